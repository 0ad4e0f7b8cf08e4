using Tamsel.Utils;
using Tidepool.Game;

namespace Tidepool.Autoplay.Invariants;

/// <summary>
/// No line of three among the cells the start fill coloured: of the chips it placed, those still
/// in the cell they were placed in.
/// </summary>
public sealed class NoStartFillLines : IBoardInvariant
{
    public string Name => "no line of three among start-fill cells";

    public IEnumerable<string> Check(BoardState board)
    {
        int ColourAt(int2 p) =>
            board.StartFill.TryGetValue(p, out var chip) && Slot.GetSlot(p)?.chip == chip ? LineFinder.MatchColour(chip) : -1;

        foreach (var line in LineFinder.Find(board.Field.width, board.Field.height, ColourAt))
            yield return $"{line.Length} of colour {line.Colour} from {line.Start} towards {line.Direction}";
    }
}
