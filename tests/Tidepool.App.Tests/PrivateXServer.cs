using System.Diagnostics;

namespace Tidepool.App.Tests;

/// <summary>
/// One Xvfb of our own for the whole test run. Xvfb chooses a free display itself and tells us
/// its number (-displayfd), so unlike xvfb-run -a two runs on one machine can never end up on the
/// same server, and no window loses its display when another run's server goes away.
/// </summary>
internal static class PrivateXServer
{
    private static readonly Lazy<string?> display = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Process? server;

    /// <summary>The display (":N") of the running server, or null when Xvfb is missing or would not start.</summary>
    public static string? Display => display.Value;

    private static string? Start()
    {
        var xvfb = AppProcess.FindOnPath("Xvfb");
        if (xvfb is null) return null;
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1024x1200x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var process = Process.Start(start);
        if (process is null) return null;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result?.Trim(), out var number))
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            return null;
        }
        server = process;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        return ":" + number;
    }

    private static void Stop()
    {
        try { server?.Kill(); } catch (InvalidOperationException) { }
    }
}
