using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

/// <summary>
/// The real scenes on storage that fails: a data folder that cannot be used, saves that fail,
/// a stored level beyond the level set. The game must play on, by taps, without an exception.
/// </summary>
public sealed class StorageFaultSceneTests : IDisposable
{
    private readonly GameFixture fx = new();

    public StorageFaultSceneTests()
    {
        GameContent.Register();
        Board.BoardFixture.ClearStatics();
        CPanel.uiAnimation = 0;
        UIAssistant.onShowPage = delegate { };
    }

    public void Dispose()
    {
        CPanel.uiAnimation = 0;
        Board.BoardFixture.ClearStatics();
        DataFolder.Use(null);
        fx.Dispose();
    }

    private IEnumerable<LogEntry> Thrown => fx.Logs.Where(l => l.Kind is LogKind.Exception or LogKind.Assertion);

    private void Tap(ScriptedInput input, string path) => SceneTaps.Tap(fx.World, input, path);

    // From the map's play button through the popup to a board in play.
    private void StartLevelFromMap()
    {
        var input = new ScriptedInput();
        Input.Source = input;
        Tap(input, "UICanvas/LevelListPanel/PlayButton");
        Assert.Equal("LevelSelectedPopup", UIAssistant.main!.GetCurrentPage());
        Tap(input, "UICanvas/LevelSelectedPopupPanel/Box/PlayButton");
        Assert.True(fx.World.RunUntil(() => UIAssistant.main.GetCurrentPage() is "Field" or "CutScene", 600), "the level never left \"Loading\"");
        Assert.True(SessionAssistant.main!.isPlaying);
    }

    [Theory]
    [InlineData("ThreeMatch")]
    [InlineData("InDoorScene")]
    public void With_a_file_where_the_data_folder_should_be_the_scene_plays_from_memory_and_nothing_throws(string scene)
    {
        var notAFolder = Path.Combine(fx.DataDir, "data");
        File.WriteAllText(notAFolder, "a file, not a folder");
        Settings.Use(null);
        DataFolder.Use(notAFolder);

        SceneManager.LoadSceneImmediate(scene);
        fx.World.RunFrames(30);

        Assert.Empty(Thrown);
        Assert.Single(fx.Logs, l => l.Kind == LogKind.Error);
        Assert.Single(fx.Logs, l => l.Message.Contains("nothing will be saved"));
        Assert.True(Settings.Store.InMemoryOnly);
        // the texts are there, the profile has its first-run seeds, and the volumes have their defaults
        Assert.NotEmpty(LocalizationAssistant.main!.phrases);
        Assert.Equal(ProfileAssistant.FirstGameSeeds, ProfileAssistant.main!.local_profile!["seed"]);
        Assert.Equal(0.5f, AudioAssistant.main!.musicVolume);

        if (scene == "ThreeMatch") StartLevelFromMap();
        Assert.Empty(Thrown);
        Assert.Equal("a file, not a folder", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void A_save_that_fails_on_every_page_is_logged_once_and_the_next_level_still_starts()
    {
        SceneManager.LoadSceneImmediate("ThreeMatch");
        fx.World.RunFrames(3);
        // a value too big for the settings file: every save from here on fails
        Settings.SetString("Oversized", new string('x', (int)SettingsStore.MaxFileBytes + 1));

        StartLevelFromMap();

        Assert.Empty(Thrown);
        Assert.Single(fx.Logs, l => l.Kind == LogKind.Error && l.Message.Contains("could not save settings"));
    }

    [Fact]
    public void A_stored_level_beyond_the_level_set_comes_back_to_its_last_level_with_a_warning()
    {
        var stored = new UserProfile { current_level = 999 };
        stored["life"] = 5;
        UserProfileUtils.WriteProfileOnDevice(stored);
        Settings.SetInt(ProfileAssistant.FirstGameKey, 1);

        SceneManager.LoadSceneImmediate("ThreeMatch");
        fx.World.RunFrames(3);

        int last = Level.all.Keys.Max();
        Assert.Equal(last, ProfileAssistant.main!.local_profile!.current_level);
        Assert.Single(fx.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("999") && l.Message.Contains($"level {last}"));
        // the map's Play opens the last level, and the next save stores it
        var input = new ScriptedInput();
        Input.Source = input;
        Tap(input, "UICanvas/LevelListPanel/PlayButton");
        Assert.Equal("LevelSelectedPopup", UIAssistant.main!.GetCurrentPage());
        Assert.Equal(last, LevelProfile.main!.level);
        Assert.Equal(last, Settings.GetInt(UserProfileUtils.CurrentLevelKey));
    }

    [Fact]
    public void The_home_scene_has_no_level_set_and_keeps_a_stored_level_as_it_is()
    {
        UserProfileUtils.WriteProfileOnDevice(new UserProfile { current_level = 999 });

        SceneManager.LoadSceneImmediate("InDoorScene");
        fx.World.RunFrames(3);

        Assert.Equal(999, ProfileAssistant.main!.local_profile!.current_level);
        Assert.DoesNotContain(fx.Logs, l => l.Message.Contains("beyond the last level"));
    }
}
