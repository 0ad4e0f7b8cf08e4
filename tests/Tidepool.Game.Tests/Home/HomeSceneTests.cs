using System.Numerics;
using Tidepool.Engine;
using Tidepool.Game.Tests.Screens;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Home;

/// <summary>The way in and the home scene, played by taps: the start screen, petting, lives for seeds, the house name, links.</summary>
public sealed class HomeSceneTests : IDisposable
{
    private readonly SceneFixture fx = new();
    private readonly RecordingOpener browser = new();

    public HomeSceneTests() => UrlOpener.Current = browser;

    public void Dispose()
    {
        UrlOpener.Reset();
        SafeAreaHolder.SafeArea = default;
        fx.Dispose();
    }

    private UserProfile Player => ProfileAssistant.main!.local_profile!;

    private void Home()
    {
        fx.Load("InDoorScene");
        fx.Settle();
        Assert.Equal("MainPanel", fx.Page);
    }

    // inactive objects too, which the world's search skips
    private GameObject Child(string parent, string path) => fx.World.Find(parent)!.Transform.Find(path)!.GameObject;

    private Vector2 OnScreen(string path, Vector2 offset = default)
    {
        var camera = fx.World.Find("MainCamera")!.GetComponent<Camera>()!;
        return camera.WorldToScreenPoint(fx.World.Find(path)!.Transform.Position + new Vector3(offset, 0));
    }

    [Fact]
    public void The_start_screen_fills_its_bar_then_home_takes_over_with_the_session_started()
    {
        float start = Time.TimeSinceStart;
        fx.Load("StartScreen");
        Assert.Equal("StartScreen", SceneManager.ActiveSceneName);
        Assert.True(fx.World.RunUntil(() => SceneManager.ActiveSceneName == "InDoorScene", 120));
        Assert.True(Time.TimeSinceStart - start >= 0.7f - 1e-3f);
        fx.World.RunFrames(3);
        Assert.Equal("MainPanel", fx.Page);
        Assert.Equal(new UiRect(0, 0, Engine.Screen.Width, Engine.Screen.Height), SafeAreaHolder.SafeArea);

        var lines = File.ReadAllLines(Path.Combine(fx.Game.DataDir, LocalAnalytics.FileName));
        Assert.Contains(lines, l => l.Contains("\"session\":\"start\"") && l.Contains("\"keyGiven\":true"));
        var keys = ServiceSettings.Current;
        Assert.DoesNotContain(lines, l => l.Contains(keys.AnalyticsAndroidKey) || l.Contains(keys.AnalyticsIosKey));
        Assert.DoesNotContain(fx.Logs, e => e.Message.Contains(keys.AnalyticsAndroidKey));
        Assert.DoesNotContain(fx.Logs, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Warning);
    }

    [Fact]
    public void Three_pettings_a_second_apart_count_three_and_the_heart_goes_2_seconds_after_the_last()
    {
        Home();
        var heart = Child("UICanvas/MainPanelPanel", "LoveHeart");
        int love = Player["love"];
        for (int i = 0; i < 3; i++)
        {
            HomeUI.main!.AddLove();
            Assert.True(heart.ActiveSelf);
            fx.World.RunSeconds(1f);
        }
        Assert.Equal(love + 3, Player["love"]);
        Assert.Equal((love + 3).ToString(), fx.World.Find("UICanvas/MainPanelPanel/Counters/Love/Count")!.GetComponent<Text>()!.Value);
        fx.World.RunSeconds(0.9f); // 1.9 s after the third
        Assert.True(heart.ActiveSelf);
        fx.World.RunSeconds(0.2f);
        Assert.False(heart.ActiveSelf);
    }

    [Fact]
    public void Petting_leaves_the_held_main_scene_load_alone_so_leaving_home_stays_immediate()
    {
        Home();
        var load = HomeUI.main!.sceneAsyne!;
        Assert.True(fx.World.RunUntil(() => load.Progress >= 0.9f, 60));
        HomeUI.main.AddLove();
        HomeUI.main.AddLove(); // the second cuts the first one's wait short
        fx.World.RunFrames(2);
        Assert.False(load.IsDone);
        Assert.Null(load.Error);

        fx.Tap("UICanvas/MainPanelPanel/LevelsButton");
        Assert.True(fx.World.RunUntil(() => SceneManager.ActiveSceneName == "ThreeMatch", 3));
    }

    [Fact]
    public void A_tap_on_a_cat_pets_it_and_it_plays_its_petted_clip_then_idles_again_while_a_drag_pets_nothing()
    {
        Home();
        var cat = fx.World.Find("HomeRoom/Cats/Ginger")!;
        var anim = cat.GetComponent<Animation>()!;
        Assert.Equal("idle", anim.CurrentClipName);
        int love = Player["love"];

        fx.Input.Tap(OnScreen("HomeRoom/Cats/Ginger", new Vector2(0, 0.6f)));
        fx.World.RunFrames(3);
        Assert.Equal(love + 1, Player["love"]);
        Assert.Equal("petted", anim.CurrentClipName);
        fx.World.RunSeconds(0.25f); // past the cross-fade from idle
        var blush = Child("HomeRoom/Cats/Ginger", "Pose/Head/Blush");
        Assert.True(blush.ActiveSelf);
        fx.World.RunSeconds(1f);
        Assert.Equal("idle", anim.CurrentClipName);
        Assert.False(blush.ActiveSelf);

        var from = OnScreen("HomeRoom/Cats/Ginger", new Vector2(0, 0.6f));
        fx.Input.Drag(from, from + new Vector2(-60, 0), 6);
        fx.World.RunFrames(10);
        Assert.Equal(love + 1, Player["love"]);
    }

    [Fact]
    public void A_drag_over_the_room_pans_the_home_camera_within_its_limits_and_it_comes_back()
    {
        Home();
        var camera = fx.World.Find("MainCamera")!.Transform;
        var start = camera.LocalPosition;
        fx.Input.Drag(new Vector2(450, 450), new Vector2(50, 450), 10);
        fx.World.RunFrames(20);
        Assert.True(camera.LocalPosition.X > start.X + 0.5f, $"the camera stayed at {camera.LocalPosition}");
        Assert.InRange(camera.LocalPosition.X, -2.2f, 2.2f);
        Assert.Equal(start.Y, camera.LocalPosition.Y);

        fx.World.RunSeconds(4.5f);
        Assert.Equal(start, camera.LocalPosition);
    }

    public record BuyCase(int CatFood, int Seeds, string Page, int Lives, int SeedsAfter);

    public static TheoryData<BuyCase> BuyCases => new()
    {
        new BuyCase(4, 100, "CatFood", 2, 100),   // too little food: nothing bought
        new BuyCase(5, 100, "LifePanel", 7, 70),  // food is a condition, not a price
        new BuyCase(9, 30, "LifePanel", 7, 0),
        new BuyCase(5, 29, "Store", 2, 29),       // too few seeds: the store opens
    };

    [Theory]
    [MemberData(nameof(BuyCases))]
    public void Buying_lives_at_home_needs_food_and_seeds(BuyCase c)
    {
        Home();
        Player["life"] = 2;
        Player["catFood"] = c.CatFood;
        Player["seed"] = c.Seeds;
        fx.Tap("UICanvas/MainPanelPanel/LifeButton");
        Assert.Equal("LifePanel", fx.Page);

        fx.Tap("UICanvas/LifePanelPanel/Box/BuyButton");
        fx.Settle();
        Assert.Equal(c.Page, fx.Page);
        Assert.Equal(c.Lives, Player["life"]);
        Assert.Equal(c.SeedsAfter, Player["seed"]);
        Assert.Equal(c.CatFood, Player["catFood"]);
    }

    [Fact]
    public void Lives_bought_go_above_the_limit()
    {
        Home();
        Player["life"] = 4;
        Player["catFood"] = 5;
        HomeUI.main!.BuyLife();
        Assert.Equal(9, Player["life"]);
    }

    [Theory]
    [InlineData(5, "MainPanel")] // at the limit: nothing to offer
    [InlineData(4, "LifePanel")]
    [InlineData(0, "LifePanel")]
    public void The_life_button_offers_lives_only_below_the_limit(int lives, string page)
    {
        Home();
        Player["life"] = lives;
        fx.Tap("UICanvas/MainPanelPanel/LifeButton");
        fx.Settle();
        Assert.Equal(page, fx.Page);
    }

    [Theory]
    [InlineData("Sea Cottage", "Sea Cottage", "MainPanel")]
    [InlineData("  Driftwood  ", "Driftwood", "MainPanel")]
    [InlineData("", null, "HouseName")] // refused: the page stays
    [InlineData("   ", null, "HouseName")]
    public void The_house_name_is_kept_when_confirmed_and_an_empty_one_is_refused(string typed, string? stored, string page)
    {
        Home();
        fx.Tap("UICanvas/MainPanelPanel/HomeMenu/MoreButton");
        fx.World.RunSeconds(0.4f);
        fx.Tap("UICanvas/MainPanelPanel/HomeMenu/Tray/NameButton");
        Assert.Equal("HouseName", fx.Page);
        fx.World.Find("UICanvas/HouseNamePanel/Box/NameField")!.GetComponent<InputField>()!.Value = typed;

        fx.Tap("UICanvas/HouseNamePanel/Box/OkButton");
        fx.Settle();
        Assert.Equal(page, fx.Page);
        Assert.Equal(stored is not null, Settings.HasKey(HomeUI.HouseNameKey));
        if (stored is not null) Assert.Equal(stored, Settings.GetString(HomeUI.HouseNameKey));
    }

    [Fact]
    public void The_menu_button_slides_the_tray_in_and_out()
    {
        Home();
        var tray = fx.World.Find("UICanvas/MainPanelPanel/HomeMenu/Tray")!.GetComponent<RectTransform>()!;
        float hidden = tray.AnchoredPosition.X;
        Assert.True(hidden >= 540, "the tray rests out of sight");
        fx.Tap("UICanvas/MainPanelPanel/HomeMenu/MoreButton");
        fx.World.RunSeconds(0.4f);
        Assert.Equal(0f, tray.AnchoredPosition.X, 3);
        fx.Tap("UICanvas/MainPanelPanel/HomeMenu/MoreButton");
        fx.World.RunSeconds(0.4f);
        Assert.Equal(hidden, tray.AnchoredPosition.X, 3);
    }

    [Fact]
    public void The_cats_page_opens_its_authored_link_in_the_browser()
    {
        Home();
        HomeUI.main!.StartCoupling();
        fx.Settle();
        Assert.Equal("Coupling", fx.Page);
        fx.Tap("UICanvas/CouplingPanel/Box/AboutButton");
        Assert.Equal("https://en.wikipedia.org/wiki/Cat", Assert.Single(browser.Opened).AbsoluteUri);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/cats")]
    [InlineData("https://user:secret@example.org/")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/\n; rm -rf ~")]
    [InlineData("--help")]
    [InlineData("cats")]
    [InlineData("")]
    public void Only_plain_web_addresses_are_handed_to_the_browser(string url)
    {
        Home();
        HomeUI.main!.OpenUrl(url);
        Assert.Empty(browser.Opened);
        Assert.Contains(fx.Logs, e => e.Kind == LogKind.Warning && e.Message.StartsWith("not opening"));
    }
}
