using System.Text;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// Reads the publisher's list of apps ({"Version": n, "games": [{"name", "icon", "pkg"}, ...]}),
/// shared by the more-apps page and the cross-promotion window. The list comes from outside, so
/// every entry is checked: an icon that is not a plain file name or a package id that is not a
/// store id leaves its entry out, with a warning; titles lose control characters and are cut to
/// <see cref="MaxTitle"/> characters; at most <see cref="MaxApps"/> entries are read.
/// </summary>
public static class PromoDescriptor
{
    public const string KeyVersion = "Version";
    public const string KeyApps = "games";
    public const int MaxApps = 50;
    public const int MaxTitle = 60;

    public readonly record struct App(string Title, string Icon, string Id);

    /// <summary>The version and the usable entries; false with the reason when the text is not such a list.</summary>
    public static bool TryRead(string text, string who, out int version, out List<App> apps, out string error)
    {
        version = 0;
        apps = new List<App>();
        if (!LightJson.TryParse(text, out var value, out error)) return false;
        if (value is not Dictionary<string, object?> root) return Fail("it is not a JSON object", out error);
        if (!root.TryGetValue(KeyVersion, out var v) || v is not long n || n < int.MinValue || n > int.MaxValue)
            return Fail($"\"{KeyVersion}\" is not a whole number", out error);
        version = (int)n;
        if (!root.TryGetValue(KeyApps, out var list) || list is not List<object?> games)
            return Fail($"\"{KeyApps}\" is not a list", out error);

        for (int i = 0; i < games.Count; i++)
        {
            if (apps.Count == MaxApps)
            {
                Log.Warning($"{who}: the list has {games.Count} apps; only the first {MaxApps} are read");
                break;
            }
            if (Entry(games[i], out var app, out var problem)) apps.Add(app);
            else Log.Warning($"{who}: app {i} of the list is left out: {problem}");
        }
        return true;
    }

    private static bool Entry(object? value, out App app, out string problem)
    {
        app = default;
        if (value is not Dictionary<string, object?> entry) return Fail("it is not an object", out problem);
        var title = entry.GetValueOrDefault("name") as string ?? "";
        var icon = entry.GetValueOrDefault("icon") as string;
        var id = entry.GetValueOrDefault("pkg") as string;
        if (!PromoFiles.IsPlainName(icon)) return Fail($"its icon '{icon}' is not a plain file name", out problem);
        if (!StoreLink.IsPackageId(id)) return Fail($"its package '{id}' is not a store id", out problem);
        app = new App(CleanTitle(title), icon!, id!);
        problem = "";
        return true;
    }

    private static string CleanTitle(string title)
    {
        var clean = new StringBuilder(Math.Min(title.Length, MaxTitle));
        foreach (var c in title)
        {
            if (clean.Length == MaxTitle) break;
            if (!char.IsControl(c)) clean.Append(c);
        }
        return clean.ToString().Trim();
    }

    private static bool Fail(string why, out string error)
    {
        error = why;
        return false;
    }
}
