using Tidepool.Game;

namespace Tidepool.Autoplay.Invariants;

/// <summary>
/// A settled board holds no match, lines and squares as the session finds them: during play its
/// match loop has resolved them all, and a level's start must not hand the player a ready-made one.
/// </summary>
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
