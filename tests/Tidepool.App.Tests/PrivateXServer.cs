using System.Diagnostics;

namespace Tidepool.App.Tests;

/// <summary>
/// One Xvfb of our own for the whole test run. Xvfb chooses a free display itself and tells us
/// its number (-displayfd), so unlike xvfb-run -a two runs on one machine can never end up on the
/// same server, and no window loses its display when another run's server goes away.
/// </summary>
internal static class PrivateXServer
{
    private static readonly object gate = new();
    private static Process? server;
    private static string? display;
    private static bool hooked;

    /// <summary>
    /// The display (":N") of the running server, started again when something on the machine ended
    /// it; null when Xvfb is missing or would not start.
    /// </summary>
    public static string? Display
    {
        get
        {
            lock (gate)
            {
                if (server is { HasExited: false }) return display;
                display = Start();
                return display;
            }
        }
    }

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
        if (!hooked) AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        hooked = true;
        return ":" + number;
    }

    private static void Stop()
    {
        try { server?.Kill(); } catch (InvalidOperationException) { }
    }
}
