/*
 * Checks how scripted pointer, key, text and scroll steps reach the game as Input state, frame by
 * frame. Setup makes a World and then installs a new ScriptedInput as Input.Source. A test queues
 * steps on the script and calls world.Step, after which the static Input members hold the state of
 * that frame. Flags for a change, such as PointerPressed, last one frame, while PointerHeld lasts
 * as long as the press.
 */
using System.Numerics;
using Tidepool.Engine;
using Tidepool.Engine.Tests.Rendering;

namespace Tidepool.Engine.Tests.InputTests;

public class ScriptedInputTests : EngineStateReset
{
    private static (World World, ScriptedInput Script) Setup()
    {
        var world = new World();
        var script = new ScriptedInput();
        Input.Source = script;
        return (world, script);
    }

    /// <summary>
    /// Positions are rounded to whole numbers to keep the comparisons exact, and the count is
    /// checked first so that touch 0 is not asked for when there is none.
    /// </summary>
    private static string Touch0() => Input.TouchCount == 0 ? "none" : $"{Input.GetTouch(0).Phase}@{Input.GetTouch(0).Position.X:0},{Input.GetTouch(0).Position.Y:0}";

    [Fact]
    public void A_drag_reaches_the_game_as_touch_0_began_moved_ended()
    {
        var (world, script) = Setup();
        // The way of (100, -100) over 4 moves is (25, -25) a frame. Press and release take a frame
        // of their own, so the drag fills six frames and the seventh has no touch.
        script.Drag(new Vector2(100, 200), new Vector2(200, 100), 4).Wait(1);
        var seen = new List<string>();
        for (int i = 0; i < 7; i++) { world.Step(); seen.Add(Touch0()); }
        Assert.Equal(new[]
        {
            "Began@100,200", "Moved@125,175", "Moved@150,150", "Moved@175,125", "Moved@200,100", "Ended@200,100", "none",
        }, seen);
        Assert.True(script.IsDone);
    }

    [Fact]
    public void A_held_press_stays_stationary_after_the_script_runs_out()
    {
        var (world, script) = Setup();
        script.Press(new Vector2(10, 10));
        world.Step();
        Assert.True(Input.PointerPressed);
        world.RunFrames(3);
        Assert.Equal("Stationary@10,10", Touch0());
        Assert.True(Input.PointerHeld);
        Assert.False(Input.PointerPressed);
    }

    [Fact]
    public void Tap_is_a_press_then_a_release_on_the_next_frame()
    {
        var (world, script) = Setup();
        script.Tap(new Vector2(5, 6));
        world.Step();
        Assert.Equal("Began@5,6", Touch0());
        world.Step();
        Assert.Equal("Ended@5,6", Touch0());
        Assert.True(Input.PointerReleased);
    }

    [Fact]
    public void A_click_within_one_frame_is_played_as_a_press_then_a_release_on_the_next_frame()
    {
        var (world, script) = Setup();
        script.Click(new Vector2(7, 8)).Wait(1);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            world.Step();
            seen.Add($"{Touch0()} {(Input.PointerPressed ? "P" : "-")}{(Input.PointerReleased ? "R" : "-")}{(Input.PointerHeld ? "H" : "-")}");
        }
        // The letters stand for pressed, released and held. In the release frame the touch still
        // exists, as Ended, but the pointer no longer counts as held.
        Assert.Equal(new[] { "Began@7,8 P-H", "Ended@7,8 -R-", "none ---" }, seen);
    }

    [Fact]
    public void Transitions_that_come_faster_than_frames_are_each_played_once_in_order()
    {
        var (world, script) = Setup();
        // two quick clicks in one frame, then a press held over the next
        script.Click(new Vector2(1, 1)).Click(new Vector2(2, 2)).Press(new Vector2(3, 3)).Wait(2);
        var edges = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            world.Step();
            if (Input.PointerPressed) edges.Add($"down@{Input.PointerPosition.X}");
            if (Input.PointerReleased) edges.Add($"up@{Input.PointerPosition.X}");
        }
        // Five transitions take five frames, one each; the eight steps leave room for a repeated
        // edge to show up.
        Assert.Equal(new[] { "down@1", "up@1", "down@2", "up@2", "down@3" }, edges);
        Assert.True(Input.PointerHeld);
    }

    [Fact]
    public void A_transition_that_changes_nothing_is_skipped()
    {
        var (world, script) = Setup();
        script.Press(new Vector2(4, 4)).Wait(1);
        world.RunFrames(2);
        Assert.True(Input.PointerHeld);
        // a source repeating the state the button is already in adds no press
        script.Click(new Vector2(4, 4));
        // The press half of the click is dropped, as the button is already down, and uses up no
        // frame: the release half arrives in this very step.
        world.Step();
        Assert.False(Input.PointerPressed);
        Assert.True(Input.PointerReleased);
    }

    [Fact]
    public void A_key_press_is_down_for_one_frame_and_held_keys_stay_down()
    {
        var (world, script) = Setup();
        // KeyPress fills frames 1 and 2, down and up. KeyDown lands in frame 3, the wait covers
        // frames 4 and 5, and KeyUp shows in frame 6.
        script.KeyPress(Key.Escape).KeyDown(Key.Left).Wait(2).KeyUp(Key.Left);
        var log = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            world.Step();
            log.Add($"{(Input.GetKeyDown(Key.Escape) ? "E" : "-")}{(Input.GetKeyUp(Key.Escape) ? "e" : "-")}{(Input.GetKey(Key.Left) ? "L" : "-")}{(Input.GetKeyDown(Key.Left) ? "!" : "-")}");
        }
        Assert.Equal(new[] { "E---", "-e--", "--L!", "--L-", "--L-", "----" }, log);
    }

    [Fact]
    public void Typed_text_and_scroll_last_one_frame()
    {
        var (world, script) = Setup();
        // Text comes in frame 1; the scroll is expected in frame 2, when the text is gone, and
        // reads 0 again in frame 3.
        script.Type("héllo").Scroll(-2);
        world.Step();
        Assert.Equal("héllo", new string(Input.TypedChars.ToArray()));
        world.Step();
        Assert.Empty(Input.TypedChars);
        Assert.Equal(-2, Input.ScrollDelta);
        world.Step();
        Assert.Equal(0, Input.ScrollDelta);
    }
}
