using Tidepool.Engine;
using Tidepool.Game.MoreAppsPage;
using Tidepool.Game.Tests.Home;
using Tidepool.Game.Tests.Screens;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Promo;

/// <summary>The ads, the more-apps page, the promotion window and the rating popup as the main scene carries them, used by taps and keys.</summary>
public sealed class ServicesSceneTests : IDisposable
{
    private readonly RecordingOpener links = new();
    private readonly PromoHost host = new();
    private readonly ScriptedInput input = new();
    private readonly RecordingAudio audio = new();

    public ServicesSceneTests()
    {
        AudioSystem.Backend = audio;
        Application.SystemLanguage = "English";
        UrlOpener.Current = links;
        // These file names must equal the icon values in the lists below, because Load waits for
        // the pictures as well as for the lists.
        foreach (var icon in new[] { "reef", "kelp" }) host.Picture(icon);
        host.Picture("reef_promo.png");
        host.List(PromoHost.MoreList, 1, ("Reef Runner", "com.tidepool.reefrunner", "reef"), ("Kelp Kitchen", "com.tidepool.kelpkitchen", "kelp"));
        host.List(PromoHost.CrossList, 1, ("Reef Runner", "com.tidepool.reefrunner", "reef_promo.png"));
    }

    /// <summary>
    /// The host goes last: its Dispose clears the scene, stops the server and deletes nothing the
    /// lines above still need.
    /// </summary>
    public void Dispose()
    {
        AudioSystem.Backend = null!;
        // Load and Escape wait for this static to reach 0, so a value left by a test that ended in
        // mid-move must not outlive it.
        CPanel.uiAnimation = 0;
        UrlOpener.Reset();
        host.Dispose();
    }

    /// <summary>
    /// Waits in two ways: up to 20 s of real time for replies that come on other threads, then a
    /// bounded run of the world until no panel moves. The promotion test calls it again after a
    /// restart.
    /// </summary>
    private void Load()
    {
        SceneManager.LoadSceneImmediate("ThreeMatch");
        Input.Source = input;
        // the scene's own routines never end: wait for what the host sends instead
        host.RunUntil(() => MoreAppsHandler.Instance?._moreAppsBtn?.ActiveInHierarchy == true && CrossPromo.CrossPromoController.AdLoaded,
            "the publisher's lists and pictures");
        Assert.True(host.World.RunUntil(() => CPanel.uiAnimation == 0, 200));
    }

    private void Tap(string path) => SceneTaps.Tap(host.World, input, path);

    // as a player would, once the panels stand still (the page manager drops requests while they move)
    private void Escape()
    {
        Assert.True(host.World.RunUntil(() => CPanel.uiAnimation == 0, 200));
        input.KeyPress(Key.Escape);
        // Gives the scene time to read the key and act on it before the caller checks the result.
        host.World.RunFrames(15);
    }

    private string Page => UIAssistant.main!.GetCurrentPage();

    private AdStandIn Ad => (AdStandIn)Platform.Ads.Presenter!;

    [Fact]
    public void The_maps_more_games_button_lists_the_publishers_apps_with_icons_and_the_back_key_closes_the_page()
    {
        Load();
        var handler = host.World.FindFirst<MoreAppsHandler>()!;
        Assert.True(handler._moreAppsBtn!.ActiveInHierarchy);

        Tap("UICanvas/LevelListPanel/MoreAppsButton");
        Assert.True(handler._moreAppsPanel!.ActiveInHierarchy);
        var rows = host.World.FindAll<ItemView>();
        // The order matters too: the rows must follow the order of the list on the server.
        Assert.Equal(["Reef Runner", "Kelp Kitchen"], rows.Select(r => r.appName!.Value).ToArray());
        Assert.All(rows, r => Assert.NotNull(r.icon!.Picture));

        // The path carries no row number; the link expected next shows that the first row takes
        // the tap, its package ending the store address.
        Tap("UICanvas/MoreApps/MoreAppsPanel/Box/View/List/MoreAppsRow");
        Assert.Equal("https://play.google.com/store/apps/details?id=com.tidepool.reefrunner", Assert.Single(links.Opened).OriginalString);

        Escape();
        Assert.False(handler._moreAppsPanel.ActiveSelf);
        Assert.Equal("LevelList", Page);
        // Opens the page a second time to try the other way out, its own back button.
        Tap("UICanvas/LevelListPanel/MoreAppsButton");
        Tap("UICanvas/MoreApps/MoreAppsPanel/Box/BackButton");
        Assert.True(host.World.RunUntil(() => CPanel.uiAnimation == 0, 100));
        Assert.False(handler._moreAppsPanel.ActiveSelf);
    }

    [Fact]
    public void The_promotion_window_opens_over_the_map_of_the_next_start_and_closes_by_its_button_or_the_back_key()
    {
        Load();
        // The first Load brings the promotion in; Restart then saves the settings and makes a new
        // world on the same data folder, so the second Load starts with what the first run stored.
        host.Restart();
        Load();
        var window = CrossPromo.CrossPromoController.Instance!.PromoWindow!;
        Assert.True(window.ActiveInHierarchy);
        Assert.NotNull(CrossPromo.CrossPromoController.Instance.PromoImage!.Picture);
        Escape();
        Assert.False(window.ActiveSelf);
        // Reopened by hand, since the back key has just closed it and the button needs an open
        // window.
        CrossPromo.CrossPromoController.Instance.ShowPromoWindow(0);
        Tap("CrossPromo/PromoWindow/CloseButton");
        Assert.False(window.ActiveSelf);
    }

    [Fact]
    public void The_level_popup_shows_the_stand_in_ad_at_most_once_per_cap()
    {
        Load();
        int ads = 0;
        // Opens and closes the popup once and closes an ad if one came up, adding it to the count.
        // It ends on the map where it began, so it can be called again and again.
        void OpenPopup()
        {
            Tap("UICanvas/LevelListPanel/PlayButton");
            Assert.Equal("LevelSelectedPopup", Page);
            host.World.RunFrames(3);
            if (Ad.Current is not null)
            {
                ads++;
                Assert.True(host.World.RunUntil(() => Ad.CanClose, 400));
                Tap("AdStandIn/AdPage/CloseButton");
                Assert.Null(Ad.Current);
            }
            Assert.Equal("LevelSelectedPopup", Page);
            Tap("UICanvas/LevelSelectedPopupPanel/Box/CloseButton");
            Assert.Equal("LevelList", Page);
        }

        OpenPopup();
        Assert.Equal(0, ads); // not in the first minutes
        // 181 simulated seconds are enough to pass both the opening wait and, further down, the
        // cap. The total after each step runs 0, 1, still 1 after three quick openings, then 2.
        host.World.RunSeconds(181);
        OpenPopup();
        Assert.Equal(1, ads);
        for (int i = 0; i < 3; i++) OpenPopup();
        Assert.Equal(1, ads);
        host.World.RunSeconds(181);
        OpenPopup();
        Assert.Equal(2, ads);
    }

    [Fact]
    public void The_stand_in_ad_is_skipped_by_the_back_key_during_its_countdown_and_closed_by_it_after()
    {
        Load();
        var results = new List<ShowResult>();
        Platform.Ads.Video.Show(AdAssistant.RewardedZone, results.Add);
        // Lets the ad come up before the key is pressed, so that the key meets the ad and not the
        // map.
        host.World.Step();
        Escape();
        Platform.Ads.Video.Show(AdAssistant.RewardedZone, results.Add);
        Assert.True(host.World.RunUntil(() => Ad.CanClose, 400));
        Escape();
        host.World.RunFrames(2);
        // Each showing reports once and in order: the key pressed during the countdown gives
        // Skipped, the one pressed after CanClose gives Finished.
        Assert.Equal([ShowResult.Skipped, ShowResult.Finished], results);
    }

    [Theory]
    [InlineData(true, 50)]
    [InlineData(false, 0)]
    public void The_stores_rewarded_video_gives_its_seeds_after_the_countdown_and_nothing_when_closed_early(bool watched, int gift)
    {
        Load();
        Tap("UICanvas/LevelListPanel/StoreButton");
        Assert.Equal("Store", Page);
        // Read before the video, so the check rests on the difference (50 or 0) and not on the
        // profile's starting amount.
        int seeds = ProfileAssistant.main!.local_profile!["seed"];
        Tap("UICanvas/StorePanel/Box/VideoGift");
        Assert.NotNull(Ad.Current);
        if (watched)
        {
            Assert.True(host.World.RunUntil(() => Ad.CanClose, 400));
            Tap("AdStandIn/AdPage/CloseButton");
        }
        else
        {
            // Two seconds stay within the countdown, so the ad is left by its skip button and the
            // gift must be 0.
            host.World.RunSeconds(2);
            Tap("AdStandIn/AdPage/SkipButton");
        }
        host.World.RunFrames(3);
        Assert.Null(Ad.Current);
        Assert.Equal("Store", Page);
        Assert.Equal(seeds + gift, ProfileAssistant.main.local_profile["seed"]);
        // The label on the store page must follow the profile at once, without the page being
        // reopened.
        Assert.Equal((seeds + gift).ToString(System.Globalization.CultureInfo.InvariantCulture),
            host.World.Find("UICanvas/StorePanel/Box/Seeds/Count")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_back_key_closes_the_store_and_the_level_popup()
    {
        Load();
        Tap("UICanvas/LevelListPanel/StoreButton");
        Escape();
        Assert.Equal("LevelList", Page);
        Tap("UICanvas/LevelListPanel/PlayButton");
        // Proves that the popup did open; otherwise the last check would also pass if the tap had
        // done nothing.
        Assert.Equal("LevelSelectedPopup", Page);
        Escape();
        Assert.Equal("LevelList", Page);
    }

    /// <summary>
    /// The stored 1 means that the offer was answered, not that the player rated: the refusal
    /// stores it too. Only putting it off leaves 0.
    /// </summary>
    [Theory]
    [InlineData("RateButton", 1, true)]
    [InlineData("NoThanksButton", 1, false)]
    [InlineData("LaterButton", 0, false)]
    public void The_rating_popups_buttons_answer_it(string button, int rated, bool opened)
    {
        Load();
        UIAssistant.main!.ShowPage("RateIt");
        Tap("UICanvas/RateItPanel/Box/" + button);
        Assert.Equal("LevelList", Page);
        Assert.Equal(rated, Settings.GetInt(ServiceAssistant.RatedKey));
        // For the rate button this fails on two opened links as well as on none.
        Assert.Equal(opened, links.Opened.Count == 1);
        Assert.True(ServiceAssistant.main!.rate_it_showed);
    }

    [Fact]
    public void The_back_key_puts_the_rating_offer_off()
    {
        Load();
        UIAssistant.main!.ShowPage("RateIt");
        Assert.True(host.World.RunUntil(() => CPanel.uiAnimation == 0, 200));
        Escape();
        Assert.Equal("LevelList", Page);
        // The same value as the later button leaves, so the back key does not count as a refusal.
        Assert.Equal(0, Settings.GetInt(ServiceAssistant.RatedKey));
    }
}
