using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tidepool.Game;

namespace Tidepool.Bench;

/// <summary>
/// One frame of game logic on a busy 12 by 12 level in play, nothing drawn: every piece of the
/// settled board is lifted <see cref="LiftCells"/> cells above its cell (as a whole board of
/// refills would be) and falls back. Before each iteration the pieces are lifted again (not
/// measured); an iteration steps a fixed batch of <see cref="Frames"/> frames in which every
/// piece is falling, and the time is given per frame. After it the board lands and rests (not
/// measured), so the watchdog against a board that never settles has nothing to clear.
/// </summary>
[MemoryDiagnoser]
public class BusyFrameBench
{
    /// <summary>Frames per measured batch; the lift is high enough that no piece lands within it.</summary>
    public const int Frames = 20;

    public const int LiftCells = 12;

    private const int WarmUpBatches = 200;

    private BoardInPlay board = null!;
    private readonly List<Chip> pieces = new();

    [GlobalSetup]
    public void Setup()
    {
        board = new BoardInPlay(4);
        foreach (var entry in Slot.all)
            if (entry.Value.chip is { } chip) pieces.Add(chip);

        // trial batches: every piece is still on its way at the end of one; and with one
        // invocation per iteration the run's own warm-up is too short for the code to reach its
        // optimised (tier-1) form, so they also warm it up
        for (int i = 0; i < WarmUpBatches; i++)
        {
            Lift();
            StepBatch();
            if (Chip.busyList.Count != pieces.Count) throw new InvalidOperationException($"{pieces.Count - Chip.busyList.Count} pieces had landed before the batch ended");
            Land();
        }
        Console.WriteLine($"// busy board: {pieces.Count} pieces falling, {Frames} frames a batch");
    }

    [GlobalCleanup]
    public void Cleanup() => board.Dispose();

    [IterationSetup]
    public void Lift()
    {
        var up = new Vector3(0, LiftCells * (ProjectParameters.main?.slot_offset ?? 0.7f), 0);
        foreach (var chip in pieces)
        {
            chip.Transform.LocalPosition = up;
            chip.velocity = 0;
        }
        // as a crush does, the board's gravity pass is asked for
        SlotGravityManager.Request();
    }

    [IterationCleanup]
    public void Land()
    {
        if (!board.RunUntilSettled(600, out _)) throw new InvalidOperationException("the lifted board never came back to rest");
        foreach (var entry in Slot.all)
            if (!pieces.Contains(entry.Value.chip!)) throw new InvalidOperationException("a piece changed cells while the board fell back");
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void BusyFrame() => StepBatch();

    private void StepBatch()
    {
        var world = board.World;
        for (int i = 0; i < Frames; i++) world.Step();
    }
}
