using Tidepool.Autoplay.Road;

namespace Tidepool.Autoplay.Leaderboard;

/// <summary>
/// The tool's --leaderboard L mode: the road first (--road 0 when none is given, with its sign-in
/// when asked for), then, on the map of that same run, level L's popup is opened and its
/// leaderboard rows are printed as they show.
/// </summary>
public static class LeaderboardMode
{
    public static int Run(AutoplayOptions options)
    {
        if (options.Leaderboard is not { } level) throw new ArgumentException("not a leaderboard run", nameof(options));
        if (options.DataDir is null)
        {
            Console.Error.WriteLine("--leaderboard needs --data-dir DIR: the folder of the profile and settings");
            return 2;
        }
        if (options.Seeds.Count != 1)
        {
            Console.Error.WriteLine("--leaderboard reads one road's board: give a single --seeds value");
            return 2;
        }
        if (ContentCheck.MissingLevels([level]) is { } missing)
        {
            Console.Error.WriteLine(missing.Replace("--levels", "--leaderboard", StringComparison.Ordinal));
            return 2;
        }

        var reader = new LeaderboardReader(level);
        int road = RoadMode.Run(options, reader.Read);
        Console.WriteLine($"leaderboard level={level}");
        foreach (var row in reader.Rows) Console.WriteLine(row);
        var end = $"leaderboard rows={reader.Rows.Count} pictures={reader.Rows.Count(r => r.Picture)}";
        Console.WriteLine(reader.StopReason == "" ? end : end + " stopped: " + reader.StopReason);
        return road != 0 ? road : reader.StopReason == "" ? 0 : 1;
    }
}
