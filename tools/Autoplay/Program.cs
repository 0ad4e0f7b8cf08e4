/*
 * Reads the command line, runs the one mode it asks for and turns the outcome into the process
 * exit code. The leaderboard, spin, shop and road modes return their own code; building and
 * playing levels are handled here, over every pairing of the given levels and seeds. Playing goes
 * through one shared headless game or is spread over several jobs, and both ways feed the same
 * result list, from which the closing totals are made. Code 2 means the request could not be
 * carried out, 1 that a build or play found trouble, 0 that it did not.
 */
using System.Diagnostics;
using Tidepool.Autoplay.Play;
using Tidepool.Engine;

namespace Tidepool.Autoplay;

public static class Program
{
    public static int Main(string[] args)
    {
        // Only ContentException becomes an exit code here; another exception type that escapes Run
        // ends the process.
        try
        {
            return Run(args);
        }
        catch (ContentException ex)
        {
            // a broken content file is the author's to mend: its message says where, a stack trace would not
            Console.Error.WriteLine("content error: " + ex.Message);
            return ContentCheck.ContentErrorExitCode;
        }
    }

    private static int Run(string[] args)
    {
        var options = AutoplayOptions.Parse(args, out var error);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("see --help");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AutoplayOptions.Usage);
            return 0;
        }
        // The first mode that matches wins, so the order matters: with both --spin and --road
        // given, the spin mode runs and the road mode is not reached from here.
        if (options.Leaderboard is not null) return Leaderboard.LeaderboardMode.Run(options); // plays the road first
        if (options.Spin is not null) return Spin.SpinMode.Run(options); // plays the road first when --road is given
        if (options.Shop) return Shop.ShopMode.Run(options);
        if (options.Road is not null) return Road.RoadMode.Run(options);
        if (!options.BuildOnly && options.Player is null)
        {
            Console.Error.WriteLine("say what to do: --build-only, or --player random|greedy");
            Console.Error.WriteLine("see --help");
            return 2;
        }

        // plain log lines are the game talking to itself; warnings and errors say what is wrong
        Log.Sink = null;
        Log.MessageReceived += entry =>
        {
            if (entry.Kind != LogKind.Plain) Console.Error.WriteLine($"{entry.Kind.ToString().ToLowerInvariant()}: {entry.Message}");
        };

        // Checked before a game is created, so an unknown level ends the program once instead of
        // giving an error result for each seed.
        if (ContentCheck.MissingLevels(options.Levels) is { } missing)
        {
            Console.Error.WriteLine(missing);
            return 2;
        }
        return options.BuildOnly ? BuildOnly(options) : Play(options);
    }

    private static int BuildOnly(AutoplayOptions options)
    {
        var runner = new LevelRunner(new HeadlessGame(), options);
        int runs = 0, failures = 0;
        foreach (var level in options.Levels)
        {
            foreach (var seed in options.Seeds)
            {
                var result = runner.Run(level, seed);
                runs++;
                // Adds single failures, not failed runs: one run with three failures adds 3. Quiet
                // hides the board but not the failures.
                failures += result.Failures.Count;
                if (!options.Quiet && result.Board != "") Console.Write(result.Board);
                foreach (var failure in result.Failures) Console.WriteLine("  ! " + failure);
                Console.WriteLine(result.Summary());
            }
        }
        Console.WriteLine($"runs={runs} invariant_failures={failures}");
        return failures > 0 ? 1 : 0;
    }

    private static int Play(AutoplayOptions options)
    {
        var clock = Stopwatch.StartNew();
        // Seeds vary fastest: levels 1,2 with seeds 7,8 give (1,7), (1,8), (2,7), (2,8).
        var runs = options.Levels.SelectMany(level => options.Seeds.Select(seed => (level, seed))).ToList();
        var results = new List<PlayResult>();
        // Both ways of playing report here. The list is not locked, so calls must not overlap.
        void Done(PlayResult result)
        {
            results.Add(result);
            if (!options.Quiet)
                foreach (var detail in result.Details) Console.WriteLine("  ! " + detail);
            Console.WriteLine(result.Summary());
        }

        // boards are printed in the order they happen: one run at a time then
        int jobs = options.Verbose ? 1 : options.Jobs > 0 ? options.Jobs : Environment.ProcessorCount;
        // Eight processors and three runs give three jobs. One run, or none, takes the branch
        // without child runs.
        jobs = Math.Min(jobs, runs.Count);
        if (jobs > 1)
        {
            new ChildRuns(options).RunAll(runs, jobs, Done);
        }
        else
        {
            using var game = new HeadlessGame(options.Boosters);
            var runner = new PlayRunner(game, options);
            if (!options.Quiet) runner.Trace = text => Console.Write(text.EndsWith('\n') ? text : text + "\n");
            // Each run gets a new player, so no player state carries over. Run has already refused
            // a missing player name unless only building.
            foreach (var (level, seed) in runs) Done(runner.Run(level, seed, MakePlayer(options.Player!)));
        }

        foreach (var group in results.GroupBy(r => r.Level))
        {
            int n = group.Count(), won = group.Count(r => r.Outcome == PlayOutcome.Win);
            // Stuck and error runs count in the divisor too: one win in three runs prints 0.33.
            Console.WriteLine(FormattableString.Invariant($"level={group.Key} runs={n} wins={won} win_rate={(double)won / n:0.00}"));
        }
        var powerups = new PowerupTally();
        foreach (var result in results) powerups.AddAll(result.Powerups);
        Console.WriteLine(PowerupTally.Line("made", powerups.Made));
        Console.WriteLine(PowerupTally.Line("set_off", powerups.SetOff));
        Console.WriteLine(PowerupTally.Line("mixes", powerups.Mixes));
        if (options.Boosters)
        {
            var boosters = new BoosterTally();
            foreach (var result in results) boosters.AddAll(result.Boosters);
            Console.WriteLine("boosters_used=" + boosters.Field());
        }
        Console.WriteLine($"tutorial_runs={results.Count(r => r.Tutorial)} boss_runs={results.Count(r => r.Boss)} " +
            $"board_monster_runs={results.Count(r => r.BoardMonsters > 0)}");
        int wins = results.Count(r => r.Outcome == PlayOutcome.Win);
        int losses = results.Count(r => r.Outcome == PlayOutcome.Lose);
        int stuck = results.Count(r => r.Outcome == PlayOutcome.Stuck);
        int errors = results.Count(r => r.Outcome == PlayOutcome.Error);
        int failures = results.Sum(r => r.Failures);
        Console.WriteLine($"runs={results.Count} wins={wins} losses={losses} stuck={stuck} errors={errors} invariant_failures={failures} wall_ms={clock.ElapsedMilliseconds}");
        // Lost levels alone do not fail the command: ten losses with nothing stuck, no errors and
        // no invariant failures return 0.
        return stuck > 0 || errors > 0 || failures > 0 ? 1 : 0;
    }

    private static IPlayer MakePlayer(string name) => name switch
    {
        "greedy" => new GreedyPlayer(),
        _ => new RandomPlayer(),
    };
}
