using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game.Tests.Powerups;

namespace Tidepool.Game.Tests.Session;

/// <summary>
/// The move search reads a board at rest without moving its pieces; it must list exactly the
/// moves that exchanging each pair for real and looking at both cells lists, which is what it
/// does while anything on the board is busy.
/// </summary>
public sealed class ShuffleMoveSearchTests : IDisposable
{
    private readonly PowerupBoard board = new();
    private SessionAssistant Session => board.Session;

    public void Dispose() => board.Dispose();

    private static readonly string[] Kinds = { "SimpleBomb", "CrossBomb", "HLineBomb", "VLineBomb", "ColorBomb" };

    // A random board of four colours with ready-made lines left in, power-ups of every kind,
    // pieces of every colour (unless left out) and blocks on empty cells.
    private void DrawRandomBoard(int seed, int size, bool universal = true)
    {
        GameRandom.InitSeed(seed);
        var grid = new char[size, size];
        const string colours = "RGBY";
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                grid[x, y] = colours[GameRandom.Range(0, colours.Length)];
        var specials = new List<(int x, int y, char what)>();
        for (int i = 0; i < size + 2; i++)
        {
            int x = GameRandom.Range(0, size), y = GameRandom.Range(0, size);
            char what = (universal ? "KKKKKUW#" : "KKKKKKW#")[GameRandom.Range(0, 8)];
            grid[x, y] = what is 'U' ? 'U' : '.';
            specials.Add((x, y, what));
        }
        board.Draw(Enumerable.Range(0, size)
            .Select(r => new string(Enumerable.Range(0, size).Select(x => grid[x, size - 1 - r]).ToArray()))
            .ToArray());
        foreach (var (x, y, what) in specials)
        {
            if (Slot.GetSlot(x, y)!.chip is not null || Slot.GetSlot(x, y)!.block is not null) continue;
            switch (what)
            {
                case 'K':
                    board.Put(Kinds[GameRandom.Range(0, Kinds.Length)] + Chip.chipTypes[GameRandom.Range(0, 4)], x, y);
                    break;
                case 'W':
                    board.Put("UltraColorBomb", x, y);
                    break;
                case '#':
                    board.PlaceBlock(x, y, 1);
                    break;
            }
        }
        foreach (var kind in Kinds.Append("UltraColorBomb"))
            foreach (var other in Kinds.Append("UltraColorBomb").Append("SimpleChip"))
                Session.mixes.Add(new SessionAssistant.Mix { pair = new Pair(kind, other), function = "Nothing" });
    }

    // A random 8 by 8 board, squares on, whose power-ups are left without a colour: plain pieces
    // alone make matches, since a power-up's worth is worked out on lists of its own.
    private void DrawPlainBoard(int seed)
    {
        DrawRandomBoard(seed, 8, universal: false);
        Session.squareCombination = true;
        foreach (var cell in Slot.Cells())
            if (cell.chip is { } piece && piece.logic is not SimpleChip) piece.id = Chip.uncoloredId;
    }

    private static string Describe(SessionAssistant.Move m)
    {
        var s = m.solution;
        string solution = s is null ? "none"
            : $"{s.id} at ({s.x}, {s.y}) h{s.h} v{s.v} q{s.q} n{s.count} p{s.potential} [{string.Join(" ", s.chips.Select(c => c.slot!.coord))}]";
        return $"{m.from}-{m.to} {m.potencial}: {solution}";
    }

    private List<string> Search(int seed)
    {
        GameRandom.InitSeed(seed);
        return Session.FindMoves().Select(Describe).ToList();
    }

    [Theory]
    [InlineData(1, FieldTarget.None, false)]
    [InlineData(2, FieldTarget.None, true)]
    [InlineData(3, FieldTarget.Block, false)]
    [InlineData(4, FieldTarget.Color, true)]
    [InlineData(5, FieldTarget.Jam, false)]
    [InlineData(6, FieldTarget.None, true)]
    public void A_board_at_rest_lists_the_same_moves_as_exchanging_each_pair_for_real(int seed, FieldTarget goal, bool squares)
    {
        DrawRandomBoard(seed, 7);
        board.Level.target = goal;
        Session.squareCombination = squares;
        Session.countOfEachTargetCount = new[] { 3, 0, 5, 1, 0, 0 };
        Assert.Empty(Chip.busyList);

        var atRest = Search(seed);
        Assert.Empty(Chip.busyList);
        Assert.Contains(atRest, m => !m.EndsWith("none"));

        // a busy piece makes the search exchange every pair; every piece stands in its cell and no
        // cell is open, so each piece may match as it may at rest
        var busy = Slot.Cells().First(c => c.chip is not null).chip!;
        busy.busy = true;
        var exchanged = Search(seed);
        busy.busy = false;

        Assert.Equal(exchanged, atRest);
    }

    /// <summary>Without a piece of every colour the board at rest is read as colour ids; its moves are still those of exchanging each pair.</summary>
    [Theory]
    [InlineData(11, FieldTarget.None, false)]
    [InlineData(12, FieldTarget.None, true)]
    [InlineData(13, FieldTarget.Block, true)]
    [InlineData(14, FieldTarget.Color, false)]
    [InlineData(15, FieldTarget.Jelly, true)]
    [InlineData(16, FieldTarget.Jam, true)]
    public void A_board_read_as_colour_ids_lists_the_same_moves_as_exchanging_each_pair_for_real(int seed, FieldTarget goal, bool squares)
    {
        DrawRandomBoard(seed, 8, universal: false);
        board.Level.target = goal;
        Session.squareCombination = squares;
        Session.countOfEachTargetCount = new[] { 3, 0, 5, 1, 0, 0 };
        Assert.DoesNotContain(Slot.Cells(), c => c.chip is { } piece && piece.IsUniversalColor());

        var atRest = Search(seed);
        Assert.Contains(atRest, m => m.Contains(" n") && !m.EndsWith("none"));
        var busy = Slot.Cells().First(c => c.chip is not null).chip!;
        busy.busy = true;
        var exchanged = Search(seed);
        busy.busy = false;

        Assert.Equal(exchanged, atRest);
    }

    [Fact]
    public void A_search_into_a_kept_list_lists_the_same_moves_and_reuses_them_without_allocating()
    {
        DrawPlainBoard(21);

        var fresh = Session.FindMoves().Select(Describe).ToList();
        var kept = new List<SessionAssistant.Move>();
        Session.FindMoves(kept);
        Assert.Equal(fresh, kept.Select(Describe).ToList());

        var first = kept.ToList();
        var solutions = kept.Select(m => m.solution).ToList();
        Session.FindMoves(kept);
        Assert.Equal(fresh, kept.Select(Describe).ToList());
        Assert.Equal(first.ToHashSet(), kept.ToHashSet());
        Assert.Equal(solutions.ToHashSet(), kept.Select(m => m.solution).ToHashSet());

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Session.FindMoves(kept);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A move as numbers and the very pieces of its match.
    private static (int2 from, int2 to, int potencial, string? shape, Chip[]? chips) Snapshot(SessionAssistant.Move m) =>
        (m.from, m.to, m.potencial,
         m.solution is { } s ? $"{s.id} ({s.x}, {s.y}) h{s.h} v{s.v} q{s.q} n{s.count} p{s.potential}" : null,
         m.solution?.chips.ToArray());

    [Fact]
    public void The_moves_of_a_new_list_are_the_callers_and_name_the_pieces_they_were_found_with()
    {
        DrawPlainBoard(22);

        var kept = new List<SessionAssistant.Move>();
        Session.FindMoves(kept);
        var expected = kept.Select(Snapshot).ToList();
        var fresh = Session.FindMoves();
        var second = Session.FindMoves();
        Assert.Empty(fresh.Intersect(second));
        Assert.Empty(fresh.Intersect(kept));

        // pieces change places, and the board is read again, before a single match of the list is looked at
        foreach (var move in fresh.Where((_, i) => i % 3 == 0)) Session.AnalizSwap(move);
        Session.FindMoves(new List<SessionAssistant.Move>());
        Assert.Equal(expected.Count, fresh.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            var got = Snapshot(fresh[i]);
            Assert.Equal((expected[i].from, expected[i].to, expected[i].potencial, expected[i].shape), (got.from, got.to, got.potencial, got.shape));
            Assert.Equal(expected[i].chips, got.chips);
            Assert.Same(fresh[i].solution, fresh[i].solution);
        }

        // a new list handed to the kept search is written over like any other, whether its
        // matches were looked at or not
        Session.FindMoves(second);
        Session.FindMoves(kept);
        Assert.Equal(kept.Select(Snapshot).Select(m => (m.from, m.to, m.potencial, m.shape)), second.Select(Snapshot).Select(m => (m.from, m.to, m.potencial, m.shape)));
        Assert.Equal(kept.Select(m => m.solution?.chips.ToArray()), second.Select(m => m.solution?.chips.ToArray()));

        // and a new list found after the pieces moved names them where they stand now
        var after = Session.FindMoves();
        Assert.Equal(kept.Select(m => m.solution?.chips.ToArray()), after.Select(m => m.solution?.chips.ToArray()));
    }

    [Fact]
    public void A_move_taken_out_of_a_kept_list_keeps_its_match_when_the_list_is_searched_again_on_a_changed_board()
    {
        DrawPlainBoard(23);

        var kept = new List<SessionAssistant.Move>();
        Session.FindMoves(kept);
        var expected = Session.FindMoves().Select(Snapshot).ToList();
        // two moves with a match leave the list: one read before it leaves, one not
        int first = expected.FindIndex(m => m.chips is not null), last = expected.FindLastIndex(m => m.chips is not null);
        Assert.True(first < last);
        var read = kept[first];
        Assert.NotNull(read.solution);
        var unread = kept[last];
        kept.Remove(read);
        kept.Remove(unread);

        // a board of other pieces altogether
        DrawPlainBoard(24);
        Session.FindMoves(kept);
        var now = Session.FindMoves().Select(Snapshot).ToList();
        Assert.NotEqual(expected.Select(m => m.chips), now.Select(m => m.chips));
        Assert.Equal(now.Select(m => (m.from, m.to, m.potencial, m.shape)), kept.Select(Snapshot).Select(m => (m.from, m.to, m.potencial, m.shape)));
        Assert.Equal(now.Select(m => m.chips), kept.Select(m => m.solution?.chips.ToArray()));

        Assert.Equal(expected[first].chips, read.solution!.chips);
        Assert.Equal(expected[last].chips, unread.solution!.chips);
    }

    [Fact]
    public void A_cell_gone_since_the_last_reading_of_the_board_holds_nothing_in_the_next()
    {
        board.Draw(
            "RRRG",
            "BBGB",
            "GYBY");
        var gone = new[] { new int2(2, 2), new int2(2, 1) };
        Assert.NotEmpty(Session.FindSolutions());
        Assert.Contains(Session.FindMoves(), m => gone.Contains(m.from) || gone.Contains(m.to));

        // the line's end cell and the cell of a move go, pieces and all: neither search may still see them
        foreach (var at in gone) GameObject.DestroyImmediate(Slot.GetSlot(at)!.GameObject);
        Assert.Empty(Session.FindSolutions());
        Assert.DoesNotContain(Session.FindMoves(), m => gone.Contains(m.from) || gone.Contains(m.to));
    }

    [Fact]
    public void Pieces_that_change_places_between_two_searches_are_read_where_they_stand()
    {
        DrawPlainBoard(25);
        var kept = new List<SessionAssistant.Move>();
        Session.FindMoves(kept);
        foreach (var move in kept.Where((_, i) => i % 4 == 0).ToList()) Session.AnalizSwap(move);

        Session.FindMoves(kept);
        var busy = Slot.Cells().First(c => c.chip is not null).chip!;
        busy.busy = true;
        var exchanged = Session.FindMoves().Select(Describe).ToList();
        busy.busy = false;
        Assert.Equal(exchanged, kept.Select(Describe).ToList());
    }

    [Fact]
    public void A_wall_set_between_two_searches_of_an_unchanged_board_cuts_the_swap_across_it()
    {
        board.Draw(
            "RRGR",
            "BYBY");
        bool AcrossTheWall(SessionAssistant.Move m) => m.from == new int2(2, 1) && m.to == new int2(3, 1);
        var kept = new List<SessionAssistant.Move>();
        Session.FindMoves(kept);
        Assert.Contains(kept, AcrossTheWall);

        Slot.GetSlot(2, 1)!.SetWall(Side.Right);
        Session.FindMoves(kept);
        Assert.DoesNotContain(kept, AcrossTheWall);
        Assert.DoesNotContain(Session.FindMoves(), AcrossTheWall);
    }

    /// <summary>The whole-board match search on colour ids finds what the analysis of each cell on the live board finds.</summary>
    [Theory]
    [InlineData(31, FieldTarget.None, true)]
    [InlineData(32, FieldTarget.Color, false)]
    [InlineData(33, FieldTarget.Block, true)]
    [InlineData(34, FieldTarget.Jelly, true)]
    public void Matches_found_on_colour_ids_are_those_of_each_cell_on_the_live_board(int seed, FieldTarget goal, bool squares)
    {
        DrawRandomBoard(seed, 8, universal: false);
        board.Level.target = goal;
        Session.squareCombination = squares;
        Session.countOfEachTargetCount = new[] { 3, 0, 5, 1, 0, 0 };

        GameRandom.InitSeed(seed);
        var found = Session.FindSolutions().Select(Describe).ToList();
        var afterGrid = GameRandom.Save();
        GameRandom.InitSeed(seed);
        var expected = new List<string>();
        foreach (var cell in Slot.all.Values)
        {
            if (Session.MatchAnaliz(cell) is { } line) expected.Add(Describe(line));
            if (Session.MatchSquareAnaliz(cell) is { } square) expected.Add(Describe(square));
        }

        Assert.NotEmpty(expected);
        Assert.Equal(expected, found);
        Assert.Equal(GameRandom.Save(), afterGrid);
    }

    private static string Describe(SessionAssistant.Solution s) =>
        $"{s.id} at ({s.x}, {s.y}) h{s.h} v{s.v} q{s.q} n{s.count} p{s.potential} [{string.Join(" ", s.chips.Select(c => c.slot!.coord))}]";
}
