using Tidepool.Tests.Shared;

namespace Tidepool.App.Tests;

/// <summary>Starts the built game (Tidepool.App.dll beside the tests) as its own process, bounded in time.</summary>
public static class AppProcess
{
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(120);

    public static string AppDll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Tidepool.App.dll");
            Assert.True(File.Exists(dll), $"the game is not built beside the tests: {dll} is missing");
            Assert.True(File.Exists(Path.ChangeExtension(dll, ".runtimeconfig.json")), $"{dll} has no runtimeconfig beside it");
            return dll;
        }
    }

    public static string DotnetHost => ChildProcess.DotnetHost;

    /// <summary>Where xvfb-run is on the PATH, or null.</summary>
    public static string? FindXvfbRun() => FindOnPath("xvfb-run");

    /// <summary>Where a program is on the PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Whether a window can be opened: a display is set (<paramref name="xvfbRun"/> null) or
    /// xvfb-run is installed (its path). False, with the reason, otherwise; on CI that is a failure.
    /// </summary>
    public static bool CanOpenWindows(out string? xvfbRun, out string why)
    {
        xvfbRun = null;
        why = "";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        xvfbRun = FindXvfbRun();
        if (xvfbRun is not null) return true;
        why = "no X server: DISPLAY is not set and xvfb-run is not installed";
        Assert.False(IsCi(), $"{why} (required on CI; install the xvfb package)");
        return false;
    }

    public static bool IsCi() => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Runs the game with the arguments; under xvfb-run when <paramref name="xvfbRun"/> is given,
    /// without the environment variables named in <paramref name="unset"/>.
    /// </summary>
    public static ChildProcess.Result Run(IEnumerable<string> gameArgs, string? xvfbRun = null, params string[] unset)
    {
        if (xvfbRun is null) return RunOnce(gameArgs, null, unset);
        // one X server at a time from here; a run whose server went away under it (the window library
        // then finds no display, and may crash inside itself) is tried again on a fresh one
        lock (XvfbGate)
        {
            for (int attempt = 1; ; attempt++)
            {
                var result = PrivateXServer.Display is { } display
                    ? RunOnce(gameArgs, null, unset, display)
                    // without Xvfb itself, fall back to xvfb-run, whose -a picks its display racily
                    : RunOnce(gameArgs, xvfbRun, unset);
                bool lostDisplay = (result.Output + result.Errors).Contains("Failed to open display", StringComparison.Ordinal)
                                   || result.ExitCode == 139;
                if (attempt == 3 || !lostDisplay) return result;
                Thread.Sleep(500 * attempt);
            }
        }
    }

    private static readonly object XvfbGate = new();

    private static ChildProcess.Result RunOnce(IEnumerable<string> gameArgs, string? xvfbRun, string[] unset, string? display = null)
    {
        var start = ChildProcess.Start(xvfbRun ?? DotnetHost);
        foreach (var name in unset) start.Environment.Remove(name);
        if (display is not null) start.Environment["DISPLAY"] = display;
        if (xvfbRun is not null)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1024x1200x24", DotnetHost }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(AppDll);
        foreach (var a in gameArgs) start.ArgumentList.Add(a);
        return ChildProcess.Run(start, TimeLimit);
    }
}
