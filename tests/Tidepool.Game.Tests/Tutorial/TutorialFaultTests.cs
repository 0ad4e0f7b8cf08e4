/*
 * Plays short scenarios with a faulty step or a wait that cannot be met and checks that the
 * tutorial still reaches its end. Each playing test draws a board, hands its steps to
 * TutorialBoard.Play, which also lets the start delay pass, and then reads the logged warnings,
 * the pieces and CutScene.isPlaying. The "level 3" in the expected warnings is the level number
 * TutorialBoard sets. Tests that lock the field also look at the static ControlAssistant.swap,
 * which must be the default swap again afterwards.
 */
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Tutorial.TutorialBoard;

namespace Tidepool.Game.Tests.Tutorial;

/// <summary>
/// Tutorials are authored data that nothing checks before they run: a step whose cells are not
/// "x,y", name no cell or no piece, is logged with the level and the step and passed over, and a
/// locked board left without a swap the player could make does not hold the tutorial up.
/// </summary>
public sealed class TutorialFaultTests : IDisposable
{
    private readonly TutorialBoard t = new();

    public void Dispose() => t.Dispose();


    /// <summary>
    /// The cases fail at different stages: text that does not parse, cells that parse but lie
    /// outside the board of 5 by 4, and a hand given one parameter instead of two. "1,1;1,2" counts
    /// as one, since cells are separate parameters.
    /// </summary>
    [Theory]
    [InlineData("Set Flashing", "x", "is not a cell")]
    [InlineData("Set Flashing", "3;4", "is not a cell")]
    [InlineData("Unlock Slots", "a,b", "is not a cell")]
    [InlineData("Unlock Slots", "", "is not a cell")]
    [InlineData("Set Flashing", "9,9", "has no cell (9, 9)")]
    [InlineData("Add Powerup", "-1,2", "has no cell (-1, 2)")]
    [InlineData("Swap Hand", "1,1", "the hand needs two cells, 1 given")]
    [InlineData("Swap Hand", "1,1;1,2", "the hand needs two cells, 1 given")]
    public void A_malformed_parameter_is_logged_with_the_level_and_step_and_passed_over(string action, string cell, string said)
    {
        t.Draw(WithAMove);
        var before = Slot.Cells().Select(c => c.chip).ToList();
        // "SimpleBomb" is a kind the board knows, so the cell is the only thing wrong with the
        // step.
        var param = action == "Add Powerup" ? new[] { "SimpleBomb", cell } : new[] { cell };
        // The faulty step stands second, between two good ones, so the warning must say step 2 and
        // reaching "Wait Click" shows that it was passed over.
        t.Play(Step("Characters Show"), Step(action, param), Step("Wait Click"));
        t.World.RunSeconds(0.5f);

        Assert.Contains(t.Warnings, w => w.StartsWith($"level 3, tutorial step 2 \"{action}\"") && w.Contains(said));
        Assert.DoesNotContain(t.Logs, l => l.Kind is LogKind.Exception or LogKind.Error);
        Assert.Equal(before, Slot.Cells().Select(c => c.chip).ToList());
        Assert.False(t.Cut.swap!.GameObject.ActiveSelf);
        // the tutorial goes on with its next step
        t.Continue();
        Assert.False(CutScene.isPlaying);
    }

    [Fact]
    public void A_cell_parameter_reads_two_decimal_integers_and_nothing_else()
    {
        Assert.Equal(new int2(3, 4), CutScene.GetCoord("3,4"));
        Assert.Equal(new int2(-1, 12), CutScene.GetCoord(" -1 , 12 "));
        // Parts after the second are ignored, while spaces around a number are allowed. In the
        // list below, 99999999999 is refused because it does not fit an int.
        Assert.Equal(new int2(3, 4), CutScene.GetCoord("3,4,5"));
        foreach (var bad in new[] { "", "3", "3;4", "x,4", "3,y", "3.5,4", "0x3,4", "99999999999,1" })
            Assert.True(CutScene.GetCoord(bad).IsNull, $"'{bad}' read as a cell");
        // A bad text keeps its place as a null coordinate, so the result stays aligned with the
        // parameters.
        Assert.Equal(new[] { new int2(1, 2), int2.Null }, CutScene.GetCoords(new[] { "1,2", "oops" }));
    }

    [Fact]
    public void A_cell_without_a_piece_is_passed_over_by_the_steps_that_need_one()
    {
        // The '.' is the last cell of the top row, (2,2). The flashing step names it first, so the
        // flash on (0,0) shows that one bad cell does not end the step.
        t.Draw("R G .", "G B Y", "B Y P");
        t.Play(Step("Set Flashing", "2,2", "0,0"), Step("Swap Hand", "2,2", "2,1"), Step("Wait Click"));
        Assert.True(Tests.Session.SessionBoard.At(0, 0).IsPlaying("Flashing"));
        Assert.Contains(t.Warnings, w => w.StartsWith("level 3, tutorial step 1 \"Set Flashing\"") && w.Contains("(2, 2) holds no piece"));
        Assert.Contains(t.Warnings, w => w.StartsWith("level 3, tutorial step 2 \"Swap Hand\"") && w.Contains("(2, 2) holds no piece"));
        Assert.False(t.Cut.swap!.GameObject.ActiveSelf);
        t.Continue();
        Assert.False(CutScene.isPlaying);
    }

    [Fact]
    public void A_power_up_the_catalogue_lacks_drops_nothing_and_keeps_the_piece()
    {
        t.Draw(WithAMove);
        var piece = Tests.Session.SessionBoard.At(2, 2);
        t.Play(Step("Add Powerup", "Sparkler", "2,2"), Step("Wait Click"));
        Assert.Same(piece, Board.BoardFixture.Cell(2, 2).chip);
        Assert.Contains(t.Warnings, w => w.StartsWith("level 3, tutorial step 1 \"Add Powerup\"") && w.Contains("'Sparkler'"));
        t.Continue();
    }

    [Fact]
    public void A_locked_board_whose_unlocked_pieces_are_gone_lets_the_tutorial_go_on()
    {
        t.Draw(WithAMove);
        t.Play(Step("Lock Field"), Step("Unlock Slots", "1,0", "1,1"), Step("Wait Click"), Step("Wait Next Move"), Step("Unlock Field"));
        // The piece is removed while the tutorial stands at "Wait Click", after the unlocking; two
        // frames then pass so that it is gone before "Wait Next Move" looks for a pair.
        GameObject.Destroy(Tests.Session.SessionBoard.At(1, 1).GameObject);
        t.World.RunFrames(2);
        t.Continue();
        Assert.True(t.World.RunUntil(() => !CutScene.isPlaying, 60), "the tutorial waits for a swap no one can make");
        // Delegates are equal when target and method are equal, so a newly made one can be
        // compared with the stored swap.
        Assert.Equal((Action<Chip, Side>)Chip.Swap, ControlAssistant.swap);
        Assert.Contains(t.Warnings, w => w.StartsWith("level 3, tutorial step 4 \"Wait Next Move\"") && w.Contains("no two neighbouring pieces"));
    }

    [Fact]
    public void A_locked_pair_whose_swap_would_match_nothing_lets_the_tutorial_go_on()
    {
        t.Draw(WithAMove);
        // (3,0) and (4,0) swapped make no line: the session would play their swap back for ever
        t.Play(Step("Lock Field"), Step("Unlock Slots", "3,0", "4,0"), Step("Wait Next Move"), Step("Unlock Field"));
        Assert.True(t.World.RunUntil(() => !CutScene.isPlaying, 90), "the tutorial waits for a swap that is always played back");
        // 20 is the move limit set by TutorialBoard, so no move was spent while the tutorial
        // waited.
        Assert.Equal(20, t.Session.movesCount);
        Assert.Equal((Action<Chip, Side>)Chip.Swap, ControlAssistant.swap);
    }

    [Fact]
    public void A_wait_for_a_move_ends_once_the_levels_end_is_decided()
    {
        t.Draw(WithAMove);
        // Here the unlocked pair does make a match, so a lack of moves cannot end the wait; only
        // the two session flags set below can.
        t.Play(Step("Lock Field"), Step("Unlock Slots", "1,0", "1,1"), Step("Wait Next Move"), Step("Unlock Field"));
        t.Session.targetRoutineIsOver = true;
        t.Session.iteraction = false;
        Assert.True(t.World.RunUntil(() => !CutScene.isPlaying, 60), "the tutorial holds up a level whose end was decided");
    }
}
