/*
 * Exercises the swap of two pieces through the session, from a swipe or a direct request to the
 * settled board. Each test draws a two-row board, calls Play, asks for a swap and runs frames,
 * then checks where the pieces lie or what the session counted. Play follows the drawing, and
 * pieces and counters are read after it. A kept swap costs the player one of ten moves, a
 * played-back one costs none but still counts an event, and a refused or dropped one costs
 * nothing.
 */
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Board.BoardFixture;
using static Tidepool.Game.Tests.Resolution.PlayBoard;

namespace Tidepool.Game.Tests.Resolution;

/// <summary>Swaps of two pieces: kept, played back, refused, abandoned, and the moves they cost.</summary>
public sealed class SwapTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// each InlineData row has its own board.
    /// </summary>
    private readonly PlayBoard board = new();
    private SessionAssistant Session => board.Session;

    public void Dispose() => board.Dispose();

    // The red at the top left moved down completes the bottom row.
    private void DrawMatchAfterSwap() => board.Draw(
        "R G B",
        "G R R");

    // No exchange of two neighbours on this board makes a line.
    private void DrawNoMatch() => board.Draw(
        "G B G",
        "R G B");

    // Chips and cells are compared by where they are: their object graphs are too deep to print.
    private static string Where(Chip? chip) =>
        chip is null ? "none" : chip.slot is { } c ? $"({c.x}, {c.y}) at {chip.Transform.LocalPosition}" : "no cell";

    /// <summary>
    /// A local position of zero means the piece has come to rest in its cell. The cell the piece
    /// itself records is part of the same string, so a mismatch in either shows in the failure
    /// message.
    /// </summary>
    private static void AssertAtCell(Chip chip, int x, int y) =>
        Assert.Equal($"({x}, {y}) at {Vector3.Zero}", Where(chip));

    /// <summary>
    /// Looks from the other side, at what the cell holds, and ignores where the piece is drawn.
    /// </summary>
    private static void AssertIn(Chip expected, int x, int y) =>
        Assert.True(Cell(x, y).chip == expected, $"({x}, {y}) holds {Cell(x, y).chip?.Name ?? "none"}");

    /// <summary>
    /// Both rows ask for the same exchange from opposite ends: red at (0, 1) swiped down, or green
    /// at (0, 0) swiped up. Either way the bottom row becomes R R R, once through the swiped piece
    /// and once through its partner.
    /// </summary>
    [Theory]
    [InlineData(0, 1, Side.Bottom)]
    [InlineData(0, 0, Side.Top)]
    public void A_swap_that_makes_a_match_in_either_cell_stands_and_spends_one_move(int x, int y, Side side)
    {
        DrawMatchAfterSwap();
        board.Play();
        var red = At(0, 1);
        var green = At(0, 0);
        var swiped = At(x, y);
        var other = swiped == red ? green : red;
        int events = Session.eventCount;

        Chip.Swap(swiped, side);
        board.FinishSwap();

        AssertAtCell(red, 0, 0);
        AssertAtCell(green, 0, 1);
        Assert.Equal(9, Session.movesCount);
        Assert.Equal(1, Session.swapEvent);
        Assert.Equal(events + 1, Session.eventCount);
        Assert.Equal(0, Session.comboCount);
        Assert.Equal(new[] { "SwapSuccess" }, board.Played);
        // both pieces carry new stamps, the swiped one first
        Assert.Equal(Session.lastMovementId, other.movementID);
        // If the last stamp were 20, the swiped piece would carry 19 and its partner 20.
        Assert.Equal(other.movementID - 1, swiped.movementID);
        Assert.False(Session.swaping);
        Assert.Empty(Chip.busyList);
    }

    [Fact]
    public void A_swap_without_a_match_is_played_back_costs_nothing_and_counts_one_event()
    {
        DrawNoMatch();
        board.Play();
        var a = At(0, 0);
        var b = At(1, 0);
        int events = Session.eventCount;

        Session.SwapByPlayer(a, b, false, false);
        // Four frames catch the exchange midway, while the pieces are still off their cells and
        // flagged busy.
        board.World.RunFrames(4);
        // on its way: off its cell, both pieces busy
        Assert.NotEqual(Vector3.Zero, a.Transform.LocalPosition);
        Assert.True(a.busy && b.busy);
        board.FinishSwap();

        AssertAtCell(a, 0, 0);
        AssertAtCell(b, 1, 0);
        Assert.Equal(10, Session.movesCount);
        Assert.Equal(0, Session.swapEvent);
        Assert.Equal(events + 1, Session.eventCount);
        Assert.Equal(new[] { "SwapFailed" }, board.Played);
    }

    /// <summary>
    /// The third argument keeps the exchange although nothing matches. The fourth marks the
    /// opponent as its source, so ten moves stay ten where the player's swap leaves nine.
    /// </summary>
    [Theory]
    [InlineData(false, 9)]
    [InlineData(true, 10)]
    public void An_exchange_asked_for_regardless_stands_without_a_match_and_the_opponent_pays_no_move(bool byAI, int movesAfter)
    {
        DrawNoMatch();
        board.Play();
        // the opponent may swap while the player may not
        Session.iteraction = !byAI;
        var a = At(0, 0);
        var b = At(1, 0);

        Session.SwapByPlayer(a, b, true, byAI);
        board.FinishSwap();

        AssertAtCell(a, 1, 0);
        AssertAtCell(b, 0, 0);
        Assert.Equal(movesAfter, Session.movesCount);
        Assert.Equal(1, Session.swapEvent);
        Assert.Equal(new[] { "SwapSuccess" }, board.Played);
    }

    public enum Refusal { NotInPlay, PlayerMayNotSwap, PieceBusy, NotNeighbours, Blocker, NoMoves, NoTime, Dying, NoPartner }

    /// <summary>
    /// Left alone, this board accepts the swap of red and green, so each row spoils one condition
    /// and the refusal can be put down to it.
    /// </summary>
    [Theory]
    [InlineData(Refusal.NotInPlay)]
    [InlineData(Refusal.PlayerMayNotSwap)]
    [InlineData(Refusal.PieceBusy)]
    [InlineData(Refusal.NotNeighbours)]
    [InlineData(Refusal.Blocker)]
    [InlineData(Refusal.NoMoves)]
    [InlineData(Refusal.NoTime)]
    [InlineData(Refusal.Dying)]
    [InlineData(Refusal.NoPartner)]
    public void A_swap_the_board_does_not_allow_does_nothing_at_all(Refusal refusal)
    {
        DrawMatchAfterSwap();
        board.Play();
        var a = At(0, 1);
        Chip? b = At(0, 0);
        var pieces = Slot.Cells().ToDictionary(c => c, c => c.chip);
        int events = Session.eventCount;
        switch (refusal)
        {
            case Refusal.NotInPlay: Session.isPlaying = false; break;
            case Refusal.PlayerMayNotSwap: Session.iteraction = false; break;
            // This piece takes no part in the swap: a busy piece elsewhere on the board is enough
            // to refuse it.
            case Refusal.PieceBusy: At(2, 1).busy = true; break;
            // (1, 0) touches (0, 1) only at a corner, and diagonal cells do not count as
            // neighbours.
            case Refusal.NotNeighbours: b = At(1, 0); break;
            case Refusal.Blocker: board.PlaceBlock(0, 0); break;
            case Refusal.NoMoves: Session.movesCount = 0; break;
            // The limitation switches to time so that the empty clock decides, not the ten moves
            // still left.
            case Refusal.NoTime: board.Level.limitation = Limitation.Time; Session.timeLeft = 0; break;
            case Refusal.Dying: b.destroying = true; break;
            case Refusal.NoPartner: b = null; break;
        }

        Session.SwapByPlayer(a, b, false, false);
        // Nothing should start, so there is no end to wait for; the fixed run of frames gives a
        // wrongly accepted swap time to shift a piece or play a sound.
        board.World.RunFrames(15);

        Assert.False(Session.swaping);
        foreach (var (cell, chip) in pieces) AssertAtCell(chip!, cell.x, cell.y);
        Assert.Equal(events, Session.eventCount);
        Assert.Empty(board.Played);
        // The NoMoves case emptied the counter itself, so zero there means unchanged.
        Assert.Equal(refusal == Refusal.NoMoves ? 0 : 10, Session.movesCount);
        At(2, 1).busy = false;
    }

    [Fact]
    public void A_time_level_allows_swaps_while_any_time_is_left()
    {
        DrawMatchAfterSwap();
        board.Play();
        board.Level.limitation = Limitation.Time;
        Session.timeLeft = 0.5f;

        Session.SwapByPlayer(At(0, 1), At(0, 0), false, false);
        board.FinishSwap();

        Assert.Equal(1, Session.swapEvent);
    }

    [Fact]
    public void Of_two_swaps_asked_for_in_one_frame_only_the_first_runs()
    {
        DrawMatchAfterSwap();
        board.Play();
        var red = At(0, 1);
        var green = At(0, 0);
        var right = At(1, 1);

        Session.SwapByPlayer(red, green, false, false);
        // Red and its right neighbour are adjacent, so distance is no ground for refusal; this
        // request falls because the first is already under way.
        Session.SwapByPlayer(red, right, false, false);
        board.FinishSwap();

        AssertAtCell(red, 0, 0);
        AssertAtCell(right, 1, 1);
        Assert.Equal(9, Session.movesCount);
    }

    /// <summary>
    /// The piece at (0, 1) is in the top left corner, so left and up both lead off the board. An
    /// unchanged eventCount separates this from a failed swap, which would add one.
    /// </summary>
    [Theory]
    [InlineData(Side.Left)]
    [InlineData(Side.Top)]
    public void A_swipe_toward_no_neighbour_asks_for_nothing(Side side)
    {
        DrawNoMatch();
        board.Play();
        int events = Session.eventCount;

        Chip.Swap(At(0, 1), side);
        board.World.RunFrames(10);

        Assert.Equal(events, Session.eventCount);
        AssertAtCell(At(0, 1), 0, 1);
    }

    [Fact]
    public void The_board_input_hands_swipes_to_the_session_by_default()
    {
        DrawMatchAfterSwap();
        board.Play();
        var red = At(0, 1);
        new GameObject("ControlAssistant").AddComponent<ControlAssistant>();

        ControlAssistant.swap(red, Side.Bottom);
        board.FinishSwap();

        AssertAtCell(red, 0, 0);
        Assert.Equal(9, Session.movesCount);
    }

    [Fact]
    public void A_piece_that_vanishes_during_the_swap_ends_it_cleanly()
    {
        DrawMatchAfterSwap();
        board.Play();
        var red = At(0, 1);
        var green = At(0, 0);
        int events = Session.eventCount;

        Session.SwapByPlayer(red, green, false, false);
        board.World.RunFrames(3);
        // The piece goes in mid-animation: it leaves its cell, its object is destroyed at once,
        // and the single step lets the running swap notice the loss.
        green.ParentRemove();
        GameObject.DestroyImmediate(green.GameObject);
        board.World.Step();

        Assert.False(Session.swaping);
        Assert.False(red.busy);
        Assert.Equal(10, Session.movesCount);
        Assert.Equal(events, Session.eventCount);
        // the other piece was never exchanged: it falls on into the cell the vanished one left
        Assert.True(red.slot == Cell(0, 1), "the piece changed cells during a dropped swap");
        board.World.RunSeconds(1f);
        AssertAtCell(red, 0, 0);
    }

    /// <summary>
    /// Quitting and starting a new session both cut the swap short, so its own ending cannot
    /// release the pieces. The swaping and busy flags are therefore checked straight after the
    /// stop, before another frame runs.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Routines_stopped_during_a_swap_drop_it_and_the_next_swap_is_accepted(bool quit)
    {
        DrawMatchAfterSwap();
        board.Play();
        var red = At(0, 1);
        var green = At(0, 0);

        Session.SwapByPlayer(red, green, false, false);
        board.World.RunFrames(3);
        var stoppedAt = red.Transform.Position;
        if (quit) Session.Quit();
        else Session.StartSession(FieldTarget.None, Limitation.Moves);

        Assert.False(Session.swaping);
        Assert.False(red.busy || green.busy);
        Assert.Equal(10, Session.movesCount);
        if (quit)
        {
            // leaving: the pieces stay where the animation stopped and go with the board
            board.World.RunFrames(5);
            Assert.True(stoppedAt == red.Transform.Position, "the piece moved after the swap was dropped");
            // A session out of play refuses swaps, so play is turned on again for the second
            // attempt below.
            Session.isPlaying = true;
        }

        // the pieces fall back to their cells, and the board takes swaps again
        board.Board.Fx.RunUntil(() => Chip.busyList.Count == 0 && red.Transform.LocalPosition == Vector3.Zero);
        AssertAtCell(red, 0, 1);
        Session.SwapByPlayer(red, green, false, false);
        board.FinishSwap();
        AssertIn(red, 0, 0);
        Assert.Equal(9, Session.movesCount);
    }
}
