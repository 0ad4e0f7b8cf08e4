namespace Tidepool.Platform;

/// <summary>
/// The process-wide ad services (the local stand-ins unless replaced) and the page that shows
/// their ads: the scene's stand-in page sets <see cref="Presenter"/> while it lives.
/// </summary>
public static class Ads
{
    private static IVideoAdService? video;
    private static IInterstitialAdSdk? interstitials;

    public static IVideoAdService Video
    {
        get => video ??= new LocalVideoAds();
        set => video = value;
    }

    public static IInterstitialAdSdk Interstitials
    {
        get => interstitials ??= new LocalInterstitialAds();
        set => interstitials = value;
    }

    /// <summary>Null: nowhere to show an ad, so none is ever ready.</summary>
    public static IAdPresenter? Presenter { get; set; }

    /// <summary>Fresh services, nothing initialised or loaded (a new process, tests).</summary>
    public static void Reset()
    {
        video = null;
        interstitials = null;
        Presenter = null;
        AdSettings.Reset();
    }
}
