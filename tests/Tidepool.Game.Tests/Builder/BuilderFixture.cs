using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game.Tests.Board;

namespace Tidepool.Game.Tests.Builder;

/// <summary>
/// The main scene's real board objects (tuning, template registry, builder, session with its
/// catalogues, animations) in a fresh world, and helpers that author small levels, build them
/// through the builder and play gravity until the board rests.
/// </summary>
internal sealed class BuilderFixture : IDisposable
{
    public readonly GameFixture Game;

    public World World => Game.World;
    public FieldAssistant Builder => FieldAssistant.main!;
    public SessionAssistant Session => SessionAssistant.main!;

    public BuilderFixture(int seed = 1)
    {
        BoardFixture.ClearStatics();
        Game = new GameFixture(seed);
        new GameObject("ProjectParameters").AddComponent<ProjectParameters>();
        Templates.Instantiate("ThreeMatchBoard");
        World.Step(); // the authored level objects go
    }

    /// <summary>A rectangle of cells, each with a simple chip of a random colour, five colours in play.</summary>
    public static LevelProfile Rect(int width, int height, Action<SlotSettings>? each = null)
    {
        var level = new LevelProfile { width = width, height = height, colorCount = 5 };
        for (int c = 0; c < 5; c++) level.numberOfEachColorCount[c] = 1;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var s = new SlotSettings(x, y) { chip = "SimpleChip" };
                each?.Invoke(s);
                level.slots.Add(s);
            }
        return level;
    }

    /// <summary>Builds the level through the builder, as the level start does (the session off meanwhile).</summary>
    public void Build(LevelProfile level)
    {
        LevelProfile.main = level;
        Session.Enabled = false;
        Builder.StartRoutine(Builder.CreateField());
        Assert.True(World.RunUntil(() => !Builder.building, 2000), "the board was never finished");
        Session.Enabled = true;
    }

    /// <summary>Play begins: gravity and the chips' motion follow the session's flag.</summary>
    public void Play()
    {
        Session.isPlaying = true;
        SlotGravityManager.Request();
    }

    /// <summary>Steps until nothing is busy and no cell changes its chip for ten frames; fails when it never rests.</summary>
    public void Settle(int maxFrames = 1500)
    {
        var last = Pieces();
        int still = 0;
        for (int i = 0; i < maxFrames; i++)
        {
            World.Step();
            var now = Pieces();
            bool resting = Chip.busyList.Count == 0 && now.SequenceEqual(last)
                && Slot.Cells().All(c => c.chip is null || c.chip.Transform.LocalPosition == Vector3.Zero);
            still = resting ? still + 1 : 0;
            last = now;
            if (still >= 10) return;
        }
        Assert.Fail("the board never came to rest");
    }

    public static List<Chip?> Pieces() => Slot.Cells().Select(c => c.chip).ToList();

    public static Slot Cell(int x, int y) => BoardFixture.Cell(x, y);

    /// <summary>Takes a chip off the board at once, leaving its cell empty, and asks for gravity as a crush does.</summary>
    public static void Remove(int x, int y)
    {
        var chip = Cell(x, y).chip!;
        chip.ParentRemove();
        GameObject.DestroyImmediate(chip.GameObject);
        SlotGravityManager.Request();
    }

    public static int ChipCount() => Slot.Cells().Count(c => c.chip is not null);

    public void Dispose()
    {
        BoardFixture.ClearStatics();
        Game.Dispose();
    }
}
