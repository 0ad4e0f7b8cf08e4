using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game.Tests.Resolution;
using static Tidepool.Game.Tests.Resolution.PlayBoard;

namespace Tidepool.Game.Tests.Session;

/// <summary>
/// The hint: after the board has rested for 5 s the pieces of one possible move flash, once per
/// board event, never during a tutorial or once the goal is reached, and always for a swap that
/// really makes a match (or a mix).
/// </summary>
public sealed class HintTests : IDisposable
{
    private readonly PlayBoard board = new();
    private SessionAssistant Session => board.Session;
    private World World => board.World;

    public void Dispose() => board.Dispose();

    // Several moves, in rows and columns, the moved piece joining at an end or in the middle.
    private static readonly string[] ManyMoves =
    {
        "G R B G B",
        "R G R B R",
        "B B G R G",
        "G R B G B",
    };

    private static List<Chip> Pieces() => Slot.Cells().Select(c => c.chip).OfType<Chip>().ToList();

    private static List<Chip> Flashing() => Pieces().Where(c => c.IsPlaying("Flashing")).ToList();

    // Stops the flash without a board event, so a second hint would show as a new flash.
    private static void StopFlashing()
    {
        foreach (var piece in Pieces()) piece.Stop("Flashing");
        Assert.Empty(Flashing());
    }

    private Routine StartHints()
    {
        board.Play();
        return Session.StartRoutine(Session.ShowingHintRoutine());
    }

    [Fact]
    public void The_hint_comes_five_seconds_after_the_board_settled_and_not_again_until_the_next_event()
    {
        board.Draw(ManyMoves);
        var mover = At(0, 0);
        mover.busy = true;
        StartHints();

        // a board still moving gets no hint, however long it moves
        World.RunSeconds(8f);
        Assert.Empty(Flashing());

        mover.busy = false;
        World.RunSeconds(4.9f);
        Assert.Empty(Flashing());
        World.RunSeconds(0.2f);
        Assert.NotEmpty(Flashing());

        StopFlashing();
        World.RunSeconds(20f);
        Assert.Empty(Flashing());

        Session.EventCounter();
        World.RunSeconds(4.9f);
        Assert.Empty(Flashing());
        World.RunSeconds(0.2f);
        Assert.NotEmpty(Flashing());
    }

    [Fact]
    public void A_hint_flashes_until_the_next_board_event()
    {
        board.Draw(ManyMoves);
        StartHints();
        World.RunSeconds(6.5f);
        var flashed = Flashing();
        Assert.NotEmpty(flashed);

        World.RunSeconds(3f);
        Assert.Equal(flashed, Flashing());

        Session.EventCounter();
        World.RunSeconds(1f);
        Assert.Empty(Flashing());
    }

    [Fact]
    public void No_hint_shows_while_a_tutorial_plays()
    {
        board.Draw(ManyMoves);
        CutScene.isPlaying = true;
        StartHints();

        World.RunSeconds(20f);
        Assert.Empty(Flashing());

        CutScene.isPlaying = false;
        World.RunSeconds(5.2f);
        Assert.NotEmpty(Flashing());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void No_hint_shows_once_the_goal_is_reached(float reachedAfter)
    {
        board.Draw(ManyMoves);
        var routine = StartHints();
        World.RunSeconds(reachedAfter);
        Session.reachedTheTarget = true;

        World.RunSeconds(20f);
        Assert.Empty(Flashing());
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void No_hint_shows_while_the_level_is_not_in_play()
    {
        board.Draw(ManyMoves);
        StartHints();
        Session.isPlaying = false;

        World.RunSeconds(20f);
        Assert.Empty(Flashing());
        Session.ShowHint();
        Assert.Empty(Flashing());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_flashing_pieces_point_at_a_swap_that_makes_a_match(int seed)
    {
        board.Draw(ManyMoves);
        board.PlayWithMatchLoop();
        GameRandom.InitSeed(seed);

        Session.ShowHint();
        var flashed = Flashing();
        Assert.True(flashed.Count >= 3, "a hint flashes the piece to move and at least two it joins");

        // the one flashing piece that, moved into a neighbouring cell, lines up with all the others
        var (moved, into) = ImpliedSwap(flashed);
        int moves = Session.movesCount;
        Session.SwapByPlayer(moved, into, false, false);
        board.FinishSwap();

        // the swap was kept (it spent a move), and the match loop's next round takes every flashed piece
        Assert.Equal(moves - 1, Session.movesCount);
        board.Board.Fx.RunUntil(() => flashed.All(p => !GameObject.IsAlive(p.GameObject) || p.destroying), 60);
    }

    // Finds the flashed piece and the neighbour it swaps with: after the exchange, the lines of
    // three or more through the moved piece's new cell are made of exactly the flashed pieces.
    private static (Chip moved, Chip into) ImpliedSwap(List<Chip> flashed)
    {
        var found = new List<(Chip, Chip)>();
        foreach (var piece in flashed)
            foreach (var side in Utils.straightSides)
                if (piece.slot![side]?.chip is { } other && !flashed.Contains(other)
                    && LinesAfterSwap(piece, other).SetEquals(flashed))
                    found.Add((piece, other));
        Assert.True(found.Count == 1, $"the flashing pieces imply {found.Count} swaps, not one");
        return found[0];
    }

    // The pieces in lines of at least three through the cell the moved piece is swapped into.
    private static HashSet<Chip> LinesAfterSwap(Chip moved, Chip into)
    {
        var target = into.slot!.coord;
        Chip? At(int2 c) => c == target ? moved : c == moved.slot!.coord ? into : Slot.GetSlot(c)?.chip;
        var line = new HashSet<Chip> { moved };
        foreach (var (dx, dy) in new[] { (1, 0), (0, 1) })
        {
            var run = new List<Chip>();
            foreach (int sign in new[] { 1, -1 })
                for (int k = 1; At(new int2(target.x + sign * k * dx, target.y + sign * k * dy)) is { } p && p.id == moved.id; k++)
                    run.Add(p);
            if (run.Count >= 2) line.UnionWith(run);
        }
        return line;
    }

    [Fact]
    public void Two_neighbouring_power_ups_that_mix_give_a_move_without_a_match_and_their_hint_flashes_just_them()
    {
        board.Draw(
            "R G R",
            "B . .");
        var line = board.Board.Fx.Put("HLineBombYellow", 1, 0);
        var bomb = board.Board.Fx.Put("SimpleBombPurple", 2, 0);
        Session.mixes.Add(new SessionAssistant.Mix { pair = new Pair("HLineBomb", "SimpleBomb"), function = "CrossSimpleMix" });
        StartHints();
        Session.EventCounter();

        var move = Assert.Single(Session.FindMoves());
        Assert.Equal(new int2(1, 0), move.from);
        Assert.Equal(new int2(2, 0), move.to);
        Assert.Null(move.solution);
        Assert.True(move.potencial >= SessionAssistant.MixMoveBonus);

        World.RunSeconds(6.5f);
        Assert.Equal(new[] { line, bomb }.ToHashSet(), Flashing().ToHashSet());
    }
}
