using System.Text.RegularExpressions;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// The store links the game opens: its own (<see cref="ServiceAssistant.GetAppLink(bool)"/>) and
/// those of the publisher's other apps, named by package id. A package id from a downloaded list
/// must have the store's form (dot-separated names of letters, digits and '_', each starting with a
/// letter) before it goes into a link.
/// </summary>
public static partial class StoreLink
{
    public const string MarketPrefix = "market://details?id=";
    public const int MaxPackageLength = 150;

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z", RegexOptions.CultureInvariant)]
    private static partial Regex PackageForm();

    public static bool IsPackageId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= MaxPackageLength && PackageForm().IsMatch(id);

    /// <summary>
    /// The store page of a package on this platform: the store app's address on Android, the web
    /// store's page elsewhere (a computer has no store app to hand it to). "" for an id that is not one.
    /// </summary>
    public static string ForPackage(string platform, string? id)
    {
        if (!IsPackageId(id)) return "";
        if (platform == "Android") return MarketPrefix + id;
        var host = StoreLinkSettings.Current.AndroidWebHost;
        return host.Length == 0 ? "" : "https://" + host + "/store/apps/details?id=" + id;
    }

    /// <summary>Opens the store page of a package through the link opener; false when nothing was opened.</summary>
    public static bool OpenPackage(string? id, out string link)
    {
        link = ForPackage(Application.Platform, id);
        if (link.Length == 0)
        {
            Log.Warning($"store links: '{id}' is not a package id; nothing opened");
            return false;
        }
        return UrlOpener.TryOpen(link);
    }
}
