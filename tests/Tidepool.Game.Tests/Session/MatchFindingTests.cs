/*
 * Checks the session's match search on small boards drawn as text and on two kinds of generated
 * board. Line and Square ask for the match anchored at one cell, and FindSolutions searches the
 * whole board. The last string given to Draw is y = 0 and y grows upwards, so the drawings read as
 * the board looks. A board must be laid out before a cell is asked, because Cell and At look
 * pieces up by coordinate. The larger tests build their expected list from the per-cell calls and
 * compare it with FindSolutions, order included.
 */
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Board.BoardFixture;
using static Tidepool.Game.Tests.Session.SessionBoard;

namespace Tidepool.Game.Tests.Session;

public sealed class MatchFindingTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for each test case, so each gets its own board. Building
    /// and disposing it also resets process-wide statics that would otherwise carry over.
    /// </summary>
    private readonly SessionBoard board = new();
    private SessionAssistant Session => board.Session;

    public void Dispose() => board.Dispose();

    /// <summary>
    /// Null means that no match is anchored at the cell, which is why callers expecting one add
    /// "!".
    /// </summary>
    private SessionAssistant.Solution? Line(int x, int y) => Session.MatchAnaliz(Cell(x, y));
    private SessionAssistant.Solution? Square(int x, int y) => Session.MatchSquareAnaliz(Cell(x, y));

    private static int2 P(int x, int y) => new(x, y);

    [Fact]
    public void A_line_of_three_is_found_from_its_end_with_the_anchor_first_and_then_its_neighbours_nearest_first()
    {
        board.Draw("RRRG");
        var s = Line(0, 0)!;
        Assert.True(s.h);
        Assert.False(s.v);
        Assert.False(s.q);
        // Red is colour id 0, and x and y name the anchor cell rather than the left end of the
        // line.
        Assert.Equal((0, 0, 0, 3), (s.x, s.y, s.id, s.count));
        Assert.Equal(new[] { P(0, 0), P(1, 0), P(2, 0) }, Coords(s));
        // every piece is worth 2 on a goal-free level: 1 plus the simple kind's own 1
        Assert.Equal(6, s.potential);

        // from the middle: right before left
        Assert.Equal(new[] { P(1, 0), P(2, 0), P(0, 0) }, Coords(Line(1, 0)!));
        Assert.Null(Line(3, 0));
    }

    [Fact]
    public void A_column_lists_the_pieces_above_before_the_pieces_below()
    {
        // Four one-letter rows make a column from y = 0 to y = 3. From the anchor at y = 1 the
        // walk goes up through 2 and 3, then down to 0.
        board.Draw("B", "B", "B", "B");
        var s = Line(0, 1)!;
        Assert.True(s.v);
        Assert.False(s.h);
        Assert.Equal(new[] { P(0, 1), P(0, 2), P(0, 3), P(0, 0) }, Coords(s));
    }

    [Fact]
    public void A_row_of_two_and_a_column_of_two_through_a_piece_make_no_match()
    {
        // The red at (1, 1) has one red to its left and one above. That is three joined pieces,
        // but each direction holds only two, and the two are not added together.
        board.Draw(
            "GRG",
            "RRG",
            "GGB");
        Assert.Null(Line(1, 1));
        Assert.Empty(Session.FindSolutions());
    }

    [Fact]
    public void An_L_is_one_five_piece_match_only_from_its_corner()
    {
        board.Draw(
            "RGB",
            "RBG",
            "RRR");
        // The row and the column hold three each and share the corner, which is listed once: 3 + 3
        // - 1 = 5, the row's pieces before the column's.
        var corner = Line(0, 0)!;
        Assert.True(corner.h && corner.v);
        Assert.Equal(new[] { P(0, 0), P(1, 0), P(2, 0), P(0, 1), P(0, 2) }, Coords(corner));

        // Seen from the end of an arm, only the line through that cell counts. The column at (2,
        // 0) is a single red, so the other arm stays out.
        var arm = Line(2, 0)!;
        Assert.True(arm.h);
        Assert.False(arm.v);
        Assert.Equal(3, arm.count);
        Assert.Equal(3, Line(0, 2)!.count);
    }

    [Fact]
    public void A_T_is_found_whole_from_the_cell_where_its_lines_cross()
    {
        board.Draw(
            "GRG",
            "BRB",
            "RRR");
        // The anchor is the middle of the row and the foot of the column, so the order is right,
        // left, then upwards.
        var cross = Line(1, 0)!;
        Assert.True(cross.h && cross.v);
        Assert.Equal(new[] { P(1, 0), P(2, 0), P(0, 0), P(1, 1), P(1, 2) }, Coords(cross));
    }

    [Fact]
    public void A_line_of_five_is_reported_once_per_cell_with_the_same_five_pieces()
    {
        board.Draw("YYYYY");
        var all = Session.FindSolutions();
        Assert.Equal(5, all.Count);
        // Each anchor lists the pieces in its own order, so they are compared as sets.
        var pieces = all[0].chips.ToHashSet();
        Assert.All(all, s => Assert.True(s.count == 5 && s.chips.ToHashSet().SetEquals(pieces)));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, all.Select(s => s.x).Order());
    }

    [Fact]
    public void Walls_do_not_split_a_line()
    {
        board.Draw("RRR");
        // Both calls mark the same border, once from each of the cells it divides.
        Cell(1, 0).SetWall(Side.Left);
        Cell(0, 0).SetWall(Side.Right);
        Assert.Equal(3, Line(0, 0)!.count);
    }

    /// <summary>
    /// Each row holds three reds in all, but the longest unbroken run is two, so a search that
    /// skipped over the gap would report a match.
    /// </summary>
    [Theory]
    [InlineData("RR#R")]
    [InlineData("R.RR")]
    [InlineData("RSRR")]
    [InlineData("RGRR")]
    public void Missing_cells_empty_cells_stones_and_other_colours_end_a_line(string row)
    {
        board.Draw(row);
        Assert.Empty(Session.FindSolutions());
    }

    [Fact]
    public void A_piece_that_may_not_match_now_stops_a_line_even_in_its_colour()
    {
        board.Draw("RRR");
        // still on its way down: off its cell while the board moves
        var falling = At(2, 0);
        // The piece is both moved off its cell and marked busy; a busy piece that stands in its
        // cell can still match.
        falling.Transform.Position += new Vector3(0, 0.3f, 0);
        falling.busy = true;
        Assert.False(falling.IsMatcheble());
        Assert.Null(Line(0, 0));
        Assert.Null(Line(2, 0));
        falling.busy = false;

        // under a blocker that keeps it out of matches
        Cell(1, 0).block = new GameObject("Lock").AddComponent<Tidepool.Game.Tests.Board.TestBlock>();
        // The blocker is on the middle cell, which leaves a single red on either side.
        Assert.Null(Line(0, 0));
        Assert.Empty(Session.FindSolutions());
    }

    [Fact]
    public void Squares_are_found_only_while_the_session_counts_them()
    {
        board.Draw(
            "GG",
            "GG");
        Assert.Null(Square(0, 0));
        Assert.Empty(Session.FindSolutions());

        Session.squareCombination = true;
        var s = Square(0, 0)!;
        Assert.True(s.q);
        Assert.False(s.h || s.v);
        // Green is id 1, and four pieces at 2 each give 8.
        Assert.Equal((1, 4, 8), (s.id, s.count, s.potential));
        // the anchor, then the square above and to the right: Top, TopRight, Right
        Assert.Equal(new[] { P(0, 0), P(0, 1), P(1, 1), P(1, 0) }, Coords(s));
        var all = Session.FindSolutions();
        // Each of the four cells anchors the same square, so it is reported four times.
        Assert.Equal(4, all.Count);
        Assert.All(all, x => Assert.True(x.q));
    }

    [Fact]
    public void A_cell_in_two_squares_gives_one_six_piece_match_and_each_square_is_tested_in_its_order()
    {
        Session.squareCombination = true;
        board.Draw(
            "PPB",
            "PPB",
            "PPB");
        // (0, 1) sits in the upper and the lower square on its right
        var s = Square(0, 1)!;
        // The two squares share (0, 1) and (1, 1), and shared pieces are listed once: 4 + 4 - 2 =
        // 6.
        Assert.Equal(6, s.count);
        // Top: (0,2) (1,2) (1,1); Bottom: (0,0) then its BottomLeft is no cell; Right: (1,1) (1,0) (0,0)
        Assert.Equal(new[] { P(0, 1), P(0, 2), P(1, 2), P(1, 1), P(1, 0), P(0, 0) }, Coords(s));
    }

    [Fact]
    public void Finding_runs_cell_by_cell_with_the_line_before_the_square()
    {
        Session.squareCombination = true;
        board.Draw(
            "GGB",
            "GGG");
        var all = Session.FindSolutions();
        // The cell (0, 0) starts the bottom row of three and is also a corner of the green square,
        // so it yields two solutions.
        var at00 = all.Where(s => s.x == 0 && s.y == 0).ToList();
        Assert.Equal(2, at00.Count);
        Assert.False(at00[0].q);
        Assert.True(at00[1].q);
        // a cell of Slot.all order comes wholly before the next
        var order = all.Select(s => (s.x, s.y)).Distinct().ToList();
        // Keeps just the keys that anchor a match, in dictionary order, as the sequence the search
        // has to follow.
        var cells = Slot.all.Keys.Select(k => (k.x, k.y)).Where(order.Contains).ToList();
        Assert.Equal(cells, order);
    }

    [Fact]
    public void A_universal_piece_takes_the_colour_of_its_richer_match_and_gets_its_id_back()
    {
        board.Draw(
            "# # B",
            "# # B",
            "# # B",
            "R R U");
        // The universal piece at (2, 0) ends both a red row of three and a blue column of four. At
        // 2 a piece that is 6 against 8, and the losing row is not merged in, so h stays false.
        var best = Line(2, 0)!;
        // four blue pieces are worth more than three red ones
        Assert.Equal(2, best.id);
        Assert.Equal(4, best.count);
        Assert.True(best.v);
        Assert.False(best.h);
        // The search tries colours on the piece, so its universal id must be back afterwards or
        // later searches would read it as an ordinary blue.
        Assert.Equal(Chip.universalColorId, At(2, 0).id);
    }

    [Fact]
    public void A_universal_piece_with_matches_of_equal_worth_takes_the_lower_colour()
    {
        board.Draw(
            "# # B",
            "# # B",
            "R R U");
        // Both lines hold three pieces and are worth 6, so the tie goes to red, id 0, over blue,
        // id 2.
        var s = Line(2, 0)!;
        Assert.Equal(0, s.id);
        Assert.True(s.h);
        Assert.False(s.v);
        Assert.Equal(Chip.universalColorId, At(2, 0).id);
    }

    [Fact]
    public void A_universal_piece_counts_as_the_colour_of_the_anchor_that_walks_through_it()
    {
        board.Draw("G U G B");
        // The anchor is green, id 1. The walk passes the universal piece, takes the green behind
        // it and stops at the blue, which gives three.
        var s = Line(0, 0)!;
        Assert.Equal(1, s.id);
        Assert.Equal(3, s.count);
        Assert.Equal(Chip.universalColorId, At(1, 0).id);
    }

    [Theory]
    [InlineData("U U .", false)]
    [InlineData("U U #", false)]
    [InlineData("U U U", true)]
    public void Universal_pieces_alone_match_only_three_in_a_row_and_then_as_the_first_colour(string row, bool matches)
    {
        board.Draw(row);
        var s = Line(0, 0);
        Assert.Equal(matches, s is not null);
        if (s is not null) Assert.Equal(0, s.id);
        // The first case has a cell without a chip, hence the filter. Every remaining piece must
        // have its universal id back, match or no match.
        Assert.All(Slot.all.Values.Where(c => c.chip is not null), c => Assert.Equal(Chip.universalColorId, c.chip!.id));
    }

    [Fact]
    public void A_universal_line_search_also_weighs_squares_but_never_while_squares_are_off()
    {
        // The universal piece has one orange to its right and one above, so no line reaches three
        // and only the square can match.
        board.Draw(
            "O O",
            "U O");
        Assert.Null(Line(0, 0));
        Assert.Null(Square(0, 0));

        Session.squareCombination = true;
        var viaLine = Line(0, 0)!;
        Assert.True(viaLine.q);
        Assert.Equal(5, viaLine.id);
        var square = Square(0, 0)!;
        Assert.Equal((5, 4), (square.id, square.count));
        Assert.Equal(Chip.universalColorId, At(0, 0).id);
    }

    [Fact]
    public void A_universal_piece_is_worth_what_its_tried_colour_is_worth_to_a_colour_goal()
    {
        LevelProfile.main = new LevelProfile { target = FieldTarget.Color };
        // The array is indexed by colour id: five yellows, id 3, are still wanted.
        Session.countOfEachTargetCount[3] = 5;
        board.Draw(
            "# # Y",
            "# # Y",
            "R R U");
        // yellow is still wanted: 1 + 10 per piece beats red's 1
        var s = Line(2, 0)!;
        Assert.Equal(3, s.id);
        // Three pieces at 11 each, the universal one included. Without the goal the two lines
        // would tie and red would win by its lower id.
        Assert.Equal(33, s.potential);
    }

    [Fact]
    public void The_whole_board_search_agrees_with_asking_every_cell_in_turn()
    {
        Session.squareCombination = true;
        // A fixed seed gives the same board on each run, which the minimum of matches asserted
        // below relies on.
        GameRandom.InitSeed(7);
        var names = new[] { "SimpleChipRed", "SimpleChipGreen", "SimpleChipBlue" };
        board.Fx.LayOut(8, 8);
        foreach (var cell in Slot.all.Values)
        {
            // Roll 0 leaves the cell empty, 1 to 8 pick a colour by remainder, and 9 puts down a
            // red piece that is then made universal.
            int roll = GameRandom.Range(0, 10);
            if (roll == 0) continue;
            var chip = board.Fx.Put(names[roll % 3], cell.x, cell.y);
            if (roll == 9) chip.id = Chip.universalColorId;
        }

        var expected = new List<SessionAssistant.Solution>();
        // Walks the cells in the order of Slot.all and asks for the line before the square,
        // because the comparison is sensitive to order.
        foreach (var cell in Slot.all.Values)
        {
            if (Session.MatchAnaliz(cell) is { } l) expected.Add(l);
            if (Session.MatchSquareAnaliz(cell) is { } q) expected.Add(q);
        }
        var found = Session.FindSolutions();
        // Keeps the comparison from passing on two empty or nearly empty lists.
        Assert.True(expected.Count > 10);
        Assert.Equal(Describe(expected), Describe(found));
    }

    // A full-size board of three colours with no match (x + 2y mod 3), and some cells made red.
    [Theory]
    [InlineData("", 0)]
    [InlineData("9,11 10,11 11,11", 3)]          // a row ending at the top right corner
    [InlineData("11,9 11,10 11,11", 3)]          // a column ending there
    [InlineData("0,0 1,0 2,0", 3)]               // a row from the bottom left corner
    [InlineData("10,10 11,10 10,11 11,11", 4)]   // a square in the top right corner
    public void On_a_board_of_plain_pieces_the_whole_board_search_finds_matches_up_to_its_edges(string reds, int matches)
    {
        Session.squareCombination = true;
        int size = LevelProfile.maxSize;
        // Red is left out of the background, so a solution with id 0 can only come from the cells
        // named in the case.
        var names = new[] { "SimpleChipGreen", "SimpleChipBlue", "SimpleChipYellow" };
        var red = reds.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(c => c.Split(',')).Select(c => (int.Parse(c[0]), int.Parse(c[1]))).ToHashSet();
        board.Fx.LayOut(size, size);
        // A step in x changes the sum by 1 and a step in y by 2, so neighbouring cells never share
        // a colour.
        foreach (var cell in Slot.all.Values)
            board.Fx.Put(red.Contains((cell.x, cell.y)) ? "SimpleChipRed" : names[(cell.x + 2 * cell.y) % 3], cell.x, cell.y);

        var expected = new List<SessionAssistant.Solution>();
        foreach (var cell in Slot.all.Values)
        {
            if (Session.MatchAnaliz(cell) is { } l) expected.Add(l);
            if (Session.MatchSquareAnaliz(cell) is { } q) expected.Add(q);
        }
        var found = Session.FindSolutions();
        // Each red cell anchors the match it belongs to, so three in a line count 3 and a square
        // counts 4.
        Assert.Equal(matches, found.Count(x => x.id == 0));
        Assert.Equal(Describe(expected), Describe(found));
    }

    [Fact]
    public void Cells_far_apart_are_still_searched()
    {
        board.Draw("RRR");
        // a stray cell far off the board: too spread for one grid
        var far = new GameObject("Far").AddComponent<Slot>();
        // A grid spanning both this cell and the drawn row would need 100,001 columns and as many
        // rows, about ten billion cells.
        far.coord = new int2(100_000, -100_000);
        Slot.all[far.coord] = far;
        var all = Session.FindSolutions();
        Assert.Equal(3, all.Count);
        Assert.All(all, s => Assert.Equal(3, s.count));
    }

    /// <summary>
    /// Turns solutions into text so that separately built lists compare by content: anchor, id,
    /// count, worth, shape flags and the coordinates of the pieces in order.
    /// </summary>
    private static List<string> Describe(IEnumerable<SessionAssistant.Solution> solutions) =>
        solutions.Select(s => $"{s.x},{s.y} id{s.id} n{s.count} p{s.potential} {(s.h ? "h" : "")}{(s.v ? "v" : "")}{(s.q ? "q" : "")} "
            + string.Join(" ", Coords(s))).ToList();
}
