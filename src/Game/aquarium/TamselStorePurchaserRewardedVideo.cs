using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// A shop button that plays a rewarded video and, when it is watched to the end, grants its good
/// through the seed store for nothing. Only the video this button started pays: another button's,
/// or one closed early, or one that failed, grants nothing.
/// </summary>
public sealed class TamselStorePurchaserRewardedVideo : Behaviour, IVideoAdListener
{
    public Button? purchaseButton;
    public string goodId = "";
    public int goodCount;

    // this button's own video is on screen
    private bool awaiting;

    protected override void Awake()
    {
        Ads.Video.AddListener(this);
        if (!Ads.Video.IsInitialized) Ads.Video.Initialize(AdSettings.Current.GameId);
    }

    protected override void Start() => purchaseButton?.OnClick.AddListener(OnClick);

    protected override void OnDestroy() => Ads.Video.RemoveListener(this);

    public void OnClick()
    {
        if (!Ads.Video.IsReady(AdAssistant.RewardedZone)) return;
        awaiting = true;
        Ads.Video.Show(AdAssistant.RewardedZone);
    }

    public void OnVideoAdsDidFinish(string placementId, ShowResult result)
    {
        if (!awaiting || placementId != AdAssistant.RewardedZone) return;
        awaiting = false;
        switch (result)
        {
            case ShowResult.Failed:
                Log.Warning("The ad did not finish due to an error.");
                break;
            case ShowResult.Finished:
                GetReward();
                break;
        }
    }

    public void GetReward() => TamselStoreAssistant.main?.Purchase(0, goodId, goodCount);

    public bool isVideoAdReady() => Ads.Video.IsReady(AdAssistant.RewardedZone);

    public bool isRewardedAdReady() => Ads.Video.IsReady(AdAssistant.RewardedZone);

    public void OnVideoAdsReady(string placementId) { }
    public void OnVideoAdsDidError(string message) { }
    public void OnVideoAdsDidStart(string placementId) { }
}
