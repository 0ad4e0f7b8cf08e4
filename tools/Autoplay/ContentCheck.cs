using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay;

/// <summary>
/// Looks at the game's content once before any run: the board objects load (a content error ends
/// the tool with its message) and every level asked for is registered.
/// </summary>
public static class ContentCheck
{
    /// <summary>The exit code when the content cannot be loaded.</summary>
    public const int ContentErrorExitCode = 3;

    /// <summary>What is wrong with the levels asked for, or null when all of them are there.</summary>
    public static string? MissingLevels(IReadOnlyList<int> wanted)
    {
        var game = new HeadlessGame();
        game.LoadBoard();
        var missing = wanted.Where(l => !Level.all.ContainsKey(l)).Distinct().ToList();
        if (missing.Count == 0) return null;
        // a number within the level set that is not registered was refused, and said why when it was
        bool refused = Level.SetTop(game.World) is int top && missing.Any(l => l >= 1 && l <= top);
        return $"--levels: no level {string.Join(", ", missing)} in the content (it has levels {Level.RegisteredRanges()})" +
            (refused ? "; the errors above say why a level was refused" : "");
    }
}
