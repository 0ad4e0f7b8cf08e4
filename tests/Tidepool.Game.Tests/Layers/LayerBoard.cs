using Tidepool.Engine;
using Tidepool.Game.Tests.Board;

namespace Tidepool.Game.Tests.Layers;

/// <summary>
/// A board fixture with the layer templates in its registry, the layer sounds recorded, and the
/// builder's way of putting blockers and jelly on cells.
/// </summary>
internal sealed class LayerBoard : IDisposable
{
    public static readonly string[] Effects = { "BlockCrush", "BranchCrush", "LockCrush", "ChocolateCrush", "WeedCrush", "JellyCrush" };

    public static readonly string[] Templates =
        new[] { "Block", "Branch", "Lock", "Chocolate", "Weed", "SingleLayerJelly", "Jelly", "Jam", "Lightning",
                "SimpleChipRed", "SimpleChipBlue", "SugarOne" }.Concat(Effects).ToArray();

    public static readonly string[] Sounds =
        { "BlockHit", "BlockCrush", "ChocolateCreate", "ChocolateCrush", "WeedCreate", "WeedCrush", "JellyCrush", "JellyrHit" };

    public readonly BoardFixture Board = new();
    public readonly Screens.RecordingAudio Audio;

    public LayerBoard(int width, int height)
    {
        Board.Registry(Templates);
        Audio = Board.RecordSounds(Sounds);
        Board.LayOut(width, height);
    }

    public World World => Board.World;
    public SessionAssistant Session => Board.Session;
    public List<LogEntry> Logs => Board.Game.Logs;
    public List<string> Played => Audio.OneShots;

    public static Slot Cell(int x, int y) => BoardFixture.Cell(x, y);

    /// <summary>A blocker from its template on a cell, as the builder places one: child at the centre, level, then initialised.</summary>
    public T Place<T>(string template, int x, int y, int level = 1) where T : IBlock => BoardFixture.PlaceBlocker<T>(template, x, y, level);

    /// <summary>A jelly layer from its template on a cell, as the builder makes one.</summary>
    public Jelly PlaceJelly(int x, int y, int level)
    {
        var cell = Cell(x, y);
        var jelly = ContentAssistant.main!.GetItem<Jelly>(level == 1 ? "SingleLayerJelly" : "Jelly", cell.Transform.Position)!;
        jelly.GameObject.Name = "Jelly_" + x + "x" + y;
        jelly.Transform.SetParent(cell.Transform, keepWorld: true);
        jelly.level = level;
        cell.jelly = jelly;
        return jelly;
    }

    public Chip Put(string template, int x, int y) => Board.Put(template, x, y);

    /// <summary>Lets the sound window pass, so the next sound of a name is heard again.</summary>
    public void Quiet() => World.RunSeconds(0.1f);

    /// <summary>Steps frames until the object is gone; the number of frames it took.</summary>
    public int FramesUntilGone(GameObject obj, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (obj.IsDestroyed) return i;
            World.Step();
        }
        Assert.Fail($"'{obj.Name}' was never removed");
        return -1;
    }

    /// <summary>The live crush effects of that template name.</summary>
    public List<ParticleEffect> EffectsNamed(string name) =>
        World.FindAll<ParticleEffect>().Where(e => e.Name == name && !e.GameObject.IsDestroyPending).ToList();

    public void Dispose() => Board.Dispose();
}
