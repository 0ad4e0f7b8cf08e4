using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Ads;

/// <summary>
/// A world with the tuning, the ad coordinator and the stand-in page from its template, the ad
/// services' stand-ins with their draws seeded and settings of the test's own.
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public const float Countdown = 5f;

    public readonly GameFixture Game = new();
    public readonly ProjectParameters Parameters;
    public readonly AdStandIn Page;
    public readonly AdAssistant Coordinator;

    public AdWorld(double fillRate = 1, string[]? placements = null)
    {
        GameContent.Register();
        ProcessState.Reset();
        AdSettings.Current = AdSettings.Load() with
        {
            FillRate = fillRate,
            CountdownSeconds = Countdown,
            Placements = placements ?? [AdAssistant.DefaultZone, AdAssistant.RewardedZone, AdAssistant.VideoPlacement],
        };
        Platform.Ads.Video = new LocalVideoAds(new Random(1));
        Platform.Ads.Interstitials = new LocalInterstitialAds(new Random(2));
        Parameters = new GameObject("ProjectParameters").AddComponent<ProjectParameters>();
        Page = Templates.Instantiate("AdStandIn")!.GetComponent<AdStandIn>()!;
        Coordinator = new GameObject("Ads").AddComponent<AdAssistant>();
        World.RunFrames(2);
    }

    public World World => Game.World;

    /// <summary>A profile holder (first run: 3000 seeds) and a seed store, for what ads pay.</summary>
    public UserProfile WithProfileAndStore()
    {
        var holder = new GameObject("Profile").AddComponent<ProfileAssistant>();
        new GameObject("SeedStore").AddComponent<TamselStoreAssistant>();
        World.Step();
        return holder.local_profile!;
    }

    public bool Showing => Page.Current is not null;

    /// <summary>Lets unscaled time run on to a moment after the start.</summary>
    public void RunTo(float unscaledSeconds)
    {
        while (Time.UnscaledTime < unscaledSeconds) World.Step();
    }

    /// <summary>Watches the ad on screen to the end and closes it.</summary>
    public void WatchToTheEnd()
    {
        Assert.True(World.RunUntil(() => Page.CanClose, 400), "the countdown never ended");
        Assert.False(Page.skipButton!.GameObject.ActiveSelf);
        Page.closeButton!.OnClick.Invoke();
        World.Step();
    }

    public void SkipIt()
    {
        Assert.True(Page.skipButton!.GameObject.ActiveInHierarchy);
        Page.skipButton.OnClick.Invoke();
        World.Step();
    }

    public void Dispose()
    {
        World.ClearScene();
        ProcessState.Reset();
        Game.Dispose();
    }
}
