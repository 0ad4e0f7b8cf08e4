using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Chocolate fills its cell instead of a chip and breaks at one hit. After every player swap in
/// which none was crushed it spreads by one cell: the session adds the swaps since the last
/// chocolate crush to <see cref="seed"/> once the board has settled and calls <see cref="Grow"/>.
/// </summary>
public sealed class Chocolate : IBlock
{
    /// <summary>The living chocolate of the board.</summary>
    public static readonly List<Chocolate> all = new();

    /// <summary>How many pieces the next growth may make; what it cannot place waits for the next.</summary>
    public static int seed;

    /// <summary>The player swap count at the last chocolate crush.</summary>
    public static int lastChocolateCrush;

    /// <summary>The board event of its placing or of its last hit that counted.</summary>
    public int eventCountBorn;

    public bool destroying;
    public Animation? anim;

    /// <summary>Template of the effect made when it breaks.</summary>
    public string crush_effect = "";

    protected override void Awake() => anim ??= GetComponent<Animation>();

    public override int GetLevels() => 1;
    public override bool CanBeCrushedByNearSlot() => true;
    public override bool CanBeMatched() => false;
    public override bool CanItContainChip() => false;

    public override void Initialize()
    {
        eventCountBorn = BlockerRules.CurrentEvent;
        if (!all.Contains(this)) all.Add(this);
    }

    public override void BlockCrush(bool force)
    {
        if (!BlockerRules.TakesHit(ref eventCountBorn, destroying, force)) return;
        lastChocolateCrush = BlockerRules.CurrentSwap;
        slot?.SetScore(1);
        StartRoutine(DestroyRoutine());
    }

    private IEnumerator DestroyRoutine()
    {
        destroying = true;
        BlockerRules.MakeEffect(crush_effect, Transform.Position);
        AudioAssistant.Shot("ChocolateCrush");
        if (anim is not null && anim.Play("JellyDestroy", restart: true))
            while (anim.IsPlaying()) yield return null;
        BlockerRules.ReleaseCell(this);
        Destroy(GameObject);
        BlockerRules.RequestGravity();
    }

    protected override void OnDestroy() => all.Remove(this);

    /// <summary>One growth step for all chocolate: up to <see cref="seed"/> new pieces on neighbouring cells.</summary>
    public static void Grow() => seed = BlockerGrowth.Grow(all, seed, "Chocolate", "New_Chocolate", "ChocolateCreate");
}
