/*
 * Drives the map camera along a made-up waypoint path with scripted swipes and checks at which
 * waypoint it stands, which pose its child camera holds and whether it takes input again. The
 * camera reads the player's level when it starts, so a test sets current_level before it calls
 * Controller and then runs two frames. Swipe feeds in a press and a release and uses Settle to
 * step the world until ChangeState falls. ChangeState is up during a step or a pose glide and
 * keeps swipes out, while MoveGOTO marks a jump to a waypoint.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Map;

/// <summary>The map camera on its waypoint path: start placement, swipes, change-point poses and the return to the map.</summary>
public sealed class CameraMoveControllerTests : IDisposable
{
    private readonly MapFixture fx = new();
    private readonly ScriptedInput input = new();

    /// <summary>
    /// The constructor body runs after the field initializers, so the scripted source replaces any
    /// that the fixture has set.
    /// </summary>
    public CameraMoveControllerTests() => Input.Source = input;

    public void Dispose() => fx.Dispose();

    /// <summary>A controller over a straight path one unit per waypoint, with a child camera; it starts at the next step.</summary>
    private CameraMoveController Controller(int waypoints = 31, int goTo = 0, int[]? changes = null)
    {
        var go = new GameObject("MapCamera");
        // Kept inactive while it is filled in, so the controller cannot start on an empty path.
        go.SetActive(false);
        var view = new GameObject("View");
        view.Transform.SetParent(go.Transform);
        var c = go.AddComponent<CameraMoveController>();
        c.ChildCamera = view.Transform;
        c.GoToNumber = goTo;
        c.MoveTime = 10;
        // Waypoint i lies at height i, so a camera at the wrong waypoint also has a wrong
        // position. The default of 31 waypoints ends at index 30.
        for (int i = 0; i < waypoints; i++) c.CameraPath.Add(new Vector3(50, i, -10));
        // The three lists run in parallel. Count is read after the add, so the first pose is
        // position (0, 1, 0) with a Z rotation of 10 and the second (0, 2, 0) with 20, which keeps
        // them apart from each other and from the zero pose. The change values are not path
        // indices: 110 belongs to waypoint 5 and 130 to waypoint 25.
        foreach (var change in changes ?? [])
        {
            c.ChangeWayPoint.Add(change);
            c.ChangePosition.Add(new Vector3(0, c.ChangeWayPoint.Count, 0));
            c.ChangeRotation.Add(new Vector3(40, 0, 10 * c.ChangeWayPoint.Count));
        }
        go.SetActive(true);
        return c;
    }

    private void Settle(CameraMoveController c)
    {
        Assert.True(fx.World.RunUntil(() => !c.ChangeState, 200), "the camera never came to rest");
        // Two frames more, so that the checks see a camera that has stayed at rest and not just
        // the frame in which the flag fell.
        fx.World.RunFrames(2);
    }

    /// <summary>A press and a release the given screen pixels lower down (negative: higher up).</summary>
    private void Swipe(CameraMoveController c, float down)
    {
        var start = new Vector2(270, 480);
        input.Press(start).Release(start + new Vector2(0, down));
        // The press and release must be read before Settle looks at ChangeState; the flag is still
        // down until then, and Settle could return before the step has begun.
        fx.World.RunFrames(2);
        Settle(c);
    }

    private static Vector3 At(CameraMoveController c, int waypoint) => c.CameraPath[waypoint];

    /// <summary>
    /// The start is the largest of the level, goTo and 1, cut to the last index of the path: level
    /// 0 with goTo 3 starts at 3, level 12 with goTo 3 at 12.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 3, 3)]
    [InlineData(2, 3, 3)]
    [InlineData(12, 0, 12)]
    [InlineData(12, 3, 12)]
    [InlineData(45, 0, 30)] // past the end of the path: it waits at its last waypoint
    public void The_camera_starts_at_the_players_level_but_not_below_1_or_its_lowest_waypoint(int level, int goTo, int expected)
    {
        fx.Player.current_level = level;
        var c = Controller(goTo: goTo);
        fx.World.RunFrames(2);

        Assert.Equal(At(c, expected), c.Transform.Position);
        Assert.Equal(expected, c.CurrentLevelPoint);
        Assert.Equal(expected, c.CurrentWayPoint);
        Assert.False(c.MoveGOTO);
        Assert.False(c.ChangeState);
    }

    /// <summary>
    /// The limit is strict: exactly 2 pixels either way leave the camera at 10, while 3 pixels move
    /// it.
    /// </summary>
    [Theory]
    [InlineData(2f, 10)]
    [InlineData(-2f, 10)]
    [InlineData(3f, 11)]   // the finger moves down the screen: on along the road
    [InlineData(-3f, 9)]
    [InlineData(300f, 11)] // one swipe, one waypoint
    [InlineData(-300f, 9)]
    public void A_swipe_of_more_than_2_pixels_moves_one_waypoint(float down, int expected)
    {
        fx.Player.current_level = 10;
        var c = Controller();
        fx.World.RunFrames(2);

        Swipe(c, down);

        Assert.Equal(expected, c.CurrentWayPoint);
        Assert.Equal(At(c, expected), c.Transform.Position);
    }

    [Fact]
    public void Steps_turn_round_and_go_on_in_either_direction()
    {
        fx.Player.current_level = 10;
        var c = Controller();
        fx.World.RunFrames(2);
        // Starting from 10, the list turns from forward to back and to forward again; a step after
        // a turn must neither repeat nor skip a waypoint.
        foreach (var (down, expected) in new[] { (40f, 11), (40f, 12), (-40f, 11), (-40f, 10), (-40f, 9), (40f, 10) })
        {
            Swipe(c, down);
            Assert.Equal(expected, c.CurrentWayPoint);
            Assert.Equal(At(c, expected), c.Transform.Position);
        }
    }

    /// <summary>
    /// The states in which a swipe must have no effect.
    /// </summary>
    public enum Blocker { LevelInPlay, OtherPage, StillMoving }

    [Theory]
    [InlineData(Blocker.LevelInPlay)]
    [InlineData(Blocker.OtherPage)]
    [InlineData(Blocker.StillMoving)]
    public void Swipes_are_ignored_in_play_off_the_map_page_and_while_a_step_runs(Blocker blocker)
    {
        fx.Player.current_level = 10;
        var c = Controller();
        fx.World.RunFrames(2);
        var start = new Vector2(270, 480);
        switch (blocker)
        {
            case Blocker.LevelInPlay:
                // A session in play is enough to block the map; no level has to be loaded for it.
                new GameObject("Session").AddComponent<SessionAssistant>().isPlaying = true;
                break;
            case Blocker.OtherPage:
                UIAssistant.main!.ShowPage("Field");
                break;
            case Blocker.StillMoving:
                c.MapCameraForward(); // a step of its own is under way
                break;
        }
        // This swipe goes back along the road. If it were heard, the camera would end at 9, or at
        // 10 where a forward step is already running.
        input.Press(start).Release(start + new Vector2(0, -40));
        fx.World.RunFrames(30);

        // The step that was under way still finishes at 11.
        Assert.Equal(blocker == Blocker.StillMoving ? 11 : 10, c.CurrentWayPoint);
    }

    [Fact]
    public void No_step_goes_past_waypoint_100_or_below_waypoint_1()
    {
        fx.Player.current_level = 100;
        // The path reaches beyond 100, so the stop comes from the limit itself and not from the
        // end of the path.
        var far = Controller(waypoints: 110);
        fx.World.RunFrames(2);
        Swipe(far, 40);
        Assert.Equal(100, far.CurrentWayPoint);
        // The first camera has to go before the second is built, or both would react to the same
        // scripted input.
        GameObject.Destroy(far.GameObject);
        fx.World.Step();

        fx.Player.current_level = 1;
        var near = Controller();
        fx.World.RunFrames(2);
        // Waypoint 0 exists in the path, so it is the lower limit that holds the camera at 1.
        Swipe(near, -40);
        Assert.Equal(1, near.CurrentWayPoint);
        Assert.Equal(At(near, 1), near.Transform.Position);
    }

    [Fact]
    public void At_the_end_of_a_short_path_the_camera_stops_and_can_still_come_back()
    {
        fx.Player.current_level = 29;
        var c = Controller(waypoints: 31);
        fx.World.RunFrames(2);
        Swipe(c, 40);
        Assert.Equal(30, c.CurrentWayPoint);
        // The step has nowhere to go, yet ChangeState must fall again: Settle checks that, and the
        // swipe back depends on it.
        Swipe(c, 40);
        Assert.Equal(30, c.CurrentWayPoint);
        Assert.Equal(At(c, 30), c.Transform.Position);

        Swipe(c, -40);
        Assert.Equal(29, c.CurrentWayPoint);
        Assert.Equal(At(c, 29), c.Transform.Position);
        Swipe(c, 40);
        Assert.Equal(30, c.CurrentWayPoint);
    }

    [Fact]
    public void A_player_past_a_change_point_starts_with_its_pose()
    {
        fx.Player.current_level = 27;
        var c = Controller(changes: [110, 130]); // waypoints 5 and 25
        fx.World.RunFrames(2);

        // Level 27 lies past both change points, so the pose of the later one applies. It is set
        // at the start without a glide, as ChangeState is already down after two frames.
        Assert.Equal(c.ChangePosition[1], c.ChildCamera!.LocalPosition);
        Assert.Equal(c.ChangeRotation[1].Z, c.ChildCamera.LocalRotation);
        Assert.False(c.ChangeState);
    }

    [Fact]
    public void Crossing_a_change_point_glides_the_child_camera_there_and_back()
    {
        // Waypoint 3 lies before both change points, so the child camera starts in the zero pose.
        fx.Player.current_level = 3;
        var c = Controller(changes: [110, 130]);
        fx.World.RunFrames(2);
        var child = c.ChildCamera!;
        Assert.Equal(Vector3.Zero, child.LocalPosition);

        Swipe(c, 40); // 3 -> 4: no change point
        Assert.Equal(Vector3.Zero, child.LocalPosition);

        // Fed in directly, since Swipe would wait until the glide was over and the test has to
        // look at it midway.
        input.Press(new Vector2(270, 480)).Release(new Vector2(270, 520)); // 4 -> 5
        fx.World.RunFrames(20);
        Assert.True(c.ChangeState);               // the 2-second glide holds the input
        Assert.NotEqual(c.ChangePosition[0], child.LocalPosition);
        Settle(c);
        Assert.Equal(5, c.CurrentWayPoint);
        Assert.Equal(c.ChangePosition[0], child.LocalPosition);
        // Compared to three decimals, because the glide ends on a computed angle.
        Assert.Equal(c.ChangeRotation[0].Z, child.LocalRotation, 3);

        Swipe(c, -40); // 5 -> 4: back to the resting pose
        Assert.Equal(4, c.CurrentWayPoint);
        Assert.Equal(Vector3.Zero, child.LocalPosition);
        Assert.Equal(c.ResumeRotation.Z, child.LocalRotation, 3);
    }

    [Fact]
    public void Showing_the_map_page_returns_to_the_start_waypoint_and_the_buttons_read_progress_again()
    {
        fx.RegisterLevels(Enumerable.Range(1, 10));
        fx.Player.current_level = 5;
        fx.Map(0);
        var location = fx.Location(0, 10);
        var c = Controller();
        fx.World.RunFrames(2);
        // The buttons are indexed from 0, so index 5 is the button of level 6, still locked for a
        // player at level 5.
        var six = MapFixture.ButtonsOf(location)[5]!;
        Assert.Contains(six, c.buttons);
        Assert.True(six.IsLocked());
        Assert.False(six.stars!.GameObject.ActiveSelf);

        // Two steps take the camera from 5 to 7, so that the return to 5 can be seen.
        Swipe(c, 40);
        Swipe(c, 40);
        Assert.Equal(7, c.CurrentWayPoint);
        UIAssistant.main!.ShowPage("Field");
        // Progress is written while another page is shown, so the button can learn of it when the
        // map page comes back.
        fx.Player.current_level = 6; // level 5 won meanwhile
        UIAssistant.main.ShowPage("LevelList");

        Assert.Equal(5, c.CurrentWayPoint); // the waypoint of the scene's start, not the new level
        Assert.Equal(At(c, 5), c.Transform.Position);
        Assert.True(c.canMove);
        Assert.Same(fx.Looks.buttonsTexture[0], six.buttonMeshRender!.Sprite);
        Assert.True(six.stars.GameObject.ActiveSelf);
    }
    [Fact]
    public void Showing_the_map_mid_step_lands_on_the_start_waypoint_with_the_input_free()
    {
        fx.Player.current_level = 10;
        var c = Controller();
        fx.World.RunFrames(2);

        c.MapCameraForward();        // a step under way ...
        // Two frames are enough to begin the step but not to finish it.
        fx.World.RunFrames(2);
        Assert.True(c.ChangeState);
        UIAssistant.main!.ShowPage("Field");
        UIAssistant.main.ShowPage("LevelList"); // ... cut short by the map page

        // No frame runs between ShowPage and these checks, so the return to the start waypoint has
        // to happen within the call itself.
        Assert.Equal(10, c.CurrentWayPoint);
        Assert.Equal(At(c, 10), c.Transform.Position);
        Assert.False(c.MoveGOTO);
        Assert.False(c.ChangeState);
        fx.World.RunFrames(30);
        Assert.Equal(At(c, 10), c.Transform.Position); // the cut step does not go on by itself

        Swipe(c, 40); // and the next swipe is heard
        Assert.Equal(11, c.CurrentWayPoint);
    }

    [Fact]
    public void A_jump_reaches_its_waypoint_and_clears_MoveGOTO_even_from_a_stale_target()
    {
        fx.Player.current_level = 7;
        var c = Controller();
        fx.World.RunFrames(2);
        c.MoveGOTO = true; // as a jump that was never reported would leave it
        c.MoveGOTOPoint = 3;

        // The jump has to replace the stale target 3 with the start waypoint 7 before it moves,
        // and then report its arrival by clearing the flag.
        c.UpdateMap();

        Assert.False(c.MoveGOTO);
        Assert.Equal(7, c.MoveGOTOPoint);
        Assert.Equal(7, c.CurrentWayPoint);
        Swipe(c, 40); // a step pauses on the next waypoint, instead of running on to the end of the path
        Assert.Equal(8, c.CurrentWayPoint);
        Assert.Equal(At(c, 8), c.Transform.Position);
    }

    [Fact]
    public void Showing_the_map_again_puts_the_child_camera_back_in_its_start_pose()
    {
        fx.Player.current_level = 4;
        var c = Controller(changes: [110, 130]); // change points at waypoints 5 and 25
        fx.World.RunFrames(2);
        var child = c.ChildCamera!;

        Swipe(c, 40); // 4 -> 5: glides to the pose of the first change point
        Assert.Equal(c.ChangePosition[0], child.LocalPosition);
        // One waypoint further, the child camera still holds the pose of the change point at 5, so
        // showing the map has both a position and a pose to put back.
        Swipe(c, 40);
        Assert.Equal(6, c.CurrentWayPoint);

        UIAssistant.main!.ShowPage("Field");
        UIAssistant.main.ShowPage("LevelList");
        Assert.Equal(4, c.CurrentWayPoint);
        Assert.Equal(Vector3.Zero, child.LocalPosition);
        Assert.Equal(0f, child.LocalRotation);
        fx.World.RunFrames(80); // no glide left running that would move it again
        Assert.Equal(Vector3.Zero, child.LocalPosition);
        Assert.False(c.ChangeState);
    }

    [Fact]
    public void Showing_the_map_during_a_pose_glide_ends_it_in_the_start_pose()
    {
        fx.Player.current_level = 27;
        var c = Controller(changes: [110, 130]);
        fx.World.RunFrames(2);
        var child = c.ChildCamera!;
        // At level 27 this is the pose of the second change point and not zero, so a reset to the
        // zero pose would fail the test.
        var startPose = child.LocalPosition;

        // From 27 to 26 no change point is crossed; the swipes after it take the camera back over
        // the one at 25.
        Swipe(c, -40); // 27 -> 26
        input.Press(new Vector2(270, 480)).Release(new Vector2(270, 440)); // 26 -> 25 -> 24 ... back past the change point
        fx.World.RunFrames(10);
        Swipe(c, -40);
        fx.World.RunFrames(5);

        UIAssistant.main!.ShowPage("Field");
        UIAssistant.main.ShowPage("LevelList");
        // A long run before the checks gives any glide that was left over the time to carry the
        // child camera away from its start pose.
        fx.World.RunFrames(90);
        Assert.Equal(27, c.CurrentWayPoint);
        Assert.Equal(startPose, child.LocalPosition);
        Assert.False(c.ChangeState);
    }
}
