using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Bench;

/// <summary>
/// A 12 by 12 level in play, headless, as the game starts one: the main scene's board objects
/// (tuning, template registry, builder, session with its catalogues), the board built by the
/// builder from a level record (simple chips, five colours, a generator on every cell of the top
/// row), then the session started with its routines and the world stepped at a fixed 1/30 s
/// until the board has settled. Nothing is drawn.
/// </summary>
internal sealed class BoardInPlay
{
    public const int Size = LevelProfile.maxSize;

    /// <summary>Colours in play.</summary>
    public const int Colours = 5;

    /// <summary>Frames of calm after which a settled board counts as settled for good (the session's start routines have run).</summary>
    public const int CalmFrames = 180;

    public readonly World World;
    public readonly LevelProfile LevelRecord;
    public readonly List<LogEntry> Logs = new();
    private readonly TextWriter? sink = Log.Sink;

    public SessionAssistant Session => SessionAssistant.main ?? throw new InvalidOperationException("the session is gone");
    public FieldAssistant Builder => FieldAssistant.main ?? throw new InvalidOperationException("the board builder is gone");

    /// <summary>Builds the level, with the given colours (0 to 4; null for the builder's own start fill), and starts it.</summary>
    public BoardInPlay(int seed, int[,]? colours = null)
    {
        ResetStatics();
        ContentRoot.Directory = Path.Combine(AppContext.BaseDirectory, "content");
        ComponentTypes.RegisterAssembly(typeof(ProjectParameters).Assembly);
        // the log is kept, not echoed: a benchmark's output is its table
        Log.Sink = null;
        Log.MessageReceived += Logs.Add;
        GameRandom.InitSeed(seed);

        World = new World();
        new GameObject("ProjectParameters").AddComponent<ProjectParameters>();
        if (Templates.Instantiate("ThreeMatchBoard") is null) throw new InvalidOperationException("no template \"ThreeMatchBoard\" under " + ContentRoot.Directory);
        World.Step(); // the authored level objects go

        LevelRecord = MakeLevel(colours);
        LevelProfile.main = LevelRecord;
        var session = Session;
        session.Enabled = false;
        Builder.StartRoutine(Builder.CreateField());
        if (!World.RunUntil(() => !Builder.building, 5000)) throw new InvalidOperationException("the board was never finished");
        session.Enabled = true;

        SessionAssistant.Reset();
        session.StartSession(LevelRecord.target, LevelRecord.limitation);
        if (!RunUntilSettled(3000, out _)) throw new InvalidOperationException("the board never settled after the start");
        World.RunFrames(CalmFrames);
        if (!IsAtRest() || session.FindSolutions().Count > 0) throw new InvalidOperationException("the board moved again after it had settled");
    }

    // A level that cannot end while it is benchmarked: no goal, star scores out of reach, moves to spare.
    private static LevelProfile MakeLevel(int[,]? colours)
    {
        var level = new LevelProfile
        {
            width = Size,
            height = Size,
            colorCount = Colours,
            target = FieldTarget.None,
            limitation = Limitation.Moves,
            limit = 1000,
            firstStarScore = int.MaxValue,
            secondStarScore = int.MaxValue,
            thirdStarScore = int.MaxValue,
        };
        for (int c = 0; c < Colours; c++) level.numberOfEachColorCount[c] = 1;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                level.slots.Add(new SlotSettings(x, y)
                {
                    chip = "SimpleChip",
                    generator = y == Size - 1,
                    // 0 lets the start fill choose; 1 to 6 are colours 0 to 5
                    color_id = colours is null ? 0 : colours[x, y] + 1,
                });
        return level;
    }

    /// <summary>No piece is busy, every cell holds a piece and every piece stands exactly in its cell.</summary>
    public static bool IsAtRest()
    {
        if (Chip.busyList.Count > 0) return false;
        foreach (var entry in Slot.all)
        {
            var chip = entry.Value.chip;
            if (chip is null || chip.destroying || chip.Transform.LocalPosition != Vector3.Zero) return false;
        }
        return true;
    }

    /// <summary>
    /// Steps until the board is at rest with no match on it, so nothing will move again. The match
    /// search runs once at the start of each rest, not on every frame. False when the frame budget runs out.
    /// </summary>
    public bool RunUntilSettled(int maxFrames, out int frames)
    {
        bool resting = false;
        for (frames = 0; frames < maxFrames; frames++)
        {
            World.Step();
            if (!IsAtRest())
            {
                resting = false;
                continue;
            }
            if (resting) continue;
            resting = true;
            if (Session.FindSolutions().Count == 0) { frames++; return true; }
        }
        return false;
    }

    /// <summary>
    /// Replaces every piece of the board, cell by cell in build order, by a fresh simple chip of
    /// the given colour standing in its cell, as if the board had been built that way. The old
    /// pieces go at once, so no frame sees both.
    /// </summary>
    public void Relay(int[,] colours)
    {
        var builder = Builder;
        foreach (var entry in Slot.all)
        {
            var cell = entry.Value;
            var old = cell.chip;
            if (old is not null)
            {
                old.ParentRemove();
                GameObject.DestroyImmediate(old.GameObject);
            }
            var c = entry.Key;
            if (builder.GetNewSimpleChip(c, cell.Transform.Position, colours[c.x, c.y]) is null)
                throw new InvalidOperationException($"no chip could be made at {c}");
        }
    }

    /// <summary>The colours of the board now, by column and row.</summary>
    public static int[,] ColoursNow()
    {
        var colours = new int[Size, Size];
        foreach (var entry in Slot.all) colours[entry.Key.x, entry.Key.y] = entry.Value.chip?.id ?? -1;
        return colours;
    }

    /// <summary>Puts the process-wide board state back, for the next benchmark of the run.</summary>
    public void Dispose()
    {
        Log.MessageReceived -= Logs.Add;
        Log.Sink = sink;
        ResetStatics();
    }

    // The statics that outlive a world; a benchmark starts from a clean process state.
    private static void ResetStatics() => ProcessState.Reset();

    /// <summary>Lines of three of one colour and 2 by 2 squares among known colours (-1 is unknown), as cells.</summary>
    public static HashSet<int2> MatchedCells(int[,] c)
    {
        var cells = new HashSet<int2>();
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int k = c[x, y];
                if (k < 0) continue;
                if (x + 2 < Size && c[x + 1, y] == k && c[x + 2, y] == k)
                    cells.UnionWith(new[] { new int2(x, y), new int2(x + 1, y), new int2(x + 2, y) });
                if (y + 2 < Size && c[x, y + 1] == k && c[x, y + 2] == k)
                    cells.UnionWith(new[] { new int2(x, y), new int2(x, y + 1), new int2(x, y + 2) });
                if (x + 1 < Size && y + 1 < Size && c[x + 1, y] == k && c[x, y + 1] == k && c[x + 1, y + 1] == k)
                    cells.UnionWith(new[] { new int2(x, y), new int2(x + 1, y), new int2(x, y + 1), new int2(x + 1, y + 1) });
            }
        return cells;
    }
}
