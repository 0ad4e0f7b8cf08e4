using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Reads what the game-data server sends before the game uses it: counters never below 0, levels
/// only within the registered levels, and nothing it cannot read. Each dropped or changed value is
/// logged with what was wrong.
/// </summary>
internal static class ServerProfileText
{
    /// <summary>The highest level a profile may stand on: one past the last registered level (no bound when none is registered).</summary>
    public static int MaxLevel => Level.all.Count == 0 ? int.MaxValue : Level.all.Keys.Max() + 1;

    public static int CheckLevel(int level, string what)
    {
        if (level < 1)
        {
            Log.Warning($"game-data: {what} is {level}, below 1; using level 1");
            return 1;
        }
        int max = MaxLevel;
        if (level > max)
        {
            Log.Warning($"game-data: {what} is {level}, beyond the registered levels; using level {max}");
            return max;
        }
        return level;
    }

    /// <summary>"key:count" entries joined with ";".</summary>
    public static OrderedDictionary<string, int> Inventory(string text)
    {
        var map = new OrderedDictionary<string, int>(StringComparer.Ordinal);
        if (text.Length == 0) return map;
        foreach (var entry in text.Split(';'))
        {
            var parts = entry.Split(':');
            if (parts.Length != 2 || parts[0].Length == 0 || !TryInt(parts[1], out var count))
            {
                Log.Warning($"game-data: inventory entry '{entry}' is not 'key:count'; skipped it");
                continue;
            }
            if (count < 0)
            {
                Log.Warning($"game-data: inventory entry '{entry}' is below 0; counting 0");
                count = 0;
            }
            if (!map.TryAdd(parts[0], count)) Log.Warning($"game-data: inventory entry '{entry}' repeats '{parts[0]}'; kept the first");
        }
        return map;
    }

    /// <summary>"level: score" entries joined with ";" (blanks allowed before the score); a later entry of a level replaces an earlier one.</summary>
    public static OrderedDictionary<int, int> Scores(string text)
    {
        var map = new OrderedDictionary<int, int>();
        if (text.Length == 0) return map;
        foreach (var entry in text.Split(';'))
        {
            var parts = entry.Split(':');
            if (parts.Length != 2 || !TryInt(parts[0], out var level) || !TryInt(parts[1].TrimStart(), out var score))
            {
                Log.Warning($"game-data: level_score entry '{entry}' is not 'level: score'; skipped it");
                continue;
            }
            if (Level.all.Count > 0 && !Level.all.ContainsKey(level))
            {
                Log.Warning($"game-data: level_score entry '{entry}' names level {level}, which is not registered; skipped it");
                continue;
            }
            if (level < 1 || score < 0)
            {
                Log.Warning($"game-data: level_score entry '{entry}' is out of range; skipped it");
                continue;
            }
            map[level] = score;
        }
        return map;
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
