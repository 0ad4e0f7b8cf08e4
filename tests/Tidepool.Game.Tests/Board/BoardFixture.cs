using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Board;

/// <summary>
/// A world with the tuning and a session, the board's process-wide lists emptied, and helpers
/// that lay out cells from the real cell templates and put real chips on them.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    public readonly GameFixture Game = new();
    public readonly ProjectParameters Tuning;
    public readonly SessionAssistant Session;
    public GameObject? Root;

    public World World => Game.World;

    public BoardFixture()
    {
        ClearStatics();
        Tuning = new GameObject("Tuning").AddComponent<ProjectParameters>();
        Session = new GameObject("Session").AddComponent<SessionAssistant>();
    }

    public static void ClearStatics() => ProcessState.Reset();

    /// <summary>World position of a cell, the board centred on the origin.</summary>
    public Vector3 CellPosition(int2 c, int width, int height)
    {
        float o = Tuning.slot_offset;
        return new Vector3((c.x - (width - 1) * 0.5f) * o, (c.y - (height - 1) * 0.5f) * o, 0);
    }

    /// <summary>Cells from the cell templates, linked, with walls on both cells they separate.</summary>
    public void LayOut(LevelProfile level)
    {
        Root = new GameObject("Slots");
        Root.AddComponent<SlotGravityManager>();
        Slot.folder = Root.Transform;
        Slot.all.Clear();
        foreach (var s in level.slots)
        {
            if (Slot.all.ContainsKey(s.position)) continue;
            var c = s.position;
            var obj = Templates.Instantiate((c.x + c.y) % 2 == 0 ? "SlotEmpty1" : "SlotEmpty0")!;
            obj.Name = "Slot_" + c.x + "x" + c.y;
            obj.Transform.SetParent(Root.Transform);
            obj.Transform.Position = CellPosition(c, level.width, level.height);
            var slot = obj.GetComponent<Slot>()!;
            slot.coord = c;
            slot.slotGravity!.gravityDirection = s.gravity;
            slot.generator = s.generator;
            slot.sugarDropSlot = s.tags.Contains("SugarDrop");
            Slot.all[c] = slot;
        }
        Slot.Initialize();
        foreach (var c in level.wall_vertical)
        {
            var slot = Slot.GetSlot(c);
            if (slot is null) continue;
            var left = slot[Side.Left];
            slot.SetWall(Side.Left);
            left?.SetWall(Side.Right);
        }
        foreach (var c in level.wall_horizontal)
        {
            var slot = Slot.GetSlot(c);
            if (slot is null) continue;
            var below = slot[Side.Bottom];
            slot.SetWall(Side.Bottom);
            below?.SetWall(Side.Top);
        }
    }

    /// <summary>A rectangle of cells, all with the same gravity.</summary>
    public void LayOut(int width, int height, Side gravity = Side.Bottom)
    {
        var level = new LevelProfile { width = width, height = height };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                level.slots.Add(new SlotSettings(x, y) { gravity = gravity });
        LayOut(level);
    }

    public static Slot Cell(int x, int y) => Slot.GetSlot(x, y) ?? throw new InvalidOperationException($"no cell ({x}, {y})");

    /// <summary>A chip from its template, given to the cell; it starts at the cell unless a start is given.</summary>
    public Chip Put(string template, int x, int y, Vector3? start = null)
    {
        var cell = Cell(x, y);
        var obj = Templates.Instantiate(template, start ?? cell.Transform.Position)!;
        obj.Name = template;
        var chip = obj.GetComponent<Chip>()!;
        cell.chip = chip;
        return chip;
    }

    /// <summary>A blocker from its template over a cell, as the builder places one (the registry must serve it).</summary>
    public static T PlaceBlocker<T>(string template, int x, int y, int level) where T : IBlock
    {
        var cell = Cell(x, y);
        var block = ContentAssistant.main!.GetItem<T>(template, cell.Transform.Position)!;
        block.GameObject.Name = template + "_" + x + "x" + y;
        block.Transform.SetParent(cell.Transform, keepWorld: true);
        cell.block = block;
        block.slot = cell;
        block.level = level;
        block.Initialize();
        return block;
    }

    /// <summary>A crate over a cell.</summary>
    public static Block PlaceBlock(int x, int y, int level = 1) => PlaceBlocker<Block>("Block", x, y, level);

    /// <summary>A template registry serving the named templates of the content folder.</summary>
    public ContentAssistant Registry(params string[] names)
    {
        var go = new GameObject("ContentAssistant");
        go.SetActive(false);
        var registry = go.AddComponent<ContentAssistant>();
        foreach (var n in names)
            registry.cItems.Add(new ContentAssistant.ContentAssistantItem { item = Resources.LoadTemplate(n) });
        go.SetActive(true);
        return registry;
    }

    /// <summary>An audio holder whose named sounds are written down as they play.</summary>
    public Screens.RecordingAudio RecordSounds(params string[] names)
    {
        var backend = new Screens.RecordingAudio();
        AudioSystem.Backend = backend;
        AudioAssistant.mixBuffer.Clear();
        var go = new GameObject("Audio");
        go.SetActive(false);
        go.AddComponent<AudioSource>();
        go.AddComponent<AudioSource>();
        var audio = go.AddComponent<AudioAssistant>();
        foreach (var n in names)
            audio.sounds.Add(new AudioAssistant.Sound { name = n, clips = { new AudioClip(n, new float[64], 22050) } });
        go.SetActive(true);
        return backend;
    }

    /// <summary>Steps frames until the condition holds; fails the test when it never does.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        Assert.True(World.RunUntil(condition, maxFrames), "the condition never held");
    }

    public void Dispose()
    {
        ClearStatics();
        AudioSystem.Backend = null!;
        AudioAssistant.mixBuffer.Clear();
        Game.Dispose();
    }
}
