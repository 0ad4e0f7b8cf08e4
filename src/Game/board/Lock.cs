using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A one-hit lock over a chip: the chip stays in its cell (the cell's gravity is off) and may still
/// be matched. A match beside it or through it, or any blast, breaks the lock instead of the chip,
/// which stays in place, free to fall.
/// </summary>
public sealed class Lock : IBlock
{
    /// <summary>Kept for the authored data; locks never grow.</summary>
    public static int seed;

    /// <summary>The board event of its placing or of its last hit that counted.</summary>
    public int eventCountBorn;

    public bool destroying;
    public Animation? anim;

    /// <summary>Template of the effect made when it breaks.</summary>
    public string crush_effect = "";

    /// <summary>The cell's gravity, switched off while the lock stands.</summary>
    public SlotGravity? gravity;

    protected override void Awake() => anim ??= GetComponent<Animation>();

    public override int GetLevels() => 1;
    public override bool CanBeCrushedByNearSlot() => true;
    public override bool CanBeMatched() => true;
    public override bool CanItContainChip() => true;

    public override void Initialize()
    {
        gravity = slot?.slotGravity;
        BlockerRules.SetCellGravity(gravity, false);
        eventCountBorn = BlockerRules.CurrentEvent;
    }

    public override void BlockCrush(bool force)
    {
        if (!BlockerRules.TakesHit(ref eventCountBorn, destroying, force)) return;
        destroying = true;
        BlockerRules.MakeEffect(crush_effect, Transform.Position);
        slot?.SetScore(1);
        // the broken lock holds its cell to the end of the frame, so the rest of the hit that broke
        // it (a blast, a match) cannot take the piece as well: the piece stays, free to fall
        Destroy(GameObject);
        BlockerRules.RequestGravity();
    }

    // the cell lets go only once the lock has gone, so it still counts as locked for the rest of the frame
    protected override void OnDestroy()
    {
        BlockerRules.ReleaseCell(this);
        BlockerRules.SetCellGravity(gravity, true);
    }
}
