/*
 * Runs each in-game booster on a small board drawn from letters and checks the board, the page and
 * the profile's counter before, during and after its effect. Choose makes the button, lets the
 * board settle and presses it, which creates the logic object seen as board.Logic; a tap or a swap
 * then sets off the effect, and the object goes once the booster is done. The shaker has no such
 * object and is followed through BoosterShake.busy. The tests also read static state that a
 * booster borrows and must give back: CPanel.uiAnimation, the swap handler and the player's
 * control.
 */
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Board.BoardFixture;

namespace Tidepool.Game.Tests.Boosters;

/// <summary>
/// The spoon, the magic finger, the hand and the shaker on small boards: each one's effect, and
/// that its counter drops only when the effect happens, never when the booster is chosen.
/// </summary>
public sealed class InGameBoosterTests : IDisposable
{
    private readonly BoosterBoard board = new();
    private SessionAssistant Session => board.Session;
    private UserProfile Profile => board.Profile;

    public void Dispose() => board.Dispose();

    // No exchange of two neighbours makes a line here, so nothing on it moves by itself.
    private void DrawQuiet() => board.Draw(
        "R G B R",
        "G B R G",
        "B R G B",
        "R G B R");

    private BoosterButton Choose(string itemId, string logic)
    {
        var button = board.Button(itemId, logic);
        // Settling comes before the press because a button ignores a press while pieces are busy
        // or a panel is moving.
        board.Settle();
        button.OnClick();
        return button;
    }

    [Fact]
    public void The_spoon_crushes_the_tapped_cell_and_spends_only_when_it_digs()
    {
        DrawQuiet();
        Profile["spoon"] = 2;
        Choose("spoon", "BoosterCut");
        Assert.Equal("Booster", board.Page);
        Assert.Equal("spoon", BoosterButton.boosterSelectedId);
        // The spoon takes the tap itself, so the player's normal control is off until it ends. The
        // hand differs: it works through ordinary swipes and leaves control on.
        Assert.False(board.Control.Enabled);
        board.Settle();
        Assert.Equal(2, Profile["spoon"]);

        // The last string drawn is row 0, so (1, 2) is the B in the second string. The piece is
        // kept now because the cell may hold another one after the dig.
        var piece = Cell(1, 2).chip!;
        board.Tap(1, 2);
        // the spoon digs for 0.91 s; meanwhile the interface counts as busy and nothing is spent
        Assert.Equal(1, CPanel.uiAnimation);
        Assert.Equal(2, Profile["spoon"]);
        board.RunSeconds(BoosterCut.DigSeconds + 0.1f);

        Assert.Equal(1, Profile["spoon"]);
        Assert.True(piece.destroying || !Behaviour.IsAlive(piece));
        Assert.True(board.World.RunUntil(() => board.Logic is null, 120));
        Assert.Equal("Field", board.Page);
        Assert.Equal(0, CPanel.uiAnimation);
        Assert.True(board.Control.Enabled);
    }

    [Fact]
    public void A_spoon_on_an_empty_cell_with_a_blocker_crushes_the_blocker_and_still_spends_one()
    {
        board.Draw(
            "R G B",
            "G . R",
            "B R G");
        // The dot in the drawing leaves (1, 1) without a piece, so the spoon can only act on the
        // blocker and the jelly put there.
        PlaceBlock(1, 1);
        var cell = Cell(1, 1);
        // The assignment inside the assertion also proves that the jelly could be made; with a
        // null here the last check would pass for nothing.
        Assert.NotNull(cell.jelly = ContentAssistant.main!.GetItem<Jelly>("SingleLayerJelly", cell.Transform.Position));
        // The jelly was placed in world coordinates, so its world position is kept when it moves
        // under the cell.
        cell.jelly!.Transform.SetParent(cell.Transform, keepWorld: true);
        Profile["spoon"] = 1;
        Choose("spoon", "BoosterCut");
        board.Settle();
        board.Tap(1, 1);
        board.RunSeconds(BoosterCut.DigSeconds + 0.1f);
        board.World.RunFrames(30);

        // One spoon clears both the blocker and the jelly and costs a single charge.
        Assert.Equal(0, Profile["spoon"]);
        Assert.Null(cell.block);
        Assert.Null(cell.jelly);
    }

    [Fact]
    public void The_spoon_passes_over_a_sugar_drop_and_a_tap_beside_the_board()
    {
        DrawQuiet();
        var sugar = board.Board.Fx.Put("SugarOne", 0, 0);
        // Has to follow Put: the helper spares the piece the cell now refers to, which is the
        // sugar, and removes the simple one beneath it.
        Destroy(Cell(0, 0));
        Profile["spoon"] = 1;
        Choose("spoon", "BoosterCut");
        board.Settle();

        board.Tap(0, 0);
        board.Input.Tap(new System.Numerics.Vector2(5, 5));
        // Longer than a dig of 0.91 s, so a dig wrongly started by either tap would have spent the
        // spoon by now.
        board.RunSeconds(1.5f);

        Assert.Equal(1, Profile["spoon"]);
        Assert.True(Behaviour.IsAlive(sugar) && !sugar.destroying);
        // A refused tap does not end the booster; it goes on waiting for a cell it can dig.
        Assert.NotNull(board.Logic);
        Assert.Equal(0, CPanel.uiAnimation);
    }

    [Fact]
    public void A_spooned_stone_leaves_no_hole_the_board_does_not_refill()
    {
        board.Draw(
            "R G B",
            "G B R",
            "B S G");
        Profile["spoon"] = 1;
        Choose("spoon", "BoosterCut");
        board.Settle();
        var above = Cell(1, 1).chip!;
        board.Tap(1, 0);
        // The extra 1.5 s beyond the dig gives the piece above time to fall.
        board.RunSeconds(BoosterCut.DigSeconds + 1.5f);

        Assert.Equal(0, Profile["spoon"]);
        // the piece above has fallen into the dug cell
        Assert.Same(above, Cell(1, 0).chip);
    }

    [Fact]
    public void A_spoon_cut_off_while_it_digs_gives_the_interface_back()
    {
        DrawQuiet();
        Profile["spoon"] = 1;
        Choose("spoon", "BoosterCut");
        board.Settle();
        board.Tap(1, 1);
        Assert.Equal(1, CPanel.uiAnimation);

        // Removes the logic object in the middle of the dig, before the charge is taken. The
        // booster must lower uiAnimation on its way out: left at 1, it would make later booster
        // presses be refused.
        GameObject.Destroy(board.Logic!.GameObject);
        board.World.RunFrames(1);

        Assert.Equal(0, CPanel.uiAnimation);
        Assert.Equal(1, Profile["spoon"]);
        Assert.True(board.Control.Enabled);
    }

    [Fact]
    public void A_booster_whose_page_cannot_show_now_does_not_start()
    {
        DrawQuiet();
        Profile["spoon"] = 1;
        var button = board.Button("spoon", "BoosterCut");
        board.Settle();

        // a panel is still moving: the booster page would be refused, and nothing would end the booster
        CPanel.uiAnimation = 1;
        button.OnClick();
        Assert.Null(board.Logic);
        Assert.True(board.Control.Enabled);
        CPanel.uiAnimation = 0;

        // The same button works as soon as the panel is still, so the refused press has left
        // nothing behind.
        button.OnClick();
        Assert.NotNull(board.Logic);
    }

    // The sugar template sits on a cell that already held a simple piece; that piece goes.
    private static void Destroy(Slot cell)
    {
        // DestroyImmediate takes the extra piece away at once, before the next frame can handle
        // two pieces in one cell.
        foreach (var piece in cell.GameObject.GetComponentsInChildren<Chip>())
            if (piece != cell.chip) GameObject.DestroyImmediate(piece.GameObject);
    }

    [Fact]
    public void The_magic_finger_charms_only_a_simple_piece_into_a_power_up_of_its_colour()
    {
        board.Draw(
            "R G B",
            "G S R",
            "B R G");
        Profile["finger"] = 1;
        Choose("finger", "BoosterFinger");
        board.Settle();

        board.Tap(1, 1); // a stone: not a simple piece
        // Waits out a whole spell, so that a charm wrongly begun on the stone would show in the
        // counter or in the piece.
        board.RunSeconds(BoosterFinger.SpellSeconds + 0.2f);
        Assert.Equal(1, Profile["finger"]);
        Assert.Equal("Stone", Cell(1, 1).chip!.chipType);

        // The colour is read before the tap, because afterwards the cell holds the power-up.
        int colour = Cell(2, 1).chip!.id;
        board.Tap(2, 1);
        Assert.Equal(1, Profile["finger"]);
        board.RunSeconds(BoosterFinger.SpellSeconds + 0.2f);

        Assert.Equal(0, Profile["finger"]);
        var charmed = Cell(2, 1).chip!;
        // The kind is drawn at random, so any of the three is right; only the colour is fixed.
        Assert.Contains(charmed.chipType, new[] { "SimpleBomb", "VLineBomb", "HLineBomb" });
        Assert.Equal(colour, charmed.id);
    }

    /// <summary>
    /// PowerupFor splits the range from 0 up to 1 at 0.35 and 0.7, and each limit belongs to the
    /// kind above it: 0.3499 still gives SimpleBomb, while 0.35 gives VLineBomb and 0.7 gives
    /// HLineBomb. Evenly spread draws thus give shares of 35, 35 and 30 percent.
    /// </summary>
    [Theory]
    [InlineData(0f, "SimpleBomb")]
    [InlineData(0.3499f, "SimpleBomb")]
    [InlineData(0.35f, "VLineBomb")]
    [InlineData(0.6999f, "VLineBomb")]
    [InlineData(0.7f, "HLineBomb")]
    [InlineData(0.9999f, "HLineBomb")]
    public void The_finger_draws_its_power_up_kind(float r, string kind) => Assert.Equal(kind, BoosterFinger.PowerupFor(r));

    [Fact]
    public void A_hand_swap_without_a_match_stands_and_costs_no_move_and_no_swap()
    {
        DrawQuiet();
        Profile["hand"] = 1;
        Choose("hand", "BoosterSwitch");
        board.Settle();
        Assert.True(board.Control.Enabled);
        var a = Cell(0, 0).chip!;
        var b = Cell(1, 0).chip!;
        int moves = Session.movesCount, swaps = Session.swapEvent;

        // A swipe arrives through this static delegate, which the hand replaces with its own
        // handler while it waits.
        ControlAssistant.swap(a, Side.Right);
        // the swipe is only remembered: nothing is spent until the session takes the swap
        Assert.Equal(1, Profile["hand"]);
        board.RunSeconds(BoosterSwitch.ShowSeconds + 0.6f);

        Assert.True(Cell(1, 0).chip == a && Cell(0, 0).chip == b);
        Assert.Equal(0, Profile["hand"]);
        // An ordinary kept swap takes a move and raises swapEvent; the hand's swap must leave both
        // as they were.
        Assert.Equal(moves, Session.movesCount);
        Assert.Equal(swaps, Session.swapEvent);
        Assert.True(board.World.RunUntil(() => board.Logic is null, 120));
        // Delegates are equal when target and method match, so this holds only if the hand's
        // handler is gone and Chip.Swap stands alone. The cast gives the method group a type to
        // compare.
        Assert.Equal((Action<Chip, Side>)Chip.Swap, ControlAssistant.swap);
    }

    [Fact]
    public void A_hand_swap_the_session_refuses_spends_nothing_and_the_next_swap_still_counts()
    {
        DrawQuiet();
        PlaceBlock(1, 0);
        Profile["hand"] = 1;
        Choose("hand", "BoosterSwitch");
        board.Settle();
        int moves = Session.movesCount, swaps = Session.swapEvent;

        // toward a piece under a blocker: refused as a player's swap is
        ControlAssistant.swap(Cell(0, 0).chip!, Side.Right);
        board.RunSeconds(BoosterSwitch.ShowSeconds + 0.6f);

        Assert.Equal(1, Profile["hand"]);
        Assert.Equal(moves, Session.movesCount);
        Assert.Equal(swaps, Session.swapEvent);
        // A refusal keeps the hand alive with its charge, so the player can try another swap.
        Assert.NotNull(board.Logic);

        // the hand still waits; a swipe it may make goes through, free
        var a = Cell(2, 2).chip!;
        ControlAssistant.swap(a, Side.Top);
        board.RunSeconds(BoosterSwitch.ShowSeconds + 0.6f);
        Assert.Same(a, Cell(2, 3).chip);
        Assert.Equal(0, Profile["hand"]);
        Assert.Equal(moves, Session.movesCount);
        Assert.Equal(swaps, Session.swapEvent);

        // and a kept swap afterwards is counted as usual
        board.World.RunUntil(() => board.Logic is null, 120);
        board.Settle();
        // This exchange makes no line of three either, yet it is kept and costs one move, which
        // shows that the free swap ended with the hand.
        Session.SwapByPlayer(Cell(0, 3).chip!, Cell(0, 2).chip!, true, false);
        board.World.RunUntil(() => !Session.swaping && Chip.busyList.Count == 0, 120);
        Assert.Equal(swaps + 1, Session.swapEvent);
        Assert.Equal(moves - 1, Session.movesCount);
    }

    [Fact]
    public void Showing_pause_while_the_hand_waits_ends_it_restores_the_swap_and_spends_nothing()
    {
        DrawQuiet();
        Profile["hand"] = 1;
        Choose("hand", "BoosterSwitch");
        board.Settle();

        board.Pages.Manager.ShowPage("Pause");
        // Leaving the booster's page is enough to end the hand; the frames let its object go.
        board.World.RunFrames(2);

        Assert.Null(board.Logic);
        Assert.Equal((Action<Chip, Side>)Chip.Swap, ControlAssistant.swap);
        Assert.Equal(1, Profile["hand"]);
        Assert.True(board.Control.Enabled);
    }

    [Fact]
    public void A_hand_that_goes_without_a_page_leaves_no_handler_of_its_own_behind()
    {
        DrawQuiet();
        Profile["hand"] = 1;
        Choose("hand", "BoosterSwitch");
        board.Settle();

        // No page changes here, so the handler has to be restored by the removal of the object
        // itself. Left in place, it would keep catching swipes for a booster that no longer
        // exists.
        GameObject.Destroy(board.Logic!.GameObject);
        board.World.RunFrames(1);

        Assert.Equal((Action<Chip, Side>)Chip.Swap, ControlAssistant.swap);
        Assert.Equal(1, Profile["hand"]);
    }

    /// <summary>
    /// Draws the board, sets the counter and returns the button not yet pressed. The button is made
    /// with message: true and no logic name, so the tests watch BoosterShake.busy where the others
    /// watch board.Logic.
    /// </summary>
    private BoosterButton Shaker(int count)
    {
        DrawQuiet();
        Profile["shaker"] = count;
        var button = board.Button("shaker", message: true);
        board.Settle();
        return button;
    }

    [Fact]
    public void Two_shaker_presses_shuffle_once_and_spend_one()
    {
        var button = Shaker(3);
        int shuffles = 0;
        bool wasPlaying = true;

        button.OnClick();
        // The second press comes while the first shake is busy and must be ignored.
        button.OnClick();
        Assert.True(BoosterShake.busy);
        Assert.Equal(3, Profile["shaker"]);
        for (int i = 0; i < 200 && BoosterShake.busy; i++)
        {
            board.World.Step();
            // Counts the falls of isPlaying from true to false, since a shuffle turns it off while
            // it runs. Seen as true, false, false, true, it counts once, however many frames the
            // shuffle takes.
            if (wasPlaying && !Session.isPlaying) shuffles++;
            wasPlaying = Session.isPlaying;
        }

        // Tells a finished shake from a loop that only ran out of its 200 steps.
        Assert.False(BoosterShake.busy);
        Assert.Equal(1, shuffles);
        Assert.Equal(2, Profile["shaker"]);
    }

    [Fact]
    public void A_shake_stopped_with_its_button_leaves_the_shaker_free_for_the_next_level()
    {
        var button = Shaker(1);
        button.OnClick();
        Assert.True(BoosterShake.busy);

        // the level's pages hide the bar with the button on it before the shake could run
        button.GameObject.SetActive(false);
        // No frame runs in between, so hiding the button must clear the flag at once. The flag is
        // static and outlives the button: left true, it would block the shaker in the next level.
        Assert.False(BoosterShake.busy);
        Assert.Equal(1, Profile["shaker"]);

        button.GameObject.SetActive(true);
        board.Settle();
        button.OnClick();
        Assert.True(BoosterShake.busy);
    }

    [Fact]
    public void A_shake_cut_off_by_leaving_the_level_spends_nothing()
    {
        var button = Shaker(1);
        button.OnClick();
        // Runs on until the shake has stopped play, so that the stop below falls inside the shake
        // and not before it.
        board.World.RunUntil(() => !Session.isPlaying, 30);

        Session.StopAllRoutines();
        board.World.RunFrames(2);

        Assert.False(BoosterShake.busy);
        Assert.Equal(1, Profile["shaker"]);
    }

    [Theory]
    [InlineData("spoon", "BoosterCut")]
    [InlineData("finger", "BoosterFinger")]
    [InlineData("hand", "BoosterSwitch")]
    [InlineData("shaker", "")]
    public void An_empty_counter_opens_the_store_with_the_booster_selected(string itemId, string logic)
    {
        DrawQuiet();
        // The shaker's row has an empty logic name, which selects the message kind of button. No
        // counter is set in this test, so each booster has none left.
        var button = board.Button(itemId, logic, message: logic == "");
        board.Settle();

        button.OnClick();

        Assert.Equal("Store", board.Page);
        Assert.Equal(itemId, BoosterButton.boosterSelectedId);
        Assert.Null(board.Logic);
        Assert.False(BoosterShake.busy);
    }

    [Fact]
    public void A_booster_does_nothing_during_a_tutorial_or_while_pieces_move()
    {
        DrawQuiet();
        Profile["spoon"] = 1;
        var button = board.Button("spoon", "BoosterCut");
        board.Settle();

        CutScene.isPlaying = true;
        button.OnClick();
        Assert.Null(board.Logic);
        // Cleared before the next case, so that the busy piece alone can be what refuses the
        // second press.
        CutScene.isPlaying = false;

        Chip.busyList.Add(Cell(0, 0).chip!);
        button.OnClick();
        Assert.Null(board.Logic);
        Assert.Equal("Field", board.Page);
        Chip.busyList.Clear();
    }
}
