/*
 * Exercises the ad coordinator against local ad services and a page that plays the ad. Each test
 * asks for an ad with ShowAds, steps the world so the page can open, then ends the ad by watching
 * or skipping it and checks what was paid or shown. Time is moved with RunTo on the unscaled
 * clock, because the cap between ads is measured in seconds of that clock. The world under test is
 * held in one field that Fresh replaces when a test needs another fill rate, placement list or
 * platform.
 */
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Ads;

/// <summary>When an ad may show, through which service, and what a rewarded one pays.</summary>
public sealed class AdAssistantTests : IDisposable
{
    private AdWorld ads = new();

    /// <summary>
    /// The platform name is static and outlives the world, so it is put back for the tests that
    /// follow.
    /// </summary>
    public void Dispose()
    {
        Application.Platform = "Desktop";
        ads.Dispose();
    }

    /// <summary>
    /// The old world goes first: its Dispose resets process-wide state, which would wipe what a new
    /// world had just set up if the order were turned round.
    /// </summary>
    private AdWorld Fresh(double fillRate = 1, string[]? placements = null)
    {
        ads.Dispose();
        return ads = new AdWorld(fillRate, placements);
    }

    [Fact]
    public void Unrewarded_ads_keep_the_cap_apart_from_the_start_and_from_the_last_ad_of_any_kind()
    {
        // The delay is in minutes, so the cap is 180 seconds and the times below are picked just
        // inside or outside it.
        Assert.Equal(3, ads.Parameters.ad_show_min_delay);
        int paid = 0;

        ads.RunTo(100);
        ads.Coordinator.ShowAds();
        ads.World.Step();
        Assert.False(ads.Showing); // within the first 3 minutes after the start

        ads.RunTo(200);
        ads.Coordinator.ShowAds();
        ads.World.Step();
        Assert.True(ads.Showing);
        float first = ads.Coordinator.lastShow;
        ads.SkipIt();

        // 170 seconds after the first ad is 10 short of the cap, so the request is refused.
        ads.RunTo(first + 170);
        ads.Coordinator.ShowAds();
        ads.World.Step();
        Assert.False(ads.Showing);

        // a rewarded video is never capped, and it restarts the cap
        ads.Coordinator.ShowAds(() => paid++);
        ads.World.Step();
        Assert.True(ads.Showing);
        float rewarded = ads.Coordinator.lastShow;
        ads.WatchToTheEnd();
        Assert.Equal(1, paid);

        // The first ad is now 185 seconds old and would let this one through, but the rewarded
        // video ran only about 15 seconds ago. The refusal shows that the cap counts from the
        // latest ad of either kind.
        ads.RunTo(first + 185);
        ads.Coordinator.ShowAds();
        ads.World.Step();
        Assert.False(ads.Showing);

        ads.RunTo(rewarded + 181);
        ads.Coordinator.ShowAds();
        ads.World.Step();
        Assert.True(ads.Showing);
    }

    /// <summary>
    /// Each row gives how the show ends, the fill rate and the expected number of payments. At a
    /// fill rate of 0 no ad is found and the show fails.
    /// </summary>
    public static TheoryData<string, double, int> Results() => new()
    {
        { "watched to the end", 1, 1 },
        { "closed early", 1, 0 },
        { "no ad found", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void A_rewarded_video_pays_once_and_only_when_watched_to_the_end(string how, double fillRate, int paid)
    {
        Fresh(fillRate);
        int rewards = 0;
        var results = new List<ShowResult>();
        Platform.Ads.Video.Show(AdAssistant.RewardedZone, results.Add); // the service on its own reports every way a show ends
        // This first show must be over before the coordinator asks for its own. With no ad found
        // there is no skip button to press, so a step is enough to let the failure come in.
        if (fillRate > 0) ads.SkipIt();
        else ads.World.Step();

        ads.Coordinator.ShowAds(() => rewards++);
        Assert.Equal(0, rewards); // nothing is paid before the video is seen
        ads.World.Step();
        switch (how)
        {
            case "watched to the end":
                Assert.True(ads.Showing);
                ads.WatchToTheEnd();
                break;
            case "closed early":
                // Two seconds is well inside the five-second countdown, so the video closes
                // unfinished.
                ads.World.RunSeconds(2);
                ads.SkipIt();
                break;
            default:
                Assert.False(ads.Showing);
                break;
        }
        // The extra frames give a second, unwanted payment time to turn up before the count is
        // checked.
        ads.World.RunFrames(5);
        Assert.Equal(paid, rewards);
        // The list belongs to the direct show at the top, not to the coordinator's, so it holds
        // Skipped even in the row that watches its second video to the end.
        Assert.Equal(fillRate > 0 ? ShowResult.Skipped : ShowResult.Failed, Assert.Single(results));
        Assert.False(ads.Showing);
    }

    [Fact]
    public void A_rewarded_request_asks_the_rewarded_placement_whether_it_is_ready()
    {
        // With the rewarded placement as the only one, a request that asked about the default
        // video would find nothing ready and show no ad.
        Fresh(placements: [AdAssistant.RewardedZone]);
        int rewards = 0;
        Assert.False(ads.Coordinator.isVideoAdReady());
        Assert.True(ads.Coordinator.isRewardedAdReady());
        ads.Coordinator.ShowAds(() => rewards++);
        ads.World.Step();
        Assert.True(ads.Showing);
        Assert.Equal(AdAssistant.RewardedZone, ads.Page.Current!.Placement);
        ads.WatchToTheEnd();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void The_interstitial_is_loaded_at_the_start_shown_for_unrewarded_ads_and_loaded_again_after_it_closes()
    {
        int closed = 0;
        ads.Coordinator.InterstitialClosed += () => closed++;
        Assert.True(ads.Coordinator.IsReady(AdAssistant.AdNetwork.InterstitialAds));

        ads.RunTo(190);
        ads.Coordinator.ShowAds();
        ads.World.Step();
        Assert.Equal(AdKind.Interstitial, ads.Page.Current!.Kind);
        // Showing uses up the loaded interstitial, so it is not ready again until the close has
        // led to a new load.
        Assert.False(ads.Coordinator.IsReady(AdAssistant.AdNetwork.InterstitialAds));
        ads.WatchToTheEnd();

        ads.World.RunFrames(3);
        Assert.Equal(1, closed);
        Assert.True(ads.Coordinator.IsReady(AdAssistant.AdNetwork.InterstitialAds));
        Assert.Contains(ads.Game.Logs, l => l.Message == "HandleInterstitialClosed event received");
    }

    [Theory]
    [InlineData("Android", "tp-android-interstitial-01")]
    [InlineData("iOS", "tp-ios-interstitial-01")]
    [InlineData("Desktop", "tp-desktop-interstitial-01")]
    public void Each_platform_loads_the_interstitial_of_its_own_unit(string platform, string unit)
    {
        // The platform is set before the world is built, so the new coordinator starts up under
        // that name and loads the matching unit.
        Application.Platform = platform;
        Fresh();
        Assert.Equal(unit, ads.Coordinator.GetInterstitialUnitId());
        Assert.Equal(unit, ads.Coordinator.interstitialAd!.UnitId);
        Assert.True(ads.Coordinator.interstitialAd.IsLoaded());
    }

    [Fact]
    public void Without_an_interstitial_an_unrewarded_request_falls_back_to_the_default_video()
    {
        AdSettings.Current = AdSettings.Current with { InterstitialUnitIdDesktop = "" };
        // The world's start has already loaded an interstitial under the old settings. Asking
        // again makes the coordinator take up the changed ones, and the check below shows that the
        // earlier ad no longer counts as ready.
        ads.Coordinator.RequestInterstitial();
        ads.World.RunFrames(2);
        Assert.False(ads.Coordinator.IsReady(AdAssistant.AdNetwork.InterstitialAds));

        ads.RunTo(200);
        // A reward left over from before is planted here. The unrewarded request has to clear it,
        // or the plain video that follows could pay it out.
        ads.Coordinator.reward = () => { };
        ads.Coordinator.ShowAds();
        ads.World.Step();
        Assert.Equal((AdKind.Video, AdAssistant.DefaultZone), (ads.Page.Current!.Kind, ads.Page.Current.Placement));
        Assert.Null(ads.Coordinator.reward);
    }

    [Fact]
    public void A_request_while_an_ad_runs_shows_nothing_more_and_leaves_the_running_video_its_reward()
    {
        int rewards = 0;
        ads.Coordinator.ShowAds(() => rewards++);
        ads.World.Step();
        var running = ads.Page.Current;

        // At 200 seconds the 180-second cap has passed, so only the running ad can be the cause of
        // the refusal. The page stays open after its countdown until somebody closes it.
        ads.RunTo(200);
        ads.Coordinator.ShowAds(); // the win's request, say, while the video plays
        ads.World.Step();
        Assert.Same(running, ads.Page.Current);

        ads.WatchToTheEnd();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Panels_playing_a_clip_hold_the_show_for_exactly_one_frame()
    {
        // The counter is static and stays at 1 through the step, so the show goes ahead after its
        // one frame of waiting even though the animation has not ended. It is set back to 0 for
        // later tests.
        CPanel.uiAnimation = 1;
        ads.Coordinator.ShowAds(() => { });
        Assert.False(ads.Showing);
        ads.World.Step();
        Assert.True(ads.Showing);
        CPanel.uiAnimation = 0;
    }

    [Fact]
    public void The_stand_in_page_is_marked_counts_down_and_only_then_offers_its_close_button()
    {
        ads.Coordinator.ShowAds(() => { });
        ads.World.Step();
        var page = ads.Page;
        Assert.Equal("ad_marker", page.page!.Transform.Find("Badge/Label")!.GameObject.GetComponent<DinaLabel>()!.key);
        Assert.Equal("5", page.countdown!.Value);
        Assert.Equal("ad_reward_hint", page.hint!.key);
        // Of 5 seconds about 2.5 remain, and the countdown rounds up to 3. The next 2.6 seconds
        // bring the total to 5.1, past the end, where the close button takes the skip button's
        // place.
        ads.World.RunSeconds(2.5f);
        Assert.Equal("3", page.countdown.Value);
        Assert.True(page.skipButton!.GameObject.ActiveSelf);
        Assert.False(page.closeButton!.GameObject.ActiveSelf);
        ads.World.RunSeconds(2.6f);
        Assert.Equal("0", page.countdown.Value);
        Assert.True(page.closeButton.GameObject.ActiveSelf);
        Assert.False(page.skipButton.GameObject.ActiveSelf);
    }
}
