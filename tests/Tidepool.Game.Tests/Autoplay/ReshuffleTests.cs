/*
 * Runs the session's Shuffle coroutine on small boards drawn as rows of letters and checks which
 * pieces move, which stay and how it ends. A test draws the board, places any blocker, calls Play
 * and only then shuffles, stepping the world until the routine is done. The cells are read back
 * through the static Slot collection, which the PlayBoard of the test fills, so state is shared
 * beyond the fields here.
 */
using System.Numerics;
using Tidepool.Engine;
using Tidepool.Game.Tests.Resolution;
using static Tidepool.Game.Tests.Resolution.PlayBoard;

namespace Tidepool.Game.Tests.Autoplay;

/// <summary>
/// A board left without any move is shuffled until it has one, so a level cannot sit forever on
/// a board nobody can play.
/// </summary>
public sealed class ReshuffleTests : IDisposable
{
    private readonly PlayBoard board = new();
    private SessionAssistant Session => board.Session;
    private World World => board.World;

    public void Dispose() => board.Dispose();

    // No exchange of two neighbours lines up three, yet four of each colour can.
    private void DrawDeadBoard() => board.Draw(
        "R G B R",
        "G B R G",
        "B R G B");

    /// <summary>
    /// OfType drops the nulls of empty cells, so the list holds pieces only and says nothing about
    /// where they lie.
    /// </summary>
    private List<Chip> Pieces() => Slot.Cells().Select(c => c.chip).OfType<Chip>().ToList();

    /// <summary>
    /// The step limit turns a shuffle that never finishes into a failed assertion instead of a
    /// hanging test.
    /// </summary>
    private void RunShuffle(bool force)
    {
        var routine = Session.StartRoutine(Session.Shuffle(force));
        Assert.True(World.RunUntil(() => routine.IsDone, 300), "the reshuffle never ended");
    }

    [Fact]
    public void A_dead_board_is_shuffled_into_one_with_a_move_and_no_match()
    {
        DrawDeadBoard();
        board.Play();
        Assert.Empty(Session.FindMoves());
        var before = Pieces();

        RunShuffle(force: false);

        Assert.NotEmpty(Session.FindMoves());
        Assert.Empty(Session.FindSolutions());
        Assert.True(Session.isPlaying);
        // Compared as sets, because the same piece objects must survive while their cells change.
        Assert.True(before.ToHashSet().SetEquals(Pieces()), "the shuffle lost or added a piece");
        Assert.Equal(Vector3.One, Slot.folder!.LocalScale);
        Assert.Equal(0f, Slot.folder.LocalRotation);

        // the pieces travel to their new cells by their own motion and the board rests again
        Assert.True(World.RunUntil(() => Chip.busyList.Count == 0 && Pieces().All(c => c.Transform.LocalPosition == Vector3.Zero), 300));
        Assert.Empty(Session.FindSolutions());
    }

    [Fact]
    public void A_board_with_a_move_is_left_as_it_is()
    {
        board.Draw(
            "R G B",
            "G R R");
        board.Play();
        // Unlike Pieces, this keeps cell order and empty cells, so two pieces that traded places
        // would fail the comparison.
        var before = Slot.Cells().Select(c => c.chip).ToList();
        int events = Session.eventCount;

        RunShuffle(force: false);

        Assert.Equal(before, Slot.Cells().Select(c => c.chip).ToList());
        Assert.Equal(events, Session.eventCount);
    }

    [Fact]
    public void Stones_and_pieces_under_blockers_keep_their_cells()
    {
        board.Draw(
            "R G B R G",
            "G S R G B",
            "B R G B R");
        board.PlaceBlock(4, 0);
        board.Play();
        var stone = At(1, 1);
        var blocked = ChipAt(4, 0);

        // Forced, since the board may already have a move after the first pass; three passes make
        // it less likely that a piece stays put by luck.
        for (int i = 0; i < 3; i++) RunShuffle(force: true);

        Assert.Same(stone, ChipAt(1, 1));
        Assert.Same(blocked, ChipAt(4, 0));
        Assert.NotEmpty(Session.FindMoves());
        Assert.Empty(Session.FindSolutions());
    }

    [Fact]
    public void The_routine_shuffles_a_dead_board_once_it_has_rested_a_second()
    {
        DrawDeadBoard();
        board.Play();
        Session.StartRoutine(Session.ShuffleRoutine());

        // Still dead at 0.9 s, playable by 2.4 s in total.
        World.RunSeconds(0.9f);
        Assert.Empty(Session.FindMoves());
        World.RunSeconds(1.5f);
        Assert.NotEmpty(Session.FindMoves());
        Assert.True(Session.isPlaying);
    }

    [Fact]
    public void A_board_that_can_never_have_a_move_gives_up_after_its_attempts()
    {
        // One piece of each colour: no order of the three can ever make a match.
        board.Draw("R G B");
        board.Play();

        RunShuffle(force: false);

        Assert.False(Session.isPlaying);
        Assert.Contains(board.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("no shuffle of the board gave a move"));
    }
}
