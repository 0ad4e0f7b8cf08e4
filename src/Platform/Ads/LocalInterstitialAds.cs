using Tidepool.Engine;

namespace Tidepool.Platform;

/// <summary>The interstitial SDK's stand-in; its interstitials show on the game's stand-in page.</summary>
public sealed class LocalInterstitialAds : IInterstitialAdSdk
{
    private readonly Random random;

    public LocalInterstitialAds(Random? random = null) => this.random = random ?? new Random();

    public IInterstitialAd Create(string unitId) => new LocalInterstitial(unitId ?? "", random);
}

/// <summary>
/// An interstitial of the stand-in SDK. A load finds an ad at the settings' fill rate, for a unit
/// id the settings know; its outcome is raised a frame later. A loaded ad shows once, and closing
/// it (watched or not) raises the closed event.
/// </summary>
internal sealed class LocalInterstitial(string unitId, Random random) : IInterstitialAd
{
    private bool loaded;
    private bool loading;
    private bool destroyed;

    public string UnitId { get; } = unitId;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdClosed;

    public bool IsLoaded() => loaded && !destroyed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (destroyed || loading) return;
        var settings = AdSettings.Current;
        string? problem = UnitId.Length == 0 ? "no ad unit id is set for this platform"
            : UnitId != settings.InterstitialUnitIdAndroid && UnitId != settings.InterstitialUnitIdIos && UnitId != settings.InterstitialUnitIdDesktop
                ? $"there is no ad unit '{UnitId}'"
            : random.NextDouble() >= settings.FillRate ? "no ad was found"
            : null;
        loading = true;
        MainThreadQueue.Post(() =>
        {
            loading = false;
            if (destroyed) return;
            if (problem is null)
            {
                loaded = true;
                OnAdLoaded?.Invoke();
            }
            else
            {
                Log.Info("interstitial: load failed: " + problem);
                OnAdFailedToLoad?.Invoke(problem);
            }
        });
    }

    public void Show()
    {
        if (!IsLoaded() || Ads.Presenter is not { IsBusy: false } presenter)
        {
            Log.Warning("interstitial: nothing loaded to show, or no page to show it on");
            return;
        }
        loaded = false;
        presenter.Present(new AdShow(AdKind.Interstitial, UnitId, AdSettings.Current.CountdownSeconds, result =>
        {
            Log.Info($"interstitial: closed ({result})");
            OnAdClosed?.Invoke();
        }));
    }

    public void Destroy()
    {
        destroyed = true;
        loaded = false;
    }
}
