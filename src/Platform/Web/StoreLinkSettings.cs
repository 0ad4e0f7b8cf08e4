namespace Tidepool.Platform;

/// <summary>
/// The hosts of the app stores' links and the game's own store page for other platforms, from the
/// "storeLinks" section of "services.json". Paths and query keys of the links are the game's.
/// </summary>
public sealed record StoreLinkSettings
{
    public string AndroidWebHost { get; init; } = "";
    public string IosAppSchemeHost { get; init; } = "";
    public string IosWebHost { get; init; } = "";

    /// <summary>The whole link of the game's store page on platforms without a store of their own.</summary>
    public string OtherLink { get; init; } = "";

    private static readonly object Gate = new();
    private static StoreLinkSettings? current;

    public static StoreLinkSettings Current
    {
        get { lock (Gate) return current ??= Load(); }
        set { lock (Gate) current = value; }
    }

    public static void Reset()
    {
        lock (Gate) current = null;
    }

    public static StoreLinkSettings Load()
    {
        var s = ServiceSection.Read("storeLinks");
        return new StoreLinkSettings
        {
            AndroidWebHost = s.Text("", "androidWebHost"),
            IosAppSchemeHost = s.Text("", "iosAppSchemeHost"),
            IosWebHost = s.Text("", "iosWebHost"),
            OtherLink = s.Text("", "otherLink"),
        };
    }
}
