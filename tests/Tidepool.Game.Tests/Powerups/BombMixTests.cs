/*
 * Calls Mix on a target power-up with a partner and compares the cells hit with a shape worked out
 * around the target. Target must run before Partner, because it draws the board and clears (0, 0),
 * where the partner is then laid. Mix starts the blast, RunUntilGone plays it out and Hit gives
 * the result. Where the cells are compared, the target mostly stands so that (0, 0) lies outside
 * the shape; the band test leaves that cell out by hand.
 */
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Board.BoardFixture;

namespace Tidepool.Game.Tests.Powerups;

/// <summary>The mix handlers of the bomb and the line-shaped power-ups: the blast each runs from the target's cell.</summary>
public sealed class BombMixTests : IDisposable
{
    private readonly PowerupBoard board = new();

    public void Dispose() => board.Dispose();

    private static string[] Full(int width, int height, int bx, int by) =>
        Enumerable.Range(0, height)
            .Select(r => new string(Enumerable.Range(0, width).Select(x => x == bx && height - 1 - r == by ? '.' : 'G').ToArray()))
            .ToArray();

    // The partner as the session leaves it: already off the board and shrinking away.
    private Chip Partner(string template)
    {
        var partner = board.Put(template, 0, 0);
        // The partner leaves through HideChip and not through the blast, so it must not stay among
        // the pieces the board tracks.
        board.laid.Remove(new int2(0, 0));
        partner.HideChip(false);
        return partner;
    }

    private Chip Target(string template, int x, int y, int width = 9, int height = 9)
    {
        board.Draw(Full(width, height, x, y));
        // Frees the corner for Partner, as Full leaves just the target's own cell empty.
        Cell(0, 0).chip!.HideChip(false);
        return board.Put(template, x, y);
    }

    [Fact]
    public void The_simple_mix_hits_the_diamond_of_radius_three_in_one_frame_and_counts_three_events()
    {
        var bomb = Target("SimpleBombRed", 4, 4);
        var partner = Partner("SimpleBombGreen");
        // Read after both pieces are laid, so the difference of three belongs to the mix alone.
        int events = board.Session.eventCount;

        bomb.Mix("SimpleMix", partner);

        Assert.Equal(events + 3, board.Session.eventCount);
        // Steps along x and y added together give the diamond: rings of 4, 8 and 12 cells, 24
        // without the centre, all inside the 9 by 9 board.
        var expected = board.Cells((x, y) => Math.Abs(x - 4) + Math.Abs(y - 4) <= 3 && (x, y) != (4, 4));
        Assert.Equal(24, expected.Count);
        // Compared before any frame is run, which proves the hits land at once. The same
        // comparison after the run shows that nothing is added later.
        Assert.Equal(expected, board.Hit(bomb));
        // the target is spared by its own blast and ends hidden
        Assert.False(bomb.destroying);
        board.RunUntilGone(bomb);
        Assert.Equal(expected, board.Hit(bomb));
    }

    [Theory]
    [InlineData("CrossBombBlue", true, true)]
    [InlineData("HLineBombBlue", true, false)]
    [InlineData("VLineBombBlue", false, true)]
    public void The_cross_simple_mix_hits_a_three_lane_band_along_each_line(string template, bool row, bool column)
    {
        var bomb = Target(template, 2, 5);
        var partner = Partner("SimpleBombRed");

        bomb.Mix("CrossSimpleMix", partner);
        board.RunUntilGone(bomb);

        // The ring around the target lies inside either band, so the bands decide the count: three
        // lanes of nine less the target make 26 cells for one line, and 27 + 27 - 9 - 1 = 44 for
        // the cross.
        var expected = board.Cells((x, y) => (x, y) != (2, 5)
            && (Math.Max(Math.Abs(x - 2), Math.Abs(y - 5)) == 1
                || (row && Math.Abs(y - 5) <= 1) || (column && Math.Abs(x - 2) <= 1)));
        Assert.Equal(expected, board.Hit(bomb));
    }

    [Fact]
    public void The_cross_simple_band_reaches_eleven_cells_whatever_the_board()
    {
        // A board 15 wide with the target at x = 0 leaves columns 12 to 14 beyond the reach, which
        // a 9 wide board could not show.
        var bomb = Target("HLineBombRed", 0, 1, width: 15, height: 3);
        var partner = Partner("SimpleBombRed");

        bomb.Mix("CrossSimpleMix", partner);
        board.RunUntilGone(bomb);

        // (0, 0) held the partner, already gone
        var expected = board.Cells((x, y) => (x, y) != (0, 1) && (x, y) != (0, 0) && x <= 11);
        Assert.Equal(expected, board.Hit(bomb));
    }

    [Fact]
    public void The_cross_mix_runs_lines_in_all_eight_directions()
    {
        var bomb = Target("HLineBombRed", 3, 4);
        var partner = Partner("VLineBombRed");

        bomb.Mix("CrossMix", partner);
        board.RunUntilGone(bomb);

        var expected = board.Cells((x, y) =>
        {
            int dx = x - 3, dy = y - 4;
            // Equal distances on both axes mark the diagonals, and a zero on one axis marks the
            // row or column.
            return (dx, dy) != (0, 0) && (dx == 0 || dy == 0 || Math.Abs(dx) == Math.Abs(dy));
        });
        Assert.Equal(expected, board.Hit(bomb));
    }

    [Fact]
    public void The_line_mix_makes_a_line_bomb_a_four_way_cross_for_the_rest_of_its_life()
    {
        var bomb = Target("VLineBombRed", 3, 4);
        var partner = Partner("HLineBombRed");
        board.Session.EventCounter();

        bomb.Mix("LineMix", partner);
        // Checked before any frame is run: the mix changes the bomb's own sides at once, and its
        // blast then uses them.
        Assert.Equal(Utils.straightSides, bomb.GetComponent<CrossBomb>()!.sides);
        board.RunUntilGone(bomb);

        var expected = board.Cells((x, y) => (x, y) != (3, 4) && (x == 3 || y == 4));
        Assert.Equal(expected, board.Hit(bomb));
    }

    [Fact]
    public void A_mix_target_is_not_destroyable_while_its_blast_runs()
    {
        var bomb = Target("CrossBombGreen", 4, 4);
        var partner = Partner("CrossBombRed");
        // Needed for the check to mean anything: in the event of its birth the bomb would ignore
        // DestroyChip even without a mix.
        board.Session.EventCounter();

        bomb.Mix("CrossMix", partner);
        bomb.DestroyChip();

        Assert.False(bomb.destroying);
        Assert.False(bomb.destroyable);
        board.RunUntilGone(bomb);
    }
}
