/*
 * Sets off single power-ups on small boards of green pieces and compares the cells they hit with a
 * set worked out from coordinates. Rows draws the board with a gap, Put fills the gap with the
 * power-up, and EventCounter moves the session to a later event, without which DestroyChip leaves
 * a newly made power-up alone. RunUntilGone then plays the blast to its end before Hit is read.
 * Other tests stop part way to look at freezing, sliding back and chain reactions.
 */
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Board.BoardFixture;

namespace Tidepool.Game.Tests.Powerups;

/// <summary>The bomb and the line-shaped power-ups going off on fixed boards: which cells their blasts reach.</summary>
public sealed class BombBlastTests : IDisposable
{
    private readonly PowerupBoard board = new();

    public void Dispose() => board.Dispose();

    // A board of green pieces with an empty cell for the power-up; '#' marks holes, 'S' stones.
    private static string[] Rows(int width, int height, int bx, int by, params (int x, int y, char c)[] marks)
    {
        var rows = new string[height];
        for (int r = 0; r < height; r++)
        {
            int y = height - 1 - r;
            var line = new char[width];
            for (int x = 0; x < width; x++) line[x] = x == bx && y == by ? '.' : 'G';
            foreach (var m in marks)
                if (m.y == y) line[m.x] = m.c;
            rows[r] = new string(line);
        }
        return rows;
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    public void A_bomb_destroys_exactly_the_existing_cells_around_it(int bx, int by)
    {
        board.Draw(Rows(5, 5, bx, by));
        var bomb = board.Put("SimpleBombRed", bx, by);
        board.Session.EventCounter();

        bomb.DestroyChip();
        board.RunUntilGone(bomb);

        // The larger of the two distances being 1 gives the square ring: eight cells around (2,
        // 2), but three at the corners (0, 0) and (4, 4).
        var expected = board.Cells((x, y) => Math.Max(Math.Abs(x - bx), Math.Abs(y - by)) == 1);
        Assert.Equal(expected, board.Hit(bomb));
        // The template name carries the colour, the chip type does not.
        Assert.Equal("SimpleBomb", bomb.chipType);
    }

    [Fact]
    public void A_bomb_skips_a_missing_neighbour_cell()
    {
        board.Draw(Rows(3, 3, 1, 1, (0, 0, '#')));
        var bomb = board.Put("SimpleBombBlue", 1, 1);
        board.Session.EventCounter();

        bomb.DestroyChip();
        board.RunUntilGone(bomb);

        // Eight neighbours less the hole at (0, 0).
        Assert.Equal(7, board.Hit(bomb).Count);
        Assert.Null(Slot.GetSlot(0, 0));
    }

    [Theory]
    [InlineData("SimpleBombGreen")]
    [InlineData("CrossBombGreen")]
    [InlineData("HLineBombGreen")]
    public void A_power_up_hit_in_the_event_of_its_birth_survives_and_goes_off_in_a_later_one(string template)
    {
        board.Draw(Rows(5, 5, 2, 2));
        var bomb = board.Put(template, 2, 2);

        // No EventCounter call comes before this hit, so it falls in the event in which the
        // power-up was made. The 30 frames after it give a blast time to show if one had started.
        bomb.DestroyChip();
        board.World.RunFrames(30);

        Assert.False(bomb.destroying);
        Assert.True(GameObject.IsAlive(bomb.GameObject));
        Assert.Same(bomb, Cell(2, 2).chip);
        Assert.Empty(board.Hit(bomb));

        board.Session.EventCounter();
        bomb.DestroyChip();
        board.RunUntilGone(bomb);
        Assert.NotEmpty(board.Hit(bomb));
    }

    [Theory]
    [InlineData("CrossBombYellow", "CrossBomb")]
    [InlineData("HLineBombYellow", "HLineBomb")]
    [InlineData("VLineBombYellow", "VLineBomb")]
    public void Each_line_shaped_power_up_blasts_its_own_lines_to_the_board_edges(string template, string kind)
    {
        board.Draw(Rows(9, 7, 2, 3));
        var bomb = board.Put(template, 2, 3);
        board.Session.EventCounter();
        Assert.Equal(kind, bomb.chipType);

        bomb.DestroyChip();
        board.RunUntilGone(bomb);

        // The cross is neither of the two line kinds, so both flags hold for it. From (2, 3) on
        // this 9 by 7 board the row has 8 other cells and the column 6, which makes 14 for the
        // cross.
        bool row = kind != "VLineBomb", column = kind != "HLineBomb";
        var expected = board.Cells((x, y) => (x, y) != (2, 3) && ((row && y == 3) || (column && x == 2)));
        Assert.Equal(expected, board.Hit(bomb));
    }

    [Fact]
    public void A_line_goes_on_while_its_cell_lies_on_the_board_even_over_a_hole()
    {
        board.Draw(Rows(9, 1, 2, 0, (5, 0, '#')));
        var centre = new int2(2, 0);
        // Crush is called directly, one cell at a time, and its result tells whether the line may
        // go on. Steps 1 to 8 from x = 2 reach x = 3 to 10, so the last two lie beyond the edge at
        // 8.
        var right = Enumerable.Range(1, 8).Select(p => CrossBomb.Crush(centre + Utils.SideOffset(Side.Right) * p, Side.Right, "")).ToArray();
        // Steps 1 to 3 reach x = 1, 0 and -1; the last is off the board.
        var left = Enumerable.Range(1, 3).Select(p => CrossBomb.Crush(centre + Utils.SideOffset(Side.Left) * p, Side.Left, "")).ToArray();

        // the right line holds for x = 3 to 8 (the hole at 5 included) and leaves at 9: seven steps in all
        Assert.Equal(new[] { true, true, true, true, true, true, false, false }, right);
        Assert.Equal(new[] { true, true, false }, left);
    }

    [Fact]
    public void A_stone_on_a_line_is_hit_the_cell_behind_it_spared_and_the_one_after_hit()
    {
        board.Draw(Rows(9, 3, 4, 1, (2, 1, 'S')));
        // Kept before the blast, so the check below does not depend on what the cell holds
        // afterwards.
        var stone = Cell(2, 1).chip!;
        var bomb = board.Put("CrossBombPurple", 4, 1);
        board.Session.EventCounter();

        bomb.DestroyChip();
        board.RunUntilGone(bomb);

        var hit = board.Hit(bomb);
        Assert.True(stone.destroying, "the stone was not hit");
        // Leftwards from x = 4 the line hits the stone at 2, passes over 1 and hits 0. The right
        // arm has no stone and runs to the edge at 8.
        Assert.DoesNotContain(new int2(1, 1), hit);
        Assert.Contains(new int2(0, 1), hit);
        Assert.Contains(new int2(8, 1), hit);
    }

    [Fact]
    public void Pieces_on_a_line_are_held_still_before_the_wave_reaches_them()
    {
        board.Draw(Rows(9, 1, 0, 0));
        var far = Cell(8, 0).chip!;
        var bomb = board.Put("HLineBombRed", 0, 0);
        board.Session.EventCounter();

        bomb.DestroyChip();
        // Stops at whichever comes first. If the piece were hit without being frozen, the run
        // would still end and the next check would fail.
        board.Board.Fx.RunUntil(() => far.busy || far.destroying);

        Assert.True(far.busy && !far.destroying, "the far piece was not frozen ahead of the wave");
        board.RunUntilGone(bomb);
        Assert.True(far.destroying);
    }

    [Fact]
    public void A_cross_bomb_caught_off_its_cell_slides_back_before_it_goes_off()
    {
        board.Draw(Rows(5, 5, 2, 2));
        var bomb = board.Put("CrossBombRed", 2, 2);
        board.Session.EventCounter();
        // Half a unit to the right of its slot, as if caught while moving.
        bomb.Transform.LocalPosition = new System.Numerics.Vector3(0.5f, 0, 0);
        var neighbour = Cell(3, 2).chip!;

        bomb.DestroyChip();
        // Two frames are too few for the slide back to finish, so the nearest piece on the row
        // must still be whole.
        board.World.RunFrames(2);
        Assert.False(neighbour.destroying);
        Assert.Same(bomb, Cell(2, 2).chip);

        board.RunUntilGone(bomb);
        Assert.True(neighbour.destroying);
    }

    [Fact]
    public void A_power_up_made_in_the_event_of_a_blast_survives_that_blast_and_a_chain_reaction_follows_otherwise()
    {
        // The builder is asked for "CrossBomb" by name further down, so the session needs an entry
        // of that name first.
        board.Session.chipInfos.Add(new SessionAssistant.ChipInfo { name = "CrossBomb", contentName = "CrossBomb", color = true });
        board.Draw(Rows(7, 5, 2, 2, (3, 2, '.'), (1, 2, '.')));
        var bomb = board.Put("SimpleBombRed", 2, 2);
        var older = board.Put("CrossBombBlue", 1, 2);
        // The order matters: the bomb and the older cross are laid before this step and may go
        // off, while the fresh one is made after it and belongs to the event of the blast.
        board.Session.EventCounter();
        // made by the builder in the bomb's own event, beside it
        var fresh = FieldAssistant.main!.GetNewBomb(new int2(3, 2), "CrossBomb", Cell(3, 2).Transform.Position, 4)!;
        // The builder bypasses Put, so the piece is entered by hand among those the board keeps
        // track of.
        board.laid[new int2(3, 2)] = fresh;
        Assert.Equal(4, fresh.id);
        Assert.Equal("CrossBomb", fresh.chipType);

        bomb.DestroyChip();
        board.RunUntilGone(bomb);

        Assert.False(fresh.destroying);
        Assert.Same(fresh, Cell(3, 2).chip);
        // the older line-shaped neighbour went off in turn: its row is gone beyond the bomb's reach
        board.RunUntilGone(older);
        // The bomb at x = 2 reaches no further than x = 3, so a hit at x = 6 on the same row must
        // come from the older cross.
        Assert.Contains(new int2(6, 2), board.Hit(bomb, fresh));
    }

    [Fact]
    public void A_frozen_piece_whose_blocker_takes_the_hit_is_let_go_when_the_wave_has_passed()
    {
        board.Draw(Rows(6, 1, 0, 0));
        // The block starts at level 3, so one hit leaves it at 2 and still covering the piece,
        // which must be neither destroyed nor left frozen.
        var block = board.PlaceBlock(3, 0, 3);
        var covered = Cell(3, 0).chip!;
        var bomb = board.Put("HLineBombRed", 0, 0);
        board.Session.EventCounter();

        bomb.DestroyChip();
        board.Board.Fx.RunUntil(() => covered.busy);
        board.RunUntilGone(bomb);

        Assert.False(covered.destroying);
        Assert.False(covered.busy);
        Assert.Equal(2, block.level);
        // The wave does not end at the block: the cell two places behind it is hit as well.
        Assert.Contains(new int2(5, 0), board.Hit(bomb));
        board.Board.Fx.RunUntil(() => Chip.busyList.Count == 0);
    }
}
