using Tidepool.Engine;

namespace Tidepool.Platform;

/// <summary>Hands an address to the system's browser.</summary>
public interface IBrowser
{
    void Launch(Uri address);
}

/// <summary>
/// Opens store links and web addresses. Only absolute http and https addresses get through, whatever
/// they came from; the browser gets the address as one argument, never through a shell.
/// </summary>
public static class UrlOpener
{
    private static IBrowser? browser;

    /// <summary>The desktop's browser unless replaced (tests record instead).</summary>
    public static IBrowser Browser
    {
        get => browser ??= new DesktopBrowser();
        set => browser = value;
    }

    /// <summary>Opens the address; false, with a warning, when it is not one that may be opened.</summary>
    public static bool Open(string? url)
    {
        if (!IsOpenable(url, out var uri))
        {
            Log.Warning($"links: not opening '{url}': only http and https addresses are opened");
            return false;
        }
        Log.Info($"links: opening {uri!.AbsoluteUri}");
        try { Browser.Launch(uri); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warning($"links: could not open {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
        return true;
    }

    public static bool IsOpenable(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (parsed.Host.Length == 0 || parsed.UserInfo.Length > 0) return false;
        uri = parsed;
        return true;
    }

    public static void Reset() => browser = null;
}
