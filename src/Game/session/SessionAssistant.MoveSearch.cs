using System.Runtime.InteropServices;

namespace Tidepool.Game;

/// <summary>
/// The move search on colour ids: the board read once as a grid of colours, each swap tested by
/// trading two grid entries and walking rows and columns of bytes, and objects made only for the
/// swaps that match. The worth of a plain piece comes from its cell or colour; a power-up in a
/// match is asked its worth on the board scan with the two pieces traded, in the same order as
/// the finder on the live board asks it, so the colours a multicolour bomb draws come out the
/// same. Where the grid cannot tell (pieces in motion, a piece of every colour, the sugar goal,
/// a swap whose power-up the scan cannot place) the pieces are exchanged for real as before.
/// </summary>
public sealed partial class SessionAssistant
{
    /// <summary>
    /// The same search as <see cref="FindMoves()"/>, into a list the caller keeps: the moves and
    /// solutions it already holds are rewritten for this search, so a caller that keeps one list
    /// for its searches allocates nothing once the list has grown. Whatever it held before is overwritten.
    /// </summary>
    public void FindMoves(List<Move> into) => SearchMoves(into, recycle: true);

    // Moves and solutions handed back by the lists searched into, for the next search.
    private readonly Stack<Move> spareMoves = new();
    private readonly Stack<Solution> spareSolutions = new();

    private void SearchMoves(List<Move> into, bool recycle)
    {
        if (recycle)
        {
            foreach (var move in into)
            {
                if (move.solution is { } solution) spareSolutions.Push(solution);
                move.solution = null;
                spareMoves.Push(move);
            }
        }
        into.Clear();
        var builder = FieldAssistant.main;
        if (builder is null || !IsAlive(builder) || !builder.GameObject.ActiveInHierarchy || LevelProfile.main is null) return;

        if (Chip.busyList.Count == 0 && colours.Fill())
        {
            try
            {
                if (!colours.HasUniversal && colours.KnowsPlainWorth)
                {
                    SearchOnColours(into, recycle);
                    return;
                }
            }
            finally { colours.Clear(); }
        }
        SearchByExchange(into, recycle);
    }

    private Move NewMove(bool recycle, Slot from, Slot to)
    {
        var move = recycle && spareMoves.Count > 0 ? spareMoves.Pop() : new Move();
        move.from = from.coord;
        move.to = to.coord;
        move.solution = null;
        move.potencial = 0;
        return move;
    }

    private Solution NewSolution(bool recycle, int capacity)
    {
        if (!recycle || spareSolutions.Count == 0) return new Solution(new List<Chip>(capacity));
        var solution = spareSolutions.Pop();
        solution.chips.Clear();
        return solution;
    }

    private void SearchOnColours(List<Move> into, bool recycle)
    {
        var g = colours;
        bool squares = SquaresEnabled;
        // only the power-ups' sets read the board scan: a board without any needs none
        bool scanning = g.HasSpecial && scan.Begin();
        g.ReadForMoves();
        moveBoard.ForgetMixes();
        Span<int> fromSquare = stackalloc int[8], toSquare = stackalloc int[8];
        try
        {
            for (int s = 0; s < MoveSides.Length; s++)
            {
                var side = MoveSides[s];
                bool toRight = side == Tamsel.Utils.Side.Right;
                int step = toRight ? 1 : ColourGrid.Stride;
                var links = toRight ? g.right : g.top;
                for (int k = 0; k < g.Count; k++)
                {
                    int pf = g.order[k];
                    if (g.blocker[pf]) continue;
                    int pt = pf + step;
                    var cell = g.cell[pf]!;
                    // a link leads to the next cell by coordinate; should one not, that pair is exchanged for real
                    var linked = links[pf];
                    bool onGrid = linked is not null && linked == g.cell[pt];
                    var near = onGrid ? linked! : cell[side];
                    if (near is null) continue;
                    if (onGrid ? g.blocker[pt] : near.block is not null) continue;
                    var a = g.piece[pf];
                    var b = onGrid ? g.piece[pt] : near.chip;
                    // two matchable pieces: their colours are their ids, read without going to the pieces
                    sbyte ca = g.colour[pf], cb = onGrid ? g.colour[pt] : ColourGrid.None;
                    if (ca != ColourGrid.None && cb != ColourGrid.None ? ca == cb : a is null || b is null || a.id == b.id) continue;

                    int potencial;
                    Solution? solution;
                    if (!onGrid || !LookOnColours(pf, pt, cell, near, squares, scanning, recycle, fromSquare, toSquare, out potencial, out solution))
                    {
                        var probe = NewMove(recycle: false, cell, near);
                        ExchangeAndLook(probe, cell, near, a!, b!, out var fromMatch, out var toMatch);
                        (potencial, solution) = Score(fromMatch, toMatch);
                    }
                    if (moveBoard.Mixes(a!.chipType, b!.chipType)) potencial += MixMoveBonus;
                    if (potencial <= 0) continue;
                    var move = NewMove(recycle, cell, near);
                    move.potencial = potencial;
                    move.solution = solution;
                    into.Add(move);
                }
            }
        }
        finally
        {
            if (scanning) scan.End();
        }
    }

    // The best match in each cell of the swap, from the grid with the two entries traded; false
    // (nothing asked, nothing drawn) when a power-up in a match needs the board scan and it cannot
    // take the swap. Should a worth throw, the search's own ending puts grid and scan back.
    private bool LookOnColours(int pf, int pt, Slot cell, Slot near, bool squares, bool scanning, bool recycle,
        Span<int> fromSquare, Span<int> toSquare, out int potencial, out Solution? solution)
    {
        var g = colours;
        potencial = 0;
        solution = null;
        g.Trade(pf, pt);
        var fromLine = Line(g, pf);
        int fromSquares = squares ? Squares(g, pf, fromSquare) : 0;
        var toLine = Line(g, pt);
        int toSquares = squares ? Squares(g, pt, toSquare) : 0;
        if (!fromLine.found && fromSquares == 0 && !toLine.found && toSquares == 0)
        {
            g.Untrade();
            return true;
        }

        bool special = g.HasSpecial && (fromLine.HasSpecial(g, pf) || HasSpecial(g, pf, fromSquare[..fromSquares])
            || toLine.HasSpecial(g, pt) || HasSpecial(g, pt, toSquare[..toSquares]));
        bool traded = special && scanning && scan.Trade(cell, near);
        if (special && !traded)
        {
            g.Untrade();
            return false;
        }

        // asked in the finder's order: the first cell's line and square, then the second's
        int fromLineWorth = fromLine.found ? fromLine.Worth(g, pf) : 0;
        int fromSquareWorth = fromSquares > 0 ? SquareWorth(g, pf, fromSquare[..fromSquares]) : 0;
        int toLineWorth = toLine.found ? toLine.Worth(g, pt) : 0;
        int toSquareWorth = toSquares > 0 ? SquareWorth(g, pt, toSquare[..toSquares]) : 0;
        if (traded) scan.Untrade();

        // per cell: the square when it is worth strictly more than the line
        bool fromIsSquare = fromSquares > 0 && fromSquareWorth > fromLineWorth;
        bool fromFound = fromIsSquare || fromLine.found;
        int fromWorth = fromIsSquare ? fromSquareWorth : fromLineWorth;
        bool toIsSquare = toSquares > 0 && toSquareWorth > toLineWorth;
        bool toFound = toIsSquare || toLine.found;
        int toWorth = toIsSquare ? toSquareWorth : toLineWorth;

        potencial = fromWorth + toWorth;
        // the first cell's match when it is worth more, else the second's
        if (fromFound && (!toFound || fromWorth > toWorth))
            solution = fromIsSquare ? SquareSolution(g, pf, fromSquare[..fromSquares], fromWorth, recycle) : fromLine.Solution(this, g, pf, fromWorth, recycle);
        else if (toFound)
            solution = toIsSquare ? SquareSolution(g, pt, toSquare[..toSquares], toWorth, recycle) : toLine.Solution(this, g, pt, toWorth, recycle);
        g.Untrade();
        return true;
    }

    // A move's value and solution from the best match in each of its cells.
    private static (int potencial, Solution? solution) Score(Solution? fromMatch, Solution? toMatch) =>
        ((fromMatch?.potential ?? 0) + (toMatch?.potential ?? 0),
         fromMatch is not null && toMatch is not null
            ? (fromMatch.potential > toMatch.potential ? fromMatch : toMatch)
            : fromMatch ?? toMatch);

    /// <summary>The straight lines through a position of the colour grid, as the finder finds them.</summary>
    private readonly struct LineShape(bool h, bool v, int top, int bottom, int right, int left)
    {
        public readonly bool found = h || v;
        public readonly bool h = h, v = v;
        public readonly int top = top, bottom = bottom, right = right, left = left;

        public bool HasSpecial(ColourGrid g, int p)
        {
            if (!found) return false;
            if (!g.plain[p]) return true;
            if (h && (Special(g, p, 1, right) || Special(g, p, -1, left))) return true;
            return v && (Special(g, p, ColourGrid.Stride, top) || Special(g, p, -ColourGrid.Stride, bottom));
        }

        private static bool Special(ColourGrid g, int p, int step, int n)
        {
            for (int k = 1, q = p + step; k <= n; k++, q += step)
                if (!g.plain[q]) return true;
            return false;
        }

        // anchor, then right, left, top and bottom, nearest first: the order the finder asks them in
        public int Worth(ColourGrid g, int p)
        {
            int worth = g.Worth(p);
            if (h) worth += Sum(g, p, 1, right) + Sum(g, p, -1, left);
            if (v) worth += Sum(g, p, ColourGrid.Stride, top) + Sum(g, p, -ColourGrid.Stride, bottom);
            return worth;
        }

        private static int Sum(ColourGrid g, int p, int step, int n)
        {
            int worth = 0;
            for (int k = 1, q = p + step; k <= n; k++, q += step) worth += g.Worth(q);
            return worth;
        }

        public Solution Solution(SessionAssistant session, ColourGrid g, int p, int worth, bool recycle)
        {
            int count = 1 + (h ? right + left : 0) + (v ? top + bottom : 0);
            var solution = session.NewSolution(recycle, count);
            CollectionsMarshal.SetCount(solution.chips, count);
            var chips = CollectionsMarshal.AsSpan(solution.chips);
            int n = 0;
            chips[n++] = g.PieceAt(p)!;
            if (h)
            {
                Put(g, chips, ref n, p, 1, right);
                Put(g, chips, ref n, p, -1, left);
            }
            if (v)
            {
                Put(g, chips, ref n, p, ColourGrid.Stride, top);
                Put(g, chips, ref n, p, -ColourGrid.Stride, bottom);
            }
            var at = ColourGrid.Coord(p);
            solution.x = at.x;
            solution.y = at.y;
            solution.id = g.colour[p];
            solution.h = h;
            solution.v = v;
            solution.q = false;
            solution.count = count;
            solution.potential = worth;
            return solution;
        }

        private static void Put(ColourGrid g, Span<Chip> chips, ref int n, int p, int step, int count)
        {
            for (int k = 1, q = p + step; k <= count; k++, q += step) chips[n++] = g.PieceAt(q)!;
        }
    }

    private static LineShape Line(ColourGrid g, int p)
    {
        sbyte c = g.colour[p];
        if (c == ColourGrid.None) return default;
        int top = g.Run(p, ColourGrid.Stride, c), bottom = g.Run(p, -ColourGrid.Stride, c);
        int right = g.Run(p, 1, c), left = g.Run(p, -1, c);
        return new LineShape(right + left >= 2, top + bottom >= 2, top, bottom, right, left);
    }

    // The pieces the squares holding the position add to its own, in the finder's order; 0 for no square.
    private static int Squares(ColourGrid g, int p, Span<int> cells)
    {
        sbyte c = g.colour[p];
        if (c == ColourGrid.None) return 0;
        var colour = g.colour;
        int found = 0;
        for (int s = 0, bit = 1; s < SquareSteps.Length; s += 3, bit <<= 1)
            if (colour[p + SquareSteps[s]] == c && colour[p + SquareSteps[s + 1]] == c && colour[p + SquareSteps[s + 2]] == c) found |= bit;
        if (found == 0) return 0;
        var steps = SquareCells[found];
        for (int i = 0; i < steps.Length; i++) cells[i] = p + steps[i];
        return steps.Length;
    }

    // For each set of the four squares that hold a cell, the other cells they hold, each once, in
    // the order the finder adds them: square by square, three cells each.
    private static readonly int[][] SquareCells = Enumerable.Range(0, 16).Select(found =>
    {
        var cells = new List<int>();
        for (int s = 0; s < 4; s++)
            if ((found & (1 << s)) != 0)
                for (int k = 0; k < 3; k++)
                    if (!cells.Contains(SquareSteps[s * 3 + k])) cells.Add(SquareSteps[s * 3 + k]);
        return cells.ToArray();
    }).ToArray();

    private static bool HasSpecial(ColourGrid g, int p, ReadOnlySpan<int> cells)
    {
        if (cells.IsEmpty) return false;
        if (!g.plain[p]) return true;
        foreach (int q in cells)
            if (!g.plain[q]) return true;
        return false;
    }

    private static int SquareWorth(ColourGrid g, int p, ReadOnlySpan<int> cells)
    {
        int worth = g.Worth(p);
        foreach (int q in cells) worth += g.Worth(q);
        return worth;
    }

    private Solution SquareSolution(ColourGrid g, int p, ReadOnlySpan<int> cells, int worth, bool recycle)
    {
        var solution = NewSolution(recycle, 1 + cells.Length);
        CollectionsMarshal.SetCount(solution.chips, 1 + cells.Length);
        var chips = CollectionsMarshal.AsSpan(solution.chips);
        chips[0] = g.PieceAt(p)!;
        for (int i = 0; i < cells.Length; i++) chips[i + 1] = g.PieceAt(cells[i])!;
        var at = ColourGrid.Coord(p);
        solution.x = at.x;
        solution.y = at.y;
        solution.id = g.colour[p];
        solution.h = solution.v = false;
        solution.q = true;
        solution.count = chips.Length;
        solution.potential = worth;
        return solution;
    }
}
