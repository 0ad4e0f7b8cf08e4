using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay;

/// <summary>
/// What the checks look at: the level, its working copy, the live cells, and the chips that the
/// start fill coloured, each with the cell it was placed in.
/// </summary>
public sealed class BoardState
{
    public required LevelProfile Level;
    public required Field Field;
    public required World World;

    /// <summary>The cells of the board in build order.</summary>
    public List<Slot> Cells = new();

    /// <summary>The simple chips the start fill coloured, by the cell they were placed in.</summary>
    public Dictionary<int2, Chip> StartFill = new();

    /// <summary>Whether the board came to rest within the frame budget.</summary>
    public bool Settled;

    /// <summary>The colours in play, from the level's weights.</summary>
    public IReadOnlyCollection<int> ColoursInPlay => Field.colorMask;

    /// <summary>Records the start-fill chips of a freshly built board.</summary>
    public void TakeStartFill()
    {
        StartFill.Clear();
        foreach (var position in Field.randomCells)
            if (Slot.GetSlot(position)?.chip is { } chip && chip.chipType == "SimpleChip")
                StartFill[position] = chip;
    }

    public void TakeCells() => Cells = Slot.Cells().ToList();

    /// <summary>Whether a piece can sit in a cell: no blocker, or one that holds a chip.</summary>
    public static bool CanHoldChip(Slot cell) => cell.block is not { } block || block.CanItContainChip();
}
