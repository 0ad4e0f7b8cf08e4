/*
 * Checks the content templates that the board is built from: the main board object, the registry,
 * the pieces, the two cells, the stone crumbs and the clip events. Tests instantiate templates by
 * name in the fixture's world and inspect their components. Those that need the session, camera or
 * registry create the board first, because its objects publish themselves through static main
 * fields. Time moves only when a test steps the world.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Board;

public sealed class BoardContentTests : IDisposable
{
    private readonly BoardFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The order matters: a colour's index here is the id expected of its chip, so Red is 0 and
    /// Orange is 5.
    /// </summary>
    private static readonly string[] Colours = { "Red", "Green", "Blue", "Yellow", "Purple", "Orange" };

    /// <summary>
    /// The six coloured pieces come first, then the sugar kinds, then the two plain ones; the look
    /// test slices this sequence with Skip(6) and Take(4), so a new name must not disturb that
    /// order.
    /// </summary>
    private static IEnumerable<string> PieceTemplates() =>
        Colours.Select(c => "SimpleChip" + c).Concat(Chip.SugarTypes.Select(k => "Sugar" + k)).Append("Stone").Append("LicoriceVortex");

    /// <summary>
    /// Called also for its side effect alone, as it sets ContentAssistant.main and the other static
    /// entries.
    /// </summary>
    private GameObject Board() => Templates.Instantiate("ThreeMatchBoard")!;

    [Fact]
    public void The_board_objects_of_the_main_scene_come_from_one_template()
    {
        var board = Board();
        var camera = GameCamera.main;
        Assert.NotNull(camera);
        Assert.Same(camera.GetComponent<Camera>(), GameCamera.cam);
        Assert.True(camera.GameObject.CompareTag(Camera.MainCameraTag));
        Assert.False(camera.playing);
        Assert.NotNull(AnimationAssistant.main);
        Assert.NotNull(SessionAssistant.main);
        // Level.all fills while the template comes up, one entry for each child of Levels.
        Assert.Equal(board.Transform.Find("Levels")!.ChildCount, Level.all.Count);

        var names = SessionAssistant.main.chipInfos.Select(i => i.name).ToList();
        Assert.Equal(new[] { "SimpleChip", "Sugar", "Stone", "LicoriceVortex", "SimpleBomb", "CrossBomb", "HLineBomb",
            "VLineBomb", "ColorBomb", "UltraColorBomb", "RainbowHeart", "Ladybird" }, names);
        var registry = ContentAssistant.main!;
        foreach (var info in SessionAssistant.main.chipInfos)
        {
            // A coloured kind needs a prefab per colour, Sugar one per sugar type, and the rest a
            // single prefab under the bare content name.
            var suffixes = info.color ? Colours : info.name.Contains("Sugar") ? Chip.SugarTypes : new[] { "" };
            foreach (var suffix in suffixes)
                Assert.NotNull(registry.GetPrefab(info.contentName + suffix));
        }
    }

    [Fact]
    public void The_registry_serves_every_template_the_board_names_and_nothing_else()
    {
        Board();
        var registry = ContentAssistant.main!;
        var named = PieceTemplates().Concat(new[]
            { "SlotEmpty0", "SlotEmpty1", "SugarDrop", "Wall", "Teleport_Down", "Teleport_Top", "tuowei1", "StoneCrush" });
        foreach (var name in named) Assert.True(registry.content.ContainsKey(name), name);

        // Counted before the lookups, so the later comparison proves that a missing name gives
        // null without logging a warning.
        int warnings = fx.Game.Logs.Count(e => e.Kind == LogKind.Warning);
        Assert.Null(registry.GetItem("NoSuchThing"));
        Assert.Null(registry.GetItem<Chip>("NoSuchThing", Vector3.One));
        Assert.Null(registry.GetPrefab("NoSuchThing"));
        Assert.Equal(warnings, fx.Game.Logs.Count(e => e.Kind == LogKind.Warning));

        var stone = registry.GetItem<Chip>("Stone", new Vector3(1, 2, 0))!;
        Assert.Equal(new Vector3(1, 2, 0), stone.Transform.Position);
        Assert.Null(stone.Transform.Parent);
        var wall = registry.GetItem("Wall", Vector3.Zero, 90f)!;
        Assert.Equal(90f, wall.Transform.Rotation);
        // Two requests for one name must give separate objects, or moving one wall would move the
        // other.
        Assert.NotSame(registry.GetItem("Wall"), wall);
    }

    [Fact]
    public void Every_piece_knows_its_kind_colour_and_clips_and_its_clips_take_time()
    {
        foreach (var name in PieceTemplates())
        {
            var chip = Templates.Instantiate(name)!.GetComponent<Chip>()!;
            // The cast itself is a check: a piece whose logic does not implement IAnimateChip
            // throws here.
            var kind = (IAnimateChip)chip.logic!;
            Assert.Equal(chip.logic!.GetChipType(), chip.chipType);
            // Clip names come from two places, the chip's common ones and those its kind adds;
            // both must be found in the clips table and in the Animation component.
            foreach (var clip in chip.GetClipNames().Concat(kind.GetClipNames()))
            {
                Assert.True(chip.clips.ContainsKey(clip), $"{name} lacks '{clip}'");
                Assert.True(chip.clips[clip].Length >= 0.15f, $"{name}.{clip} is too short");
                Assert.NotNull(chip.anim!.GetClip(clip));
            }
            Assert.True(chip.clips["Flashing"].Loop);
            // For "SimpleChipBlue" the remainder is "Blue", index 2. Sugar, stone and vortex names
            // give -1, which is not used, since the next line expects uncoloredId for them.
            int colour = Array.IndexOf(Colours, name.Replace("SimpleChip", ""));
            Assert.Equal(name.StartsWith("SimpleChip") ? colour : Chip.uncoloredId, chip.id);
        }
        Assert.Equal(new[] { "Destroying" }, Templates.Instantiate("SimpleChipRed")!.GetComponent<SimpleChip>()!.GetClipNames());
    }

    [Fact]
    public void The_six_colours_differ_in_shape_as_well_as_in_colour_and_all_are_outlined()
    {
        var looks = Colours.Select(c => Templates.Instantiate("SimpleChip" + c)!.Transform.Find("Body")!
            .GameObject.GetComponent<SpriteRenderer>()!.Sprite!).ToList();
        Assert.Equal(6, looks.Select(s => s.Shape).Distinct().Count());
        Assert.Equal(6, looks.Select(s => s.Fill).Distinct().Count());
        Assert.All(looks, s => Assert.True(s.OutlineWidth > 0 && s.Outline.A > 0));

        var others = PieceTemplates().Skip(6).Select(n => Templates.Instantiate(n)!.Transform.Find("Body")!
            .GameObject.GetComponent<SpriteRenderer>()!.Sprite!).ToList();
        // No uncoloured piece may borrow a coloured one's shape, so the two groups can be told
        // apart without colour.
        Assert.DoesNotContain(others, s => looks.Any(l => l.Shape == s.Shape));
        Assert.Equal(4, others.Take(4).Select(s => s.Glyph).Distinct().Count()); // the sugar kinds carry their number
    }

    [Fact]
    public void The_two_cell_templates_carry_a_cell_with_its_gravity_and_look_different()
    {
        var a = Templates.Instantiate("SlotEmpty0")!;
        var b = Templates.Instantiate("SlotEmpty1")!;
        foreach (var cell in new[] { a, b })
        {
            var slot = cell.GetComponent<Slot>()!;
            Assert.Same(cell.GetComponent<SlotGravity>(), slot.slotGravity);
            Assert.Equal(Tamsel.Utils.Side.Bottom, slot.slotGravity!.gravityDirection);
            // No neighbours are linked on a lone template, so it has a gravity but no side that
            // feeds it yet.
            Assert.Equal(Tamsel.Utils.Side.Null, slot.slotGravity.fallingDirection);
        }
        var fillA = a.GetComponentInChildren<SpriteRenderer>()!.Sprite!.Fill;
        var fillB = b.GetComponentInChildren<SpriteRenderer>()!.Sprite!.Fill;
        Assert.NotEqual(fillA, fillB);
    }

    [Fact]
    public void The_stone_crumbs_clean_up_after_themselves()
    {
        var crumbs = Templates.Instantiate("StoneCrush")!;
        // The emitter needs some frames to put out particles; the object must then be gone after a
        // further 1.5 seconds without any call from outside.
        fx.World.RunFrames(2);
        Assert.True(crumbs.GetComponent<ParticleEmitter>()!.ParticleCount > 0);
        fx.World.RunSeconds(1.5f);
        Assert.True(crumbs.IsDestroyed);
    }

    [Fact]
    public void Animation_events_of_chip_clips_reach_their_handlers()
    {
        var go = new GameObject("Piece");
        var anim = go.AddComponent<Animation>();
        anim.AddClip(new AnimationClip { Name = "A", Length = 0.2f });
        anim.AddClip(new AnimationClip { Name = "B", Length = 0.2f });
        var events = go.AddComponent<ChipAnimationEvent>();
        anim.Play("A");
        // Sent by method name, as an animation event would arrive, so renaming the handler breaks
        // this without a compile error.
        go.SendMessage("PlayAnimation", "B");
        Assert.True(anim.IsPlaying("B"));
        // B must blend in from A instead of cutting over.
        Assert.True(anim.IsFading);
        // An unknown clip name leaves the running clip alone.
        go.SendMessage("PlayAnimation", "Missing");
        Assert.True(anim.IsPlaying("B"));
        events.DestroySelf();
        // The destruction is checked after a step of the world, not straight after the call.
        fx.World.Step();
        Assert.True(go.IsDestroyed);
    }
}
