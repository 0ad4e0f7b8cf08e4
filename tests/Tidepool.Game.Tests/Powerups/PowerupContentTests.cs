/*
 * Checks the power-up templates by building each one and reading the result: kind, colour id,
 * clips, drawn shapes and the arms of the line bombs. Kinds and Colours build their cases from
 * Chip.chipTypes, so a colour added there is covered without touching the tests. Most tests put
 * one piece in the gap of a three-cell row and inspect it straight away; only the effect test
 * waits for frames to pass.
 */
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Powerups;

/// <summary>The power-up templates: each makes a piece of its kind and colour, with its death clip and arms.</summary>
public sealed class PowerupContentTests : IDisposable
{
    private readonly PowerupBoard board = new();

    public void Dispose() => board.Dispose();

    /// <summary>
    /// The id is the colour's index in Chip.chipTypes. With n colours this gives 7n + 1 cases, the
    /// last being the multicolour bomb, which has no colour and so comes once with the uncoloured
    /// id.
    /// </summary>
    public static IEnumerable<object[]> Kinds()
    {
        for (int id = 0; id < Chip.chipTypes.Length; id++)
            foreach (var kind in new[] { "SimpleBomb", "CrossBomb", "HLineBomb", "VLineBomb", "ColorBomb", "RainbowHeart", "Ladybird" })
                yield return new object[] { kind + Chip.chipTypes[id], kind, id };
        yield return new object[] { "UltraColorBomb", "UltraColorBomb", Chip.uncoloredId };
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_template_makes_its_kind_in_its_colour_with_a_death_clip(string template, string kind, int id)
    {
        board.Draw("G . G");
        var chip = board.Put(template, 1, 0);

        Assert.Equal(kind, chip.chipType);
        Assert.Equal(id, chip.id);
        Assert.True(chip.clips.TryGetValue("Destroying", out var clip) && clip.Length > 0, "no death clip of real length");
        // Any warning or error logged while the board and piece were made fails the case, even if
        // the piece looks right.
        Assert.DoesNotContain(board.Board.Fx.Game.Logs, l => l.Kind != LogKind.Plain);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_template_carries_every_clip_its_piece_and_kind_play_each_of_real_length(string template, string kind, int id)
    {
        board.Draw("G . G");
        var chip = board.Put(template, 1, 0);

        // The names come from two places, the piece itself and the logic component of its kind; a
        // clip missing for either would only show when it was played.
        var names = chip.GetClipNames().Concat(((IAnimateChip)chip.logic!).GetClipNames()).ToList();
        foreach (var name in names)
        {
            Assert.True(chip.clips.TryGetValue(name, out var clip), $"{template} ({kind}, colour {id}) lacks '{name}'");
            Assert.True(clip!.Length > 0, $"{template}.{name} takes no time");
            Assert.NotNull(chip.anim!.GetClip(name));
        }
        // The lookup throws if the clip is absent, so this also demands that each template has
        // one.
        Assert.True(chip.clips["Flashing"].Loop);
    }

    [Theory]
    [MemberData(nameof(Colours))]
    public void Each_ladybird_turns_its_own_body_toward_its_flight(string colour)
    {
        board.Draw("G . G");
        var bird = board.Put("Ladybird" + colour, 1, 0).GetComponent<Ladybird>()!;

        var body = bird.Transform.Find("LadybirdBody");
        Assert.NotNull(body);
        // The turning part must be this bird's own child, since a reference to any other object
        // would leave its body unturned.
        Assert.Same(body, bird.directionSprite);
        Assert.NotEmpty(body.GameObject.GetComponentsInChildren<SpriteRenderer>());
        // A fresh bird carries nothing and has no claim; the seed and target are filled in later,
        // by a mix or a launch.
        Assert.Equal("", bird.seed);
        Assert.Null(bird.target);
    }

    public static IEnumerable<object[]> Colours() => Chip.chipTypes.Select(c => new object[] { c });

    // What a template draws: the shapes of all its sprites, in child order.
    private static string Look(string template) => string.Join(",", Templates.Instantiate(template)!
        .GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Select(r => r.Sprite!.Shape));

    [Theory]
    [MemberData(nameof(Colours))]
    public void The_heart_and_the_ladybird_look_unlike_every_other_power_up_of_their_colour(string colour)
    {
        var others = new[] { "SimpleBomb", "CrossBomb", "HLineBomb", "VLineBomb", "ColorBomb" }
            .Select(k => Look(k + colour)).Append(Look("UltraColorBomb")).ToList();
        // Each look is added to the list once checked, so the ladybird is also compared with the
        // heart of its colour.
        foreach (var kind in new[] { "RainbowHeart", "Ladybird" })
        {
            var look = Look(kind + colour);
            Assert.DoesNotContain(look, others);
            others.Add(look);
        }
    }

    [Theory]
    [InlineData("CrossBombRed", new[] { Side.Left, Side.Right, Side.Top, Side.Bottom })]
    [InlineData("HLineBombRed", new[] { Side.Left, Side.Right })]
    [InlineData("VLineBombRed", new[] { Side.Top, Side.Bottom })]
    public void Each_line_shaped_template_has_its_sides_and_an_arm_for_each(string template, Side[] sides)
    {
        board.Draw("G . G");
        var bomb = board.Put(template, 1, 0).GetComponent<CrossBomb>()!;

        // The comparison is by order as well as content, so the sides must come in the order given
        // in the case.
        Assert.Equal(sides, bomb.sides);
        // Checked both ways: HLineBombRed must have SideLeft and SideRight, and must have no child
        // for any other straight side.
        foreach (var side in Utils.straightSides)
            Assert.Equal(sides.Contains(side), bomb.Transform.Find("Side" + side) is not null);
    }

    [Theory]
    [InlineData("SimpleMixEffect")]
    [InlineData("SimpleCrossMixEffect")]
    [InlineData("CrossMixEffect")]
    public void Each_effect_removes_itself_when_it_has_played(string name)
    {
        var effect = BlastHit.Effect(name, System.Numerics.Vector3.Zero)!;
        Assert.NotNull(effect);
        Assert.True(board.World.RunUntil(() => !GameObject.IsAlive(effect), 600), "the effect stayed");
    }
}
