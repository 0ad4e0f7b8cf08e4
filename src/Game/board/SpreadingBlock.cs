using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A blocker that fills its cell instead of a chip, breaks at one hit and can spread onto
/// neighbouring cells (chocolate and weed). Each kind keeps its own list and growth seed.
/// </summary>
public abstract class SpreadingBlock<TSelf> : IBlock where TSelf : SpreadingBlock<TSelf>
{
    /// <summary>The living pieces of this kind on the board.</summary>
    public static readonly List<TSelf> all = new();

    /// <summary>How many pieces the next growth may make; what it cannot place waits for the next.</summary>
    public static int seed;

    /// <summary>The board event of its placing or of its last hit that counted.</summary>
    public int eventCountBorn;

    public bool destroying;
    public Animation? anim;

    /// <summary>Template of the effect made when it breaks.</summary>
    public string crush_effect = "";

    /// <summary>The sound of its breaking.</summary>
    protected abstract string CrushSound { get; }

    /// <summary>Notes the crush for the kind's own growth bookkeeping.</summary>
    protected abstract void OnCrushed();

    protected override void Awake() => anim ??= GetComponent<Animation>();

    public override int GetLevels() => 1;
    public override bool CanBeCrushedByNearSlot() => true;
    public override bool CanBeMatched() => false;
    public override bool CanItContainChip() => false;

    public override void Initialize()
    {
        eventCountBorn = BlockerRules.CurrentEvent;
        if (!all.Contains((TSelf)this)) all.Add((TSelf)this);
    }

    public override void BlockCrush(bool force)
    {
        if (!BlockerRules.TakesHit(ref eventCountBorn, destroying, force)) return;
        OnCrushed();
        slot?.SetScore(1);
        StartRoutine(DestroyRoutine());
    }

    private IEnumerator DestroyRoutine()
    {
        destroying = true;
        BlockerRules.MakeEffect(crush_effect, Transform.Position);
        AudioAssistant.Shot(CrushSound);
        if (anim is not null && anim.Play("JellyDestroy", restart: true))
            while (anim.IsPlaying()) yield return null;
        BlockerRules.ReleaseCell(this);
        Destroy(GameObject);
        BlockerRules.RequestGravity();
    }

    protected override void OnDestroy() => all.Remove((TSelf)this);
}
