/*
 * Draws small boards, runs the session's shuffle routine to its end and compares the board before
 * and after. A snapshot from Layout records which piece stands on which cell, RunShuffle starts
 * the routine and advances the world until it is done, and FindMoves, FindSolutions and eventCount
 * tell how it ended. Rows are drawn top first, so the last string is y = 0. A test draws the
 * board, adds its special pieces, calls Play and takes its snapshot or event count before it runs
 * the shuffle.
 */
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game.Tests.Resolution;
using static Tidepool.Game.Tests.Resolution.PlayBoard;

namespace Tidepool.Game.Tests.Session;

/// <summary>
/// The reshuffle: only the simple pieces free of blockers change cells, the board ends with a
/// move and no ready-made match, and a board that can never be given a move is given up.
/// </summary>
public sealed class ShuffleTests : IDisposable
{
    private readonly PlayBoard board = new();
    private SessionAssistant Session => board.Session;
    private World World => board.World;

    public void Dispose() => board.Dispose();

    /// <summary>
    /// A cell without a piece has no entry, so indexing a later snapshot with an earlier coordinate
    /// throws if that cell was emptied.
    /// </summary>
    private static Dictionary<int2, Chip> Layout() =>
        Slot.Cells().Where(c => c.chip is not null).ToDictionary(c => c.coord, c => c.chip!);

    private Routine StartShuffle(bool force) => Session.StartRoutine(Session.Shuffle(force));

    /// <summary>
    /// The routine only advances while the world runs; the limit of 400 turns a shuffle that hangs
    /// into a failed test.
    /// </summary>
    private void RunShuffle(bool force)
    {
        var routine = StartShuffle(force);
        Assert.True(World.RunUntil(() => routine.IsDone, 400), "the reshuffle never ended");
    }

    /// <summary>
    /// The link is set in both directions, cell.block and padlock.slot, before Initialize runs, so
    /// the lock already knows its cell by then.
    /// </summary>
    private static Lock PutLock(int x, int y)
    {
        var cell = Board.BoardFixture.Cell(x, y);
        var padlock = Templates.Instantiate("Lock", cell.Transform.Position)!.GetComponent<Lock>()!;
        padlock.Transform.SetParent(cell.Transform, keepWorld: true);
        cell.block = padlock;
        padlock.slot = cell;
        padlock.Initialize();
        return padlock;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Sugar_drops_stones_power_ups_and_blocked_pieces_keep_their_cells(int seed)
    {
        board.Draw(
            "R G . R G .",
            "G S R G . R",
            "B R G B R G",
            "R . B R G B");
        // The three Put calls fill cells drawn as '.', while (1,2) is the drawn stone S and (3,1)
        // an ordinary blue piece that is fixed only by the lock put on it below.
        var fixedPieces = new Dictionary<int2, Chip>
        {
            [new(2, 3)] = board.Board.Fx.Put("SugarOne", 2, 3),
            [new(4, 2)] = board.Board.Fx.Put("SimpleBombPurple", 4, 2),
            [new(1, 0)] = board.Board.Fx.Put("HLineBombYellow", 1, 0),
            [new(1, 2)] = At(1, 2),
            [new(3, 1)] = At(3, 1),
        };
        PutLock(3, 1);
        board.PlaceBlock(5, 3);
        board.Play();
        // Seeding comes after the setup, so random numbers drawn while the board is built cannot
        // change what the shuffle draws.
        GameRandom.InitSeed(seed);
        var before = Layout();

        RunShuffle(force: true);

        var after = Layout();
        foreach (var (coord, piece) in fixedPieces) Assert.Same(piece, after[coord]);
        // The same pieces must be there afterwards, none lost or replaced, and at least one of
        // them must have changed its cell.
        Assert.Equal(before.Values.ToHashSet(), after.Values.ToHashSet());
        Assert.Contains(before, p => after[p.Key] != p.Value);
        Assert.NotEmpty(Session.FindMoves());
        Assert.Empty(Session.FindSolutions());
        Assert.True(Session.isPlaying);
    }

    [Fact]
    public void A_forced_reshuffle_of_a_board_with_moves_shuffles_it_and_repairs_it()
    {
        // A move exists from the start: swapping (0,2) with (0,1) puts three reds in row 1. The
        // shuffle therefore rests on force being true.
        board.Draw(
            "R G B R",
            "G R R B",
            "B G B G");
        board.Play();
        Assert.NotEmpty(Session.FindMoves());
        var before = Layout();
        int events = Session.eventCount;

        RunShuffle(force: true);

        Assert.True(Session.eventCount > events, "no raw shuffle ran");
        Assert.Contains(before, p => Layout()[p.Key] != p.Value);
        Assert.NotEmpty(Session.FindMoves());
        Assert.Empty(Session.FindSolutions());
        Assert.Equal(Vector3.One, Slot.folder!.LocalScale);
    }

    [Fact]
    public void Swaps_of_two_pieces_of_one_colour_are_no_moves_so_such_a_board_is_reshuffled()
    {
        // the only swap that lines up three is the red pair in the third column, which changes nothing
        board.Draw(
            "G B R G",
            "R R R B");
        board.Play();
        Assert.NotEmpty(Session.FindSolutions());
        Assert.Empty(Session.FindMoves());
        int events = Session.eventCount;

        RunShuffle(force: false);

        Assert.True(Session.eventCount > events, "the board was not reshuffled");
        Assert.NotEmpty(Session.FindMoves());
        Assert.Empty(Session.FindSolutions());
        Assert.True(Session.isPlaying);
    }

    /// <summary>
    /// Too few cells or colours for a line: one cell, three different colours, a 2 by 2 board, and
    /// a board whose stones leave one red and two greens.
    /// </summary>
    public static TheoryData<string[]> Unplayable => new()
    {
        new[] { "R" },
        new[] { "R G B" },
        new[] { "R G", "G R" },
        new[] { "R S G", "S G S" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_board_that_can_never_have_a_move_is_lost_after_a_hundred_and_one_attempts(string[] rows)
    {
        board.Draw(rows);
        board.Play();
        // Counted after Play, so events raised by the setup stay out of the sum checked below.
        int events = Session.eventCount;

        RunShuffle(force: false);

        // one raw shuffle, then one for each of the 101 failed attempts (each is a board event)
        Assert.Equal(events + 1 + SessionAssistant.ShuffleAttempts + 1, Session.eventCount);
        Assert.False(Session.isPlaying);
        // the level is lost with the board still shrunk
        Assert.Equal(SessionAssistant.ShuffleScale, Slot.folder!.LocalScale.X, 3);
        Assert.Contains(board.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("101 attempts"));

        // nothing plays on: the board stays as the reshuffle left it
        var layout = Layout();
        World.RunSeconds(2f);
        Assert.Equal(layout, Layout());
        Assert.False(Session.isPlaying);
    }
}
