/*
 * Checks the developer console in two classes, with the developer tools on and with them off.
 * Readouts and actions come in through the static DebugPanel.Log and AddDelegate, captured engine
 * log lines through Log; the tests then read the console's dictionaries, where a line's key is its
 * name and category joined by an underscore. Readouts are there at once, but captured lines need a
 * world step to arrive. A console has to be made with fx.Make first, because these static calls
 * reach it through DebugPanel.main.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Services;

public sealed class DebugPanelTests : IDisposable
{
    private readonly ConsoleFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_first_readout_makes_its_category_hidden_and_its_line_in_the_category_colour()
    {
        var console = fx.Make();
        DebugPanel.Log("FPS", "System", 58);

        var line = console.lines["FPS_System"];
        Assert.Equal("58", line.text);
        // The line's text holds the bare value; the display puts the name in front.
        Assert.Equal("FPS: 58", line.display!.Value);
        Assert.Equal(DebugPanel.systemColor, line.display.Color);
        // A new category starts hidden: its line exists and is filled, but its object is inactive
        // and the category's button is faded.
        Assert.False(console.categories["System"].state);
        Assert.False(ConsoleFixture.Shown(console, "FPS_System"));
        Assert.Equal(DebugPanel.HiddenAlpha, console.categories["System"].button!.GetComponent<Image>()!.Color.A);

        console.ToggleCategory("System");
        Assert.True(ConsoleFixture.Shown(console, "FPS_System"));
        Assert.Equal(1f, console.categories["System"].button!.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void Lines_are_keyed_by_name_and_category_and_a_missing_value_keeps_the_text()
    {
        var console = fx.Make();
        DebugPanel.Log("Busy", "Session", 3);
        DebugPanel.Log("Busy", "Items", 4);
        DebugPanel.Log("Busy", "Session", 5);
        // The cast selects the object overload; a null value leaves the earlier "5" in place.
        DebugPanel.Log("Busy", "Session", (object?)null);
        DebugPanel.Log("Alone", true);

        // Without a category the line goes under "N/A". The keys stand in the order of their first
        // log, so the later "Busy" calls add none.
        Assert.Equal(["Busy_Session", "Busy_Items", "Alone_N/A"], console.lines.Keys);
        Assert.Equal("Busy: 5", ConsoleFixture.TextOf(console, "Busy_Session"));
        Assert.Equal("4", console.messages["Busy_Items"]);
        Assert.Equal("True", console.messages["Alone_N/A"]);
        // "Items" has no colour of its own here, so its line is white.
        Assert.Equal(Color.White, console.lines["Busy_Items"].display!.Color);
    }

    [Fact]
    public void Captured_log_lines_go_under_their_kind_and_a_repeat_updates_its_one_line()
    {
        var console = fx.Make();
        Log.Error("the shelf fell");
        Log.Error("the shelf fell");
        Log.Warning("the tide is late");
        Log.Info("hello");
        Log.Assert(false, "two is not three");
        Log.Exception(new InvalidOperationException("boom"));
        fx.World.Step();

        // A captured line has no name of its own, so a hash of its text and trace serves as one.
        // That is why the repeated error lands on the same line.
        string Key(string text, string trace, string category) => DebugPanel.LineName(text, trace) + "_" + category;
        var error = console.lines[Key("the shelf fell", "", "Error")];
        Assert.Equal("the shelf fell", error.text);
        Assert.Single(console.lines.Values, l => l.category == "Error" && l.text == "the shelf fell");
        Assert.Equal(DebugPanel.errorColor, error.display!.Color);
        Assert.Equal("the tide is late", console.lines[Key("the tide is late", "", "Warning")].text);
        Assert.Equal("hello", console.lines[Key("hello", "", "Log")].text);
        // assertions go under "Log" and leave their stack trace out of the text
        var assertion = Assert.Single(console.lines.Values, l => l.category == "Log" && l.text.StartsWith("two is not three", StringComparison.Ordinal));
        Assert.Equal("two is not three", assertion.text);
        Assert.Single(console.lines.Values, l => l.category == "Error" && l.text == "InvalidOperationException: boom");
        Assert.True(console.categories.ContainsKey("Warning"));
    }

    [Fact]
    public void A_line_name_is_a_stable_hash_of_text_and_stack_trace()
    {
        Assert.Equal(DebugPanel.LineName("a", "b"), DebugPanel.LineName("a", "b"));
        // The trace counts too, so the same text logged from two places gives two lines.
        Assert.NotEqual(DebugPanel.LineName("a", "b"), DebugPanel.LineName("a", "c"));
        Assert.Equal("2166136261", DebugPanel.LineName("", "")); // the FNV-1a start value
        // The name is the hash written as a decimal unsigned 32-bit number.
        Assert.True(uint.TryParse(DebugPanel.LineName("the shelf fell", "at Shelf.Fall()"), out _));
    }

    [Fact]
    public void A_line_written_on_another_thread_arrives_on_the_next_frame_and_muted_lines_are_dropped()
    {
        var console = fx.Make();
        var worker = new Thread(() => Log.Warning("from a worker"));
        worker.Start();
        // The worker has finished before the first check, so a missing line shows that it waits
        // for the frame and not that the thread was slow.
        worker.Join();
        Assert.DoesNotContain(console.lines.Values, l => l.text == "from a worker");
        fx.World.Step();
        Assert.Contains(console.lines.Values, l => l.text == "from a worker");

        console.ToggleDefaultLog();
        Log.Warning("while muted");
        // The step gives the muted line its chance to arrive; without it the check would pass for
        // a line still waiting.
        fx.World.Step();
        Assert.DoesNotContain(console.lines.Values, l => l.text == "while muted");
        Assert.Equal(0.85f, console.deflogButton!.GetComponent<Image>()!.Color.G);
    }

    [Fact]
    public void Clear_removes_the_lines_and_an_old_name_comes_back_as_a_new_line()
    {
        var console = fx.Make();
        DebugPanel.Log("EventCounter", "Session", 1);
        // Kept in a variable because Clear empties the dictionary that leads to it.
        var old = console.lines["EventCounter_Session"].display!;
        DebugPanel.AddDelegate("Add a bomb", () => { });

        console.Clear();
        fx.World.Step();
        Assert.Empty(console.lines);
        Assert.Empty(console.messages);
        Assert.True(old.GameObject.IsDestroyed);
        // Categories and action buttons outlive a clear, so the player's view settings and the
        // registered actions remain.
        Assert.True(console.categories.ContainsKey("Session"));
        Assert.True(console.actionButtons.ContainsKey("Add a bomb"));

        // The old name must get a new display and not write to the destroyed one.
        DebugPanel.Log("EventCounter", "Session", 2);
        Assert.Equal("EventCounter: 2", ConsoleFixture.TextOf(console, "EventCounter_Session"));
    }

    [Fact]
    public void Actions_stay_hidden_while_locked_and_follow_their_category_once_unlocked()
    {
        var console = fx.Make();
        Assert.True(console.locked); // locked on start
        int presses = 0;
        DebugPanel.AddDelegate("Add some seeds", () => presses++);
        // A second action under the same name joins the first on one button, so a single press
        // adds 1 + 10 = 11.
        DebugPanel.AddDelegate("Add some seeds", () => presses += 10);
        var button = console.actionButtons["Add some seeds"];
        Assert.False(button.GameObject.ActiveSelf);

        console.Unlock();
        Assert.False(button.GameObject.ActiveSelf); // "Delegates" starts hidden
        console.ToggleCategory(DebugPanel.delegatesCategory);
        Assert.True(button.GameObject.ActiveSelf);
        button.OnClick.Invoke();
        Assert.Equal(11, presses);

        console.Lock();
        // Locking hides the button even though its category is still shown.
        Assert.False(button.GameObject.ActiveSelf);
        // Hiding while locked must be remembered: unlocking afterwards may not bring the button
        // back.
        console.HideAll();
        console.Unlock();
        Assert.False(button.GameObject.ActiveSelf);
        console.ShowAll();
        Assert.True(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void Show_all_and_hide_all_apply_at_once()
    {
        var console = fx.Make();
        DebugPanel.Log("A", "Session", 1);
        DebugPanel.Log("B", "Items", 2);
        // No frame runs before the checks, so the lines must change within the call itself.
        console.ShowAll();
        Assert.True(ConsoleFixture.Shown(console, "A_Session") && ConsoleFixture.Shown(console, "B_Items"));
        console.HideAll();
        Assert.False(ConsoleFixture.Shown(console, "A_Session") || ConsoleFixture.Shown(console, "B_Items"));
    }

    [Fact]
    public void The_locked_console_is_a_faded_overlay_that_lets_taps_through_to_the_game()
    {
        // A fixed screen size makes the tap point below meaningful, and the stretched cover gives
        // the game a button under every point of it.
        Screen.SetSize(540, 960);
        var input = new ScriptedInput();
        Input.Source = input;
        var game = new GameObject("GameCanvas").AddComponent<Canvas>();
        var cover = new GameObject("Play");
        cover.Transform.SetParent(game.Transform, keepWorld: false);
        cover.AddComponent<RectTransform>().Stretch();
        cover.AddComponent<Image>();
        int played = 0;
        cover.AddComponent<Button>().OnClick.AddListener(() => played++);

        var console = fx.Make();
        fx.World.Step();
        // A point that the unlocked console covers and that lies off the unlock control, so the
        // same tap tests both states.
        var middle = new Vector2(270, 600);
        Assert.Equal(DebugPanel.LockedAlpha, console.group!.Alpha);
        Assert.False(console.controlPanel!.ActiveSelf);
        Assert.True(console.unlockPanel!.ActiveSelf);
        input.Tap(middle);
        fx.World.RunFrames(4);
        Assert.Equal(1, played);

        // the unlock control takes its own tap, and the unlocked console catches the next ones
        input.Tap(console.unlockButton!.GetComponent<RectTransform>()!.ScreenRect.Center);
        fx.World.RunFrames(4);
        Assert.False(console.locked);
        Assert.Equal(1f, console.group.Alpha);
        Assert.False(console.unlockPanel.ActiveSelf);
        input.Tap(middle);
        fx.World.RunFrames(4);
        // Still 1: the unlocked console took the tap.
        Assert.Equal(1, played);

        console.Close();
        Assert.False(console.console!.ActiveSelf);
        input.Tap(middle);
        fx.World.RunFrames(4);
        // A closed console no longer blocks the game, so the count goes up to 2.
        Assert.Equal(2, played);
    }

    [Fact]
    public void The_frame_rate_readout_counts_frames_over_unscaled_time()
    {
        var console = fx.Make();
        fx.World.RunFrames(16);
        // The 30 follows from the frame time the test world steps with; changing that changes this
        // number.
        Assert.Equal("30", console.messages["FPS_System"]);
    }
}

/// <summary>
/// The fixture starts with the developer tools off, so a console here works only if the stored
/// setting asks for it.
/// </summary>
public sealed class DeveloperToolsTests : IDisposable
{
    private readonly ConsoleFixture fx = new(developerTools: false);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Without_the_developer_tools_the_scene_console_is_inert_and_no_action_exists()
    {
        var console = fx.Make();
        // The component exists but does not register itself, so the static calls below find no
        // console.
        Assert.Null(DebugPanel.main);
        Assert.False(console.Enabled);
        Assert.False(console.console!.ActiveSelf);
        DebugPanel.AddDelegate("Clear Data", () => throw new InvalidOperationException("must not be kept"));
        DebugPanel.Log("FPS", "System", 30);
        Log.Error("not captured");
        // Gives a captured line the frame it would need to arrive, so that the empty list means it
        // was dropped.
        fx.World.Step();
        Assert.Empty(console.buttons);
        Assert.Empty(console.lines);
    }

    [Fact]
    public void The_stored_developer_setting_turns_the_console_on()
    {
        // Stored before the console is made, because it decides at its start whether to register.
        Settings.SetInt(DebugPanel.DeveloperSetting, 1);
        var console = fx.Make();
        Assert.Same(console, DebugPanel.main);
        Assert.True(console.console!.ActiveSelf);
    }

    [Fact]
    public void Without_a_console_a_readout_costs_no_allocation()
    {
        // Calls made before measuring, so that one-time costs of the first int and float readouts
        // are not counted.
        DebugPanel.Log("warm", "Items", 1);
        DebugPanel.Log("warm", "Items", 1.5f);
        // The counter belongs to this thread, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            DebugPanel.Log("seed", "Items", i);
            DebugPanel.Log("Can I Wait", "Session", i % 2 == 0);
            DebugPanel.Log("FPS", "System", 0.5f * i);
        }
        // The comparison is exact: a single boxed number or built string in the 3000 calls would
        // fail it.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
