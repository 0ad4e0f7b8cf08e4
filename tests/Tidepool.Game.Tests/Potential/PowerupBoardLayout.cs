using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game.Tests.Board;
using Tidepool.Game.Tests.Powerups;

namespace Tidepool.Game.Tests.Potential;

/// <summary>
/// One fixed 8 by 8 board crowded with power-ups of every kind whose blasts reach each other:
/// line and cross bombs crossing multicolour and colour bombs, bombs side by side, a stone, a
/// hole, a wall, blocks and jelly. Rows of "a a b" shifted by one cell per row (red and green
/// below, blue and yellow above) leave no line standing, yet nearly every swap makes one.
/// </summary>
internal static class PowerupBoardLayout
{
    public const int Size = 8;

    /// <summary>Power-ups in the order they are laid; coloured kinds take the pattern's colour of their cell.</summary>
    public static readonly (string kind, int x, int y)[] Powerups =
    {
        ("UltraColorBomb", 1, 1), ("ColorBomb", 2, 1), ("CrossBomb", 3, 3), ("HLineBomb", 6, 2),
        ("SimpleBomb", 5, 5), ("UltraColorBomb", 5, 6), ("VLineBomb", 2, 5), ("UltraColorBomb", 6, 7),
        ("ColorBomb", 0, 6), ("RainbowHeart", 7, 4), ("Ladybird", 4, 0), ("SimpleBomb", 1, 4),
        ("HLineBomb", 0, 3), ("VLineBomb", 5, 1),
    };

    private static readonly int2 Stone = new(4, 5), Hole = new(7, 0);
    private static readonly int2[] Blocks = { new(3, 6), new(6, 0) };
    private static readonly int2[] Jellies = { new(2, 2), new(3, 2), new(4, 6), new(0, 0), new(6, 6) };

    public static int Colour(int x, int y)
    {
        int a = y < Size / 2 ? 0 : 2;
        return (x + y) % 3 < 2 ? a : a + 1;
    }

    /// <summary>Lays the board out on the fixture and returns the power-ups in list order.</summary>
    public static List<Chip> Lay(PowerupBoard board)
    {
        const string letters = "RGBY";
        var open = Powerups.Select(p => new int2(p.x, p.y)).Concat(Blocks).ToHashSet();
        var rows = new string[Size];
        for (int r = 0; r < Size; r++)
        {
            int y = Size - 1 - r;
            rows[r] = new string(Enumerable.Range(0, Size).Select(x =>
            {
                var c = new int2(x, y);
                if (c == Hole) return '#';
                if (c == Stone) return 'S';
                return open.Contains(c) ? '.' : letters[Colour(x, y)];
            }).ToArray());
        }
        board.Level.colorCount = 4;
        board.Draw(rows);

        var placed = new List<Chip>();
        foreach (var (kind, x, y) in Powerups)
            placed.Add(board.Put(kind == "UltraColorBomb" ? kind : kind + Chip.chipTypes[Colour(x, y)], x, y));
        foreach (var b in Blocks) board.PlaceBlock(b.x, b.y, 1);
        foreach (var j in Jellies) BoardFixture.Cell(j.x, j.y).jelly = new GameObject("Jelly").AddComponent<Jelly>();
        // the bomb at (5, 5) has a wall on its right
        BoardFixture.Cell(5, 5).SetWall(Side.Right);
        BoardFixture.Cell(6, 5).SetWall(Side.Left);
        return placed;
    }
}
