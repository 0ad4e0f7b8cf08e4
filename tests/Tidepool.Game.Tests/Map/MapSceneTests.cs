/*
 * Loads the game's real scenes and checks the map, its camera, the level popup and the home page's
 * hearts as a player would meet them. Load stores a profile if one is needed, loads the scene,
 * waits for the panels to come to rest and only then installs the scripted input. Tap sends a tap
 * at a screen point and waits for the panels again, so the assertions after it see a settled page.
 * Much of the game's state is static, so it is reset both before and after each test.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Map;

/// <summary>The authored map of the main scene and the life icons of the home scene.</summary>
public sealed class MapSceneTests : IDisposable
{
    private readonly GameFixture fx = new();
    private readonly ScriptedInput input = new();

    public MapSceneTests()
    {
        // Content is registered before any test calls Load, since the scenes are loaded by name.
        GameContent.Register();
        ProcessState.Reset();
        UIAssistant.onShowPage = delegate { };
        FieldBackground.background = null;
        // The popup's texts are compared with English strings such as "Level 6", so the language
        // is fixed before a scene loads.
        Application.SystemLanguage = "English";
    }

    public void Dispose()
    {
        // The scene is cleared while its world still exists; the fixture that owns the world goes
        // last.
        fx.World.ClearScene();
        ProcessState.Reset();
        FieldBackground.background = null;
        UIAssistant.onShowPage = delegate { };
        fx.Dispose();
    }

    /// <summary>
    /// Leaves the scene settled with the given level as the player's current one. It may be called
    /// twice in a test, and objects fetched before the second call must then be looked up again.
    /// </summary>
    private void Load(string scene, int currentLevel = 1)
    {
        // The profile must be on the device before the scene loads, as nothing hands it over
        // later. For level 1 nothing is written and the scene starts with the profile it gets by
        // itself.
        if (currentLevel != 1)
        {
            var stored = new UserProfile { current_level = currentLevel };
            // With lives left, a tap on an open level leads to its popup and not to the
            // NotEnoughLifes page.
            stored["life"] = 5;
            UserProfileUtils.WriteProfileOnDevice(stored);
        }
        SceneManager.LoadSceneImmediate(scene);
        fx.World.RunFrames(3);
        // Opening animations must end first, or a tap or page check could fall in the middle of
        // one. The wait is bounded, so a stuck animation fails the test instead of hanging it.
        Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 200));
        Input.Source = input;
    }

    /// <summary>
    /// Goes through the controller and not Camera.Main, because Camera.Main is a different value
    /// once this camera is disabled.
    /// </summary>
    private static Camera MapView() => CameraMoveController.main!.ChildCamera!.GameObject.GetComponent<Camera>()!;

    /// <summary>
    /// The four frames let the press and release be read and a page change begin; without them the
    /// animation count could still be zero and the wait would end at once.
    /// </summary>
    private void Tap(Vector2 at)
    {
        input.Tap(at);
        fx.World.RunFrames(4);
        Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 200));
    }

    /// <summary>
    /// Valid only for the camera's present position, so take the point after any move of the map.
    /// </summary>
    private Vector2 ScreenPointOf(LevelButton button) => MapView().WorldToScreenPoint(button.Transform.Position);

    [Fact]
    public void Every_registered_level_has_one_button_locked_after_the_players_level()
    {
        Load("ThreeMatch", currentLevel: 3);

        var buttons = fx.World.FindAll<LevelButton>();
        // Comparing sorted lists catches a missing level, an extra one and a level with two
        // buttons.
        Assert.Equal(Level.all.Keys.OrderBy(k => k), buttons.Select(b => b.level).OrderBy(k => k));
        var looks = MapBubbtonTextureChange.Instance!;
        foreach (var b in buttons)
        {
            Assert.Equal(b.level > 3, b.IsLocked());
            Assert.Same(looks.buttonsTexture[b.level > 3 ? 1 : 0], b.buttonMeshRender!.Sprite);
            // a padlock on every locked button, none on the others
            var padlock = Assert.Single(b.GetComponentsInChildren<LevelButtonLocker>(includeInactive: true));
            // An unlocked button still has its padlock object, only switched off, which is why the
            // search includes inactive children.
            Assert.Equal(b.level > 3, padlock.GameObject.ActiveSelf);
        }
        // The camera starts on the path point whose index is the current level, here 3.
        Assert.Equal(CameraMoveController.main!.CameraPath[3], CameraMoveController.main.Transform.Position);
        Assert.DoesNotContain(fx.Logs, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Warning);
    }

    [Fact]
    public void The_map_camera_draws_only_while_the_map_panel_is_up()
    {
        Load("ThreeMatch");
        Assert.True(MapView().Enabled);
        Assert.Same(MapView(), Camera.Main);

        UIAssistant.main!.ShowPage("Field");
        Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 200));
        // One more step after the animation lets the camera react to the panel having gone.
        fx.World.Step();
        Assert.False(MapView().Enabled);
        Assert.NotSame(MapView(), Camera.Main);

        UIAssistant.main.ShowPage("LevelList");
        // There is no wait for the animation here: the camera has to draw from the first step of
        // the return, while the panel may still be opening.
        fx.World.Step();
        Assert.True(MapView().Enabled);
    }

    [Fact]
    public void Tapping_the_players_button_opens_its_popup_with_its_goal_and_limit()
    {
        Load("ThreeMatch", currentLevel: 6);
        var six = fx.World.FindAll<LevelButton>().Single(b => b.level == 6);
        var seven = fx.World.FindAll<LevelButton>().Single(b => b.level == 7);
        // Taken before the tap on level 7 and still right afterwards, because a locked tap does
        // not move the map.
        var point = ScreenPointOf(six);
        Assert.False(UiEventSystem.Of(fx.World).IsOverWidget(point)); // the interface leaves the player's button free

        Tap(ScreenPointOf(seven)); // locked: the map stays
        Assert.Equal("LevelList", UIAssistant.main!.GetCurrentPage());
        Assert.Null(LevelProfile.main);

        Tap(point);
        Assert.Equal("LevelSelectedPopup", UIAssistant.main.GetCurrentPage());
        var level = LevelProfile.main!;
        Assert.Equal(6, level.level);
        // The background belongs to the location that holds the button, so it is looked up among
        // the button's parents.
        Assert.Equal(six.GameObject.GetComponentInParent<MapLocation>()!.background, FieldBackground.background);

        var box = "UICanvas/LevelSelectedPopupPanel/Box/";
        // Collects the names of all active goal pictures, so a second picture left on would fail
        // as well as a wrong one.
        var shown = fx.World.Find(box + "Goal")!.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name);
        Assert.Equal(new[] { "Goal_" + level.target }, shown);
        // A level is limited by moves or by time, and the children of just one of the two groups
        // may be on.
        bool moves = level.limitation == Limitation.Moves;
        Assert.All(fx.World.Find(box + "MovesLimit")!.Transform.Children, c => Assert.Equal(moves, c.GameObject.ActiveSelf));
        Assert.All(fx.World.Find(box + "TimeLimit")!.Transform.Children, c => Assert.Equal(!moves, c.GameObject.ActiveSelf));

        // the popup names the level and its budget with their numbers
        string Text(string path) => fx.World.Find(box + path)!.GetComponent<Text>()!.Value;
        Assert.Equal("Level 6", Text("Title"));
        // Only the label of the group in use is read; a time limit is compared after timer
        // formatting, a move limit as a plain number.
        Assert.Equal(moves ? $"Moves: {level.limit}" : $"Time: {Tamsel.Utils.Utils.ToTimerFormat(level.limit)}",
            Text(moves ? "MovesLimit/Label" : "TimeLimit/Label"));
    }

    [Fact]
    public void A_score_levels_popup_asks_for_the_score_that_wins_it()
    {
        // The first load only fills the level registry, to find the lowest level without a special
        // target. The second makes that level current, so its button is open.
        Load("ThreeMatch");
        var first = Level.all.Values.Where(l => l.target == FieldTarget.None).MinBy(l => l.level)!;
        Load("ThreeMatch", currentLevel: first.level);
        Tap(ScreenPointOf(fx.World.FindAll<LevelButton>().Single(b => b.level == first.level)));
        var hint = fx.World.Find("UICanvas/LevelSelectedPopupPanel/Box/Goal/Goal_None/Hint")!.GetComponent<Text>()!;
        Assert.Equal($"Score at least {first.firstStarScore} points.", hint.Value);
    }

    [Fact]
    public void Closing_a_level_popup_leaves_the_map_where_it_was()
    {
        Load("ThreeMatch", currentLevel: 2);
        var controller = CameraMoveController.main!;
        var before = controller.Transform.Position;
        int waypoint = controller.CurrentWayPoint;
        var two = fx.World.FindAll<LevelButton>().Single(b => b.level == 2);

        // the close button sits well below where the button was pressed: that is no swipe of the map
        Tap(ScreenPointOf(two));
        Assert.Equal("LevelSelectedPopup", UIAssistant.main!.GetCurrentPage());
        var close = fx.World.Find("UICanvas/LevelSelectedPopupPanel/Box/CloseButton")!.GetComponent<RectTransform>()!;
        Tap(close.ScreenRect.Center);
        // Extra frames after the popup has closed give a camera movement that starts late the time
        // to show.
        fx.World.RunFrames(60);

        Assert.Equal("LevelList", UIAssistant.main.GetCurrentPage());
        // The waypoint and the position are both compared, since a new target could be set before
        // the camera has moved.
        Assert.Equal(waypoint, controller.CurrentWayPoint);
        Assert.Equal(before, controller.Transform.Position);
    }

    [Fact]
    public void The_home_page_shows_one_heart_per_life()
    {
        Load("InDoorScene");
        // The lives change after the scene has loaded, so the icons must pick up the new number
        // when the page is shown again.
        ProfileAssistant.main!.local_profile!["life"] = 2;
        // Leaving for another page and coming back makes MainPanel show anew, which is what
        // refreshes the icons.
        UIAssistant.main!.ShowPage("Coupling");
        Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 200));
        UIAssistant.main.ShowPage("MainPanel");
        Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 200));

        var lives = fx.World.Find("UICanvas/MainPanelPanel/Lives")!.GetComponent<LifeIconState>()!;
        // Icons fill from the start of the list: 2 lives light the first two of five.
        Assert.Equal(new[] { true, true, false, false, false }, lives.lifeIcon.Select(i => i!.ActiveSelf));
    }
}
