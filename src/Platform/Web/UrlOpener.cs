using Tidepool.Engine;

namespace Tidepool.Platform;

/// <summary>The process-wide opener of web addresses, and the one check every address passes first.</summary>
public static class UrlOpener
{
    private static IUrlOpener? opener;

    public static IUrlOpener Current
    {
        get => opener ??= new SystemUrlOpener();
        set => opener = value;
    }

    /// <summary>Back to the system's opener (tests).</summary>
    public static void Reset() => opener = null;

    /// <summary>
    /// Opens an authored address when it is a plain absolute http or https address (no user name or
    /// password in it, no spaces or control characters); anything else is refused and logged.
    /// </summary>
    public static bool TryOpen(string? text)
    {
        if (!TryParse(text, out var address))
        {
            Log.Warning($"not opening '{text}': only absolute http and https addresses are opened");
            return false;
        }
        Log.Info($"open link: {address.AbsoluteUri}");
        return Current.Open(address);
    }

    public static bool TryParse(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text) || text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed) || !IsWebAddress(parsed)) return false;
        address = parsed;
        return true;
    }

    public static bool IsWebAddress(Uri address) =>
        address.IsAbsoluteUri
        && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
        && address.UserInfo.Length == 0
        && address.Host.Length > 0;
}
