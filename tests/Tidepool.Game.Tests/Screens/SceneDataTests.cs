/*
 * Loads the two authored scenes, "ThreeMatch" and "InDoorScene", into a test world and checks
 * their pages, texts, music and buttons. The constructor sets the process-wide state (audio
 * backend, page handler, system language) before a scene loads, and Dispose clears the backend and
 * the animation counter again. A test stores the settings it needs, calls Load, and only then
 * reads UIAssistant.main. Input goes through a ScriptedInput set as Input.Source after the load.
 * CPanel.uiAnimation is the shared sign of moving panels: the tests wait for it to reach 0 before
 * they tap or change pages.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

/// <summary>The authored scenes load, start on their default page and read in the chosen language.</summary>
public sealed class SceneDataTests : IDisposable
{
    private readonly GameFixture fx = new();
    private readonly RecordingAudio backend = new();

    public SceneDataTests()
    {
        // Set before a scene loads, so that the voices the scene starts go into the record.
        AudioSystem.Backend = backend;
        GameContent.Register();
        CPanel.uiAnimation = 0;
        // Replacing the static delegate drops handlers left by an earlier test, and the empty one
        // keeps it non-null.
        UIAssistant.onShowPage = delegate { };
        Application.SystemLanguage = "English";
    }

    public void Dispose()
    {
        AudioSystem.Backend = null!;
        CPanel.uiAnimation = 0;
        fx.Dispose();
    }

    /// <summary>
    /// The frames after the load give the scene's components time to start and show the default
    /// page, which the tests read straight afterwards.
    /// </summary>
    private void Load(string scene)
    {
        SceneManager.LoadSceneImmediate(scene);
        fx.World.RunFrames(3);
    }

    /// <summary>
    /// A missing widget or Text throws here, so a wrong path fails the test rather than comparing
    /// as empty.
    /// </summary>
    private string TextOf(string path) => fx.World.Find(path)!.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData("ThreeMatch", "LevelList")]
    [InlineData("InDoorScene", "MainPanel")]
    public void A_scene_loads_cleanly_and_shows_its_default_page(string scene, string defaultPage)
    {
        Load(scene);
        Assert.Equal(defaultPage, UIAssistant.main!.GetCurrentPage());
        Assert.DoesNotContain(fx.Logs, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Warning);
        // No animation may be left counted after the load, or every wait for resting panels would
        // run into its limit.
        Assert.Equal(0, CPanel.uiAnimation);
    }

    [Fact]
    public void Every_page_the_game_names_exists_in_the_main_scene()
    {
        Load("ThreeMatch");
        var names = UIAssistant.main!.pages.Select(p => p.name).ToHashSet();
        // The list is kept by hand: a page that the game newly shows by name has to be added here
        // to be covered.
        foreach (var page in new[] { "LevelList", "Loading", "Field", "CutScene", "LevelSelectedPopup", "NotEnoughLifes", "Pause",
                     "YouWin", "YouWinBestScore", "YouLose", "TargetIsReached", "NoMoreMoves", "Booster", "Store",
                     "UnlockCat", "UnlockVege", "UnlockGrass", "UnlockAdor", "FishStore", "FishTankFull", "SellTankItem",
                     "RateIt", "SpinWheelReward" })
            Assert.Contains(page, names);
        // These three are panels and not pages, so they are looked up by the name of their
        // GameObject.
        foreach (var panel in new[] { "Connection", "Question", "NewVersion" })
            Assert.Contains(UIAssistant.main.panels, p => p.GameObject.Name == panel);
    }

    /// <summary>
    /// Waits on both sides of the tap: before it, because a moving widget could slide away from the
    /// point computed here, and after it, so that the caller sees the new page at rest. Both waits
    /// are asserted, so panels that never settle fail here and not in a later check.
    /// </summary>
    private void Tap(ScriptedInput input, string path)
    {
        Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 200));
        input.Tap(fx.World.Find(path)!.GetComponent<RectTransform>()!.ScreenRect.Center);
        fx.World.RunFrames(4);
        Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 200));
    }

    [Theory]
    [InlineData("ThreeMatch", "LevelList", "LevelListPanel", "Title", "Gezeitenkarte", "Tide Map")]
    [InlineData("InDoorScene", "MainPanel", "MainPanelPanel", "Title", "Zuhause", "Home")]
    public void Texts_follow_the_stored_language_and_the_settings_menu_switches_them_at_once(
        string scene, string page, string panel, string title, string german, string english)
    {
        // Stored before the load, so the first texts are already German although the system
        // language is English.
        Settings.SetString("Language", "German");
        Load(scene);
        var input = new ScriptedInput();
        Input.Source = input;
        Assert.Equal(german, TextOf($"UICanvas/{panel}/{title}"));

        Tap(input, $"UICanvas/{panel}/SettingsButton");
        Assert.Equal("Settings", UIAssistant.main!.GetCurrentPage());
        var menu = fx.World.Find("UICanvas/SettingsPanel/Box/Language")!.GetComponent<Dropdown>()!;
        Assert.Equal(new[] { "English", "German" }, menu.Options);
        // Value is an index into Options, so 1 is the stored German and the 0 set next picks
        // English.
        Assert.Equal(1, menu.Value);
        // No frame runs between this and the checks: title and stored setting must both have
        // changed when the setter returns.
        menu.Value = 0;
        Assert.Equal(english, TextOf($"UICanvas/{panel}/{title}"));
        Assert.Equal("English", Settings.GetString("Language"));

        // the settings close back to the page they were opened from
        Tap(input, "UICanvas/SettingsPanel/Box/CloseButton");
        Assert.Equal(page, UIAssistant.main.GetCurrentPage());
    }

    [Fact]
    public void A_button_press_plays_its_sound_and_the_page_music_fades_between_pages()
    {
        Load("ThreeMatch");
        fx.World.RunFrames(15);
        // The looping voice started last is the current music. It is kept in a variable because a
        // later page starts another one, and this one must then be found stopped.
        var mapMusic = backend.Voices.Last(v => v.Loop);
        Assert.Equal("Map", mapMusic.Clip.Name);

        var store = fx.World.Find("UICanvas/LevelListPanel/StoreButton")!.GetComponent<RectTransform>()!;
        var input = new ScriptedInput();
        Input.Source = input;
        input.Tap(store.ScreenRect.Center);
        fx.World.RunFrames(4);
        Assert.Contains("UIButton", backend.OneShots);
        Assert.Equal("Store", UIAssistant.main!.GetCurrentPage());
        // The store page must come to rest before the next page is shown over it.
        Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 60));

        UIAssistant.main.ShowPage("Field");
        // Gives the fade time to end: the old voice must be stopped by then, not merely silent.
        fx.World.RunFrames(30);
        Assert.False(mapMusic.IsPlaying);
        Assert.Equal("Field", backend.Voices.Last(v => v.Loop).Clip.Name);
    }

    [Theory]
    [InlineData("ThreeMatch", "LevelListPanel")]
    [InlineData("InDoorScene", "MainPanelPanel")]
    public void The_mute_switch_shows_its_state_when_its_page_opens_and_when_it_is_tapped(string scene, string panel)
    {
        // Stored before the load, so that the switch has to show a state it was not tapped into.
        Settings.SetInt("Mute", 1);
        Load(scene);
        var input = new ScriptedInput();
        Input.Source = input;
        Tap(input, $"UICanvas/{panel}/SettingsButton");

        var mute = fx.World.Find("UICanvas/SettingsPanel/Box/Mute")!;
        var slash = fx.World.Find("UICanvas/SettingsPanel/Box/Mute/Slash")!.GetComponent<Image>()!;
        // The icon's "off" look belongs to the muted state and "on" to the audible one.
        var off = mute.GetComponent<MuteIcon>()!.off!;
        Assert.True(AudioAssistant.main!.mute);
        Assert.Equal(off.Fill, mute.GetComponent<Image>()!.Color);
        Assert.True(slash.Color.A > 0, "no slash over the muted switch");

        Tap(input, "UICanvas/SettingsPanel/Box/Mute");
        Assert.False(AudioAssistant.main.mute);
        Assert.Equal(mute.GetComponent<MuteIcon>()!.on!.Fill, mute.GetComponent<Image>()!.Color);
        // The slash is hidden through its alpha, so the same Image can be read before and after
        // the tap.
        Assert.Equal(0f, slash.Color.A);
    }

    /// <summary>Pages that pass by themselves: the level loads, a tutorial plays, the goal is reached.</summary>
    private static readonly HashSet<string> PassingPages = new() { "Loading", "CutScene", "TargetIsReached" };

    [Theory]
    [InlineData("ThreeMatch")]
    [InlineData("InDoorScene")]
    public void Every_page_a_player_can_stop_on_has_a_button_to_leave_it(string scene)
    {
        Load(scene);
        var manager = UIAssistant.main!;
        // The pages come from the scene itself, so a newly authored page is checked without a
        // change here unless it is listed in PassingPages.
        foreach (var page in manager.pages.Where(p => !PassingPages.Contains(p.name)))
        {
            Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 200));
            manager.ShowPage(page.name, true);
            fx.World.Step();
            // a popup is listed after the page it covers, whose buttons it hides; the board's page leaves by its top bar
            var own = page.name == "Field" ? page.panels.Single(p => p.GameObject.Name == "FieldTopBar") : page.panels[^1];
            // A button that is inactive or not interactable does not count, since a player could
            // not leave by it.
            var buttons = own.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled && b.Interactable).ToList();
            Assert.True(buttons.Count > 0, $"{scene}: the page {page.name} has no button on {own.GameObject.Name}");
        }
    }
}
