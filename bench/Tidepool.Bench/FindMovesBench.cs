using BenchmarkDotNet.Attributes;
using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Bench;

/// <summary>
/// The move search behind the hints, the reshuffle check and the duel opponent, on a worst case
/// for it: a settled 12 by 12 level in play (<see cref="BoardInPlay"/>) whose simple pieces repeat
/// a pattern in which almost every swap lines up three, with 20 power-ups among them: colour bombs
/// and pieces of every colour whose worth reaches across the board, line and cross bombs whose
/// blasts take further bombs with them, several standing next to each other so that they mix.
/// The yardstick is a plain byte-grid search on the same board's colours (<see cref="ByteGridMoves"/>);
/// the search is timed both ways its callers use it: into a new list, and into a list kept from
/// one search to the next, as the hints and the reshuffle check do.
/// </summary>
[MemoryDiagnoser]
public class FindMovesBench
{
    private const int Size = BoardInPlay.Size;

    // Power-ups by kind and cell; neighbours in this list make mix moves.
    private static readonly (string kind, int x, int y)[] Powerups =
    {
        ("UltraColorBomb", 1, 1), ("ColorBomb", 2, 1),
        ("UltraColorBomb", 10, 3), ("UltraColorBomb", 5, 8), ("SimpleBomb", 5, 7), ("UltraColorBomb", 8, 10),
        ("ColorBomb", 6, 5), ("CrossBomb", 6, 6), ("HLineBomb", 7, 6),
        ("ColorBomb", 3, 10), ("ColorBomb", 10, 7),
        ("CrossBomb", 0, 6), ("CrossBomb", 9, 0),
        ("HLineBomb", 4, 3), ("VLineBomb", 4, 4), ("HLineBomb", 11, 9),
        ("VLineBomb", 2, 7), ("VLineBomb", 8, 2),
        ("SimpleBomb", 9, 4), ("SimpleBomb", 1, 10),
    };

    /// <summary>Power-ups laid on the board, the first ones of the list; none for comparison.</summary>
    [Params(0, 20)]
    public int PowerupCount = 20;

    private BoardInPlay board = null!;
    private SessionAssistant session = null!;
    private ByteGridMoves byteGrid = null!;
    private readonly List<SessionAssistant.Move> kept = new();

    /// <summary>Moves on the board, for the record.</summary>
    public int Moves { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        board = new BoardInPlay(4, PatternColours());
        session = board.Session;
        var builder = board.Builder;
        foreach (var (kind, x, y) in Powerups.Take(PowerupCount))
        {
            var cell = Slot.GetSlot(x, y) ?? throw new InvalidOperationException($"no cell ({x}, {y})");
            var old = cell.chip ?? throw new InvalidOperationException($"no piece at ({x}, {y})");
            int colour = old.id;
            old.ParentRemove();
            GameObject.DestroyImmediate(old.GameObject);
            // a coloured power-up takes the colour of the piece it replaces, so no line appears
            if (builder.GetNewBomb(new int2(x, y), kind, cell.Transform.Position, colour) is null)
                throw new InvalidOperationException($"no {kind} could be made at ({x}, {y})");
        }
        board.World.Step();
        if (!BoardInPlay.IsAtRest() || session.FindSolutions().Count > 0)
            throw new InvalidOperationException("the board with its power-ups is not a settled board");

        var moves = session.FindMoves();
        Moves = moves.Count;
        int mixes = moves.Count(m => m.solution is null);
        byteGrid = new ByteGridMoves(BoardInPlay.ColoursNow(), session.squareCombination);
        var (plainMoves, _) = byteGrid.Search();
        // with plain pieces alone both searches list the same swaps
        if (PowerupCount == 0 && plainMoves != Moves) throw new InvalidOperationException($"the byte grid finds {plainMoves} moves, the game {Moves}");
        Console.WriteLine($"// board: {Size}x{Size}, {PowerupCount} power-ups, {Moves} moves ({mixes} of them mixes only), {plainMoves} on the byte grid");
    }

    [GlobalCleanup]
    public void Cleanup() => board.Dispose();

    // Rows of "a a b" shifted by one cell per row: no line or square, yet nearly every swap makes
    // a line. The lower half uses two colours, the upper half two others.
    private static int[,] PatternColours()
    {
        var colours = new int[Size, Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int step = (x + y) % 3;
                int a = y < Size / 2 ? 0 : 2;
                colours[x, y] = step < 2 ? a : a + 1;
            }
        if (BoardInPlay.MatchedCells(colours).Count > 0) throw new InvalidOperationException("the pattern has a line or square");
        return colours;
    }

    [Benchmark(Baseline = true)]
    public int ByteGrid() => byteGrid.Search().moves;

    [Benchmark]
    public int FindMoves() => session.FindMoves().Count;

    [Benchmark]
    public int FindMovesIntoKeptList()
    {
        session.FindMoves(kept);
        return kept.Count;
    }
}
