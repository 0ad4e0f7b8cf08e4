/*
 * Checks the two layers that lie in a cell along with its chip: jelly, which is hit level by
 * level, and jam, which is stamped on and replaced. A jelly shows the sprite at its level minus
 * one, and the hit at level 1 starts a removal that takes several frames. Jam goes through the
 * static JamIt and GetType, which both accept a missing cell. Calls to Quiet separate the sounds,
 * because the same name played again too soon is not recorded.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Layers;

public sealed class JellyJamTests : IDisposable
{
    private readonly LayerBoard fx = new(3, 2);

    public void Dispose() => fx.Dispose();

    private static Slot Cell(int x, int y) => LayerBoard.Cell(x, y);

    [Fact]
    public void A_two_layer_jelly_shows_its_one_layer_look_after_a_hit_and_goes_after_the_next()
    {
        var jelly = fx.PlaceJelly(1, 0, level: 2);
        fx.World.Step();
        // Level 2 maps to index 1, and after one hit level 1 maps to index 0.
        Assert.Same(jelly.sprites[1], jelly.sr!.Sprite);

        jelly.JellyCrush();
        Assert.Equal(1, jelly.level);
        Assert.Same(jelly.sprites[0], jelly.sr.Sprite);
        Assert.Contains("JellyrHit", fx.Played);
        Assert.Empty(fx.EffectsNamed("JellyCrush"));

        fx.Quiet();
        // Cleared on purpose, so that finding it true at the end proves the jelly's removal asked
        // for a new gravity check.
        SlotGravityManager.main!.isCheckGravity = false;
        jelly.JellyCrush();
        Assert.Contains("JellyCrush", fx.Played);
        Assert.Single(fx.EffectsNamed("JellyCrush"));
        // The cell keeps its jelly while the removal plays and loses it only once the object is
        // gone.
        Assert.Same(jelly, Cell(1, 0).jelly);

        Assert.True(fx.FramesUntilGone(jelly.GameObject) > 1);
        Assert.Null(Cell(1, 0).jelly);
        Assert.True(SlotGravityManager.main.isCheckGravity);
    }

    [Fact]
    public void Every_hit_counts_even_within_one_step_and_a_hit_during_the_removal_starts_it_again()
    {
        var jelly = fx.PlaceJelly(0, 0, level: 2);
        fx.World.Step();

        jelly.JellyCrush();
        jelly.JellyCrush();
        // The first hit takes level 2 to 1 and the second starts the removal, so exactly one crush
        // effect appears although no frame has passed.
        Assert.Single(fx.EffectsNamed("JellyCrush"));

        fx.World.Step();
        jelly.JellyCrush();
        // A hit on a jelly that is already going spawns a second effect, yet the object must still
        // vanish within the frame limit.
        Assert.Equal(2, fx.EffectsNamed("JellyCrush").Count);
        fx.FramesUntilGone(jelly.GameObject);
    }

    /// <summary>
    /// Levels are held between 1 and the number of sprites: 4 drops to 3, 0 rises to 1, and 2 on
    /// the single-layer template drops to 1.
    /// </summary>
    [Theory]
    [InlineData("Jelly", 4, 3)]
    [InlineData("Jelly", 0, 1)]
    [InlineData("SingleLayerJelly", 2, 1)]
    public void A_jelly_level_without_a_look_is_brought_back_and_logged(string template, int authored, int plays)
    {
        var cell = Cell(2, 1);
        var jelly = ContentAssistant.main!.GetItem<Jelly>(template, cell.Transform.Position)!;
        // Set before the first step, since that is when the level is checked against the sprites.
        jelly.level = authored;
        fx.World.Step();

        Assert.Equal(plays, jelly.level);
        Assert.Same(jelly.sprites[plays - 1], jelly.sr!.Sprite);
        Assert.Contains(fx.Logs, e => e.Kind == LogKind.Warning && e.Message.Contains(template) && e.Message.Contains($"level {authored}"));
    }

    [Fact]
    public void Stamping_the_other_jam_replaces_the_layer_and_the_same_jam_changes_nothing()
    {
        var cell = Cell(2, 1);
        Jam.JamIt(cell, "Jam A");
        var first = cell.jam!;
        Assert.Equal("Jam A", first.type);
        Assert.Equal("Jam_2x1", first.Name);
        Assert.Same(cell.Transform, first.Transform.Parent);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
        fx.World.Step();
        Assert.Same(first.jamAsprite, first.sr!.Sprite);
        Assert.Single(fx.Played, "WeedCreate");

        fx.Quiet();
        // Quiet runs before and after this stamp, so a wrongly repeated sound would be recorded
        // rather than swallowed by the sound window.
        Jam.JamIt(cell, "Jam A");
        fx.Quiet();
        Assert.Same(first, cell.jam);
        Assert.Single(fx.Played, "WeedCreate");

        Jam.JamIt(cell, "Jam B");
        var second = cell.jam!;
        Assert.NotSame(first, second);
        // The cell reports the new jam at once, while the old object is only confirmed destroyed
        // after the next step.
        Assert.Equal("Jam B", Jam.GetType(cell));
        fx.World.Step();
        Assert.True(first.GameObject.IsDestroyed);
        Assert.Same(second.jamBsprite, second.sr!.Sprite);
        Assert.Equal(2, fx.Played.Count(n => n == "WeedCreate"));
    }

    [Fact]
    public void A_cell_without_jam_or_without_a_cell_reads_as_no_jam_and_takes_no_empty_stamp()
    {
        Assert.Equal("", Jam.GetType(Cell(0, 0)));
        // The board is 3 by 2, so (7, 7) lies outside it.
        Assert.Equal("", Jam.GetType(Slot.GetSlot(7, 7)));
        Assert.Equal("", Jam.GetType(null));

        Jam.JamIt(Cell(0, 0), "");
        Jam.JamIt(null, "Jam A");
        Assert.Null(Cell(0, 0).jam);

        Jam.JamIt(Cell(0, 0), "Jam B");
        GameObject.Destroy(Cell(0, 0).GameObject);
        fx.World.Step();
        // The destroyed slot can still be reached through Slot.all, and it must read as no jam
        // although Jam B was stamped on it.
        Assert.Equal("", Jam.GetType(Slot.all[new Tamsel.Utils.int2(0, 0)]));
    }

    [Fact]
    public void Without_a_jam_template_a_stamp_keeps_the_jam_that_is_there_and_says_so()
    {
        Jam.JamIt(Cell(0, 1), "Jam A");
        // Removed only after the first stamp, which needs the template to make the jam that has to
        // survive.
        ContentAssistant.main!.content.Remove("Jam");

        Jam.JamIt(Cell(0, 1), "Jam B");
        Jam.JamIt(Cell(1, 1), "Jam B");
        fx.World.Step();

        Assert.Equal("Jam A", Jam.GetType(Cell(0, 1)));
        Assert.Equal("", Jam.GetType(Cell(1, 1)));
        // Two stamps fail here, but the missing template is reported only once.
        Assert.Single(fx.Logs, e => e.Kind == LogKind.Warning && e.Message.Contains("'Jam'"));
    }

    [Theory]
    [InlineData("", "Jam A", "Jam A")] // the piece carries the jam of what broke it
    [InlineData("Jam B", "", "Jam B")] // a piece on jam spreads it to its own cell
    [InlineData("Jam A", "Jam B", "Jam B")]
    [InlineData("", "", "")]
    public void A_dying_chip_stamps_its_jam_onto_its_cell(string cellJam, string chipJam, string expected)
    {
        var chip = fx.Put("SimpleChipRed", 1, 1);
        Jam.JamIt(Cell(1, 1), cellJam);
        chip.jamType = chipJam;

        // The chip's own jam wins when it has one, otherwise the cell's is used; the result ends
        // up on both, so a red chip with no jam on a Jam B cell leaves with Jam B.
        chip.DestroyChip();

        Assert.Equal(expected, Jam.GetType(Cell(1, 1)));
        Assert.Equal(expected, chip.jamType);
    }
}
