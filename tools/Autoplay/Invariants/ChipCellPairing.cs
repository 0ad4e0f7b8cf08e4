/*
 * Checks the link from both ends, since one side alone can miss a break. The first pass starts
 * from the cells, the second from the chips in the world, which also finds chips that no cell
 * holds. One mismatch can therefore be reported twice.
 */
using Tidepool.Game;

namespace Tidepool.Autoplay.Invariants;

/// <summary>Every chip and its cell point at each other, and the chip's object lies under the cell's.</summary>
public sealed class ChipCellPairing : IBoardInvariant
{
    public string Name => "chip and cell paired";

    public IEnumerable<string> Check(BoardState board)
    {
        foreach (var cell in board.Cells)
        {
            var chip = cell.chip;
            if (chip is null) continue;
            if (chip.slot != cell) yield return $"cell {cell.coord} holds {chip.Name}, whose cell is {chip.slot?.coord.ToString() ?? "none"}";
            if (chip.Transform.Parent != cell.Transform) yield return $"{chip.Name} of cell {cell.coord} is not a child of the cell";
        }
        foreach (var chip in board.World.FindAll<Chip>())
        {
            // Only this pass exempts chips being destroyed; one still held by a cell is checked
            // above.
            if (chip.destroying) continue;
            var cell = chip.slot;
            if (cell is null) yield return $"{chip.Name} at {chip.Transform.Position} belongs to no cell";
            else if (cell.chip != chip) yield return $"{chip.Name} names cell {cell.coord}, which holds {cell.chip?.Name ?? "nothing"}";
        }
    }
}
