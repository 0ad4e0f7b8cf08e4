using System.ComponentModel;
using System.Diagnostics;

namespace Tidepool.Platform;

/// <summary>
/// Starts the desktop's own opener of web addresses (xdg-open, open, or the Windows explorer)
/// with the address as its only argument and no shell in between, and does not wait for it.
/// </summary>
public sealed class DesktopBrowser : IBrowser
{
    public void Launch(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var start = new ProcessStartInfo(Opener) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Win32Exception ex)
        {
            throw new InvalidOperationException($"{Opener} could not be started: {ex.Message}", ex);
        }
    }

    public static string Opener =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
