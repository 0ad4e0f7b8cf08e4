using System.Runtime.InteropServices;

namespace Tidepool.App;

/// <summary>
/// Checks before opening the window that there is a display to open it on. Raylib does not report
/// a missing X server back to its caller (the process just dies), so on Linux we ask first.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>False, with the reason, when a window certainly cannot be opened.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "the DISPLAY environment variable is not set; run from a desktop session or under 'xvfb-run -a'";
            return false;
        }
        try
        {
            var handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero)
            {
                reason = $"the X display '{display}' cannot be opened";
                return false;
            }
            _ = XCloseDisplay(handle);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // no libX11 to ask; let the window library try on its own
        }
        return true;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
