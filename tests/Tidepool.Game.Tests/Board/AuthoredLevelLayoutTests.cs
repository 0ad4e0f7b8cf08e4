using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Board.BoardFixture;

namespace Tidepool.Game.Tests.Board;

/// <summary>The cells of the authored levels laid out headless, and the links the board is played on.</summary>
public sealed class AuthoredLevelLayoutTests : IDisposable
{
    private readonly BoardFixture fx = new();

    public void Dispose() => fx.Dispose();

    private LevelProfile Authored(int number)
    {
        Templates.Instantiate("Levels");
        var level = Level.all[number];
        fx.LayOut(level);
        return level;
    }

    private static void AssertSymmetric()
    {
        foreach (var cell in Slot.Cells())
            foreach (var side in Utils.allSides)
                if (cell[side] is { } n) Assert.Same(cell, n[Utils.MirrorSide(side)]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_authored_level_lays_out_one_cell_per_position_with_symmetric_links(int number)
    {
        var level = Authored(number);
        Assert.Equal(level.slots.Select(s => s.position).Distinct().Count(), Slot.Cells().Count());
        AssertSymmetric();
        foreach (var cell in Slot.Cells())
        {
            // every cell is fed by a neighbour or makes its own chips
            Assert.True(cell.generator || cell.slotGravity!.fallingDirection != Side.Null, $"cell {cell.coord} is never filled");
            Assert.Equal(cell.Transform.Position, fx.CellPosition(cell.coord, level.width, level.height));
        }
    }

    [Fact]
    public void Four_gravities_with_walls_between_the_quarters_link_as_the_board_needs()
    {
        var level = Authored(2);
        Assert.Equal(4, level.slots.Select(s => s.gravity).Distinct().Count());

        for (int i = 0; i < 8; i++)
        {
            // the vertical wall between columns 3 and 4, and the horizontal one between rows 3 and 4
            Assert.Null(Cell(3, i)[Side.Right]);
            Assert.Null(Cell(4, i)[Side.Left]);
            Assert.Null(Cell(i, 3)[Side.Top]);
            Assert.Null(Cell(i, 4)[Side.Bottom]);
            Assert.True(Cell(4, i).wallMask[Side.Left] && Cell(3, i).wallMask[Side.Right]);
        }

        // at the centre both walls meet at every corner, so no diagonal crosses it
        Assert.Null(Cell(3, 3)[Side.TopRight]);
        Assert.Null(Cell(4, 4)[Side.BottomLeft]);
        Assert.Null(Cell(3, 4)[Side.BottomRight]);
        Assert.Null(Cell(4, 3)[Side.TopLeft]);
        // along a wall only one side of the corner is walled: the diagonal stays
        Assert.Same(Cell(4, 6), Cell(3, 5)[Side.TopRight]);
        Assert.Same(Cell(6, 4), Cell(5, 3)[Side.TopRight]);

        // each quarter falls away from the centre and is fed from its inner edge
        Assert.Equal(Side.Right, Cell(1, 1).slotGravity!.fallingDirection);   // falls left
        Assert.Equal(Side.Bottom, Cell(1, 6).slotGravity!.fallingDirection);  // falls up
        Assert.Equal(Side.Left, Cell(6, 5).slotGravity!.fallingDirection);    // falls right
        Assert.Equal(Side.Top, Cell(5, 1).slotGravity!.fallingDirection);     // falls down
        foreach (var inner in new[] { Cell(3, 1), Cell(1, 4), Cell(4, 5), Cell(5, 3) })
        {
            Assert.True(inner.generator);
            Assert.Equal(Side.Null, inner.slotGravity!.fallingDirection);
        }
        AssertSymmetric();
    }

    [Fact]
    public void A_chip_falls_along_its_quarters_gravity_into_an_authored_cell()
    {
        Authored(2);
        fx.Session.isPlaying = true;
        // a piece dropped at the inner edge of the top-right quarter travels right, to the border
        var chip = fx.Put("SimpleChipRed", 7, 5, Cell(4, 5).Transform.Position);
        fx.RunUntil(() => !chip.busy && chip.Transform.LocalPosition == System.Numerics.Vector3.Zero);
        Assert.Same(Cell(7, 5), chip.slot);
        Assert.Equal(Cell(7, 5).Transform.Position, chip.Transform.Position);
    }

    [Fact]
    public void The_sugar_level_marks_its_exits_along_the_bottom_row()
    {
        var level = Authored(3);
        var exits = Slot.Cells().Where(c => c.sugarDropSlot).Select(c => c.coord).ToList();
        Assert.Equal(level.width, exits.Count);
        Assert.All(exits, c => Assert.Equal(0, c.y));
        Assert.Contains(level.slots, s => s.chip == "Sugar" && s.sugar_id == 1);
        Assert.Contains(level.slots, s => s.chip == "Stone");
    }
}
