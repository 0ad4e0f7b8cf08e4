/*
 * Checks how chocolate and weed spread over a 3 by 3 board. Each test lays out pieces, sets the
 * static seed, and calls the static Grow, which turns neighbouring chip cells into new pieces and
 * takes one from the seed for each. Seeds and the lists of living pieces are shared per kind
 * rather than per board, so the expected counts rely on the lists starting out empty. Chocolate
 * and weed keep separate seeds, and the tests check that one never feeds the other.
 */
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Layers;

public sealed class GrowthTests : IDisposable
{
    private readonly LayerBoard fx = new(3, 3);

    public void Dispose() => fx.Dispose();

    private static Slot Cell(int x, int y) => LayerBoard.Cell(x, y);

    [Fact]
    public void Chocolate_takes_only_a_chip_cell_beside_it_never_sugar_empty_or_blocked_cells()
    {
        fx.Place<Chocolate>("Chocolate", 1, 1);
        var sugar = fx.Put("SugarOne", 1, 2);
        fx.Place<Block>("Block", 0, 1);
        var eaten = fx.Put("SimpleChipRed", 2, 1);
        // (1, 0) and the corners are empty

        Chocolate.seed = 5;
        // The chocolate at (1, 1) has four neighbours: sugar above, a block to the left, nothing
        // below and a chip to the right. Only (2, 1) qualifies, so the result does not depend on
        // which neighbour is tried first.
        Chocolate.Grow();

        var grown = Assert.IsType<Chocolate>(Cell(2, 1).block);
        Assert.Equal("New_Chocolate", grown.Name);
        Assert.Same(Cell(2, 1), grown.slot);
        Assert.Same(Cell(2, 1).Transform, grown.Transform.Parent);
        Assert.Equal(Cell(2, 1).Transform.Position, grown.Transform.Position);
        Assert.Contains(grown, Chocolate.all);
        Assert.True(eaten.destroying);
        Assert.Null(Cell(2, 1).chip);
        Assert.Contains("ChocolateCreate", fx.Played);
        // A chip lost to growth is destroyed without earning points.
        Assert.Equal(0, fx.Session.score);

        Assert.Same(sugar, Cell(1, 2).chip);
        Assert.Null(Cell(1, 2).block);
        Assert.IsType<Block>(Cell(0, 1).block);
        Assert.Null(Cell(1, 0).block);
        Assert.Equal(2, Chocolate.all.Count);
        // Five minus the one piece grown. The new chocolate's own free neighbours are empty, so
        // the other four find no room and stay in the seed.
        Assert.Equal(4, Chocolate.seed);

        // a piece grown in this event is not broken by the rest of it
        grown.BlockCrush(false);
        Assert.False(grown.destroying);
    }

    [Fact]
    public void A_cell_that_growth_cuts_off_from_its_generator_becomes_a_slide_target()
    {
        // the middle column falls from its generator at the top; chocolate grows into its middle
        Cell(1, 2).generator = true;
        // Shadows are worked out on request, so they must be refreshed after the generator is set;
        // the next check then confirms that (1, 0) starts out fed from above.
        SlotGravity.Reshading();
        Assert.False(Cell(1, 0).GetShadow());
        fx.Place<Chocolate>("Chocolate", 0, 1);
        fx.Put("SimpleChipRed", 1, 1);

        Chocolate.seed = 1;
        Chocolate.Grow();

        Assert.IsType<Chocolate>(Cell(1, 1).block);
        // Nothing here calls Reshading after Grow, so growth itself has to bring the shadows up to
        // date.
        Assert.True(Cell(1, 0).GetShadow(), "the cell below the new chocolate still counts as fed by the generator");
    }

    [Fact]
    public void Growth_without_room_keeps_its_seed_so_the_next_room_takes_two()
    {
        fx.Place<Chocolate>("Chocolate", 1, 0);
        for (int swap = 0; swap < 2; swap++)
        {
            // Stands in for two swaps that each earn one growth; with no chip beside the
            // chocolate, neither can be spent.
            Chocolate.seed += 1;
            Chocolate.Grow();
        }
        Assert.Equal(2, Chocolate.seed);
        Assert.Single(Chocolate.all);

        fx.Put("SimpleChipRed", 0, 0);
        fx.Put("SimpleChipBlue", 2, 0);
        // One call spends the whole saved seed: 2 goes to 0 as the chips on both sides are taken.
        Chocolate.Grow();

        Assert.Equal(0, Chocolate.seed);
        Assert.IsType<Chocolate>(Cell(0, 0).block);
        Assert.IsType<Chocolate>(Cell(2, 0).block);
        Assert.Equal(3, Chocolate.all.Count);
    }

    [Fact]
    public void A_wall_keeps_chocolate_from_the_cell_behind_it()
    {
        fx.Place<Chocolate>("Chocolate", 1, 0);
        fx.Put("SimpleChipRed", 2, 0);
        // The wall is recorded on both cells that share the edge, as the right side of one and the
        // left side of the other.
        Cell(1, 0).SetWall(Side.Right);
        Cell(2, 0).SetWall(Side.Left);

        Chocolate.seed = 1;
        Chocolate.Grow();

        Assert.Null(Cell(2, 0).block);
        // The chip behind the wall does not count as room, so the seed is kept just as on a full
        // board.
        Assert.Equal(1, Chocolate.seed);
    }

    [Fact]
    public void Weed_breaks_like_chocolate_but_nothing_in_play_makes_it_spread()
    {
        var weed = fx.Place<Weed>("Weed", 0, 0);
        var other = fx.Place<Weed>("Weed", 2, 2);
        fx.Place<Chocolate>("Chocolate", 2, 0);
        fx.Put("SimpleChipRed", 1, 0);
        fx.Put("SimpleChipBlue", 0, 1);
        fx.Put("SimpleChipBlue", 2, 1);

        fx.Session.swapEvent = 3;
        fx.Session.EventCounter();
        weed.BlockCrush(false);
        // The crush stores the current swapEvent, 3 here, in weed's own field, while chocolate's
        // stays at 0.
        Assert.Equal(3, Weed.lastWeedCrush);
        Assert.Equal(0, Chocolate.lastChocolateCrush);
        Assert.Contains("WeedCrush", fx.Played);
        Assert.Single(fx.EffectsNamed("WeedCrush"));

        // the chocolate's growth is its own: no weed seed, no weed piece
        Chocolate.seed = 3;
        Chocolate.Grow();
        Weed.Grow();
        Assert.Equal(0, Weed.seed);
        // The crushed weed still counts until its removal has played out; only after
        // FramesUntilGone does the list shrink to the other one.
        Assert.Equal(2, Weed.all.Count);
        Assert.DoesNotContain(Slot.Cells(), c => c.block is Weed w && w.Name == "New_Weed");

        fx.FramesUntilGone(weed.GameObject);
        Assert.Null(Cell(0, 0).block);
        Assert.Equal(new[] { other }, Weed.all);
    }

    [Fact]
    public void Weed_growth_asked_for_follows_the_chocolate_rule()
    {
        fx.Place<Weed>("Weed", 0, 0);
        fx.Put("SimpleChipRed", 1, 0);

        Weed.seed = 2;
        Weed.Grow();

        var grown = Assert.IsType<Weed>(Cell(1, 0).block);
        Assert.Equal("New_Weed", grown.Name);
        Assert.Contains("WeedCreate", fx.Played);
        // One chip beside the weed means one growth, so 2 becomes 1.
        Assert.Equal(1, Weed.seed);
    }

    [Fact]
    public void Growth_without_its_template_eats_no_chip_and_says_so()
    {
        // With the template gone GetItem cannot supply a chocolate, so the first piece is built by
        // hand below, with slot and block linked both ways before Initialize.
        ContentAssistant.main!.content.Remove("Chocolate");
        var chocolate = new GameObject("Chocolate").AddComponent<Chocolate>();
        chocolate.slot = Cell(1, 0);
        Cell(1, 0).block = chocolate;
        chocolate.Initialize();
        var chip = fx.Put("SimpleChipRed", 0, 0);

        Chocolate.seed = 1;
        Chocolate.Grow();

        // The chip must survive: if it were destroyed before the new piece was known to exist, the
        // cell would end up with neither.
        Assert.Same(chip, Cell(0, 0).chip);
        Assert.False(chip.destroying);
        Assert.Equal(1, Chocolate.seed);
        Assert.Contains(fx.Logs, e => e.Kind == LogKind.Warning && e.Message.Contains("'Chocolate'"));
    }
}
