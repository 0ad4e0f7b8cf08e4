/*
 * Checks the authored templates themselves rather than play on a board, so a single cell is
 * enough. Each test makes items through ContentAssistant and reads their sprites, rule flags or
 * animation clips. Looks are compared through Outline, which leaves colour out, so two levels that
 * differ only in fill count as the same.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Layers;

/// <summary>The layer templates as authored: what they are, and that their levels and kinds are told apart by more than colour.</summary>
public sealed class LayerContentTests : IDisposable
{
    private readonly LayerBoard fx = new(1, 1);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The values after the type are the number of levels, whether a crush in a neighbouring cell
    /// breaks it, whether its cell can be matched, and whether it can hold a chip. The last two
    /// agree in every row.
    /// </summary>
    [Theory]
    [InlineData("Block", typeof(Block), 3, true, false, false)]
    [InlineData("Branch", typeof(Branch), 1, false, true, true)]
    [InlineData("Lock", typeof(Lock), 1, true, true, true)]
    [InlineData("Chocolate", typeof(Chocolate), 1, true, false, false)]
    [InlineData("Weed", typeof(Weed), 1, true, false, false)]
    public void Each_blocker_template_makes_its_kind(string name, Type kind, int levels, bool nearSlot, bool matched, bool holdsChip)
    {
        var block = ContentAssistant.main!.GetItem<IBlock>(name)!;
        Assert.IsType(kind, block);
        Assert.Equal((levels, nearSlot, matched, holdsChip),
            (block.GetLevels(), block.CanBeCrushedByNearSlot(), block.CanBeMatched(), block.CanItContainChip()));
    }

    /// <summary>
    /// Fill is left out on purpose: with it, sprites that differ only in colour would pass as
    /// distinct.
    /// </summary>
    private static (ShapeKind, float, float, float) Outline(Sprite s) => (s.Shape, s.Size.X, s.Size.Y, s.OutlineWidth);

    [Fact]
    public void Block_levels_differ_in_shape_and_outline_not_only_colour()
    {
        var block = ContentAssistant.main!.GetItem<Block>("Block")!;
        Assert.Equal(3, block.sprites.Count);
        Assert.Equal(3, block.sprites.Select(Outline).Distinct().Count());
        Assert.Equal(3, block.BlockObj.Count);
        // each level's overlay is a different set of drawn parts (cracks, one plank, crossed planks)
        var looks = block.BlockObj
            .Select(o => string.Join(";", o.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Select(r => Outline(r.Sprite!)).Order()))
            .ToList();
        // Each look is the sorted list of its parts' outlines, inactive ones included, so neither
        // the order of the children nor the level being shown affects the comparison.
        Assert.Equal(3, looks.Distinct().Count());
    }

    [Fact]
    public void Jelly_layers_and_the_two_jams_differ_in_shape_or_outline()
    {
        var jelly = ContentAssistant.main!.GetItem<Jelly>("Jelly")!;
        Assert.Equal(jelly.sprites.Count, jelly.sprites.Select(Outline).Distinct().Count());
        Assert.True(jelly.sprites.Count >= 3);
        var single = ContentAssistant.main.GetItem<Jelly>("SingleLayerJelly")!;
        // A jelly at level 1 shows sprites[0], so the single-layer template must look the same as
        // a deeper jelly that has been worn down to its last layer.
        Assert.Equal(Outline(jelly.sprites[0]), Outline(Assert.Single(single.sprites)));

        var jam = ContentAssistant.main.GetItem<Jam>("Jam")!;
        Assert.NotEqual(jam.jamAsprite!.Shape, jam.jamBsprite!.Shape);
        Assert.NotEqual(jam.jamAsprite.Fill, jam.jamBsprite.Fill);
    }

    [Fact]
    public void The_clips_the_layers_play_are_authored_and_take_time()
    {
        var wanted = new (string Template, string[] Clips)[]
        {
            ("Block", new[] { "BlockCrush", "BlockDestroy" }),
            ("Chocolate", new[] { "JellyDestroy" }),
            ("Weed", new[] { "JellyDestroy" }),
            ("Jelly", new[] { "JellyCrush", "BlockDestroy" }),
            ("SingleLayerJelly", new[] { "JellyCrush", "BlockDestroy" }),
            ("Lightning", new[] { "LightningFadeOut" }),
        };
        foreach (var (template, clips) in wanted)
        {
            var anim = ContentAssistant.main!.GetItem(template)!.GetComponent<Animation>()!;
            // A missing clip gives null, and null >= 0.2f is false, so it fails here with the
            // template and clip named instead of throwing.
            foreach (var clip in clips) Assert.True(anim.GetClip(clip)?.Length >= 0.2f, $"{template}.{clip}");
        }
        // Creating all these templates must also log nothing at warning level or above.
        Assert.DoesNotContain(fx.Logs, e => e.Kind >= LogKind.Warning);
    }
}
