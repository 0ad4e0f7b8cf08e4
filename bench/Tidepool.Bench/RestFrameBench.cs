using BenchmarkDotNet.Attributes;
using Tidepool.Game;

namespace Tidepool.Bench;

/// <summary>
/// One frame of game logic on a settled 12 by 12 level in play: the session's routines wait
/// (match loop, budget, goal check, watchdog), every piece rests in its cell, nothing is drawn.
/// Such a frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RestFrameBench
{
    private BoardInPlay board = null!;

    [GlobalSetup]
    public void Setup()
    {
        board = new BoardInPlay(6);
        Console.WriteLine($"// settled board: {Slot.all.Count} cells, {Chip.busyList.Count} busy pieces");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bool still = BoardInPlay.IsAtRest();
        board.Dispose();
        if (!still) throw new InvalidOperationException("the board moved while it was measured at rest");
    }

    [Benchmark]
    public void RestFrame() => board.World.Step();
}
