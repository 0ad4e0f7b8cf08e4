namespace Tidepool.Bench;

/// <summary>
/// The yardstick of the move search: a plain search over a grid of colour bytes, with a border of
/// empty cells so that no walk tests a bound. Every pair of neighbours of different colours is
/// swapped in place, both cells are tested for a line of three and for a 2 by 2 square, and the
/// swap is scored by the pieces its matches take. It knows nothing of power-ups, blockers or goals.
/// </summary>
internal sealed class ByteGridMoves
{
    private const byte Empty = 255;

    private readonly byte[] grid;
    private readonly int stride;
    private readonly int[] cells;
    private readonly bool squares;

    /// <summary>Colours by column and row (below 0 for no piece).</summary>
    public ByteGridMoves(int[,] colours, bool squares)
    {
        int w = colours.GetLength(0), h = colours.GetLength(1);
        stride = w + 2;
        grid = new byte[stride * (h + 2)];
        Array.Fill(grid, Empty);
        cells = new int[w * h];
        int n = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int p = (y + 1) * stride + x + 1;
                cells[n++] = p;
                if (colours[x, y] >= 0) grid[p] = (byte)colours[x, y];
            }
        this.squares = squares;
    }

    /// <summary>How many swaps match, and what their matches take altogether.</summary>
    public (int moves, int score) Search()
    {
        int moves = 0, score = 0;
        foreach (int step in (ReadOnlySpan<int>)[1, stride])
            foreach (int p in cells)
            {
                int q = p + step;
                byte a = grid[p], b = grid[q];
                if (a == Empty || b == Empty || a == b) continue;
                grid[p] = b;
                grid[q] = a;
                int value = Matched(p) + Matched(q);
                grid[p] = a;
                grid[q] = b;
                if (value == 0) continue;
                moves++;
                score += value;
            }
        return (moves, score);
    }

    // The pieces of the line through the cell, or of its squares when they take more.
    private int Matched(int p)
    {
        byte c = grid[p];
        int h = Run(p, 1, c) + Run(p, -1, c);
        int v = Run(p, stride, c) + Run(p, -stride, c);
        int line = (h >= 2 ? h : 0) + (v >= 2 ? v : 0);
        if (line > 0) line++;
        if (!squares) return line;
        int square = 0;
        if (Same(p + stride, c) && Same(p + stride + 1, c) && Same(p + 1, c)) square = 4;
        if (Same(p - stride, c) && Same(p - stride - 1, c) && Same(p - 1, c)) square += 4;
        if (Same(p + 1, c) && Same(p - stride + 1, c) && Same(p - stride, c)) square += 4;
        if (Same(p - 1, c) && Same(p + stride - 1, c) && Same(p + stride, c)) square += 4;
        return Math.Max(line, square);
    }

    private bool Same(int p, byte c) => grid[p] == c;

    private int Run(int p, int step, byte c)
    {
        int n = 0;
        for (int q = p + step; grid[q] == c; q += step) n++;
        return n;
    }
}
