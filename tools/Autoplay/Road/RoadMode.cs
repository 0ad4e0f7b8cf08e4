using System.Diagnostics;
using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Autoplay.Road;

/// <summary>
/// The tool's --road mode: one road per seed (a single seed plays in the data folder itself,
/// several each in a subfolder "seed-N" of it), each road's stored profile as read back, then
/// the greedy win rate of each level over all the roads and the summary line.
/// </summary>
public static class RoadMode
{
    /// <summary>The data folder of a seed's road.</summary>
    public static string DataDirOf(string dataDir, int seed, int seedCount) =>
        seedCount == 1 ? dataDir : Path.Combine(dataDir, "seed-" + seed.ToString(CultureInfo.InvariantCulture));

    /// <param name="afterRoad">Run on the map once the road has reached its wins (after its sign-in), before the last cloud save.</param>
    public static int Run(AutoplayOptions options, Action<Tidepool.Engine.World>? afterRoad = null)
    {
        if (options.Road is not { } wins) throw new ArgumentException("not a road run", nameof(options));
        if (options.DataDir is null)
        {
            Console.Error.WriteLine("--road needs --data-dir DIR: the folder that keeps the profile and settings (a fresh one is a first run)");
            return 2;
        }
        if (options.BuildOnly || options.Player is not null)
        {
            Console.Error.WriteLine("--road plays with the greedy player on its own; leave out --build-only and --player");
            return 2;
        }

        // plain log lines are the game talking to itself; warnings and errors say what is wrong
        Log.Sink = null;
        Log.MessageReceived += entry =>
        {
            if (entry.Kind != LogKind.Plain) Console.Error.WriteLine($"{entry.Kind.ToString().ToLowerInvariant()}: {entry.Message}");
        };

        var clock = Stopwatch.StartNew();
        var runner = new RoadRunner(wins, options.StuckSeconds) { TracePages = options.Verbose, Online = OnlineOf(options), Boosters = options.Boosters, AfterRoad = afterRoad };
        if (!options.Quiet) runner.Trace = Console.WriteLine;
        var results = new List<RoadResult>();
        foreach (var seed in options.Seeds)
        {
            var dir = DataDirOf(options.DataDir, seed, options.Seeds.Count);
            if (File.Exists(Path.Combine(dir, SettingsStore.FileName)))
                Console.WriteLine($"note: {dir} already holds settings; the road goes on from its stored profile");
            Console.WriteLine($"road seed={seed} data_dir={Path.GetFullPath(dir)}");
            var result = runner.Run(seed, dir);
            results.Add(result);
            if (result.SignIn is { } signIn) Console.WriteLine(signIn == "finished" ? "signed_in=yes" : "signed_in=no (" + signIn + ")");
            if (result.Merged is { } merged) Console.WriteLine("merged profile: " + merged);
            if (result.CloudSave is { } save) Console.WriteLine("cloud_save=" + save);
            foreach (var line in Report(result, wins)) Console.WriteLine(line);
        }

        foreach (var line in WinRates(results)) Console.WriteLine(line);
        int errors = results.Sum(r => r.Errors), failures = results.Sum(r => r.InvariantFailures), stuck = results.Count(r => r.Stuck);
        bool reached = results.All(r => r.Wins >= wins && r.SignIn is null or "finished");
        Console.WriteLine($"roads={results.Count} wins={results.Sum(r => r.Wins)} reached={(reached ? "yes" : "no")} " +
            $"errors={errors} invariant_failures={failures} stuck={stuck} wall_ms={clock.ElapsedMilliseconds}");
        return reached && errors == 0 && failures == 0 && stuck == 0 ? 0 : 1;
    }

    private static OnlineRoad? OnlineOf(AutoplayOptions options)
    {
        if (options.Services is null && options.SignIn is null) return null;
        string? name = null, password = "";
        if (options.SignIn is not null) OnlineRoad.TryParseAccount(options.SignIn, out name, out password, out _);
        return new OnlineRoad { Services = options.Services, Account = name, Password = password };
    }

    /// <summary>A road's stored profile and per-level lines, then its own result line.</summary>
    public static IEnumerable<string> Report(RoadResult result, int winsWanted)
    {
        if (result.Stored is { } stored)
        {
            yield return "stored profile: " + stored.Summary();
            var levels = result.Attempts.Select(a => a.Level).Concat(stored.Stars.Keys).Distinct().Order();
            foreach (var level in levels)
            {
                int attempts = result.Attempts.Count(a => a.Level == level);
                bool won = result.Attempts.Any(a => a.Level == level && a.Won);
                int best = stored.Profile.GetScore(level);
                int stars = stored.Stars.TryGetValue(level, out var s) ? s : 0;
                yield return $"level={level} attempts={attempts} won={(won ? "yes" : "no")} best={best} stars={stars}";
            }
        }
        foreach (var line in BoosterLines(result)) yield return line;
        string end = string.Create(CultureInfo.InvariantCulture,
            $"road seed={result.Seed} wins={result.Wins}/{winsWanted} attempts={result.Attempts.Count} sim_s={result.SimSeconds:0} " +
            $"errors={result.Errors} invariant_failures={result.InvariantFailures} stuck={(result.Stuck ? 1 : 0)}");
        yield return result.StopReason == "" ? end : end + " stopped: " + result.StopReason;
    }

    /// <summary>The stored booster counters before and after the road, what it bought and used, and whether they add up.</summary>
    public static IEnumerable<string> BoosterLines(RoadResult result)
    {
        if (result.Before is not { } before || result.Stored is not { } after) yield break;
        var items = Play.BoosterTally.Kinds.Select(Play.BoosterTally.ItemOf).ToArray();
        string Counters(StoredProfile p) => string.Join(" ", items.Append("seed").Select(i => i + "=" + p.Profile[i].ToString(CultureInfo.InvariantCulture)));
        yield return "stored counters before: " + Counters(before);
        yield return "store: bought " + (result.Bought.Count == 0 ? "nothing" : string.Join(" ", result.Bought.Select(b => b.Key + "=" + b.Value)))
            + " seeds_spent=" + result.SeedsSpent.ToString(CultureInfo.InvariantCulture);
        yield return "boosters_used=" + result.Boosters.Field();
        yield return "stored counters after: " + Counters(after);
        var lines = items.Select(i =>
        {
            int was = before.Profile[i], now = after.Profile[i], bought = result.Bought.GetValueOrDefault(i), used = result.Boosters[Play.BoosterTally.KindOf(i)];
            string sum = now == was + bought - used ? "" : " (does not add up)";
            return FormattableString.Invariant($"{i} {was}->{now} (bought {bought}, used {used}){sum}");
        }).ToList();
        yield return "boosters: " + string.Join("; ", lines);
    }

    /// <summary>Per level: the tries won over the tries made, over all the roads.</summary>
    public static IEnumerable<string> WinRates(IEnumerable<RoadResult> results) =>
        results.SelectMany(r => r.Attempts).GroupBy(a => a.Level).OrderBy(g => g.Key)
            .Select(g => $"level={g.Key} greedy_win_rate={g.Count(a => a.Won)}/{g.Count()}");
}
