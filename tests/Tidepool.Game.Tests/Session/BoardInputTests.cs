/*
 * Drives ControlAssistant with scripted pointer input over a small drawn board and records the
 * swipes it raises. The constructor puts a recording handler in ControlAssistant.swap, so no chip
 * moves and a test can compare chip and side directly. Most tests call Drag, which queues a press
 * and a move and then steps the world; many run once for the mouse path and once for the finger
 * path, chosen by Path. Screen y grows downward here, so an upward drag has a negative y.
 */
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Board.BoardFixture;
using static Tidepool.Game.Tests.Session.SessionBoard;

namespace Tidepool.Game.Tests.Session;

public sealed class BoardInputTests : IDisposable
{
    private readonly SessionBoard board = new();
    private readonly ScriptedInput input = new();
    private readonly ControlAssistant control;
    private readonly Camera camera;
    private readonly List<(Chip Chip, Side Side)> swipes = new();

    // 5 % of the 960-pixel screen height
    private const float Threshold = 48f;

    public BoardInputTests()
    {
        // Fixed before the camera is used, because both the swipe threshold and the screen
        // positions of the cells depend on the screen size.
        Screen.SetSize(540, 960);
        // The rows run from the top, y = 2, down to y = 0. The dot is therefore cell (1, 2), which
        // has no chip.
        board.Draw(
            "R . B",
            "G B G",
            "B G R");
        // Pointer picking hits colliders, so a cell without one could not be pressed.
        foreach (var cell in Slot.all.Values)
            cell.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(board.Fx.Tuning.slot_offset);

        var camObj = new GameObject("BoardCamera");
        camObj.Transform.Position = new Vector3(0, 0, -10);
        camera = camObj.AddComponent<Camera>();
        control = new GameObject("ControlAssistant").AddComponent<ControlAssistant>();
        control.controlCamera = camera;
        ControlAssistant.swap = (chip, side) => swipes.Add((chip, side));
        // The mouse path ignores drags unless a level is in play.
        board.Session.isPlaying = true;
        Input.Source = input;
    }

    public void Dispose()
    {
        Input.Source = null;
        PointerRouting.IsOverWidget = null!;
        // The pause test sets the time scale to 0, which would stop later tests from reading
        // input.
        Time.TimeScale = 1;
        board.Dispose();
    }

    private Vector2 ScreenOf(int x, int y) => camera.WorldToScreenPoint(Cell(x, y).Transform.Position);

    /// <summary>The interface's event system, and optionally a widget over a screen point.</summary>
    private static void Interface(Vector2? widgetAt = null)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        if (widgetAt is not { } at) return;
        var go = new GameObject("PauseButton");
        go.Transform.SetParent(canvas.Transform, keepWorld: false);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        // The anchor is the bottom left corner and its y grows upward, so the screen y is flipped:
        // 100 from the top becomes 860 on a screen 960 high.
        rect.AnchoredPosition = new Vector2(at.X, Screen.Height - at.Y);
        rect.SizeDelta = new Vector2(20, 20);
        go.AddComponent<Image>();
    }

    private void Path(bool touch)
    {
        control.isMobilePlatform = touch;
        // Fingers are not read without an interface event system, so the finger path needs the
        // canvas.
        if (touch) Interface();
    }

    private void Drag(Vector2 from, Vector2 by)
    {
        input.Press(from).MoveTo(from + by);
        // The scripted steps are played as frames run, so the result can be read only after
        // stepping.
        board.World.RunFrames(3);
    }

    // a drag of the given length, turned clockwise from screen up by the given degrees
    private static Vector2 Toward(float degreesFromUp, float length)
    {
        float r = degreesFromUp * MathF.PI / 180f;
        // The cosine is negated because up is negative y: 0 degrees gives (0, -1) and 90 gives (1,
        // 0), before the length is applied.
        return new Vector2(MathF.Sin(r), -MathF.Cos(r)) * length;
    }

    [Fact]
    public void The_board_input_wakes_as_the_scene_holder_and_reads_fingers_only_on_phones()
    {
        Assert.Same(control, ControlAssistant.main);
        Assert.False(control.isMobilePlatform);
        Assert.True(ControlAssistant.IsPhone("Android"));
        Assert.True(ControlAssistant.IsPhone("iOS"));
        Assert.False(ControlAssistant.IsPhone("Desktop"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_of_exactly_the_threshold_raises_nothing_and_one_pixel_more_raises_the_swap(bool touch)
    {
        Path(touch);
        Drag(ScreenOf(0, 2), new Vector2(0, -Threshold));
        // The threshold itself does not count: 48 pixels raise nothing and keep the cell pressed,
        // while 49 raise the swap and clear it.
        Assert.Empty(swipes);
        Assert.NotNull(control.pressedSlot);

        input.MoveTo(ScreenOf(0, 2) + new Vector2(0, -Threshold - 1));
        board.World.RunFrames(2);
        Assert.Equal(new[] { (At(0, 2), Side.Top) }, swipes);
        Assert.Null(control.pressedSlot);
    }

    [Theory]
    [InlineData(30f, new[] { Side.Top })]
    [InlineData(-30f, new[] { Side.Top })]
    [InlineData(60f, new[] { Side.Right })]
    [InlineData(120f, new[] { Side.Right })]
    [InlineData(180f, new[] { Side.Bottom })]
    [InlineData(250f, new[] { Side.Left })]
    [InlineData(-100f, new[] { Side.Left })]
    public void The_swipe_goes_to_the_side_within_45_degrees_of_the_drag(float degreesFromUp, Side[] expected)
    {
        // The nearest side wins: 60 degrees from up is 30 from right, 250 is 20 from left and -100
        // is 10 from left. The length of 100 is well over the threshold.
        Drag(ScreenOf(1, 0), Toward(degreesFromUp, 100));
        Assert.Equal(expected, swipes.Select(s => s.Side));
        Assert.All(swipes, s => Assert.Same(At(1, 0), s.Chip));
    }

    [Theory]
    [InlineData(60f, -60f, new[] { Side.Top, Side.Right })]
    [InlineData(-60f, -60f, new[] { Side.Top, Side.Left })]
    [InlineData(60f, 60f, new[] { Side.Bottom, Side.Right })]
    [InlineData(-60f, 60f, new[] { Side.Bottom, Side.Left })]
    public void A_drag_of_exactly_45_degrees_reaches_both_sides_in_the_fixed_order(float dx, float dy, Side[] expected)
    {
        // Both 45 degree limits are inclusive, so one drag raises two swipes, top or bottom before
        // right or left. The chip is in the lowest row, yet Side.Bottom is still raised: the input
        // does not ask whether there is a neighbour.
        Drag(ScreenOf(1, 0), new Vector2(dx, dy));
        Assert.Equal(expected, swipes.Select(s => s.Side));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_press_gives_at_most_one_swipe_and_releasing_early_gives_none(bool touch)
    {
        Path(touch);
        var from = ScreenOf(2, 0);
        // The first move already passes the threshold and uses up the press; the two longer ones,
        // one of them in a new direction, must add nothing.
        input.Press(from).MoveTo(from + new Vector2(-100, 0)).MoveTo(from + new Vector2(-200, 0)).MoveTo(from + new Vector2(0, -200));
        board.World.RunFrames(5);
        Assert.Equal(new[] { (At(2, 0), Side.Left) }, swipes);

        swipes.Clear();
        // A move of 20 pixels is below the threshold, and the long move comes after the release,
        // when no press is left to drag.
        input.Release().Press(from).MoveTo(from + new Vector2(0, -20)).Release().MoveTo(from + new Vector2(0, -200));
        board.World.RunFrames(6);
        Assert.Empty(swipes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_a_widget_or_off_the_board_clears_the_press_and_swipes_nothing(bool touch)
    {
        control.isMobilePlatform = touch;
        var chip = ScreenOf(0, 0);
        var button = chip + new Vector2(0, -30);
        Interface(widgetAt: button);

        // a tap on a chip, then the pause button over it, then a drag from there
        input.Tap(chip);
        board.World.RunFrames(2);
        // A tap leaves its cell pressed even after the release. The null further down therefore
        // shows that the press on the widget cleared it.
        Assert.NotNull(control.pressedSlot);
        Drag(button, new Vector2(0, -100));
        Assert.Null(control.pressedSlot);
        Assert.Empty(swipes);

        input.Release();
        // The press lands in a screen corner outside the board; the drag is long enough to swipe
        // if a cell had been hit.
        Drag(new Vector2(10, 10), new Vector2(0, 200));
        Assert.Null(control.pressedSlot);
        Assert.Null(control.hit);
        Assert.Empty(swipes);
    }

    [Fact]
    public void A_swipe_from_a_cell_without_a_chip_raises_nothing()
    {
        Drag(ScreenOf(1, 2), new Vector2(100, 0));
        Assert.Empty(swipes);
        Assert.Null(control.pressedSlot);
    }

    [Fact]
    public void Fingers_are_not_read_without_an_interface_event_system_but_the_mouse_is()
    {
        // Set directly and not through Path, which would add the canvas whose absence is tested.
        control.isMobilePlatform = true;
        Drag(ScreenOf(0, 0), new Vector2(100, 0));
        Assert.Empty(swipes);

        control.isMobilePlatform = false;
        input.Release();
        Drag(ScreenOf(0, 0), new Vector2(100, 0));
        Assert.Single(swipes);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Only_fingers_are_read_while_no_level_is_in_play(bool touch, int expected)
    {
        Path(touch);
        // This flag guards the mouse path alone, hence one swipe with fingers and none with the
        // mouse.
        board.Session.isPlaying = false;
        Drag(ScreenOf(0, 0), new Vector2(100, 0));
        Assert.Equal(expected, swipes.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_is_read_while_the_game_is_paused(bool touch)
    {
        Path(touch);
        Time.TimeScale = 0;
        Drag(ScreenOf(0, 0), new Vector2(100, 0));
        Assert.Empty(swipes);
        Assert.Null(control.pressedSlot);

        // a slowed game still takes swipes
        Time.TimeScale = 0.5f;
        input.Release();
        // The press made during the pause left nothing behind, so a fresh press gives exactly one
        // swipe.
        Drag(ScreenOf(0, 0), new Vector2(100, 0));
        Assert.Single(swipes);
    }

    [Fact]
    public void A_disabled_board_input_takes_no_swipes()
    {
        control.Enabled = false;
        Drag(ScreenOf(0, 0), new Vector2(100, 0));
        Assert.Empty(swipes);
    }

    [Fact]
    public void The_cell_under_the_pointer_is_picked_through_the_board_camera()
    {
        // With the mouse, the cell under the pointer is found without a press; a finger has a
        // position only while it is down.
        input.MoveTo(ScreenOf(2, 1));
        board.World.Step();
        Assert.Same(Cell(2, 1), control.GetSlotFromTouch());
        Assert.Same(Cell(2, 1).GameObject, control.hit!.GameObject);

        input.MoveTo(new Vector2(5, 5));
        board.World.Step();
        Assert.Null(control.GetSlotFromTouch());
        Assert.Null(control.hit);

        // fingers: none while no finger is down
        control.isMobilePlatform = true;
        input.MoveTo(ScreenOf(2, 1));
        board.World.Step();
        Assert.Null(control.GetSlotFromTouch());
        input.Press(ScreenOf(2, 1));
        board.World.Step();
        Assert.Same(Cell(2, 1), control.GetSlotFromTouch());
    }

    [Fact]
    public void A_colour_without_its_own_fly_up_image_gets_the_first()
    {
        // Indexes 0 to 5 have an image of their own. Both 7 and -1 fall outside and get the first,
        // while an empty list has no first to give and returns null with an error.
        for (int i = 0; i < 6; i++) control.TargetFlyUp.Add(new GameObject("FlyUp" + i));
        Assert.Same(control.TargetFlyUp[3], control.GetTargetFlyUp(3));
        Assert.Same(control.TargetFlyUp[0], control.GetTargetFlyUp(7));
        Assert.Contains(board.Fx.Game.Logs, l => l.Message == "------id = 7");
        Assert.Same(control.TargetFlyUp[0], control.GetTargetFlyUp(-1));

        control.TargetFlyUp.Clear();
        Assert.Null(control.GetTargetFlyUp(2));
        Assert.Contains(board.Fx.Game.Logs, l => l.Kind == LogKind.Error && l.Message.Contains("TargetFlyUp"));
    }

    [Fact]
    public void A_replaced_handler_takes_the_swipes_alone()
    {
        var other = new List<Side>();
        // The handler is assigned and not added, so the recorder set in the constructor no longer
        // hears the swipes.
        ControlAssistant.swap = (_, side) => other.Add(side);
        Drag(ScreenOf(0, 0), new Vector2(100, 0));
        Assert.Empty(swipes);
        Assert.Equal(new[] { Side.Right }, other);
    }
}
