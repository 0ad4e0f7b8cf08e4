/*
 * Runs map locations and their level buttons in a small world built by MapFixture, whose
 * process-wide state is put back after each test. Most tests register levels, create the map and
 * its locations, then step the world once, because a location places its buttons only when it
 * starts. The results are read back through the anchors under the location's "Buttons" child. Taps
 * are driven through scripted input and the camera, while the click and avatar tests call the
 * button's methods directly.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Map;

/// <summary>Map locations place their level buttons; buttons show locks and stars and answer taps.</summary>
public sealed class LevelButtonTests : IDisposable
{
    private readonly MapFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Each_location_numbers_its_buttons_on_from_its_own_entry()
    {
        fx.RegisterLevels(Enumerable.Range(1, 40));
        // Each entry is the number before the location's first level: 0 gives levels 1 to 20 and
        // 20 gives 21 to 40.
        fx.Map(0, 20);
        var first = fx.Location(0, 20);
        var second = fx.Location(1, 20);
        fx.World.Step();

        Assert.Equal(Enumerable.Range(1, 20), MapFixture.ButtonsOf(first).Select(b => b!.level));
        Assert.Equal(Enumerable.Range(21, 20), MapFixture.ButtonsOf(second).Select(b => b!.level));
        // A button is a child of its anchor, so a local position of zero means it sits exactly on
        // it.
        Assert.All(MapFixture.ButtonsOf(second), b => Assert.Equal(Vector3.Zero, b!.Transform.LocalPosition));
    }

    [Fact]
    public void The_first_level_missing_from_the_registry_ends_the_placement()
    {
        // 24 is missing: 25 is registered but is not placed on the anchor after the gap
        fx.RegisterLevels(Enumerable.Range(1, 23).Append(25));
        // Entry 20 makes the second location start at 21. Its anchors 0 to 2 take 21, 22 and 23,
        // and the other 17 stay empty.
        fx.Map(0, 20);
        fx.Location(0, 20);
        var second = fx.Location(1, 20);
        fx.World.Step();

        var placed = MapFixture.ButtonsOf(second);
        Assert.Equal(new int?[] { 21, 22, 23 }, placed.Take(3).Select(b => b?.level));
        Assert.All(placed.Skip(3), Assert.Null);
        // Searches the whole world, so a button for 25 put anywhere else would fail too.
        Assert.DoesNotContain(fx.World.FindAll<LevelButton>(), b => b.level == 25);
    }

    [Fact]
    public void A_location_without_its_Buttons_folder_logs_an_error_and_places_nothing()
    {
        fx.RegisterLevels(Enumerable.Range(1, 5));
        // The map has an entry for location 0 and levels 1 to 5 exist, which leaves the absent
        // folder as the only reason to place nothing.
        fx.Map(0);
        fx.Location(0, 0, withFolder: false);
        fx.World.Step();

        Assert.Contains(fx.Game.Logs, l => l.Kind == LogKind.Error && l.Message == "I can't find Buttons folder");
        Assert.Empty(fx.World.FindAll<LevelButton>());
    }

    [Fact]
    public void Buttons_up_to_the_current_level_are_unlocked_with_stars_and_later_ones_locked_without()
    {
        fx.RegisterLevels(Enumerable.Range(1, 20));
        fx.Player.current_level = 12;
        fx.Player.SetScore(3, 250);   // two stars: above 100 and 200, not above 300
        fx.Player.SetScore(12, 300);  // a score equal to the third star's earns only two
        fx.Map(0);
        var location = fx.Location(0, 20);
        fx.World.Step();

        foreach (var button in MapFixture.ButtonsOf(location).Select(b => b!))
        {
            // The current level itself counts as unlocked, so 12 is open and 13 is the first
            // locked one.
            bool locked = button.level > 12;
            Assert.Equal(locked, button.IsLocked());
            // The fixture adds the unlocked sprite at index 0 and the locked one at index 1. Their
            // order in the list is what the button relies on.
            Assert.Same(fx.Looks.buttonsTexture[locked ? 1 : 0], button.buttonMeshRender!.Sprite);
            Assert.Equal(!locked, button.stars!.GameObject.ActiveSelf);
            Assert.Equal(button.level.ToString(), button.numberLabel!.Text);
        }
        // Anchor index is level minus one here: index 2 holds level 3 and index 11 holds level 12.
        var three = MapFixture.ButtonsOf(location)[2]!.stars!;
        Assert.True(three.oneStarObj!.ActiveSelf);
        Assert.True(three.twoStarObj!.ActiveSelf);
        Assert.False(three.threeStarObj!.ActiveSelf);
        Assert.True(MapFixture.ButtonsOf(location)[11]!.stars!.twoStarObj!.ActiveSelf);
        Assert.False(MapFixture.ButtonsOf(location)[11]!.stars!.threeStarObj!.ActiveSelf);
    }

    /// <summary>
    /// What changes between press and release: nothing, the pointer being reported over a widget,
    /// or a session being in play.
    /// </summary>
    public enum Release { Plain, OverWidget, DuringPlay }

    // press at (100, 100); the tap rule is strict on both axes
    [Theory]
    [InlineData(104f, 95f, Release.Plain, false)]
    [InlineData(104f, 96f, Release.Plain, true)]
    [InlineData(96f, 104f, Release.Plain, true)]
    [InlineData(95f, 100f, Release.Plain, false)]
    [InlineData(100f, 100f, Release.Plain, true)]
    [InlineData(100f, 160f, Release.Plain, false)]   // a drag along the map
    [InlineData(101f, 101f, Release.OverWidget, false)]
    [InlineData(101f, 101f, Release.DuringPlay, false)]
    public void Only_a_press_and_release_less_than_5_pixels_apart_off_the_interface_and_outside_play_is_a_tap(
        float x, float y, Release how, bool tap)
    {
        fx.RegisterLevels([1]);
        fx.Map(0);
        var location = fx.Location(0, 1);
        var camera = fx.ViewCamera();
        fx.World.Step();
        var button = MapFixture.ButtonsOf(location)[0]!;
        var press = new Vector2(100, 100);
        // Moves the button under the press point. Z is set to 0 because the converted point would
        // otherwise carry the camera's depth rather than the map's plane.
        button.Transform.Position = camera.ScreenToWorldPoint(press) with { Z = 0 };
        button.GetComponent<BoxCollider>()!.Size = new Vector3(4, 4, 1); // every release point lies on it
        var session = new GameObject("Session").AddComponent<SessionAssistant>();

        var input = new ScriptedInput();
        Input.Source = input;
        input.Press(press);
        // The press gets its own frame under normal conditions. The blocking states are set only
        // afterwards, so they are present at the release and not at the press.
        fx.World.Step();
        if (how == Release.OverWidget) PointerRouting.IsOverWidget = _ => true;
        if (how == Release.DuringPlay) session.isPlaying = true;
        // The pointer passes the halfway point before it is released; for the drag to (100, 160)
        // that is (100, 130).
        input.MoveTo(Vector2.Lerp(press, new Vector2(x, y), 0.5f)).Release(new Vector2(x, y));
        fx.World.RunFrames(3);

        // Each axis is compared by itself: (104, 96) is 4 and 4 pixels away and taps, while (104,
        // 95) is 5 away vertically and does not.
        Assert.Equal(tap ? "LevelSelectedPopup" : "LevelList", fx.Page);
        Assert.Equal(tap ? 1 : null, LevelProfile.main?.level);
        // Even a click on a locked button sets the background, so null here shows that the click
        // never reached the button.
        Assert.Equal(tap ? MapFixture.Shore : null, FieldBackground.background);
    }

    [Theory]
    [InlineData(1, 5, "LevelSelectedPopup", 1)]
    [InlineData(1, 0, "NotEnoughLifes", 1)]
    [InlineData(2, 5, "LevelList", null)] // locked: the background changes, nothing opens
    public void A_click_gives_the_board_its_background_and_opens_an_unlocked_level(int level, int lives, string page, int? selected)
    {
        // The fixture's player is on level 1, so level 1 is open and level 2 is locked.
        fx.RegisterLevels([1, 2]);
        fx.Player["life"] = lives;
        fx.Map(0);
        // Differs from the fixture's default background, so the value checked below can only come
        // from this location.
        var location = fx.Location(0, 2, background: "backgrounds/MapReef.png");
        fx.World.Step();
        int resized = 0;
        UIAssistant.onScreenResize += () => resized++;

        // Called directly, without pointer input, so the tap rule plays no part in these cases.
        MapFixture.ButtonsOf(location)[level - 1]!.OnClick();

        Assert.Equal(page, fx.Page);
        // With no lives the level is still selected although the page is NotEnoughLifes. Only the
        // locked level leaves the selection null.
        Assert.Equal(selected, LevelProfile.main?.level);
        Assert.Equal("backgrounds/MapReef.png", FieldBackground.background);
        // The resize event is raised once per click, for the locked level as well.
        Assert.Equal(1, resized);
    }

    // leaders in table order: the local player (id "me") on level 4, "a" on level 3, "b" on level 3
    [Theory]
    [InlineData(4, "me", true)]
    [InlineData(3, "a", false)]
    [InlineData(9, null, false)]
    public void The_avatar_shows_the_local_player_first_then_the_first_leader_on_the_level(int level, string? shown, bool own)
    {
        fx.Player.facebookID = "me";
        LeaderboardAssistant.leaders["me"] = new Leader { id = "me", current_level = 4 };
        LeaderboardAssistant.leaders["a"] = new Leader { id = "a", current_level = 3 };
        LeaderboardAssistant.leaders["b"] = new Leader { id = "b", current_level = 3 };
        var avatar = new GameObject("Avatar").AddComponent<PlayerAvatar>();
        // No location or world step is needed: ShowPlayerAvatar works from the level, the avatar
        // and the leader table set here.
        var button = new GameObject("Button").AddComponent<LevelButton>();
        button.level = level;
        button.avatar = avatar;

        button.ShowPlayerAvatar();

        // Level 9 has no leader, so the avatar object is switched off. On level 3 both "a" and "b"
        // match and the earlier entry, "a", is shown.
        Assert.Equal(shown is not null, avatar.GameObject.ActiveSelf);
        if (shown is not null) Assert.Equal(shown, avatar.id);
        Assert.Equal(own, avatar.thisPlayer);
    }
}
