namespace Tidepool.Platform;

/// <summary>What a load asks for; the game asks for nothing in particular.</summary>
public sealed class AdRequest
{
}

/// <summary>
/// One interstitial of the interstitial SDK, made for an ad unit: loaded, shown once, then
/// loaded again or destroyed. Its events may come on any thread.
/// </summary>
public interface IInterstitialAd
{
    string UnitId { get; }

    event Action? OnAdLoaded;

    /// <summary>Raised with the reason.</summary>
    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdClosed;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();

    void Destroy();
}

/// <summary>The interstitial SDK: makes interstitials for ad unit ids.</summary>
public interface IInterstitialAdSdk
{
    IInterstitialAd Create(string unitId);
}
