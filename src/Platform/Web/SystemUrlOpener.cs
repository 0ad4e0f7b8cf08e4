using System.ComponentModel;
using System.Diagnostics;
using Tidepool.Engine;

namespace Tidepool.Platform;

/// <summary>
/// Opens addresses with the desktop's own opener program (xdg-open, open, or the Windows
/// explorer), started directly with the address as its one argument: no shell reads the address,
/// so nothing in it can run as a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(Uri address)
    {
        if (!UrlOpener.IsWebAddress(address))
        {
            Log.Warning($"not opening '{address}': only http and https addresses are opened");
            return false;
        }
        try
        {
            using var process = Process.Start(StartInfo(address));
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"could not open '{address.AbsoluteUri}': {OpenerProgram} did not start ({ex.Message})");
            return false;
        }
    }

    /// <summary>How the opener is started: the program itself, the address its one argument.</summary>
    internal static ProcessStartInfo StartInfo(Uri address)
    {
        var start = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }

    /// <summary>The program that opens an address on this system.</summary>
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
