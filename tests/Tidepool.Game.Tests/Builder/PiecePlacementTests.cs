/*
 * Calls the builder directly on small boards that are never set playing, so chips move or vanish
 * only through the calls under test. One group places power-ups on a given or a random cell and
 * checks colour and ownership of the cell. Another samples the refill colours against their
 * weights, and the last sends hits to blockers, stones and jelly.
 */
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Builder.BuilderFixture;

namespace Tidepool.Game.Tests.Builder;

/// <summary>The builder as the running level's chip factory, power-up placer and entry for hits.</summary>
public sealed class PiecePlacementTests : IDisposable
{
    private readonly BuilderFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Six colours are in play but only 1 and 3 carry weight, so a draw that ignored the weights
    /// would soon show another colour.
    /// </summary>
    private static LevelProfile TwoColours(int width, int height, Action<SlotSettings>? each = null)
    {
        var level = Rect(width, height, each);
        level.colorCount = 6;
        level.numberOfEachColorCount = new[] { 0, 1, 0, 3, 0, 0 };
        return level;
    }

    [Fact]
    public void A_power_up_on_an_empty_cell_takes_a_colour_in_play_never_one_of_weight_0()
    {
        fx.Build(TwoColours(1, 1, s => s.chip = ""));
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 40; seed++)
        {
            GameRandom.InitSeed(seed);
            var made = fx.Builder.AddPowerup(new int2(0, 0), "SimpleChip")!;
            seen.Add(made.id);
            // The cell must be empty again before the next seed, or the new power-up would take
            // over this chip's colour instead of drawing one.
            made.ParentRemove();
            GameObject.DestroyImmediate(made.GameObject);
        }
        Assert.Equal(new[] { 1, 3 }, seen.Order());
    }

    [Fact]
    public void A_power_up_keeps_the_colour_of_the_chip_it_replaces_and_an_unknown_name_leaves_the_cell_to_refill()
    {
        fx.Build(TwoColours(2, 1));
        var old = Cell(0, 0).chip!;
        var made = fx.Builder.AddPowerup(new int2(0, 0), "SimpleChip")!;
        Assert.Equal(old.id, made.id);
        Assert.Same(made, Cell(0, 0).chip);
        // The replaced chip has let go of its cell as soon as the call returns.
        Assert.Null(old.slot);

        var other = Cell(1, 0).chip!;
        // Null does not mean that nothing happened: the old chip is lost all the same, and is seen
        // destroyed after one step.
        Assert.Null(fx.Builder.AddPowerup(new int2(1, 0), "NoSuchPowerup"));
        fx.World.Step();
        Assert.True(other.IsDestroyed);
        Assert.Null(Cell(1, 0).chip);
    }

    [Fact]
    public void A_power_up_without_a_cell_goes_on_a_random_idle_simple_chip_and_nowhere_without_one()
    {
        // Stones on both sides leave a single candidate, which makes the random choice certain.
        fx.Build(TwoColours(3, 1, s => s.chip = s.position.x == 1 ? "SimpleChip" : "Stone"));
        var target = Cell(1, 0).chip!;
        fx.World.Step();
        target.busy = true;
        Assert.Null(fx.Builder.AddPowerup("SimpleChip"));
        Assert.Same(target, Cell(1, 0).chip);

        target.busy = false;
        var made = fx.Builder.WinAndAddPowerup("SimpleChip")!;
        Assert.Same(Cell(1, 0), made.slot);
        Assert.NotSame(target, made);
    }

    [Theory]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1 }, 6, new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(new[] { 0, 2, 0, 1, 0, 5 }, 6, new[] { 1, 3, 5 })]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1 }, 3, new[] { 0, 1, 2 })]
    public void Refill_colours_come_from_the_weighted_colours_in_play(int[] weights, int colours, int[] expected)
    {
        var level = Rect(1, 1);
        level.colorCount = colours;
        level.numberOfEachColorCount = weights;
        fx.Build(level);
        var counts = new int[6];
        // For weights 0, 2, 0, 1, 0, 5 the total is 8 and the shares are 0.25, 0.125 and 0.625.
        // Over 3000 draws the tolerance of 0.05 is more than five standard deviations, so chance
        // alone hardly ever fails it.
        for (int i = 0; i < 3000; i++) counts[fx.Builder.RandomASlotChipColor()]++;
        Assert.Equal(expected, Enumerable.Range(0, 6).Where(c => counts[c] > 0));
        // Sums only the expected colours: with three in play, weights of 1 give a third each, not
        // a sixth.
        int total = expected.Sum(c => weights[c]);
        foreach (var c in expected)
            Assert.InRange(counts[c] / 3000.0, weights[c] / (double)total - 0.05, weights[c] / (double)total + 0.05);
    }

    [Fact]
    public void A_hit_with_radius_breaks_the_neighbours_blockers_and_stones_and_jelly_under_a_blocker_is_spared()
    {
        var level = Rect(3, 3, s =>
        {
            if (s.position == new int2(1, 2)) { s.block_type = "Block"; s.block_level = 1; s.chip = ""; } // beside: hit
            if (s.position == new int2(0, 1)) s.block_type = "Branch";                          // beside, but a neighbour's match leaves it
            if (s.position == new int2(2, 1)) s.chip = "Stone";                                  // beside: destroyed
            if (s.position == new int2(0, 0)) { s.block_type = "Lock"; s.jelly_level = 1; }    // not beside
            // Runs for each cell, so Math.Max keeps the 1 just given to (0, 0) while (1, 0) gets 2
            // and the rest stay at 0.
            s.jelly_level = Math.Max(s.jelly_level, s.position == new int2(1, 0) ? 2 : 0);
        });
        level.target = FieldTarget.Jelly;
        fx.Build(level);
        fx.Session.eventCount = 5;
        var stone = Cell(2, 1).chip!;

        fx.Builder.BlockCrush(new int2(1, 1), radius: true, force: false);
        // The authored block_level counts from 0, so 1 builds a crate of level 2, and one hit
        // leaves it standing at level 1.
        Assert.Equal(1, Assert.IsType<Block>(Cell(1, 2).block).level);
        Assert.IsType<Branch>(Cell(0, 1).block);
        Assert.True(stone.destroying);
        Assert.IsType<Tidepool.Game.Lock>(Cell(0, 0).block);

        fx.Builder.JellyCrush(new int2(0, 0)); // under the lock: spared
        fx.Builder.JellyCrush(new int2(1, 0));
        Assert.Equal(1, Cell(0, 0).jelly!.level);
        // From 2 to 1 is a single loss: the earlier hit beside this cell did not touch its jelly.
        Assert.Equal(1, Cell(1, 0).jelly!.level);
        fx.Builder.JellyCrush(new int2(7, 7)); // no cell: nothing
    }
}
