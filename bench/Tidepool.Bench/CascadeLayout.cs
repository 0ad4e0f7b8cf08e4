using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Bench;

/// <summary>
/// A 12 by 12 board of five colours laid out for a cascade: a line of three on the bottom row
/// that, once cleared, lets the piece above its right end fall beside a pair, which makes the
/// next line of three, and so on along the bottom row for <see cref="Rounds"/> rounds. Every
/// other cell gets a random colour that completes no line or square, now or after any of the
/// planned falls. Refills are left to the generators, so a cascade can run longer than planned.
/// </summary>
internal static class CascadeLayout
{
    private const int Size = BoardInPlay.Size;

    /// <summary>Planned rounds: lines on the bottom row at x = 0-2, 2-4, 4-6, 6-8 and 8-10.</summary>
    public const int Rounds = 5;

    public static int[,] Make(int seed)
    {
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            GameRandom.InitSeed(seed + attempt);
            var c = Draw();
            if (Holds(c)) return c;
        }
        throw new InvalidOperationException("no cascade layout found");
    }

    // The planned cells: round r's line is (2r, 0) to (2r + 2, 0) in colour r, its left end
    // being the piece that falls from (2r, 1) once round r - 1 has cleared the cell below.
    private static int[,] Draw()
    {
        var c = new int[Size, Size];
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++) c[x, y] = -1;
        for (int r = 0; r < Rounds; r++)
        {
            if (r == 0) c[0, 0] = 0;
            else c[2 * r, 1] = r;
            c[2 * r + 1, 0] = r;
            c[2 * r + 2, 0] = r;
        }
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                if (c[x, y] >= 0) continue;
                // a colour that completes nothing with what is laid so far; the planned cells are all laid
                for (int tries = 0; ; tries++)
                {
                    c[x, y] = GameRandom.Range(0, BoardInPlay.Colours);
                    if (BoardInPlay.MatchedCells(c).IsSubsetOf(Line(0)) || tries > 50) break;
                }
            }
        return c;
    }

    private static HashSet<int2> Line(int round) => new() { new(2 * round, 0), new(2 * round + 1, 0), new(2 * round + 2, 0) };

    // Plays the planned rounds on the colours: each clears its line, the columns above fall by
    // one and their tops become unknown; before each round exactly its line must be matched.
    private static bool Holds(int[,] layout)
    {
        var c = (int[,])layout.Clone();
        for (int r = 0; r < Rounds; r++)
        {
            if (!BoardInPlay.MatchedCells(c).SetEquals(Line(r))) return false;
            foreach (var cell in Line(r))
            {
                for (int y = cell.y; y < Size - 1; y++) c[cell.x, y] = c[cell.x, y + 1];
                c[cell.x, Size - 1] = -1;
            }
        }
        return BoardInPlay.MatchedCells(c).Count == 0;
    }
}
