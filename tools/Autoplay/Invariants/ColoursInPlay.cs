namespace Tidepool.Autoplay.Invariants;

/// <summary>No coloured piece carries a colour outside the level's colours in play.</summary>
public sealed class ColoursInPlay : IBoardInvariant
{
    public string Name => "no colour outside the level's set";

    public IEnumerable<string> Check(BoardState board)
    {
        var allowed = board.ColoursInPlay.ToHashSet();
        foreach (var cell in board.Cells)
            if (cell.chip is { } chip && chip.IsColored() && !allowed.Contains(chip.id))
                yield return $"{chip.Name} of cell {cell.coord} has colour {chip.id}, not one of {string.Join(",", allowed.Order())}";
    }
}
