using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

public sealed partial class SessionAssistant
{
    /// <summary>2 by 2 squares count as matches.</summary>
    public bool squareCombination;

    /// <summary>One found match, anchored at one cell.</summary>
    public sealed class Solution
    {
        /// <summary>Number of pieces in <see cref="chips"/>.</summary>
        public int count;

        /// <summary>What destroying the pieces is worth to the level's goal (the sum of their potentials).</summary>
        public int potential;

        /// <summary>Colour id of the match: the anchor's colour when it was found.</summary>
        public int id;

        /// <summary>The pieces, the anchor first.</summary>
        public List<Chip> chips;

        public Solution() => chips = new();

        // a match found by the search brings its own list, made to size: it runs through a few hundred per search
        internal Solution(List<Chip> chips) => this.chips = chips;

        /// <summary>Grid coordinates of the anchor cell.</summary>
        public int x, y;

        /// <summary>A vertical line of at least three runs through the anchor.</summary>
        public bool v;

        /// <summary>A horizontal line of at least three runs through the anchor.</summary>
        public bool h;

        /// <summary>Made of 2 by 2 squares.</summary>
        public bool q;
    }

    // The four 2 by 2 squares holding a cell: for each straight side, that side and the next two
    // eighths of a turn clockwise (Top: Top, TopRight, Right).
    private static readonly int2[] SquareOffsets = BuildSquareOffsets();

    private static int2[] BuildSquareOffsets()
    {
        var offsets = new int2[12];
        int i = 0;
        foreach (var side in Utils.straightSides)
            for (int step = 0; step < 3; step++)
                offsets[i++] = Utils.SideOffset(Utils.RotateSide(side, step));
        return offsets;
    }

    // Reused by FindSolutions so that a board without matches costs no allocation but the result list.
    private readonly MatchGrid grid = new();

    /// <summary>The straight line match (three or more in a row or column) through the cell's piece, or none.</summary>
    public Solution? MatchAnaliz(Slot? slot)
    {
        if (slot is null || !IsAlive(slot)) return null;
        var board = new LiveBoard();
        return LineAt(ref board, slot.coord.x, slot.coord.y, slot.chip, SquaresEnabled);
    }

    /// <summary>The 2 by 2 squares holding the cell's piece, as one match, or none.</summary>
    public Solution? MatchSquareAnaliz(Slot? slot)
    {
        if (slot is null || !IsAlive(slot)) return null;
        var board = new LiveBoard();
        return SquareAt(ref board, slot.coord.x, slot.coord.y, slot.chip, SquaresEnabled);
    }

    /// <summary>
    /// Every match of the board, once per cell it can be anchored at: for each cell, its line
    /// match (if any) followed by its square match (if any).
    /// </summary>
    public List<Solution> FindSolutions()
    {
        var solutions = new List<Solution>();
        bool squares = SquaresEnabled;
        if (colours.Fill())
        {
            try
            {
                if (!colours.HasUniversal)
                {
                    FindSolutions(colours, squares, solutions);
                    return solutions;
                }
            }
            finally { colours.Clear(); }
        }
        if (grid.Fill())
        {
            var board = new GridBoard(grid);
            try
            {
                // the cells with a matchable piece, in the order of Slot.all
                for (int i = 0; i < grid.Count; i++)
                {
                    var cell = grid.Cell(i);
                    int x = cell.x, y = cell.y;
                    var piece = board.Piece(x, y);
                    var line = LineAt(ref board, x, y, piece, squares);
                    if (line is not null) solutions.Add(line);
                    var square = SquareAt(ref board, x, y, piece, squares);
                    if (square is not null) solutions.Add(square);
                }
            }
            finally { grid.Clear(); }
            return solutions;
        }

        // a board too sparse for a grid: look every cell up as it comes
        foreach (var slot in Slot.all.Values)
        {
            if (!IsAlive(slot)) continue;
            var line = MatchAnaliz(slot);
            if (line is not null) solutions.Add(line);
            var square = MatchSquareAnaliz(slot);
            if (square is not null) solutions.Add(square);
        }
        return solutions;
    }

    // ----- the finder on colour ids -----

    // Reused by the whole-board searches: the board read as colour ids.
    private readonly ColourGrid colours = new();

    // The four 2 by 2 squares holding a cell, as steps on the colour grid.
    private static readonly int[] SquareSteps = SquareOffsets.Select(o => o.x + o.y * ColourGrid.Stride).ToArray();

    private static void FindSolutions(ColourGrid g, bool squares, List<Solution> into)
    {
        // a settled board, the usual one, has no line or square at all: told by a look at each
        // cell's next two to the right and above (and its square), without a run walked or a worth asked
        if (!AnyMatch(g, squares)) return;
        for (int k = 0; k < g.Count; k++)
        {
            int p = g.order[k];
            sbyte c = g.colour[p];
            if (c == ColourGrid.None) continue;
            var line = LineOn(g, p, c);
            if (line is not null) into.Add(line);
            if (squares && SquareOn(g, p, c) is { } square) into.Add(square);
        }
    }

    // Whether any line of three or 2 by 2 square stands on the grid: every line has a cell at its
    // left or bottom end, every square one at its bottom left. The border reads as no colour.
    private static bool AnyMatch(ColourGrid g, bool squares)
    {
        var colour = g.colour;
        const int up = ColourGrid.Stride;
        for (int k = 0; k < g.Count; k++)
        {
            int p = g.order[k];
            sbyte c = colour[p];
            if (c == ColourGrid.None) continue;
            bool right = colour[p + 1] == c, above = colour[p + up] == c;
            if (right && colour[p + 2] == c) return true;
            if (above && colour[p + 2 * up] == c) return true;
            if (squares && right && above && colour[p + up + 1] == c) return true;
        }
        return false;
    }

    // The line through the position for its own colour, found and valued as Line does on the live board.
    private static Solution? LineOn(ColourGrid g, int p, sbyte c)
    {
        int top = g.Run(p, ColourGrid.Stride, c), bottom = g.Run(p, -ColourGrid.Stride, c);
        int right = g.Run(p, 1, c), left = g.Run(p, -1, c);
        bool h = right + left >= 2;
        bool v = top + bottom >= 2;
        if (!h && !v) return null;

        var chips = new List<Chip>(1 + (h ? right + left : 0) + (v ? top + bottom : 0));
        var at = ColourGrid.Coord(p);
        var solution = new Solution(chips) { x = at.x, y = at.y, id = c, h = h, v = v };
        chips.Add(g.piece[p]!);
        int potential = g.Worth(p);
        if (h)
        {
            potential += CollectOn(g, chips, p, 1, right);
            potential += CollectOn(g, chips, p, -1, left);
        }
        if (v)
        {
            potential += CollectOn(g, chips, p, ColourGrid.Stride, top);
            potential += CollectOn(g, chips, p, -ColourGrid.Stride, bottom);
        }
        solution.count = chips.Count;
        solution.potential = potential;
        return solution;
    }

    private static int CollectOn(ColourGrid g, List<Chip> into, int p, int step, int n)
    {
        int potential = 0;
        for (int k = 1, q = p + step; k <= n; k++, q += step)
        {
            into.Add(g.piece[q]!);
            potential += g.Worth(q);
        }
        return potential;
    }

    // The squares holding the position, as Square does on the live board.
    private static Solution? SquareOn(ColourGrid g, int p, sbyte c)
    {
        List<Chip>? collected = null;
        int potential = 0;
        Span<int> taken = stackalloc int[8];
        int takenCount = 0;
        for (int s = 0; s < SquareSteps.Length; s += 3)
        {
            int a = p + SquareSteps[s], b = p + SquareSteps[s + 1], d = p + SquareSteps[s + 2];
            if (g.colour[a] != c || g.colour[b] != c || g.colour[d] != c) continue;
            if (collected is null)
            {
                collected = new List<Chip>(9) { g.piece[p]! };
                potential = g.Worth(p);
            }
            foreach (int q in (ReadOnlySpan<int>)[a, b, d])
            {
                if (taken[..takenCount].Contains(q)) continue;
                taken[takenCount++] = q;
                collected.Add(g.piece[q]!);
                potential += g.Worth(q);
            }
        }
        if (collected is null || collected.Count < 4) return null;
        var at = ColourGrid.Coord(p);
        return new Solution(collected) { x = at.x, y = at.y, id = c, q = true, count = collected.Count, potential = potential };
    }

    // ----- the finder, over any view of the board -----

    private static bool SquaresEnabled => main is { } m && IsAlive(m) && m.squareCombination;

    private static int ColourCount => Chip.colors.Length;

    private static Solution? LineAt<TBoard>(ref TBoard board, int x, int y, Chip? anchor, bool squares) where TBoard : struct, IMatchBoard
    {
        if (anchor is null || !board.IsMatchable(anchor)) return null;
        if (!anchor.IsUniversalColor()) return Line(ref board, x, y, anchor);

        // a piece of every colour: try each colour, keep the best line or square
        Solution? best = null;
        try
        {
            for (int colour = 0; colour < ColourCount; colour++)
            {
                anchor.id = colour;
                Better(ref best, Line(ref board, x, y, anchor));
                if (squares) Better(ref best, Square(ref board, x, y, anchor));
            }
        }
        finally { anchor.id = Chip.universalColorId; }
        return best;
    }

    private static Solution? SquareAt<TBoard>(ref TBoard board, int x, int y, Chip? anchor, bool squares) where TBoard : struct, IMatchBoard
    {
        if (!squares) return null;
        if (anchor is null || !board.IsMatchable(anchor)) return null;
        if (!anchor.IsUniversalColor()) return Square(ref board, x, y, anchor);

        Solution? best = null;
        try
        {
            for (int colour = 0; colour < ColourCount; colour++)
            {
                anchor.id = colour;
                Better(ref best, Square(ref board, x, y, anchor));
            }
        }
        finally { anchor.id = Chip.universalColorId; }
        return best;
    }

    // Keeps the first of equal potentials.
    private static void Better(ref Solution? best, Solution? candidate)
    {
        if (candidate is not null && (best is null || candidate.potential > best.potential)) best = candidate;
    }

    private static bool Joins(Chip? piece, int colour) => piece is not null && (piece.id == colour || piece.IsUniversalColor());

    // Pieces that continue the anchor's colour from the anchor along one direction.
    private static int Run<TBoard>(ref TBoard board, int x, int y, int dx, int dy, int colour) where TBoard : struct, IMatchBoard
    {
        int n = 0;
        while (Joins(board.Piece(x + dx * (n + 1), y + dy * (n + 1)), colour)) n++;
        return n;
    }

    // Adds the pieces of a run to the match; returns what they are worth.
    private static int Collect<TBoard>(ref TBoard board, List<Chip> into, int x, int y, int dx, int dy, int n) where TBoard : struct, IMatchBoard
    {
        int potential = 0;
        for (int k = 1; k <= n; k++)
        {
            int px = x + dx * k, py = y + dy * k;
            var piece = board.Piece(px, py)!;
            into.Add(piece);
            potential += board.Potential(px, py, piece);
        }
        return potential;
    }

    private static Solution? Line<TBoard>(ref TBoard board, int x, int y, Chip anchor) where TBoard : struct, IMatchBoard
    {
        int colour = anchor.id;
        int top = Run(ref board, x, y, 0, 1, colour);
        int bottom = Run(ref board, x, y, 0, -1, colour);
        int right = Run(ref board, x, y, 1, 0, colour);
        int left = Run(ref board, x, y, -1, 0, colour);
        bool h = right + left >= 2;
        bool v = top + bottom >= 2;
        if (!h && !v) return null;

        var chips = new List<Chip>(1 + (h ? right + left : 0) + (v ? top + bottom : 0));
        var solution = new Solution(chips) { x = x, y = y, id = colour, h = h, v = v };
        chips.Add(anchor);
        int potential = board.Potential(x, y, anchor);
        if (h)
        {
            potential += Collect(ref board, chips, x, y, 1, 0, right);
            potential += Collect(ref board, chips, x, y, -1, 0, left);
        }
        if (v)
        {
            potential += Collect(ref board, chips, x, y, 0, 1, top);
            potential += Collect(ref board, chips, x, y, 0, -1, bottom);
        }
        solution.count = chips.Count;
        solution.potential = potential;
        return solution;
    }

    private static Solution? Square<TBoard>(ref TBoard board, int x, int y, Chip anchor) where TBoard : struct, IMatchBoard
    {
        int colour = anchor.id;
        List<Chip>? collected = null;
        int potential = 0;
        for (int s = 0; s < SquareOffsets.Length; s += 3)
        {
            int ax = x + SquareOffsets[s].x, ay = y + SquareOffsets[s].y;
            var a = board.Piece(ax, ay);
            if (!Joins(a, colour)) continue;
            int bx = x + SquareOffsets[s + 1].x, by = y + SquareOffsets[s + 1].y;
            var b = board.Piece(bx, by);
            if (!Joins(b, colour)) continue;
            int cx = x + SquareOffsets[s + 2].x, cy = y + SquareOffsets[s + 2].y;
            var c = board.Piece(cx, cy);
            if (!Joins(c, colour)) continue;
            if (collected is null)
            {
                collected = new List<Chip>(9) { anchor };
                potential = board.Potential(x, y, anchor);
            }
            if (AddOnce(collected, a!)) potential += board.Potential(ax, ay, a!);
            if (AddOnce(collected, b!)) potential += board.Potential(bx, by, b!);
            if (AddOnce(collected, c!)) potential += board.Potential(cx, cy, c!);
        }
        // the anchor is in the list: three others make a square
        if (collected is null || collected.Count < 4) return null;
        return new Solution(collected) { x = x, y = y, id = colour, q = true, count = collected.Count, potential = potential };
    }

    private static bool AddOnce(List<Chip> list, Chip piece)
    {
        if (list.Contains(piece)) return false;
        list.Add(piece);
        return true;
    }

    // ----- views of the board -----

    /// <summary>The board as the finder reads it: the piece at a coordinate that may take part in a match.</summary>
    private interface IMatchBoard
    {
        /// <summary>The matchable piece in the cell at (x, y); none for no cell, no piece or a piece that may not match.</summary>
        Chip? Piece(int x, int y);

        bool IsMatchable(Chip piece);

        /// <summary>What the piece in the cell at (x, y) is worth to the goal now.</summary>
        int Potential(int x, int y, Chip piece);
    }

    /// <summary>Looks cells up one at a time: for the few cells a single analysis touches.</summary>
    private struct LiveBoard : IMatchBoard
    {
        public readonly Chip? Piece(int x, int y)
        {
            var piece = Slot.GetSlot(new int2(x, y))?.chip;
            return piece is not null && piece.IsMatcheble() ? piece : null;
        }

        public readonly bool IsMatchable(Chip piece) => piece.IsMatcheble();

        public readonly int Potential(int x, int y, Chip piece) => piece.GetPotencial();
    }

    /// <summary>A grid filled once for a whole-board search; matchability does not change while it runs.</summary>
    private readonly struct GridBoard(MatchGrid grid) : IMatchBoard
    {
        public Chip? Piece(int x, int y) => grid.Get(x, y);

        // the grid holds only matchable pieces; a piece reached through it passed the test
        public bool IsMatchable(Chip piece) => true;

        public int Potential(int x, int y, Chip piece) => grid.Potential(x, y, piece);
    }

    /// <summary>
    /// The matchable pieces of the board by coordinate, filled once per search, and the potentials
    /// worked out so far. A plain piece is worth the same to every match it is part of (what dies
    /// with it is itself alone), so its worth is kept per colour it had when asked.
    /// </summary>
    private sealed class MatchGrid
    {
        // far more cells than any level has; beyond it the coordinates are too spread for a grid
        private const int MaxCells = 64 * 64;
        private const int NoWorth = int.MinValue;

        private Chip?[] cells = new Chip?[LevelProfile.maxSize * LevelProfile.maxSize];
        private int[] worthId = new int[LevelProfile.maxSize * LevelProfile.maxSize];
        private int[] worth = new int[LevelProfile.maxSize * LevelProfile.maxSize];
        private int2[] order = new int2[LevelProfile.maxSize * LevelProfile.maxSize];
        private int minX, minY, width, height;

        /// <summary>Cells holding a matchable piece.</summary>
        public int Count { get; private set; }

        /// <summary>The coordinate of the i-th cell with a matchable piece, in the order of Slot.all.</summary>
        public int2 Cell(int i) => order[i];

        /// <summary>Takes in the matchable pieces of the board; false when its cells are too spread out.</summary>
        public bool Fill()
        {
            // most boards sit in the level's usual square; only others need their bounds measured
            if (!FillWithin(0, 0, LevelProfile.maxSize, LevelProfile.maxSize))
            {
                Clear();
                if (!Measure(out int loX, out int loY, out int w, out int h)) return false;
                if (!FillWithin(loX, loY, w, h)) return false;
            }
            return true;
        }

        private bool Measure(out int loX, out int loY, out int w, out int h)
        {
            loX = loY = int.MaxValue;
            int hiX = int.MinValue, hiY = int.MinValue;
            foreach (var coord in Slot.all.Keys)
            {
                if (coord.IsNull) continue;
                loX = Math.Min(loX, coord.x);
                loY = Math.Min(loY, coord.y);
                hiX = Math.Max(hiX, coord.x);
                hiY = Math.Max(hiY, coord.y);
            }
            w = h = 0;
            long lw = (long)hiX - loX + 1, lh = (long)hiY - loY + 1;
            if (lw * lh > MaxCells) return false;
            w = (int)lw;
            h = (int)lh;
            return true;
        }

        // False when a cell lies outside the rectangle.
        private bool FillWithin(int loX, int loY, int w, int h)
        {
            minX = loX;
            minY = loY;
            width = w;
            height = h;
            int n = w * h;
            if (cells.Length < n)
            {
                cells = new Chip?[n];
                worthId = new int[n];
                worth = new int[n];
            }
            if (order.Length < Slot.all.Count) order = new int2[Slot.all.Count];
            Count = 0;
            Array.Fill(worthId, NoWorth, 0, n);
            foreach (var (coord, slot) in Slot.all)
            {
                if (coord.IsNull) continue;
                uint cx = (uint)(coord.x - minX), cy = (uint)(coord.y - minY);
                if (cx >= (uint)w || cy >= (uint)h) return false;
                if (!IsAlive(slot)) continue;
                var piece = slot.chip;
                if (piece is null || !piece.IsMatcheble()) continue;
                cells[cy * w + cx] = piece;
                order[Count++] = coord;
            }
            return true;
        }

        public Chip? Get(int x, int y)
        {
            uint cx = (uint)(x - minX), cy = (uint)(y - minY);
            return cx < (uint)width && cy < (uint)height ? cells[cy * width + cx] : null;
        }

        public int Potential(int x, int y, Chip piece)
        {
            if (piece.logic is not SimpleChip || piece.IsUniversalColor()) return piece.GetPotencial();
            int i = (y - minY) * width + x - minX;
            if (worthId[i] != piece.id)
            {
                worth[i] = piece.GetPotencial();
                worthId[i] = piece.id;
            }
            return worth[i];
        }

        /// <summary>Lets go of the pieces, so a finished search keeps nothing alive.</summary>
        public void Clear()
        {
            Array.Clear(cells, 0, width * height);
            Count = 0;
        }
    }
}
