using System.Diagnostics;
using System.Globalization;

namespace Tidepool.Autoplay.Play;

/// <summary>
/// Plays runs side by side, each in a process of its own: the game keeps its board, clock and
/// random generator in process-wide state, so one process plays one run at a time. Each child
/// is this tool with one level and one seed; its result line is read back, its log lines are
/// handed on once each.
/// </summary>
public sealed class ChildRuns
{
    private readonly AutoplayOptions options;
    private readonly HashSet<string> logLines = new();
    private readonly object gate = new();

    public ChildRuns(AutoplayOptions options) => this.options = options;

    /// <summary>Plays every run with at most <paramref name="jobs"/> at once; each result is handed over in run order.</summary>
    public void RunAll(IReadOnlyList<(int Level, int Seed)> runs, int jobs, Action<PlayResult> done)
    {
        var results = new PlayResult?[runs.Count];
        int next = 0;
        using var slots = new SemaphoreSlim(jobs);
        var tasks = new List<Task>();
        for (int i = 0; i < runs.Count; i++)
        {
            int index = i;
            slots.Wait();
            tasks.Add(Task.Run(() =>
            {
                try
                {
                    var result = RunOne(runs[index].Level, runs[index].Seed);
                    lock (gate)
                    {
                        results[index] = result;
                        while (next < results.Length && results[next] is { } ready)
                        {
                            done(ready);
                            next++;
                        }
                    }
                }
                finally { slots.Release(); }
            }));
        }
        Task.WaitAll(tasks.ToArray());
    }

    private PlayResult RunOne(int level, int seed)
    {
        var start = ChildStart();
        foreach (var arg in new[]
        {
            "--player", options.Player!, "--levels", level.ToString(CultureInfo.InvariantCulture),
            "--seeds", seed.ToString(CultureInfo.InvariantCulture),
            "--stuck-seconds", options.StuckSeconds.ToString(CultureInfo.InvariantCulture), "--jobs", "1",
        })
            start.ArgumentList.Add(arg);
        if (options.Boosters) start.ArgumentList.Add("--boosters");

        using var child = Process.Start(start) ?? throw new InvalidOperationException("the child run could not be started");
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (var line in stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            lock (gate)
                if (logLines.Add(line)) Console.Error.WriteLine(line);

        PlayResult? result = null;
        var details = new List<string>();
        foreach (var line in stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith("! ")) details.Add(line[2..]);
            else if (result is null && line.StartsWith("level=") && line.Contains(" player=")) result = PlayResult.Parse(line);
        }
        if (result is null)
        {
            result = new PlayResult { Level = level, Seed = seed, Player = options.Player!, Outcome = PlayOutcome.Error };
            result.AddException($"exception: the child run exited with code {child.ExitCode} and no result line");
        }
        result.Details.AddRange(details);
        return result;
    }

    // This tool again: its own executable, or the runtime with the tool's assembly.
    private static ProcessStartInfo ChildStart()
    {
        var path = Environment.ProcessPath ?? throw new InvalidOperationException("the tool's own executable is unknown");
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(ChildRuns).Assembly.Location);
        return start;
    }
}
