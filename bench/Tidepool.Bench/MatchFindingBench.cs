using BenchmarkDotNet.Attributes;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Bench;

/// <summary>
/// The whole-board match search that runs on every settle: a full 12 by 12 board of simple
/// pieces, laid out with no ready-made line or square as a settled board has, with a sprinkle of
/// pieces of every colour (eight; none for comparison), and squares counted.
/// </summary>
[MemoryDiagnoser]
public class MatchFindingBench
{
    private const int Size = LevelProfile.maxSize;

    /// <summary>Pieces of every colour on the board.</summary>
    [Params(0, 8)]
    public int UniversalPieces = 8;

    private SessionAssistant session = null!;

    /// <summary>Matches on the board, for the record.</summary>
    public int Solutions { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        ContentRoot.Directory = Path.Combine(AppContext.BaseDirectory, "content");
        ComponentTypes.RegisterAssembly(typeof(ProjectParameters).Assembly);
        GameRandom.InitSeed(12);
        var world = new World();
        Slot.all.Clear();
        Chip.busyList.Clear();
        LevelProfile.main = new LevelProfile { width = Size, height = Size };
        new GameObject("Tuning").AddComponent<ProjectParameters>();
        session = new GameObject("Session").AddComponent<SessionAssistant>();
        session.squareCombination = true;

        var root = new GameObject("Slots");
        var colours = SettledColours();
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var cell = Templates.Instantiate("SlotEmpty0")!;
                cell.Transform.SetParent(root.Transform);
                var slot = cell.GetComponent<Slot>()!;
                slot.coord = new(x, y);
                Slot.all[slot.coord] = slot;
                var piece = Templates.Instantiate("SimpleChip" + Chip.chipTypes[colours[x, y]], cell.Transform.Position)!;
                slot.chip = piece.GetComponent<Chip>()!;
            }
        Slot.Initialize();

        // pieces of every colour at spread-out cells
        for (int i = 0; i < UniversalPieces; i++)
            Slot.GetSlot((i * 5 + 2) % Size, (i * 7 + 3) % Size)!.chip!.id = Chip.universalColorId;

        Solutions = session.FindSolutions().Count;
        world.Step();
        if (session.FindSolutions().Count != Solutions) throw new InvalidOperationException("the board changed under the benchmark");
        Console.WriteLine($"// board: {Size}x{Size}, {UniversalPieces} universal pieces, {Solutions} solutions");
    }

    // Random colours, each chosen so that no line of three or 2 by 2 square is complete.
    private static int[,] SettledColours()
    {
        var c = new int[Size, Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int colour;
                do colour = GameRandom.Range(0, Chip.chipTypes.Length);
                while ((x >= 2 && c[x - 1, y] == colour && c[x - 2, y] == colour)
                    || (y >= 2 && c[x, y - 1] == colour && c[x, y - 2] == colour)
                    || (x >= 1 && y >= 1 && c[x - 1, y] == colour && c[x, y - 1] == colour && c[x - 1, y - 1] == colour));
                c[x, y] = colour;
            }
        return c;
    }

    [Benchmark]
    public int FindSolutions() => session.FindSolutions().Count;
}
