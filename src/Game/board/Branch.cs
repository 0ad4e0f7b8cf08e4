using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A one-hit cage of branches over a chip: the chip stays in its cell (the cell's gravity is off)
/// and may still be matched; a match beside it does not break it, a match through its chip, a
/// blast or a booster does.
/// </summary>
public sealed class Branch : IBlock
{
    /// <summary>The board event of its placing or of its last hit that counted.</summary>
    public int eventCountBorn;

    public bool destroying;

    /// <summary>The cell's gravity, switched off while the cage stands.</summary>
    public SlotGravity? gravity;

    public override int GetLevels() => 1;
    public override bool CanBeCrushedByNearSlot() => false;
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
        BlockerRules.MakeEffect("BranchCrush", Transform.Position);
        slot?.SetScore(1);
        BlockerRules.ReleaseCell(this);
        Destroy(GameObject);
        BlockerRules.RequestGravity();
    }

    protected override void OnDestroy() => BlockerRules.SetCellGravity(gravity, true);
}
