/*
 * Loads authored scenes by name and checks the service parts found in them: the developer console,
 * the spin wheel page and the achievements window. The constructor sets up the static state before
 * any scene is loaded, and Dispose clears it so that the next test does not inherit it. The tests
 * call Load, press buttons through their click events, and read the outcome from the page manager,
 * the scene objects and the captured log.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Screens;

namespace Tidepool.Game.Tests.Services;

/// <summary>The console, the wheel page and the achievements window as the authored scenes carry them.</summary>
public sealed class ServiceSceneTests : IDisposable
{
    private readonly GameFixture fx = new();
    private readonly RecordingAudio backend = new();

    public ServiceSceneTests()
    {
        AudioSystem.Backend = backend;
        GameContent.Register();
        ProcessState.Reset();
        // Plain assignment drops handlers left by another test, and the empty body keeps the field
        // callable.
        UIAssistant.onShowPage = delegate { };
        ItemCounter.refresh = delegate { };
        // The console test expects this same word back in its Language_System readout.
        Application.SystemLanguage = "English";
    }

    public void Dispose()
    {
        AudioSystem.Backend = null!;
        // The flag is static; left on, it would give the players' scene test a console.
        DebugPanel.developerTools = false;
        fx.World.ClearScene();
        ProcessState.Reset();
        fx.Dispose();
    }

    private void Load(string scene)
    {
        SceneManager.LoadSceneImmediate(scene);
        // Load does not return until a few frames have run, so that the scene's objects have
        // started before a test looks at them.
        fx.World.RunFrames(3);
    }

    [Theory]
    [InlineData("ThreeMatch")]
    [InlineData("InDoorScene")]
    public void A_players_scene_has_no_console_and_no_developer_action(string scene)
    {
        Load(scene);
        // Inactive objects are searched too, because the console component stays in a player's
        // scene while DebugPanel.main remains null.
        var console = fx.World.FindFirst<DebugPanel>(includeInactive: true);
        Assert.NotNull(console);
        Assert.True(console!.developerOnly);
        Assert.Null(DebugPanel.main);
        Assert.Empty(console.buttons);
        Assert.DoesNotContain(fx.World.FindAll<Button>(), b => b.GameObject.ActiveInHierarchy && b.GameObject.Name == "DebugButton");
    }

    [Theory]
    [InlineData("ThreeMatch", new[] { "Clear Data", "Unlock all levels", "Add some seeds", "Complete the level", "Fail the level", "Add a bomb", "Add 1000 seeds", "Show Video Ads" })]
    [InlineData("InDoorScene", new[] { "Clear Data", "Unlock all levels", "Add some seeds", "Show Video Ads" })]
    public void With_the_developer_tools_the_console_gets_the_actions_and_readouts_of_the_scene(string scene, string[] actions)
    {
        // Set before the load, since the console fills its buttons while the scene starts.
        DebugPanel.developerTools = true;
        Load(scene);
        var console = DebugPanel.main;
        Assert.NotNull(console);
        // Both sides are sorted, so a missing or extra action fails but the order of registration
        // does not matter.
        Assert.Equal(actions.Order(), console!.buttons.Keys.Order());
        Assert.Equal("English", console.messages["Language_System"]);
        Assert.Equal("3000", console.messages["seed_Items"]);
        Assert.True(console.locked);
        Assert.DoesNotContain(fx.Logs, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Warning);
    }

    [Theory]
    [InlineData("ThreeMatch", "LevelList", "UICanvas/LevelListPanel/SpinWheelButton")]
    [InlineData("InDoorScene", "MainPanel", "UICanvas/MainPanelPanel/SpinWheelButton")]
    public void The_wheel_page_opens_from_the_scene_and_its_back_button_returns(string scene, string home, string button)
    {
        Load(scene);
        fx.World.Find(button)!.GetComponent<Button>()!.OnClick.Invoke();
        // The page change is given twenty frames to finish before the current page is read.
        fx.World.RunFrames(20);
        Assert.Equal("SpinWheel", UIAssistant.main!.GetCurrentPage());
        var wheel = fx.World.FindFirst<SpinWheel>()!;
        Assert.Equal(8, ProjectParameters.main!.spinWheelRewards.Count);
        Assert.True(wheel.freeCounter!.ActiveSelf);
        Assert.Equal(30, SpinWheel._spinCost);

        fx.World.Find("UICanvas/SpinWheelPage/SpinWheelPanel/BackButton")!.GetComponent<Button>()!.OnClick.Invoke();
        fx.World.RunFrames(20);
        Assert.Equal(home, UIAssistant.main.GetCurrentPage());
        Assert.DoesNotContain(fx.Logs, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Warning);
    }

    [Fact]
    public void The_home_scene_lists_the_five_achievements()
    {
        Load("InDoorScene");
        fx.World.Find("UICanvas/MainPanelPanel/AchievementsButton")!.GetComponent<Button>()!.OnClick.Invoke();
        fx.World.RunFrames(20);
        Assert.Equal("Achievements", UIAssistant.main!.GetCurrentPage());
        var window = fx.World.FindFirst<LocalAchievement>()!;
        // Comparing sorted lists demands one entry for each AchieveType value, so a value added
        // without an entry, or an entry given twice, fails here.
        Assert.Equal(Enum.GetValues<AchieveType>().Order(), window.achieve.Select(a => a.type).Order());
        Assert.Equal(5, window.ongoingTask.Count);
        Assert.Equal("Pet the cats", window.ongoingTask[0].title!.Value);
        Assert.DoesNotContain(fx.Logs, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Warning);
    }
}
