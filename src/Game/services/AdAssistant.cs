using System.Collections;
using Tidepool.Engine;
using Tidepool.Platform;
using Tidepool.Game.CrossPromo;

namespace Tidepool.Game;

/// <summary>
/// Decides when an ad may show and through which service: an interstitial when one is loaded,
/// else the video service's "defaultZone"; a rewarded video always comes from "rewardedVideoZone"
/// and pays only when watched to the end. Unrewarded ads keep <see cref="ProjectParameters.ad_show_min_delay"/>
/// minutes apart, counted from the last ad of any kind and from the start. It also opens the
/// cross-promotion window when its scene starts.
/// </summary>
public sealed class AdAssistant : Behaviour, IVideoAdListener
{
    public enum AdNetwork { VideoAds = 0, LocationAds = 1, ZoneAds = 2, InterstitialAds = 3 }

    public enum AdType { Interstitial = 0, Rewarded = 1, Banner = 2 }

    public delegate void EventHandler();

    public const string DefaultZone = "defaultZone";
    public const string RewardedZone = "rewardedVideoZone";
    public const string VideoPlacement = "video";

    /// <summary>A load that has not answered in this many seconds of game time is given up.</summary>
    public const float InterstitialLoadPatience = 300f;

    public static AdAssistant? main;

    public static Action onAdClose = delegate { };

    /// <summary>Unscaled time of the last ad of any kind.</summary>
    public float lastShow;

    public string ZoneAds_AppID_Android = "", ZoneAds_ZoneID_Android = "", ZoneAds_AppID_iOS = "", ZoneAds_ZoneID_iOS = "";
    public string LocationAds_AppID_Android = "", LocationAds_Signature_Android = "", LocationAds_AppID_iOS = "", LocationAds_Signature_iOS = "";
    public string Interstitial_UnitID_Android = "", Interstitial_UnitID_iOS = "", Interstitial_UnitID_Desktop = "";

    public IInterstitialAd? interstitialAd;

    /// <summary>Raised on the main thread after an interstitial closed.</summary>
    public event EventHandler? InterstitialClosed;

    /// <summary>Game time when the last interstitial load began.</summary>
    public float beforeTime;

    public bool IsInterstitialLoading;

    public List<AdNetwork> allNetworks = new() { AdNetwork.VideoAds, AdNetwork.LocationAds, AdNetwork.ZoneAds, AdNetwork.InterstitialAds };

    public bool locationAdsDownloading;

    /// <summary>The reward of the rewarded video asked for last.</summary>
    public Action? reward;

    public Dictionary<string, bool> zoneVideoAvailable = new();

    public Action? locationAdsRewardAction;

    // set by the interstitial's closed event, which may come on another thread
    private volatile bool interstitialClosed;
    private bool listening;
    private Action? onAdCloseHandler;

    public bool IsInterstitialClosed
    {
        get => interstitialClosed;
        set => interstitialClosed = value;
    }

    protected override void Awake()
    {
        main = this;
        onAdCloseHandler = OnAdClose;
        onAdClose += onAdCloseHandler;
        var ids = AdSettings.Current;
        ZoneAds_AppID_Android = ids.ZoneAppIdAndroid;
        ZoneAds_ZoneID_Android = ids.ZoneIdAndroid;
        ZoneAds_AppID_iOS = ids.ZoneAppIdIos;
        ZoneAds_ZoneID_iOS = ids.ZoneIdIos;
        LocationAds_AppID_Android = ids.LocationAppIdAndroid;
        LocationAds_Signature_Android = ids.LocationSignatureAndroid;
        LocationAds_AppID_iOS = ids.LocationAppIdIos;
        LocationAds_Signature_iOS = ids.LocationSignatureIos;
        Interstitial_UnitID_Android = ids.InterstitialUnitIdAndroid;
        Interstitial_UnitID_iOS = ids.InterstitialUnitIdIos;
        Interstitial_UnitID_Desktop = ids.InterstitialUnitIdDesktop;
        // the unrewarded fallback needs the video service too, so a scene without a rewarded button still gets it going
        InitVideoAds();
        DebugPanel.AddDelegate("Show Video Ads", () => Live(main)?.ShowAds(() => { }));
    }

    protected override void Start()
    {
        RequestInterstitial();
        OpenCrossPromotion();
    }

    protected override void OnDestroy()
    {
        if (onAdCloseHandler is not null) onAdClose = (onAdClose - onAdCloseHandler) ?? delegate { };
        if (listening) Ads.Video.RemoveListener(this);
        listening = false;
        interstitialAd?.Destroy();
        interstitialAd = null;
        if (main == this) main = null;
    }

    protected override void Update()
    {
        if (!interstitialClosed) return;
        interstitialClosed = false;
        RequestInterstitial();
        InterstitialClosed?.Invoke();
    }

    private void OpenCrossPromotion()
    {
        if (UpgradeData.showMoroApp || CrossPromoController.Instance is not { } promo || !IsAlive(promo)) return;
        if (CrossPromoController.AdLoaded) promo.ShowPromoWindow(0);
        else Log.Info(" Main button     图片没有下载");
    }

    // ----- requests -----

    /// <summary>The one entry point: an unrewarded ad (no reward), or a rewarded video that pays <paramref name="reward"/> when watched.</summary>
    public void ShowAds(Action? reward = null)
    {
        this.reward = reward;
        if (allNetworks.Count == 0) return;
        AdNetwork network;
        if (reward is not null) network = AdNetwork.VideoAds;
        else if (IsReady(AdNetwork.InterstitialAds)) network = AdNetwork.InterstitialAds;
        else if (IsReady(AdNetwork.VideoAds))
        {
            network = AdNetwork.VideoAds;
            this.reward = null;
        }
        else return;
        ShowAds(network);
    }

    /// <summary>Starts the showing routine for one network, with the reward pending now.</summary>
    public void ShowAds(AdNetwork network)
    {
        if (IsActiveAndEnabled) StartRoutine(ShowingAds(network, reward));
    }

    public IEnumerator ShowingAds(AdNetwork network) => ShowingAds(network, reward);

    // The reward travels with its show, so a request made while the video plays cannot take it away.
    private IEnumerator ShowingAds(AdNetwork network, Action? pending)
    {
        if (CPanel.uiAnimation >= 1) yield return null;
        bool rewarded = network == AdNetwork.VideoAds && pending is not null;
        if (rewarded ? !isRewardedAdReady() : !IsReady(network)) yield break;
        float delay = (ProjectParameters.main?.ad_show_min_delay ?? 3) * 60f;
        if (!rewarded && Time.UnscaledTime < lastShow + delay) yield break;
        lastShow = Time.UnscaledTime;

        switch (network)
        {
            case AdNetwork.InterstitialAds:
                Log.Info("ads: showing an interstitial");
                interstitialAd?.Show();
                break;
            case AdNetwork.VideoAds when rewarded:
                Ads.Video.Show(RewardedZone, result =>
                {
                    if (result != ShowResult.Finished) return;
                    if (reward == pending) reward = null;
                    pending!();
                });
                break;
            case AdNetwork.VideoAds:
                Ads.Video.Show(DefaultZone);
                break;
        }
    }

    // ----- readiness and ids -----

    public bool IsReady(AdNetwork network) => network switch
    {
        AdNetwork.InterstitialAds => interstitialAd?.IsLoaded() ?? false,
        AdNetwork.VideoAds => isVideoAdReady(),
        _ => false,
    };

    public string GetZoneId(AdNetwork network) => network switch
    {
        AdNetwork.VideoAds => RewardedZone,
        AdNetwork.ZoneAds => Application.Platform switch { "Android" => ZoneAds_ZoneID_Android, "iOS" => ZoneAds_ZoneID_iOS, _ => "" },
        AdNetwork.LocationAds => UIAssistant.main?.GetCurrentPage() ?? "",
        _ => "",
    };

    /// <summary>The interstitial unit of the running platform; a computer has the stand-in's own.</summary>
    public string GetInterstitialUnitId() => Application.Platform switch
    {
        "iOS" => Interstitial_UnitID_iOS,
        "Android" => Interstitial_UnitID_Android,
        _ => Interstitial_UnitID_Desktop,
    };

    public string GetZoneAdsIds() => Application.Platform switch
    {
        "iOS" => ZoneAds_AppID_iOS,
        "Android" => ZoneAds_AppID_Android,
        _ => "",
    };

    public bool HasAnyVideo()
    {
        foreach (var network in allNetworks)
            if (IsReady(network)) return true;
        return false;
    }

    public void ShowFullAds()
    {
        if (IsReady(AdNetwork.InterstitialAds)) ShowAds(AdNetwork.InterstitialAds);
    }

    public bool isVideoAdReady() => Ads.Video.IsReady(DefaultZone);

    public bool isRewardedAdReady() => Ads.Video.IsReady(RewardedZone);

    public void ShowVideoAd() => Ads.Video.Show(VideoPlacement);

    public void PlayRewardVideo() => Ads.Video.Show(RewardedZone);

    public void OnAdAvailabilityChange(bool available, string zone_id) => zoneVideoAvailable[zone_id] = available;

    public void InitVideoAds()
    {
        if (!listening)
        {
            Ads.Video.AddListener(this);
            listening = true;
        }
        if (!Ads.Video.IsInitialized) Ads.Video.Initialize(AdSettings.Current.GameId);
    }

    // ----- the interstitial -----

    /// <summary>(Re)loads the interstitial of the running platform's unit, unless a load is under way.</summary>
    public void RequestInterstitial()
    {
        if (IsInterstitialLoading)
        {
            if (Time.TimeSinceStart - beforeTime < InterstitialLoadPatience)
            {
                Log.Info("Interstitial Is Loading");
                return;
            }
            IsInterstitialLoading = false;
        }
        Log.Info("RequestInterstitial");
        IsInterstitialLoading = true;
        beforeTime = Time.TimeSinceStart;
        interstitialAd?.Destroy();
        var ad = Ads.Interstitials.Create(GetInterstitialUnitId());
        interstitialAd = ad;
        ad.OnAdLoaded += () =>
        {
            if (ad != interstitialAd) return;
            IsInterstitialLoading = false;
            Log.Info("HandleInterstitialLoaded event received");
        };
        ad.OnAdFailedToLoad += reason =>
        {
            if (ad != interstitialAd) return;
            IsInterstitialLoading = false;
            Log.Info("HandleInterstitialLoaded event received");
        };
        ad.OnAdClosed += () =>
        {
            Log.Info("HandleInterstitialClosed event received");
            IsInterstitialLoading = false;
            // the reload waits for the main thread: the event may come on the SDK's own
            interstitialClosed = true;
        };
        ad.LoadAd(CreateAdRequest());
    }

    public AdRequest CreateAdRequest() => new();

    // ----- the video service's listener calls, and the rest of the interface: nothing to do here -----

    public void OnVideoAdsReady(string placementId) { }
    public void OnVideoAdsDidError(string message) { }
    public void OnVideoAdsDidStart(string placementId) { }
    public void OnVideoAdsDidFinish(string placementId, ShowResult result) { }
    public void OnAdOpen() { }
    public void OnAdClose() { }
}
