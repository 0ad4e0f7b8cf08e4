namespace Tidepool.Platform;

/// <summary>
/// The ad services' ids and the stand-in's behaviour, from the "ads" section of "services.json":
/// the video service's game id and placements, the interstitial unit id of each platform, the ids
/// of the two networks kept only as configuration, the share of requests that find an ad (the fill
/// rate) and how long a stand-in ad runs before it may be closed as watched.
/// </summary>
public sealed record AdSettings
{
    public string GameId { get; init; } = "";

    /// <summary>The video placements that exist; a placement not listed is never ready.</summary>
    public IReadOnlyList<string> Placements { get; init; } = [];

    /// <summary>From 0 (no ad is ever found) to 1 (every request finds one).</summary>
    public double FillRate { get; init; } = 1;

    /// <summary>Seconds a stand-in ad runs before its close button appears.</summary>
    public float CountdownSeconds { get; init; } = 5;

    public string InterstitialUnitIdAndroid { get; init; } = "";
    public string InterstitialUnitIdIos { get; init; } = "";
    public string InterstitialUnitIdDesktop { get; init; } = "";

    public string ZoneAppIdAndroid { get; init; } = "";
    public string ZoneIdAndroid { get; init; } = "";
    public string ZoneAppIdIos { get; init; } = "";
    public string ZoneIdIos { get; init; } = "";

    public string LocationAppIdAndroid { get; init; } = "";
    public string LocationSignatureAndroid { get; init; } = "";
    public string LocationAppIdIos { get; init; } = "";
    public string LocationSignatureIos { get; init; } = "";

    private static readonly object Gate = new();
    private static AdSettings? current;

    /// <summary>The settings in force, read on first use (after the data folder is chosen).</summary>
    public static AdSettings Current
    {
        get { lock (Gate) return current ??= Load(); }
        set { lock (Gate) current = value; }
    }

    public static void Reset()
    {
        lock (Gate) current = null;
    }

    public static AdSettings Load()
    {
        var s = ServiceSection.Read("ads");
        var d = new AdSettings();
        return new AdSettings
        {
            GameId = s.Text(d.GameId, "gameId"),
            Placements = s.Texts(d.Placements, "placements"),
            FillRate = s.Number(d.FillRate, 0, 1, "fillRate"),
            CountdownSeconds = (float)s.Number(d.CountdownSeconds, 1, 60, "countdownSeconds"),
            InterstitialUnitIdAndroid = s.Text("", "interstitialUnitIds", "android"),
            InterstitialUnitIdIos = s.Text("", "interstitialUnitIds", "ios"),
            InterstitialUnitIdDesktop = s.Text("", "interstitialUnitIds", "desktop"),
            ZoneAppIdAndroid = s.Text("", "zoneAds", "androidAppId"),
            ZoneIdAndroid = s.Text("", "zoneAds", "androidZoneId"),
            ZoneAppIdIos = s.Text("", "zoneAds", "iosAppId"),
            ZoneIdIos = s.Text("", "zoneAds", "iosZoneId"),
            LocationAppIdAndroid = s.Text("", "locationAds", "androidAppId"),
            LocationSignatureAndroid = s.Text("", "locationAds", "androidSignature"),
            LocationAppIdIos = s.Text("", "locationAds", "iosAppId"),
            LocationSignatureIos = s.Text("", "locationAds", "iosSignature"),
        };
    }
}
