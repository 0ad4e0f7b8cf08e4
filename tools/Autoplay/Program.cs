using Tidepool.Engine;

namespace Tidepool.Autoplay;

public static class Program
{
    public static int Main(string[] args)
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
        if (!options.BuildOnly)
        {
            Console.Error.WriteLine("only --build-only runs are available so far");
            return 2;
        }

        // plain log lines are the game talking to itself; warnings and errors say what is wrong
        Log.Sink = null;
        Log.MessageReceived += entry =>
        {
            if (entry.Kind != LogKind.Plain) Console.Error.WriteLine($"{entry.Kind.ToString().ToLowerInvariant()}: {entry.Message}");
        };

        var runner = new LevelRunner(new HeadlessGame(), options);
        int runs = 0, failures = 0;
        foreach (var level in options.Levels)
        {
            foreach (var seed in options.Seeds)
            {
                var result = runner.Run(level, seed);
                runs++;
                failures += result.Failures.Count;
                if (!options.Quiet && result.Board != "") Console.Write(result.Board);
                foreach (var failure in result.Failures) Console.WriteLine("  ! " + failure);
                Console.WriteLine(result.Summary());
            }
        }
        Console.WriteLine($"runs={runs} invariant_failures={failures}");
        return failures > 0 ? 1 : 0;
    }
}
