/*
 * Checks that a rewarded-video button pays its good only after its own video has been watched to
 * the end. AdWorld supplies the ads, the frames and a profile with a store; MakeButton builds a
 * button, and each test clicks it, steps the world so the video can show, ends the video and
 * compares the profile's counts.
 */
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Ads;

/// <summary>The shop's rewarded-video button: its good only for its own video watched to the end.</summary>
public sealed class RewardedButtonTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the failed-video test replaces the world with one that never fills an
    /// ad; Dispose then releases whichever world is current.
    /// </summary>
    private AdWorld ads = new();
    private UserProfile profile;

    public RewardedButtonTests() => profile = ads.WithProfileAndStore();

    public void Dispose() => ads.Dispose();

    private TamselStorePurchaserRewardedVideo MakeButton(string name, string good = "spoon", int count = 2)
    {
        var obj = new GameObject(name);
        var button = obj.AddComponent<Button>();
        var gift = obj.AddComponent<TamselStorePurchaserRewardedVideo>();
        gift.purchaseButton = button;
        gift.goodId = good;
        gift.goodCount = count;
        // The fields are set before this step, so the component's first frame sees its button and
        // good; a click is only invoked after it.
        ads.World.Step();
        return gift;
    }

    [Theory]
    [InlineData("watched", 2)]
    [InlineData("skipped", 0)]
    public void The_good_comes_after_the_countdown_and_not_when_the_video_is_closed_early(string how, int spoons)
    {
        var gift = MakeButton("Gift");
        int seeds = profile["seed"];
        gift.purchaseButton!.OnClick.Invoke();
        ads.World.Step();
        Assert.True(ads.Showing);
        // The video is on screen but not finished, so nothing may be granted yet.
        Assert.Equal(0, profile["spoon"]);

        if (how == "watched") ads.WatchToTheEnd();
        else ads.SkipIt();
        ads.World.RunFrames(3);

        Assert.Equal(spoons, profile["spoon"]);
        Assert.Equal(seeds, profile["seed"]); // the gift costs nothing
    }

    [Fact]
    public void A_failed_video_grants_nothing_and_says_why()
    {
        ads.Dispose();
        ads = new AdWorld(fillRate: 0);
        // The profile has to be fetched again, since the earlier one belongs to the world just
        // disposed.
        profile = ads.WithProfileAndStore();
        var gift = MakeButton("Gift");
        gift.purchaseButton!.OnClick.Invoke();
        ads.World.RunFrames(3);
        Assert.Equal(0, profile["spoon"]);
        Assert.Contains(ads.Game.Logs, l => l.Kind == LogKind.Warning && l.Message == "The ad did not finish due to an error.");
    }

    [Fact]
    public void Only_the_button_whose_video_it_was_pays_and_another_placements_video_pays_none()
    {
        var spoons = MakeButton("Spoons");
        var lives = MakeButton("Lives", "life", 1);
        // The starting lives are read, not assumed, so the check holds whatever number the profile
        // begins with.
        int livesBefore = profile["life"];

        spoons.purchaseButton!.OnClick.Invoke();
        ads.World.Step();
        ads.WatchToTheEnd();
        ads.World.RunFrames(2);
        Assert.Equal(2, profile["spoon"]);
        Assert.Equal(livesBefore, profile["life"]);

        // This video is started directly and no button was clicked, so watching it to the end must
        // leave both counts as they were: 2 spoons and livesBefore.
        Platform.Ads.Video.Show(AdAssistant.RewardedZone); // someone else's rewarded video
        ads.World.Step();
        ads.WatchToTheEnd();
        ads.World.RunFrames(2);
        Assert.Equal(2, profile["spoon"]);
        Assert.Equal(livesBefore, profile["life"]);
    }

    [Fact]
    public void With_no_video_ready_a_tap_does_nothing()
    {
        var gift = MakeButton("Gift");
        Platform.Ads.Presenter = null;
        gift.purchaseButton!.OnClick.Invoke();
        ads.World.RunFrames(3);
        Assert.Equal(0, profile["spoon"]);
        // Having no presenter is a quiet case, unlike a failed video, which logs a warning.
        Assert.DoesNotContain(ads.Game.Logs, l => l.Kind is LogKind.Warning or LogKind.Error);
    }
}
