/*
 * Checks the blockers that sit on board cells: crates that wear down by level, branches and locks
 * that hold a chip, and chocolate. Hits arrive through BlockCrush or, for a held chip, through
 * DestroyChip, and EventCounter starts a new event so that a blocker can take its next unforced
 * hit. Breaking has two stages, the hit that scores and marks the blocker, and the later removal
 * of its object, so the tests look both right after the hit and after stepping the world.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Layers;

public sealed class BlockerTests : IDisposable
{
    private readonly LayerBoard fx = new(3, 3);

    public void Dispose() => fx.Dispose();

    private static Slot Cell(int x, int y) => LayerBoard.Cell(x, y);

    /// <summary>
    /// Gives the index of the first active look, or -1 when none is active.
    /// </summary>
    private static int Shown(Block block) => block.BlockObj.FindIndex(o => o.ActiveSelf);

    [Theory]
    [InlineData(false, 2)] // a match and an unforced blast in one event: one level
    [InlineData(true, 1)] // a forced blast counts as well
    public void A_block_takes_one_unforced_hit_per_event(bool secondForced, int expectedLevel)
    {
        var block = fx.Place<Block>("Block", 1, 1, level: 3);
        // A new event is needed first, since a block takes no unforced hit in the event it was
        // placed in.
        fx.Session.EventCounter();

        // From level 3 the first hit leaves 2. A second unforced one in the same event is ignored,
        // while a forced one leaves 1.
        block.BlockCrush(false);
        block.BlockCrush(secondForced);
        Assert.Equal(expectedLevel, block.level);

        fx.Session.EventCounter();
        block.BlockCrush(false);
        Assert.Equal(expectedLevel - 1, block.level);
    }

    [Fact]
    public void A_blocker_placed_during_an_event_takes_no_unforced_hit_in_that_event()
    {
        fx.Session.eventCount = 7;
        var block = fx.Place<Block>("Block", 1, 1, level: 2);
        var chocolate = fx.Place<Chocolate>("Chocolate", 0, 0);

        block.BlockCrush(false);
        chocolate.BlockCrush(false);
        Assert.Equal(2, block.level);
        Assert.False(chocolate.destroying);

        // A forced hit skips the event check, so it lands even in the event of the placement.
        block.BlockCrush(true);
        Assert.Equal(1, block.level);
        fx.Session.EventCounter();
        chocolate.BlockCrush(false);
        Assert.True(chocolate.destroying);
    }

    [Fact]
    public void A_block_wears_down_one_look_per_level_and_scores_only_when_it_breaks()
    {
        var block = fx.Place<Block>("Block", 1, 1, level: 3);
        // Looks are indexed from 0 and levels from 1, so level 3 shows look 2.
        Assert.Equal(2, Shown(block));
        Assert.Same(block.sprites[2], block.sr!.Sprite);

        // The first two hits lower the level and change the look but leave the score at 0 and the
        // block in its cell.
        for (int expected = 2; expected >= 1; expected--)
        {
            fx.Session.EventCounter();
            block.BlockCrush(false);
            Assert.Equal(expected - 1, Shown(block));
            Assert.Same(block.sprites[expected - 1], block.sr.Sprite);
            Assert.Equal(0, fx.Session.score);
            Assert.Same(block, Cell(1, 1).block);
        }
        Assert.Contains("BlockHit", fx.Played);

        // Cleared here so that finding it true at the end proves the vanished crate asked for a
        // new gravity check.
        SlotGravityManager.main!.isCheckGravity = false;
        fx.Session.EventCounter();
        block.BlockCrush(false);
        Assert.Equal(SessionAssistant.scoreC, fx.Session.score);
        // The cell lets go of the block at once, while its object lives on for the break
        // animation.
        Assert.Null(Cell(1, 1).block);
        Assert.True(block.destroying);
        Assert.Contains("BlockCrush", fx.Played);
        Assert.Single(fx.EffectsNamed("BlockCrush"));

        // the break animation plays out before the crate goes
        fx.World.Step();
        Assert.False(block.GameObject.IsDestroyed);
        // Even a forced hit on a block that is already breaking must not score a second time.
        block.BlockCrush(true);
        Assert.Equal(SessionAssistant.scoreC, fx.Session.score);
        fx.FramesUntilGone(block.GameObject);
        Assert.True(SlotGravityManager.main.isCheckGravity);
    }

    /// <summary>
    /// Three looks exist, so levels are brought into 1 to 3: 5 plays as 3, and 0 and -2 play as 1.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    public void A_block_level_without_a_look_is_brought_back_and_logged(int authored, int plays)
    {
        var block = fx.Place<Block>("Block", 1, 1, level: authored);
        Assert.Equal(plays, block.level);
        Assert.Equal(plays - 1, Shown(block));
        Assert.Contains(fx.Logs, e => e.Kind == LogKind.Warning && e.Message.Contains("Block_1x1") && e.Message.Contains($"level {authored}"));

        // The corrected level is also the number of hits needed: a crate authored at 5 breaks on
        // the third.
        for (int i = 0; i < plays; i++)
        {
            fx.Session.EventCounter();
            block.BlockCrush(false);
        }
        Assert.True(block.destroying);
    }

    [Fact]
    public void A_branch_holds_its_chip_until_a_hit_on_its_own_cell_breaks_it()
    {
        var chip = fx.Put("SimpleChipRed", 1, 1);
        var branch = fx.Place<Branch>("Branch", 1, 1);
        var gravity = Cell(1, 1).slotGravity!;
        // The held chip cannot fall because its cell's gravity is off, yet it can still take part
        // in a match.
        Assert.False(gravity.Enabled);
        Assert.False(branch.CanBeCrushedByNearSlot());
        Assert.True(chip.IsMatcheble());

        fx.Session.EventCounter();
        // The destroy call is spent on the branch: the chip stays in its cell and the branch
        // breaks and scores in its place.
        chip.DestroyChip();
        Assert.False(chip.destroying);
        Assert.Same(chip, Cell(1, 1).chip);
        // A branch leaves its cell immediately, unlike a lock, but gravity comes back on only with
        // the next frame.
        Assert.Null(Cell(1, 1).block);
        Assert.Equal(SessionAssistant.scoreC, fx.Session.score);
        Assert.Single(fx.EffectsNamed("BranchCrush"));

        fx.World.Step();
        Assert.True(branch.GameObject.IsDestroyed);
        Assert.True(gravity.Enabled);
    }

    [Fact]
    public void Destroying_a_locked_chip_breaks_the_lock_and_leaves_the_chip_free_to_fall()
    {
        var chip = fx.Put("SimpleChipBlue", 1, 2);
        var padlock = fx.Place<Lock>("Lock", 1, 2);
        var gravity = Cell(1, 2).slotGravity!;
        Assert.False(gravity.Enabled);
        Assert.True(chip.IsMatcheble());

        fx.Session.EventCounter();
        chip.DestroyChip();
        // The repeated call in the same frame finds the lock still in the cell, so it neither
        // scores again nor destroys the chip.
        chip.DestroyChip();
        Assert.False(chip.destroying);
        Assert.Equal(SessionAssistant.scoreC, fx.Session.score);
        Assert.Single(fx.EffectsNamed("LockCrush"));
        // the cell counts as locked until the lock has gone at the end of the frame
        Assert.Same(padlock, Cell(1, 2).block);

        fx.World.Step();
        Assert.Null(Cell(1, 2).block);
        Assert.True(gravity.Enabled);
        Assert.Same(chip, Cell(1, 2).chip);
        Assert.False(chip.destroying);
    }

    [Fact]
    public void A_locked_chip_stays_while_the_cells_below_empty_and_falls_once_the_lock_breaks()
    {
        var chip = fx.Put("SimpleChipRed", 1, 2);
        fx.Place<Lock>("Lock", 1, 2);
        fx.Session.isPlaying = true;

        // A second of play gives a loose chip time to fall, so finding this one in place shows
        // that the lock holds it.
        fx.World.RunSeconds(1f);
        Assert.Same(chip, Cell(1, 2).chip);
        Assert.Null(Cell(1, 0).chip);

        fx.Session.EventCounter();
        chip.DestroyChip();
        // Waits for the chip to reach the bottom cell and for the busy list to empty, so the fall
        // has finished before the last check.
        fx.Board.RunUntil(() => Cell(1, 0).chip == chip && Chip.busyList.Count == 0);
        Assert.False(chip.destroying);
    }

    [Fact]
    public void A_chocolate_crush_records_the_swap_and_the_cell_clears_after_the_melt()
    {
        var chocolate = fx.Place<Chocolate>("Chocolate", 2, 2);
        Assert.Contains(chocolate, Chocolate.all);
        // A value other than the event count's, set beforehand, shows that the crush records the
        // swap number and not the event number.
        fx.Session.swapEvent = 6;
        fx.Session.EventCounter();

        chocolate.BlockCrush(false);
        Assert.Equal(6, Chocolate.lastChocolateCrush);
        Assert.Equal(SessionAssistant.scoreC, fx.Session.score);
        Assert.Contains("ChocolateCrush", fx.Played);
        Assert.Single(fx.EffectsNamed("ChocolateCrush"));
        // Chocolate keeps its cell while it melts, so the cell is not free until the object has
        // gone.
        Assert.Same(chocolate, Cell(2, 2).block);

        // A forced hit during the melt changes nothing, and the score stays at one crush.
        chocolate.BlockCrush(true);
        Assert.Equal(SessionAssistant.scoreC, fx.Session.score);
        int frames = fx.FramesUntilGone(chocolate.GameObject);
        Assert.True(frames > 1);
        Assert.Null(Cell(2, 2).block);
        // The list is static, so a melted piece has to leave it or it would still count on later
        // boards.
        Assert.DoesNotContain(chocolate, Chocolate.all);
    }
}
