/*
 * Pins the number that Chip.GetPotencial returns as the level goal, the surrounding blocks and the
 * chips along the gravity path change. Goal replaces LevelProfile.main, and the value is worked
 * out afresh on each call, so a test can switch goals on an unchanged board. The usual order is
 * LayOut, then Put and Block, then the reading, since pieces and blocks need existing cells.
 */
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Board.BoardFixture;

namespace Tidepool.Game.Tests.Board;

public sealed class PotentialTests : IDisposable
{
    private readonly BoardFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static void Block(int x, int y) => Cell(x, y).block = new GameObject("Block").AddComponent<TestBlock>();

    private static void Goal(FieldTarget target) => LevelProfile.main = new LevelProfile { target = target };

    [Theory]
    [InlineData(FieldTarget.Jam)]
    [InlineData(FieldTarget.Duel)]
    public void Jam_and_duel_levels_value_every_piece_at_one(FieldTarget target)
    {
        Goal(target);
        fx.LayOut(3, 3);
        // This block touches the centre chip and would raise its value under other goals; here the
        // result must stay 1.
        Block(1, 2);
        Assert.Equal(1, fx.Put("SimpleChipRed", 1, 1).GetPotencial());
        Assert.Equal(1, fx.Put("SugarOne", 0, 0).GetPotencial());
    }

    [Fact]
    public void A_goal_free_level_adds_the_kind_worth_and_ten_per_blocked_neighbour()
    {
        Goal(FieldTarget.None);
        fx.LayOut(3, 3);
        var chip = fx.Put("SimpleChipRed", 1, 1);
        Assert.Equal(2, chip.GetPotencial());
        // All four side neighbours are blocked, giving 4 x 10 = 40 on top of the unblocked value
        // of 2.
        Block(1, 2); Block(1, 0); Block(0, 1); Block(2, 1);
        Assert.Equal(1 + 1 + 40, chip.GetPotencial());
        // neighbours are found by coordinate, through walls
        Cell(1, 1).SetWall(Side.Left);
        Assert.Equal(42, chip.GetPotencial());
        // A block on a diagonal cell adds nothing, so the value stays 42.
        Block(0, 0);
        Assert.Equal(42, chip.GetPotencial());
    }

    [Fact]
    public void Jelly_block_and_colour_goals_value_what_they_count()
    {
        fx.LayOut(3, 1);
        var chip = fx.Put("SimpleChipBlue", 1, 0);
        Block(2, 0);

        Goal(FieldTarget.Jelly);
        Assert.Equal(1 + 5, chip.GetPotencial());
        // The jelly has to be in the chip's own cell; it lifts the value by 100, from 6 to 106.
        Cell(1, 0).jelly = new GameObject("Jelly").AddComponent<Jelly>();
        Assert.Equal(1 + 100 + 5, chip.GetPotencial());

        Goal(FieldTarget.Block);
        Assert.Equal(1 + 10, chip.GetPotencial());

        Goal(FieldTarget.Color);
        Assert.Equal(1, chip.GetPotencial());
        // Index 2 is the blue chip's colour. With its count still at zero the goal adds nothing; a
        // count of 3 adds a flat 10, not 10 per piece.
        fx.Session.countOfEachTargetCount[2] = 3;
        Assert.Equal(11, chip.GetPotencial());
    }

    [Fact]
    public void A_piece_below_waiting_sugar_is_worth_more_and_most_above_an_exit()
    {
        Goal(FieldTarget.SugarDrop);
        fx.LayOut(1, 5);
        var low = fx.Put("SimpleChipRed", 0, 1);
        fx.Put("SimpleChipGreen", 0, 2);
        var drop = fx.Put("SugarOne", 0, 3);
        fx.Put("SugarTwo", 0, 4);
        // The walk up from y = 1 passes the green chip at y = 2 and meets sugar at y = 3 and y =
        // 4, so it adds 2 x 10.
        Assert.Equal(1 + 20, low.GetPotencial());
        // A sugar piece gets no such bonus itself, even with another one waiting above it.
        Assert.Equal(1, drop.GetPotencial());
        Cell(0, 0).sugarDropSlot = true;
        Assert.Equal(1 + 20 + 100, low.GetPotencial());
        // the upward walk stops at the first empty cell
        Cell(0, 2).chip!.ParentRemove();
        // The exit below is still marked, yet its 100 goes too: the exit bonus counts only when
        // the walk up finds sugar.
        Assert.Equal(1, low.GetPotencial());
    }

    [Fact]
    public void A_gravity_loop_in_the_data_does_not_hang_the_sugar_walks()
    {
        Goal(FieldTarget.SugarDrop);
        fx.LayOut(2, 2);
        // each cell feeds and falls into the next round the square, all of them full
        var ring = new (int X, int Y, Side Falling, Side Gravity)[]
        {
            (0, 0, Side.Right, Side.Top), (1, 0, Side.Top, Side.Left),
            (1, 1, Side.Left, Side.Bottom), (0, 1, Side.Bottom, Side.Right),
        };
        // fallingDirection names the cell that feeds this one and gravityDirection the cell it
        // drops into, so the two walks go round the ring in opposite directions.
        foreach (var (x, y, falling, gravity) in ring)
        {
            Cell(x, y).slotGravity!.fallingDirection = falling;
            Cell(x, y).slotGravity!.gravityDirection = gravity;
        }
        var chip = fx.Put("SimpleChipRed", 0, 0);
        fx.Put("SugarOne", 1, 0);
        fx.Put("SugarOne", 1, 1);
        fx.Put("SugarOne", 0, 1);
        // The feeding walk visits (1,0), (1,1) and (0,1), counts 3 x 10, and must end on returning
        // to its start.
        Assert.Equal(1 + 30, chip.GetPotencial());
        // The downward walk from (0,0) reaches this exit by way of (0,1), so an exit need not be
        // directly below the chip.
        Cell(1, 1).sugarDropSlot = true;
        Assert.Equal(1 + 30 + 100, chip.GetPotencial());
    }

    [Fact]
    public void The_kind_worth_ignores_the_argument_and_endangered_pieces_list_each_once()
    {
        fx.LayOut(2, 1);
        var chip = fx.Put("SimpleChipRed", 0, 0);
        Assert.Equal(1, chip.GetPotencial(99));
        var stack = chip.GetDangeredChips(new List<Chip>());
        // The list passed in is the one returned, and a chip already in it is not added again.
        Assert.Same(stack, chip.GetDangeredChips(stack));
        Assert.Single(stack);
    }
}
