/*
 * Gives a chip bomb behaviour with two separate ways of going off. Destroying is the plain blast:
 * a coroutine that hits its own cell's jelly, then passes the eight surrounding coordinates to
 * NeighborMustDie, and finally destroys the object and requests gravity. SimpleMix instead starts
 * SimpleMixRoutine, which sends a diamond of cells through Crush and ends by hiding the chip. Both
 * read the jam type from the shared chip, so it must be set before the hits. GetDangeredChips only
 * predicts reach and destroys nothing.
 */
using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The bomb: blows up the eight cells around it; its mix with another bomb blows a diamond.</summary>
public sealed class SimpleBomb : IBomb, IChipLogic, IAnimateChip
{
    private Chip? _chip;

    public Chip chip => _chip ??= GetComponent<Chip>()!;

    protected override void Awake()
    {
        base.Awake();
        _chip = GetComponent<Chip>();
        if (_chip is not null) _chip.chipType = "SimpleBomb";
        AudioAssistant.Shot("CreateBomb");
    }

    public string[] GetClipNames() => new[] { "Destroying" };

    public string GetChipType() => "SimpleBomb";

    public bool IsMatchable() => true;

    public int GetPotencial() => 7;

    /// <summary>
    /// Adds this bomb before visiting its neighbours, so two adjacent bombs cannot recurse into
    /// each other forever: the second finds the first already held and skips it. Every call fills
    /// the same list.
    /// </summary>
    public List<Chip> GetDangeredChips(List<Chip> stack)
    {
        using var gathering = Chip.Gather(stack);
        var c = chip;
        if (gathering.Holds(c)) return stack;
        stack.Add(c);
        var cell = BoardScan.CellOf(c);
        if (cell is null) return stack;
        var scan = BoardScan.Active;
        var sides = Utils.allSides;
        for (int k = 0; k < sides.Length; k++)
        {
            var near = scan is null ? cell[sides[k]]?.chip : scan.Near(cell, k, sides[k]);
            if (near?.logic is not null && !gathering.Holds(near)) near.logic.GetDangeredChips(stack);
        }
        return stack;
    }

    public IEnumerator Destroying()
    {
        var c = chip;
        // A hit in the event of the bomb's birth ends here, before busy is set, so nothing needs
        // undoing.
        if (SurvivesBirthEvent(c)) yield break;

        c.busy = true;
        yield return new WaitSeconds(0.1f);
        c.Play("Destroying");
        AudioAssistant.Shot("BombCrush");
        yield return new WaitSeconds(0.05f);

        var cell = c.slot;
        if (cell is not null)
        {
            // Taken before the yield, so the ring stays centred on this cell whatever happens to
            // the chip during the wait.
            var centre = cell.coord;
            BlastHit.Jelly(centre);
            yield return null;
            foreach (var side in Utils.allSides) NeighborMustDie(centre + side);
            yield return new WaitSeconds(0.1f);
        }

        c.ParentRemove();
        c.busy = false;
        while (c.IsPlaying("Destroying")) yield return null;
        Destroy(GameObject);
        SlotGravityManager.Request();
    }

    /// <summary>The bomb's hit on one neighbour: its piece dies, then the cell's jelly and blocker are hit.</summary>
    public void NeighborMustDie(int2 coord)
    {
        // Found by coordinate rather than by link, so a wall does not shield a neighbour; a
        // coordinate off the board gives null and is skipped.
        var cell = Slot.GetSlot(coord);
        if (cell is null) return;
        BlastHit.Piece(cell, 3f, chip.jamType);
        BlastHit.Jelly(coord);
        BlastHit.Blocker(coord, false, false);
    }

    /// <summary>The simple mix's hit on one cell.</summary>
    public void Crush(int2 coord) => BlastHit.Full(coord, 1.5f, chip.jamType);

    /// <summary>Mix handler: a diamond of radius 3 around the bomb's cell, all in one frame.</summary>
    public void SimpleMix(Chip secondary) => StartRoutine(SimpleMixRoutine());

    private IEnumerator SimpleMixRoutine()
    {
        var c = chip;
        var session = SessionAssistant.main;
        c.busy = true;
        c.destroyable = false;
        session?.EventCounter();

        BlastHit.Effect("SimpleMixEffect", Transform.Position);
        AudioAssistant.Shot("BombCrush");
        session?.EventCounter();

        var cell = c.slot;
        // Must precede the diamond, since Crush reads the jam type from the chip for each cell.
        if (cell?.jam is { } jam) c.jamType = jam.type;

        c.Minimize();
        session?.EventCounter();

        var level = LevelProfile.main;
        if (cell is not null && level is not null)
        {
            foreach (var p in BlastPattern.Diamond(cell.coord, 3, level.width, level.height)) Crush(p);
        }

        yield return new WaitSeconds(0.6f);
        c.busy = false;
        while (c.IsPlaying()) yield return null;
        // The blocker on the bomb's own cell is hit only after the wait and the animation.
        if (cell is not null) BlastHit.Blocker(cell.coord, false, false);
        c.HideChip(false);
    }
}
