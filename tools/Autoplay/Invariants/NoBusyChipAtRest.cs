using System.Numerics;
using Tidepool.Game;

namespace Tidepool.Autoplay.Invariants;

/// <summary>Once the board rests no chip is busy or away from its cell; a board that never rested fails here.</summary>
public sealed class NoBusyChipAtRest : IBoardInvariant
{
    public string Name => "no chip busy at rest";

    public IEnumerable<string> Check(BoardState board)
    {
        if (!board.Settled) yield return "the board did not come to rest within the frame budget";
        foreach (var chip in Chip.busyList.ToList())
            yield return $"{chip.Name} at {chip.slot?.coord.ToString() ?? "no cell"} is still busy";
        foreach (var cell in board.Cells)
            if (cell.chip is { } chip && (chip.Transform.LocalPosition != Vector3.Zero || chip.impulse != Vector3.Zero))
                yield return $"{chip.Name} of cell {cell.coord} has not arrived ({chip.Transform.LocalPosition})";
    }
}
