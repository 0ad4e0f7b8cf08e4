using System.Numerics;
using Tidepool.Autoplay.Invariants;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay;

/// <summary>
/// Runs one level with one seed: builds it through the board builder as the level start does,
/// lets gravity and the generators settle the board, then checks it. Players that move will come
/// in after the settle step, through the session's own start.
/// </summary>
public sealed class LevelRunner
{
    /// <summary>Frames the board must stay unchanged, with nothing busy, to count as resting (longer than a generator's pause).</summary>
    public const int RestFrames = 10;

    private readonly HeadlessGame game;
    private readonly AutoplayOptions options;

    public IReadOnlyList<IBoardInvariant> Invariants { get; } = new IBoardInvariant[]
    {
        new ChipCellPairing(),
        new NoBusyChipAtRest(),
        new FillableCellsFilled(),
        new ColoursInPlay(),
        new NoStartFillLines(),
        // a start that settles into a line scores before the player touches anything
        new NoMatchAtRest(),
    };

    public LevelRunner(HeadlessGame game, AutoplayOptions options)
    {
        this.game = game;
        this.options = options;
    }

    public RunResult Run(int levelNumber, int seed)
    {
        var result = new RunResult { Level = levelNumber, Seed = seed };
        // an exception or a failed assertion inside the game during the run is a fault of its own
        void Watch(LogEntry entry)
        {
            if (entry.Kind is LogKind.Exception or LogKind.Assertion) result.Failures.Add($"log: {entry.Kind}: {entry.Message}");
        }
        Log.MessageReceived += Watch;
        try
        {
            RunInto(result, levelNumber, seed);
        }
        finally
        {
            Log.MessageReceived -= Watch;
        }
        return result;
    }

    private void RunInto(RunResult result, int levelNumber, int seed)
    {
        game.LoadBoard();
        var world = game.World;
        if (!Level.all.TryGetValue(levelNumber, out var level))
        {
            result.Failures.Add($"level: no level {levelNumber} is registered");
            return;
        }
        result.Goal = level.target.ToString();
        var builder = FieldAssistant.main ?? throw new InvalidOperationException("the board objects have no FieldAssistant");

        LevelProfile.main = level;
        GameRandom.InitSeed(seed);
        int frames = 0;
        BuildBoard(world, builder, ref frames);
        if (builder.field is not { } field)
        {
            result.Failures.Add($"build: level {levelNumber} made no board");
            return;
        }

        var board = new BoardState { Level = level, Field = field, World = world };
        board.TakeStartFill();
        BeginPlay();
        board.Settled = !builder.building && Settle(world, ref frames);
        board.TakeCells();

        result.Frames = frames;
        result.Settled = board.Settled;
        result.ReadyMadeLines = LineFinder.Find(field.width, field.height, p => LineFinder.MatchColour(Slot.GetSlot(p)?.chip)).Count;
        result.Unfilled = board.Cells.Count(c => c.chip is null && BoardState.CanHoldChip(c));
        result.Board = BoardPrinter.Print(field.width, field.height);
        foreach (var invariant in Invariants)
            foreach (var failure in invariant.Check(board))
                result.Failures.Add($"{invariant.Name}: {failure}");
    }

    // The level start's build: the session cleared and switched off while the board is made
    // (so no generator acts on a half-built board), then on again with the start's event.
    private void BuildBoard(World world, FieldAssistant builder, ref int frames)
    {
        var session = SessionAssistant.main ?? throw new InvalidOperationException("the board objects have no SessionAssistant");
        SessionAssistant.Reset();
        session.Enabled = false;
        builder.StartRoutine(builder.CreateField());
        while (builder.building && frames < options.FrameBudget)
        {
            world.Step();
            frames++;
        }
        session.Enabled = true;
        session.eventCount++;
    }

    // Build only: play begins for the board alone (gravity, motion, refills) without the
    // session's own routines, so no match is resolved and the board shows what the build made.
    private static void BeginPlay()
    {
        var session = SessionAssistant.main;
        if (session is not null) session.isPlaying = true;
        SlotGravityManager.Request();
    }

    // Steps until nothing is busy and no cell changes its piece for a while; false when the budget runs out first.
    private bool Settle(World world, ref int frames)
    {
        var last = Snapshot();
        int still = 0;
        while (frames < options.FrameBudget)
        {
            world.Step();
            frames++;
            var now = Snapshot();
            bool resting = Chip.busyList.Count == 0 && now.SequenceEqual(last) && AllArrived();
            still = resting ? still + 1 : 0;
            last = now;
            if (still >= RestFrames) return true;
        }
        return false;
    }

    private static List<Chip?> Snapshot() => Slot.Cells().Select(c => c.chip).ToList();

    private static bool AllArrived()
    {
        foreach (var cell in Slot.Cells())
            if (cell.chip is { } chip && (chip.Transform.LocalPosition != Vector3.Zero || chip.impulse != Vector3.Zero))
                return false;
        return true;
    }
}
