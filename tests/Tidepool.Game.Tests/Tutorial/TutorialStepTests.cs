/*
 * Plays short scripts through the cut scene on small letter boards and checks what each command
 * does to the stage, the chips, the page and the swap handler. A test draws its board, plays a
 * list of steps, then runs world time and taps continue through the shared TutorialBoard. A Wait
 * Click step often follows the command under test, to hold the tutorial open while its effect is
 * read. Where a command has a delay, the time run falls just short of the limit and then just past
 * it, so changing a delay in the cut scene means changing these numbers too.
 */
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Tutorial.TutorialBoard;

namespace Tidepool.Game.Tests.Tutorial;

/// <summary>The tutorial's commands, each on a small board with the real stage.</summary>
public sealed class TutorialStepTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own board
    /// and Dispose releases it.
    /// </summary>
    private readonly TutorialBoard t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The first string is the top row, so (0,0) is the Y at the lower left and (4,3) the P at the
    /// upper right. Each row is the one above moved left by one, which keeps equal letters from
    /// touching in a row or column, so nothing matches by itself.
    /// </summary>
    private static readonly string[] Board3 =
    {
        "R G B Y P",
        "G B Y P R",
        "B Y P R G",
        "Y P R G B",
    };


    [Fact]
    public void The_stage_shows_a_characters_bubble_waits_for_continue_and_hides_while_the_bubble_stays()
    {
        t.Draw(Board3);
        t.Play(Step("Characters Show"), Step("Say", "Otter", "Hello there"), Step("Characters Hide"));
        var stage = t.Cut.scene!.GameObject;
        Assert.True(t.Shown(stage));
        t.World.RunSeconds(0.5f);
        var otter = t.Character("Otter");
        Assert.True(otter.BubbleShown);
        Assert.Equal("Hello there", otter.textUI!.Value);
        Assert.False(t.Character("Turtle").BubbleShown);

        // it waits for the button as long as it takes
        t.World.RunSeconds(5);
        Assert.True(t.Shown(stage));
        Assert.True(CutScene.isPlaying);
        t.Continue();
        // The button goes as soon as it is tapped, while the stage is given a second to hide.
        Assert.False(t.Shown(t.Cut.continue_button!.GameObject));
        t.World.RunSeconds(1);
        Assert.False(stage.ActiveSelf);
        // ActiveSelf reads the bubble's own flag, which can still be set although the stage has
        // been switched off.
        Assert.True(otter.speech!.ActiveSelf, "the bubble stays until it is hidden or another character speaks");
        Assert.False(CutScene.isPlaying);
        Assert.False(t.Cut.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_speaker_hides_the_first_bubble_and_hide_bubble_hides_every_one()
    {
        t.Draw(Board3);
        // Each Say waits for its own tap. The second tap lets Hide Bubble run and the script stops
        // at Wait Click, so three taps are needed in all.
        t.Play(Step("Characters Show"), Step("Say", "Otter", "one"), Step("Say", "Turtle", "two"), Step("Hide Bubble"), Step("Wait Click"));
        t.World.RunSeconds(0.5f);
        t.Continue();
        t.World.RunSeconds(0.5f);
        Assert.False(t.Character("Otter").BubbleShown);
        Assert.True(t.Character("Turtle").BubbleShown);
        Assert.Equal("two", t.Character("Turtle").textUI!.Value);
        t.Continue();
        t.World.RunSeconds(0.5f);
        Assert.False(t.Character("Turtle").BubbleShown);
        t.Continue();
        Assert.False(CutScene.isPlaying);
    }

    [Fact]
    public void Say_localized_speaks_the_phrase_of_the_current_language_and_an_unknown_speaker_hides_every_bubble()
    {
        var words = new GameObject("Localization").AddComponent<LocalizationAssistant>();
        // Say Localized takes a key into this table, so the phrase has to be there before the step
        // plays.
        words.phrases["tutorial_hi"] = "Hallo!";
        t.Draw(Board3);
        t.Play(Step("Characters Show"), Step("Say Localized", "Turtle", "tutorial_hi"), Step("Say", "Nobody", "lost words"));
        t.World.RunSeconds(0.5f);
        Assert.Equal("Hallo!", t.Character("Turtle").textUI!.Value);
        t.Continue();
        t.World.RunSeconds(0.5f);
        Assert.False(t.Character("Turtle").BubbleShown);
        Assert.False(t.Character("Otter").BubbleShown);
        // Step numbers in warnings count from 1, so the Say for Nobody is step 3. It still waits
        // for a tap although no bubble shows.
        Assert.Contains(t.Warnings, w => w.Contains("tutorial step 3 \"Say\"") && w.Contains("'Nobody'"));
        t.Continue();
        Assert.False(CutScene.isPlaying);
    }

    [Fact]
    public void After_skip_a_say_shows_nothing_and_power_ups_still_drop_a_fifth_of_a_second_apart()
    {
        t.Draw(Board3);
        t.Play(Step("Characters Show"), Step("Say", "Otter", "skip me"), Step("Say", "Otter", "never said"),
            Step("Add Powerup", "SimpleBomb", "0,0", "4,3"), Step("Wait Click"));
        t.World.RunSeconds(0.5f);
        // Kept to show later that the bomb takes over the id of the chip it replaces.
        var red = At(4, 3).id;
        t.Cut.Skip();
        t.World.RunFrames(2);
        Assert.NotEqual("never said", t.Character("Otter").textUI!.Value);
        Assert.False(t.Shown(t.Cut.continue_button!.GameObject));

        Assert.Equal("SimpleChip", Board.BoardFixture.Cell(0, 0).chip!.chipType);
        // With frames of 1/30 s, the two already run make about 0.07 s. This brings the time to
        // about 0.28 s, after the first drop and before the second; the next 0.2 s leads to about
        // 0.48 s, past both.
        t.World.RunSeconds(0.21f);
        Assert.Equal("SimpleBomb", Board.BoardFixture.Cell(0, 0).chip!.chipType);
        Assert.Equal("SimpleChip", Board.BoardFixture.Cell(4, 3).chip!.chipType);
        t.World.RunSeconds(0.2f);
        Assert.Equal("SimpleBomb", Board.BoardFixture.Cell(4, 3).chip!.chipType);
        Assert.Equal(red, Board.BoardFixture.Cell(4, 3).chip!.id);
        t.World.RunFrames(3);
        Assert.False(CutScene.isPlaying, "a skipped tutorial waits for no click");
    }

    [Fact]
    public void A_locked_board_takes_only_the_swap_of_the_unlocked_pair()
    {
        t.Draw(WithAMove);
        t.Play(Step("Lock Field"), Step("Unlock Slots", "1,0", "1,1"), Step("Wait Next Move"), Step("Unlock Field"));
        // Assert.Same asks for the very same delegate object, so LockedSwapHandler has to hand out
        // one instance and not a new delegate at each read.
        Assert.Same(CutScene.LockedSwapHandler, ControlAssistant.swap);
        Assert.Equal(2, t.Cut.interactable.Count);

        // every other swipe does nothing: no swap starts, nothing is spent
        foreach (var (x, y, side) in new[] { (0, 1, Side.Right), (2, 1, Side.Left), (1, 1, Side.Right), (1, 0, Side.Left), (3, 2, Side.Top) })
        {
            // The first four swipes have one end in the unlocked pair and the other outside it,
            // such as (0,1) to (1,1); the last has both ends outside. One unlocked chip is
            // therefore not enough for a swap.
            ControlAssistant.swap(At(x, y), side);
            t.World.RunFrames(2);
            Assert.False(t.Session.swaping, $"the swipe from ({x}, {y}) {side} started a swap");
        }
        Assert.Equal(20, t.Session.movesCount);

        // the pair swapped the other way round (from the upper piece down) is the same swap
        ControlAssistant.swap(At(1, 0), Side.Top);
        // The swipe goes from (1,0) to (1,1), so both ends are unlocked. The time covers the swap
        // and the pauses of Wait Next Move, after which Unlock Field puts Chip.Swap back.
        t.World.RunSeconds(1.5f);
        Assert.Equal(19, t.Session.movesCount);
        Assert.False(CutScene.isPlaying);
        Assert.Equal((Action<Chip, Side>)Chip.Swap, ControlAssistant.swap);
    }

    [Fact]
    public void Lock_all_slots_empties_the_swappable_chips_and_unlock_slots_passes_over_an_empty_cell()
    {
        t.Draw("R . B", "G P Y", "B Y P");
        t.Play(Step("Unlock Slots", "0,0", "1,2", "2,2"), Step("Wait Click"), Step("Lock All Slots"), Step("Wait Click"));
        // The chips stand in the order of the step's arguments. Cell (1,2) is the dot in the top
        // row; it adds a warning but no entry, and the step goes on to (2,2).
        Assert.Equal(new[] { At(0, 0), At(2, 2) }, t.Cut.interactable);
        Assert.Contains(t.Warnings, w => w.Contains("tutorial step 1 \"Unlock Slots\"") && w.Contains("(1, 2) holds no piece"));
        t.Continue();
        Assert.Empty(t.Cut.interactable);
        t.Continue();
    }

    [Fact]
    public void Set_flashing_flashes_the_chips_until_the_board_event_changes()
    {
        t.Draw(Board3);
        t.Play(Step("Set Flashing", "2,2", "3,1"), Step("Wait Click"));
        var chip = At(2, 2);
        Assert.True(chip.IsPlaying("Flashing"));
        Assert.True(At(3, 1).IsPlaying("Flashing"));
        // A second without any event shows that time alone doesn't end the flashing; the
        // EventCounter call below does.
        t.World.RunSeconds(1);
        Assert.True(chip.IsPlaying("Flashing"));
        t.Session.EventCounter();
        t.World.RunSeconds(1.5f);
        Assert.False(chip.IsPlaying("Flashing"));
        t.Continue();
    }

    [Theory]
    [InlineData("-")]
    [InlineData("Show Emotion")]
    [InlineData("Dance")]
    public void A_step_that_changes_nothing_is_passed_over(string action)
    {
        t.Draw(Board3);
        // Keeps the chips themselves and not their colours, so a chip that was moved or replaced
        // by another of the same colour would be noticed.
        var before = Slot.Cells().Select(c => c.chip).ToList();
        t.Play(Step(action, "Otter", "happy"), Step("Wait Click"));
        Assert.True(t.Shown(t.Cut.continue_button!.GameObject), $"\"{action}\" held the tutorial up");
        Assert.Equal(before, Slot.Cells().Select(c => c.chip).ToList());
        Assert.Equal((Action<Chip, Side>)Chip.Swap, ControlAssistant.swap);
        t.Continue();
        Assert.False(CutScene.isPlaying);
    }

    [Fact]
    public void Show_ui_shows_the_play_page_once_no_panel_moves()
    {
        t.Draw(Board3);
        t.Pages.Manager.ShowPage("CutScene");
        CPanel.uiAnimation = 1;
        t.Play(Step("Show UI"));
        Assert.Equal("CutScene", t.Page);
        // The counter is static, so the step resumes once it is zero, and setting it back here
        // also keeps it from holding up later tests.
        CPanel.uiAnimation = 0;
        t.World.RunFrames(2);
        Assert.Equal("Field", t.Page);
        Assert.False(CutScene.isPlaying);
    }

    [Fact]
    public void The_hand_grows_in_on_the_first_chip_glides_to_the_second_and_back_and_goes_when_a_chip_goes()
    {
        t.Draw(Board3);
        t.Cut.PlayScenario(new List<ScenarioAction> { Step("Swap Hand", "1,1", "1,2"), Step("Wait Click") });
        var hand = t.Cut.swap!;
        var a = At(1, 1).Transform.Position;
        var b = At(1, 2).Transform.Position;
        // Stops at the first frame that shows the hand, because the scale checked next depends on
        // how many frames it has grown: 3 × 1/30 = 0.1.
        Assert.True(t.World.RunUntil(() => t.Shown(hand.GameObject), 60));
        // it grows 3 a second of unscaled time: a frame of 1/30 s in, a tenth, two frames later its full 0.2
        Assert.Equal(0.1f, hand.LocalScale.X, 3);
        Assert.Equal(a.X, hand.Position.X, 3);
        Assert.Equal(CutScene.HandDepth, hand.Position.Z);
        // Three frames of growth would give 0.3, so this also checks that the scale stops at
        // HandScale.
        t.World.RunFrames(2);
        Assert.Equal(CutScene.HandScale, hand.LocalScale.X, 3);
        // it runs its way from A to B and back: somewhere near each end within a second
        float nearA = float.MaxValue, nearB = float.MaxValue;
        // 40 frames are about 1.3 s. The position is only seen once a frame, so the test keeps the
        // smallest distance to each end and allows 0.05.
        for (int i = 0; i < 40; i++)
        {
            t.World.Step();
            nearA = MathF.Min(nearA, Flat(hand.Position - a));
            nearB = MathF.Min(nearB, Flat(hand.Position - b));
        }
        Assert.True(nearA < 0.05f && nearB < 0.05f, $"the hand came {nearA} near A and {nearB} near B");

        GameObject.Destroy(At(1, 2).GameObject);
        t.World.RunSeconds(0.1f);
        t.World.RunFrames(2);
        Assert.False(hand.GameObject.ActiveSelf);
        // The hand disappears at full size; it doesn't shrink first.
        Assert.Equal(CutScene.HandScale, hand.LocalScale.X, 3);
        t.Continue();
    }

    /// <summary>
    /// Session here is the test namespace that holds SessionBoard, not the running session, which
    /// is reached through t.Session.
    /// </summary>
    private static Chip At(int x, int y) => Session.SessionBoard.At(x, y);

    /// <summary>
    /// Leaves out Z, because the hand floats at HandDepth and its depth must not count as distance
    /// from a chip.
    /// </summary>
    private static float Flat(System.Numerics.Vector3 v) => new System.Numerics.Vector2(v.X, v.Y).Length();

    [Fact]
    public void Wait_next_move_ends_after_the_move_counter_changes_and_the_board_has_rested()
    {
        t.Draw(WithAMove);
        t.Play(Step("Wait Next Move"), Step("Wait Click"));
        t.World.RunSeconds(2);
        Assert.False(t.Shown(t.Cut.continue_button!.GameObject));

        // Lowering the counter by hand stands for a move, since the step watches for a change in
        // the count. At 0.25 s its 0.3 s wait is not yet over.
        t.Session.movesCount--;
        t.World.RunSeconds(0.25f);
        Assert.False(t.Shown(t.Cut.continue_button!.GameObject), "it waits 0.3 s after the move");
        // pieces still busy hold it up: the board must rest 0.2 s
        var busy = At(0, 0);
        busy.busy = true;
        // 0.75 s after the move the first wait is long over, so only the busy piece holds the
        // step.
        t.World.RunSeconds(0.5f);
        Assert.False(t.Shown(t.Cut.continue_button!.GameObject));
        busy.busy = false;
        // The rest is counted from when the piece is free again: 0.15 s is short of the needed 0.2
        // s, and 0.25 s is enough.
        t.World.RunSeconds(0.15f);
        Assert.False(t.Shown(t.Cut.continue_button!.GameObject));
        t.World.RunSeconds(0.1f);
        Assert.True(t.Shown(t.Cut.continue_button!.GameObject));
        t.Continue();
    }

    [Fact]
    public void Show_field_and_the_characters_hide_step_run_also_after_skip()
    {
        t.Draw(Board3);
        var cameraObject = new GameObject("Camera");
        cameraObject.AddComponent<Camera>();
        var camera = cameraObject.AddComponent<GameCamera>();
        t.Play(Step("Characters Show"), Step("Wait Click"), Step("Characters Hide"), Step("Show Field"), Step("Wait Click"));
        t.World.RunSeconds(0.5f);
        Assert.True(t.Shown(t.Cut.scene!.GameObject));
        // Skip comes during the first Wait Click. The stage must still hide and the board still
        // show, while the last Wait Click must not hold the script.
        t.Cut.Skip();
        t.World.RunSeconds(0.5f);
        Assert.False(t.Cut.scene!.GameObject.ActiveSelf);
        Assert.True(camera.playing);
        Assert.False(CutScene.isPlaying);
    }
}
