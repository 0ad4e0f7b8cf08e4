using Tidepool.Game;

namespace Tidepool.Autoplay.Invariants;

/// <summary>A board that has settled during play holds no match: the session's match loop has resolved them all.</summary>
public sealed class NoMatchAtRest : IBoardInvariant
{
    public string Name => "no match on a settled board";

    public IEnumerable<string> Check(BoardState board)
    {
        var session = SessionAssistant.main;
        if (session is null) yield break;
        foreach (var solution in session.FindSolutions())
        {
            var cells = string.Join(" ", solution.chips.Select(c => c.slot?.coord.ToString() ?? "?"));
            yield return $"{solution.count} of colour {solution.id} anchored at ({solution.x}, {solution.y}): {cells}";
        }
    }
}
