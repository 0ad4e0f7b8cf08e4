using System.Runtime.InteropServices;
using Tidepool.Engine;

namespace Tidepool.App;

/// <summary>
/// Keeps the display awake while the game asks for it (<see cref="Screen.NeverSleep"/>). The
/// window library has no such facility, so this asks the platform itself:
/// <list type="bullet">
/// <item>X11: the screen saver (and the power saving that follows it) is suspended for the game's
/// own connection to the X server through the MIT-SCREEN-SAVER extension, from libXss when the
/// system has it; the server lifts the suspension by itself when the game goes. The saver's idle
/// time is also reset every 30 s through libX11, which every X desktop has.</item>
/// <item>Windows: the main thread asks the system to keep the display on.</item>
/// <item>Elsewhere (Wayland without X, macOS) nothing is done, and that is said once in the log.</item>
/// </list>
/// </summary>
internal sealed unsafe partial class ScreenSleep : IDisposable
{
    private const double ResetSeconds = 30;

    private IntPtr display;
    private IntPtr xss;
    private delegate* unmanaged<IntPtr, int, void> suspend;
    private bool awake;
    private double lastReset = double.NegativeInfinity;
    private bool reported;

    public ScreenSleep()
    {
        Screen.KeepAwakeChanged += Apply;
        if (Screen.NeverSleep) Apply(true);
    }

    /// <summary>Whether the X screen saver of this display is suspended for the game (the extension was found).</summary>
    public bool Suspended { get; private set; }

    private void Apply(bool keepAwake)
    {
        if (keepAwake == awake) return;
        awake = keepAwake;
        if (OperatingSystem.IsWindows())
        {
            const uint Continuous = 0x80000000, System = 0x1, Display = 0x2;
            _ = SetThreadExecutionState(keepAwake ? Continuous | System | Display : Continuous);
            Report("screen: kept awake through the system's execution state");
            return;
        }
        if (OperatingSystem.IsLinux() && OpenX11())
        {
            if (SuspendSaver(keepAwake)) Report("screen: the X screen saver is suspended while the game runs");
            else Report("screen: no X screen saver extension (libXss); the saver's idle time is reset every 30 s instead");
            lastReset = double.NegativeInfinity;
            return;
        }
        Report("screen: this platform gives the game no way to keep the display awake; it may dim or sleep");
    }

    /// <summary>Once a frame: the idle time of the X screen saver is reset now and then while the game keeps the display awake.</summary>
    public void Update()
    {
        if (!awake || display == IntPtr.Zero) return;
        double now = Time.UnscaledTime;
        if (now - lastReset < ResetSeconds) return;
        lastReset = now;
        try
        {
            _ = XResetScreenSaver(display);
            _ = XFlush(display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            display = IntPtr.Zero;
        }
    }

    private bool OpenX11()
    {
        if (display != IntPtr.Zero) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try { display = XOpenDisplay(null); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { display = IntPtr.Zero; }
        return display != IntPtr.Zero;
    }

    // XScreenSaverSuspend from libXss, loaded when the system has it: no new dependency of the game.
    private bool SuspendSaver(bool on)
    {
        if (suspend == null)
        {
            if (!NativeLibrary.TryLoad("libXss.so.1", out xss) || !NativeLibrary.TryGetExport(xss, "XScreenSaverSuspend", out var address)) return false;
            suspend = (delegate* unmanaged<IntPtr, int, void>)address;
        }
        suspend(display, on ? 1 : 0);
        _ = XFlush(display);
        Suspended = on;
        return true;
    }

    private void Report(string line)
    {
        if (reported) return;
        reported = true;
        Log.Info(line);
    }

    public void Dispose()
    {
        Screen.KeepAwakeChanged -= Apply;
        if (OperatingSystem.IsWindows() && awake) _ = SetThreadExecutionState(0x80000000);
        if (display != IntPtr.Zero)
        {
            // closing the connection lifts the suspension too
            _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
        if (xss != IntPtr.Zero) NativeLibrary.Free(xss);
        xss = IntPtr.Zero;
        suspend = null;
        awake = false;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XResetScreenSaver(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);
}
