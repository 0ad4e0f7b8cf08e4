/*
 * Pins the rules of a board cell: its two-way link with a chip, neighbour look-up by side, walls,
 * feeding direction, chip shadow and score. Tests lay out a grid by width and height and fetch
 * cells by coordinate, with y growing upwards from 0. Slot.all is static and is filled by the
 * layout, so every cell look-up depends on LayOut having run first.
 */
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Board.BoardFixture;

namespace Tidepool.Game.Tests.Board;

public sealed class SlotTests : IDisposable
{
    private readonly BoardFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Writing_a_cells_chip_moves_the_chip_and_keeps_both_sides_paired()
    {
        fx.LayOut(3, 3);
        var a = Cell(0, 0);
        var b = Cell(2, 1);
        var chip = fx.Put("SimpleChipRed", 0, 0);
        Assert.Same(a, chip.slot);
        Assert.Same(a.Transform, chip.Transform.Parent);

        var before = chip.Transform.Position;
        // This one assignment does the whole move: it empties the old cell, sets chip.slot and
        // reparents the transform. Callers must not clear the old cell themselves.
        b.chip = chip;
        Assert.Null(a.chip);
        Assert.Same(b, chip.slot);
        Assert.Same(b.Transform, chip.Transform.Parent);
        Assert.Equal(before, chip.Transform.Position); // it travels from where it was

        // Assigning the chip a cell already holds must change nothing; clearing the old occupant
        // without checking for this would break the pair.
        b.chip = chip;
        Assert.Same(chip, b.chip);
        Assert.Same(b, chip.slot);

        var other = fx.Put("SimpleChipBlue", 0, 0);
        // Writing to an occupied cell pushes the old chip out, leaving it with no slot, and the
        // newcomer's former cell is emptied as well.
        b.chip = other;
        Assert.Null(chip.slot);
        Assert.Null(a.chip);
        Assert.Same(other, b.chip);

        b.chip = null;
        Assert.Null(other.slot);
        Assert.Null(b.chip);
    }

    [Fact]
    public void Neighbour_links_are_symmetric_and_Null_links_nothing()
    {
        fx.LayOut(4, 3);
        foreach (var cell in Slot.Cells())
        {
            Assert.Null(cell[Side.Null]);
            foreach (var side in Utils.allSides)
            {
                var n = cell[side];
                // Off the board both sides of this comparison are null, so edge cells are covered
                // too. It holds for every side only because this board has no walls.
                Assert.Equal(Slot.GetSlot(cell.coord + side), n);
                if (n is not null) Assert.Same(cell, n[Utils.MirrorSide(side)]);
            }
        }
        Assert.Null(Cell(0, 0)[Side.Left]);
        Assert.Same(Cell(1, 1), Cell(0, 0)[Side.TopRight]);
        Assert.Null(Slot.GetSlot(int2.Null));
        // The third argument does not affect which cell is found.
        Assert.Same(Cell(2, 1), Slot.GetSlot(2, 1, 99));
    }

    [Fact]
    public void A_wall_cuts_both_sides_and_a_diagonal_only_by_both_walls_at_its_corner()
    {
        fx.LayOut(3, 3);
        var cell = Cell(1, 1);
        var left = Cell(0, 1);
        // One call closes the link from both cells. The diagonals at the wall's ends stay open,
        // since each corner has only one of this cell's walls so far.
        cell.SetWall(Side.Left);
        Assert.Null(cell[Side.Left]);
        Assert.Null(left[Side.Right]);
        Assert.Same(Cell(0, 2), cell[Side.TopLeft]);
        Assert.Same(Cell(0, 0), cell[Side.BottomLeft]);

        // The top left corner now has both walls, so the diagonal between (1,1) and (0,2) closes
        // in both directions. The top right has only the top wall and the bottom left only the
        // left one, so those stay open.
        cell.SetWall(Side.Top);
        Assert.Null(cell[Side.Top]);
        Assert.Null(Cell(1, 2)[Side.Bottom]);
        Assert.Null(cell[Side.TopLeft]);
        Assert.Null(Cell(0, 2)[Side.BottomRight]);
        Assert.Same(Cell(2, 2), cell[Side.TopRight]);
        Assert.Same(Cell(0, 0), cell[Side.BottomLeft]);
        Assert.True(cell.wallMask[Side.Top] && cell.wallMask[Side.Left]);
        Assert.False(cell.wallMask[Side.Right]);
    }

    [Fact]
    public void A_cells_falling_direction_points_at_the_cell_that_feeds_it()
    {
        fx.LayOut(2, 3);
        Assert.Equal(Side.Top, Cell(0, 0).slotGravity!.fallingDirection);
        Assert.Equal(Side.Top, Cell(1, 1).slotGravity!.fallingDirection);
        // The top row has nothing above to feed it. Side.Null marks the end of the feeding path,
        // so an empty top cell has no shadow.
        Assert.Equal(Side.Null, Cell(0, 2).slotGravity!.fallingDirection);
        Assert.False(Cell(0, 2).GetChipShadow());
    }

    [Fact]
    public void A_chip_anywhere_up_the_column_shadows_the_lowest_empty_cell()
    {
        fx.LayOut(1, 5);
        var bottom = Cell(0, 0);
        Assert.False(bottom.GetChipShadow());
        // The chip sits four cells above the bottom, with only empty cells between, and still
        // casts its shadow all the way down.
        var chip = fx.Put("SimpleChipGreen", 0, 4);
        Assert.True(bottom.GetChipShadow());
        Assert.True(Cell(0, 2).GetChipShadow());

        var blocked = Cell(0, 2);
        var blocker = new GameObject("Block").AddComponent<TestBlock>();
        // The block at y = 2 cuts the path between the chip at y = 4 and the bottom, even though a
        // TestBlock says it can contain a chip.
        blocked.block = blocker;
        Assert.False(bottom.GetChipShadow());
        // Destroying the block's object is enough to reopen the path: the cell then reads its
        // block as null without being told.
        GameObject.DestroyImmediate(blocker.GameObject);
        Assert.Null(blocked.block);
        Assert.True(bottom.GetChipShadow());

        chip.ParentRemove();
        Assert.False(bottom.GetChipShadow());
    }

    [Fact]
    public void The_shadow_walk_stops_on_a_gravity_loop()
    {
        fx.LayOut(2, 2);
        // a ring: each cell feeds the next round the square, and none holds a chip
        Cell(0, 0).slotGravity!.fallingDirection = Side.Right;
        Cell(1, 0).slotGravity!.fallingDirection = Side.Top;
        Cell(1, 1).slotGravity!.fallingDirection = Side.Left;
        Cell(0, 1).slotGravity!.fallingDirection = Side.Bottom;
        // The path runs (0,0), (1,0), (1,1), (0,1) and back. With no chip to end the search, the
        // walk has to notice the repeat or it would never return.
        Assert.False(Cell(0, 0).GetChipShadow());
    }

    [Theory]
    [InlineData(1f, 20)]
    [InlineData(0.125f, 2)]   // 2.5 rounds to the even 2
    [InlineData(0.175f, 4)]   // 3.5 rounds to the even 4
    [InlineData(0.1f, 2)]
    [InlineData(3f, 60)]
    public void Cell_score_is_twenty_per_unit_rounded_half_to_even(float units, int points)
    {
        fx.LayOut(1, 1);
        // Starting from 5 shows that points are added to the score, not written over it: 3 units
        // end at 65.
        fx.Session.score = 5;
        Cell(0, 0).SetScore(units);
        Assert.Equal(5 + points, fx.Session.score);
    }

    [Fact]
    public void Cells_of_a_removed_board_count_as_absent()
    {
        fx.LayOut(2, 2);
        var cell = Cell(1, 1);
        Assert.NotNull(Slot.folder);
        GameObject.DestroyImmediate(fx.Root);
        Assert.Null(Slot.folder);
        Assert.Null(Slot.GetSlot(1, 1));
        // The key outlives the board, so ContainsKey does not prove that a cell exists. GetSlot
        // and Cells leave out destroyed cells.
        Assert.True(Slot.all.ContainsKey(new int2(1, 1)));
        Assert.Empty(Slot.Cells());
        Assert.NotNull(cell);
    }
}

/// <summary>A blocker that holds a chip and refuses every hit, to test what the cells and chips make of a blocker.</summary>
internal sealed class TestBlock : IBlock
{
    /// <summary>
    /// Counts the crush calls, forced or not; the block itself stays in place however many it
    /// takes.
    /// </summary>
    public int hits;
    /// <summary>
    /// Returned as it is by CanBeMatched, so a block refuses matches until a test sets this.
    /// </summary>
    public bool matchable;

    public override void BlockCrush(bool force) => hits++;
    public override bool CanBeCrushedByNearSlot() => true;
    public override bool CanBeMatched() => matchable;
    public override void Initialize() { }
    public override bool CanItContainChip() => true;
    public override int GetLevels() => 1;
}
