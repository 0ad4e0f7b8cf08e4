using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The gravity of one cell: where its chips leave it, which side feeds it, and whether straight
/// falls from a generator can reach it. Sits on every cell object beside its <see cref="Slot"/>.
/// It only hands chips on to other cells; the visible travel is the chip's own.
/// </summary>
public sealed class SlotGravity : Behaviour
{
    /// <summary>How far a chip may be from its cell's centre and still count as resting there.</summary>
    public const float AtCellTolerance = 0.00001f;

    public Slot? slot;

    /// <summary>Where chips leave this cell.</summary>
    public Side gravityDirection = Side.Bottom;

    /// <summary>The side of the cell that feeds this one; Null when none does.</summary>
    public Side fallingDirection = Side.Null;

    /// <summary>True when no straight fall from a generator reaches this cell.</summary>
    public bool shadow;

    protected override void Awake() => slot = GetComponent<Slot>();

    private Slot? Cell => slot is not null && IsAlive(slot) ? slot : slot = GetComponent<Slot>();

    /// <summary>
    /// The cell passes its chip on when it can: straight along its gravity, else diagonally into
    /// a cell that straight falls cannot reach. True while the cell is still busy (its chip
    /// travels, waits for the cell below, or has just been passed on).
    /// </summary>
    public bool GravityReaction()
    {
        var session = SessionAssistant.main;
        if (session is null || !IsAlive(session) || !session.isPlaying) return false;

        var s = Cell;
        var chip = s?.chip;
        if (s is null || chip is null || !Enabled || Chip.gravityBlockers.Count > 0) return true;
        if (chip.Transform.LocalPosition.Length() > AtCellTolerance) return true;

        var below = s[gravityDirection];
        var belowChip = below?.chip;
        if (belowChip is not null && belowChip.busy) return true;

        if (below is null || below.block is not null || belowChip is not null)
        {
            // both are tried; once one has moved the chip the other finds nothing to move
            bool moved;
            if (GameRandom.Value > 0.5f) moved = SlideLeft() | SlideRight();
            else moved = SlideRight() | SlideLeft();
            return moved;
        }

        below.chip = chip;
        return true;
    }

    /// <summary>A slide to the cell 45 degrees clockwise from the gravity (down-left for Bottom).</summary>
    public bool SlideLeft() => Slide(Utils.RotateSide(gravityDirection, 1), Utils.RotateSide(gravityDirection, 2));

    /// <summary>A slide to the cell 45 degrees anticlockwise from the gravity (down-right for Bottom).</summary>
    public bool SlideRight() => Slide(Utils.RotateSide(gravityDirection, -1), Utils.RotateSide(gravityDirection, -2));

    private bool Slide(Side toTarget, Side toSide)
    {
        var s = Cell;
        var chip = s?.chip;
        if (s is null || chip is null) return false;

        var target = s[toTarget];
        if (target is null) return false;
        var side = s[toSide];
        // a free side cell holding a chip feeds the target itself
        if (side is not null && side.block is null && side.chip is not null) return false;
        if (target.block is not null || target.chip is not null) return false;
        if (!target.GetShadow() || target.GetChipShadow()) return false;

        target.chip = chip;
        return true;
    }

    /// <summary>
    /// Marks every cell that no straight fall from a generator reaches (directly or through a
    /// teleport) as shadow; those are the cells diagonal slides may fill.
    /// </summary>
    public static void Reshading()
    {
        var cells = Slot.Cells().ToList();
        foreach (var cell in cells)
            if (cell.slotGravity is { } g) g.shadow = true;

        var generators = cells.Where(c => c.generator).ToList();
        var visited = new HashSet<Slot>();
        foreach (var generator in generators)
        {
            visited.Clear();
            for (var cell = generator; cell is not null && cell.block is null && cell.GetShadow() && visited.Add(cell);)
            {
                cell.slotGravity!.shadow = false;
                cell = cell[cell.slotGravity.gravityDirection];
            }
            MarkLit(generator);
        }

        if (!cells.Any(c => c.slotTeleport is not null)) return;
        foreach (var generator in generators)
        {
            visited.Clear();
            for (var cell = generator; cell is not null && cell.block is null && visited.Add(cell);)
            {
                if (cell.slotGravity is not { } g) break;
                g.shadow = false;
                var teleport = cell.slotTeleport;
                cell = teleport is not null ? teleport.target : cell[g.gravityDirection];
            }
            MarkLit(generator);
        }
    }

    private static void MarkLit(Slot cell)
    {
        if (cell.slotGravity is { } g && IsAlive(g)) g.shadow = false;
    }
}
