using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Weed fills its cell instead of a chip and breaks at one hit. It has chocolate's spreading rule
/// (<see cref="Grow"/>), but no routine of a level calls it: weed stays where it was placed.
/// </summary>
public sealed class Weed : IBlock
{
    /// <summary>The living weed of the board.</summary>
    public static readonly List<Weed> all = new();

    /// <summary>How many pieces the next growth may make.</summary>
    public static int seed;

    /// <summary>The player swap count at the last weed crush.</summary>
    public static int lastWeedCrush;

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
        lastWeedCrush = BlockerRules.CurrentSwap;
        slot?.SetScore(1);
        StartRoutine(DestroyRoutine());
    }

    private IEnumerator DestroyRoutine()
    {
        destroying = true;
        BlockerRules.MakeEffect(crush_effect, Transform.Position);
        AudioAssistant.Shot("WeedCrush");
        if (anim is not null && anim.Play("JellyDestroy", restart: true))
            while (anim.IsPlaying()) yield return null;
        BlockerRules.ReleaseCell(this);
        Destroy(GameObject);
        BlockerRules.RequestGravity();
    }

    protected override void OnDestroy() => all.Remove(this);

    /// <summary>One growth step for all weed, by chocolate's rule.</summary>
    public static void Grow() => seed = BlockerGrowth.Grow(all, seed, "Weed", "New_Weed", "WeedCreate");
}
