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

    // The moves the list searched into held, in their order: the n-th move of the search takes
    // the n-th of them and its solution, so a search of a board that has not changed writes
    // back what is there already. Those left over, and their solutions, wait for later searches.
    private Move[] reusable = new Move[64];
    private int reusableCount, reused;
    private readonly Stack<Move> spareMoves = new();
    private readonly Stack<Solution> spareSolutions = new();

    /// <summary>
    /// Moves and solutions made ahead (behind "Loading") for the searches into kept lists, so
    /// that the first search of a board at rest, the reshuffle check's or the hint's, makes none.
    /// </summary>
    public void PrepareMoveSearch(int moves)
    {
        while (spareMoves.Count < moves) spareMoves.Push(new Move());
        while (spareSolutions.Count < moves) spareSolutions.Push(new Solution(new List<Chip>(9)));
        if (reusable.Length < moves) reusable = new Move[moves];
        if (hintMoves.Capacity < moves) hintMoves.Capacity = moves;
        if (checkedMoves.Capacity < moves) checkedMoves.Capacity = moves;
    }

    private void SearchMoves(List<Move> into, bool recycle)
    {
        reusableCount = reused = 0;
        if (recycle)
        {
            if (reusable.Length < into.Count) reusable = new Move[Math.Max(into.Count, reusable.Length * 2)];
            into.CopyTo(reusable);
            reusableCount = into.Count;
        }
        into.Clear();
        try
        {
            var builder = FieldAssistant.main;
            if (builder is null || !IsAlive(builder) || !builder.GameObject.ActiveInHierarchy || LevelProfile.main is null) return;

            if (Chip.busyList.Count == 0 && colours.Fill(links: true))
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
        finally
        {
            for (int i = reused; i < reusableCount; i++)
            {
                var move = reusable[i];
                if (move.solution is { } left) spareSolutions.Push(left);
                move.solution = null;
                spareMoves.Push(move);
            }
            Array.Clear(reusable, 0, reusableCount);
            reusableCount = reused = 0;
        }
    }

    private Move NewMove(bool recycle, Slot from, Slot to) => NewMove(recycle, from.coord, to.coord);

    private Move NewMove(bool recycle, Tamsel.Utils.int2 from, Tamsel.Utils.int2 to)
    {
        Move move;
        if (recycle && reused < reusableCount)
        {
            move = reusable[reused++];
            // a solution this move held and did not hand on goes back for later
            if (move.solution is { } held) spareSolutions.Push(held);
        }
        else move = recycle && spareMoves.Count > 0 ? spareMoves.Pop() : new Move();
        move.from = from;
        move.to = to;
        move.solution = null;
        move.potencial = 0;
        return move;
    }

    // A solution whose chips the caller sets, all of them, once its count is set: the one the
    // next move to be reused holds, else a spare one, else a new one.
    private Solution NewSolution(bool recycle, int capacity)
    {
        if (!recycle) return new Solution(new List<Chip>(capacity));
        if (reused < reusableCount && reusable[reused].solution is { } held)
        {
            reusable[reused].solution = null;
            return held;
        }
        return spareSolutions.Count > 0 ? spareSolutions.Pop() : new Solution(new List<Chip>(capacity));
    }

    // Writes a chip into a solution's list, leaving one that is there already alone.
    private static void Put(Span<Chip> chips, int i, Chip piece)
    {
        if (!ReferenceEquals(chips[i], piece)) chips[i] = piece;
    }

    private void SearchOnColours(List<Move> into, bool recycle)
    {
        var g = colours;
        bool squares = SquaresEnabled;
        // only the power-ups' sets read the board scan: a board without any needs none
        bool scanning = g.HasSpecial && scan.Begin();
        moveBoard.ForgetMixes();
        Array.Clear(kindMixes);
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
                    // a link leads to the next cell by coordinate, or nowhere; should one lead elsewhere, that pair is exchanged for real
                    if (!links[pf])
                    {
                        if (g.cell[pf]![side] is { } elsewhere) OffGridPair(into, g.cell[pf]!, elsewhere, recycle);
                        continue;
                    }
                    if (g.blocker[pt]) continue;
                    // two matchable pieces: their colours are their ids, read without going to the pieces
                    sbyte ca = g.colour[pf], cb = g.colour[pt];
                    if (ca != ColourGrid.None && cb != ColourGrid.None)
                    {
                        if (ca == cb) continue;
                    }
                    else if (g.piece[pf] is not { } a || g.piece[pt] is not { } b || a.id == b.id) continue;

                    if (!LookOnColours(pf, pt, squares, scanning, recycle, fromSquare, toSquare, out int potencial, out var solution))
                    {
                        var probe = NewMove(recycle: false, ColourGrid.Coord(pf), ColourGrid.Coord(pt));
                        ExchangeAndLook(probe, g.cell[pf]!, g.cell[pt]!, g.piece[pf]!, g.piece[pt]!, out var fromMatch, out var toMatch);
                        (potencial, solution) = Score(fromMatch, toMatch);
                    }
                    if (Mixes(g, pf, pt)) potencial += MixMoveBonus;
                    if (potencial <= 0) continue;
                    var move = NewMove(recycle, ColourGrid.Coord(pf), ColourGrid.Coord(pt));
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

    // A pair whose link leads to a cell that is not the next one by coordinate: looked at by
    // exchanging its pieces for real, as the search does on a board it cannot read.
    private void OffGridPair(List<Move> into, Slot cell, Slot near, bool recycle)
    {
        if (cell.block is not null || near.block is not null) return;
        var a = cell.chip;
        var b = near.chip;
        if (a is null || b is null || a.id == b.id) return;
        var move = NewMove(recycle, cell.coord, near.coord);
        ExchangeAndLook(move, cell, near, a, b, out var fromMatch, out var toMatch);
        (move.potencial, move.solution) = Score(fromMatch, toMatch);
        if (moveBoard.Mixes(a.chipType, b.chipType)) move.potencial += MixMoveBonus;
        if (move.potencial > 0) into.Add(move);
        else if (recycle) spareMoves.Push(move);
    }

    // The best match in each cell of the swap, from the grid with the two entries traded; false
    // (nothing asked, nothing drawn) when a power-up in a match needs the board scan and it cannot
    // take the swap. Should a worth throw, the search's own ending puts grid and scan back.
    private bool LookOnColours(int pf, int pt, bool squares, bool scanning, bool recycle,
        Span<int> fromSquare, Span<int> toSquare, out int potencial, out Solution? solution)
    {
        var g = colours;
        potencial = 0;
        solution = null;
        // the first cell takes the second's colour and the second the first's
        sbyte ca = g.colour[pf], cb = g.colour[pt];
        if (!g.Matches(pf, cb, pt, squares) && !g.Matches(pt, ca, pf, squares)) return true;
        return LookAtMatches(pf, pt, ca, cb, squares, scanning, recycle, fromSquare, toSquare, out potencial, out solution);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private bool LookAtMatches(int pf, int pt, sbyte ca, sbyte cb, bool squares, bool scanning, bool recycle,
        Span<int> fromSquare, Span<int> toSquare, out int potencial, out Solution? solution)
    {
        var g = colours;
        potencial = 0;
        solution = null;
        var fromLine = Line(g, pf, cb, pt);
        int fromSquares = squares ? Squares(g, pf, cb, pt, fromSquare) : 0;
        var toLine = Line(g, pt, ca, pf);
        int toSquares = squares ? Squares(g, pt, ca, pf, toSquare) : 0;
        g.Trade(pf, pt);

        bool special = g.HasSpecial && (fromLine.HasSpecial(g, pf) || HasSpecial(g, pf, fromSquare[..fromSquares])
            || toLine.HasSpecial(g, pt) || HasSpecial(g, pt, toSquare[..toSquares]));
        bool traded = special && scanning && scan.Trade(g.cell[pf]!, g.cell[pt]!);
        if (special && !traded)
        {
            g.Untrade();
            return false;
        }

        // asked in the finder's order: the first cell's line and square, then the second's; on a
        // board where every piece of a colour is worth the same, a match is worth its count of them
        int fromLineWorth, fromSquareWorth, toLineWorth, toSquareWorth;
        int fromEach = g.UniformWorth(cb), toEach = g.UniformWorth(ca);
        if ((fromEach >= 0 || cb == ColourGrid.None) && (toEach >= 0 || ca == ColourGrid.None))
        {
            fromLineWorth = fromLine.Count * fromEach;
            fromSquareWorth = fromSquares > 0 ? (1 + fromSquares) * fromEach : 0;
            toLineWorth = toLine.Count * toEach;
            toSquareWorth = toSquares > 0 ? (1 + toSquares) * toEach : 0;
        }
        else
        {
            fromLineWorth = fromLine.found ? fromLine.Worth(g, pf) : 0;
            fromSquareWorth = fromSquares > 0 ? SquareWorth(g, pf, fromSquare[..fromSquares]) : 0;
            toLineWorth = toLine.found ? toLine.Worth(g, pt) : 0;
            toSquareWorth = toSquares > 0 ? SquareWorth(g, pt, toSquare[..toSquares]) : 0;
        }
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

    // Whether the kinds of two positions' pieces mix, asked of the rules once per pair of kinds
    // in a search: 0 not asked yet, 1 no, 2 yes.
    private readonly byte[] kindMixes = new byte[16 * 16];

    private bool Mixes(ColourGrid g, int p, int q)
    {
        int a = g.kind[p], b = g.kind[q];
        if (a >= 16 || b >= 16) return moveBoard.Mixes(g.piece[p]!.chipType, g.piece[q]!.chipType);
        ref byte known = ref kindMixes[a * 16 + b];
        if (known == 0) known = moveBoard.Mixes(g.kinds[a], g.kinds[b]) ? (byte)2 : (byte)1;
        return known == 2;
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

        /// <summary>The pieces of the match, the anchor with them; 0 for none.</summary>
        public int Count => found ? 1 + (h ? right + left : 0) + (v ? top + bottom : 0) : 0;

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
            int count = Count;
            var solution = session.NewSolution(recycle, count);
            CollectionsMarshal.SetCount(solution.chips, count);
            var chips = CollectionsMarshal.AsSpan(solution.chips);
            int n = 0;
            SessionAssistant.Put(chips, n++, g.PieceAt(p)!);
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
            for (int k = 1, q = p + step; k <= count; k++, q += step) SessionAssistant.Put(chips, n++, g.PieceAt(q)!);
        }
    }

    // The lines a piece of colour c makes at the position, its partner of the swap holding another colour.
    private static LineShape Line(ColourGrid g, int p, sbyte c, int partner)
    {
        if (c == ColourGrid.None) return default;
        int top = g.RunFrom(p, ColourGrid.Stride, c, partner), bottom = g.RunFrom(p, -ColourGrid.Stride, c, partner);
        int right = g.RunFrom(p, 1, c, partner), left = g.RunFrom(p, -1, c, partner);
        return new LineShape(right + left >= 2, top + bottom >= 2, top, bottom, right, left);
    }

    // The pieces the squares a piece of colour c makes at the position add to it, in the finder's
    // order; 0 for no square. The partner of the swap holds another colour.
    private static int Squares(ColourGrid g, int p, sbyte c, int partner, Span<int> cells)
    {
        if (c == ColourGrid.None) return 0;
        var colour = g.colour;
        int found = 0;
        for (int s = 0, bit = 1; s < SquareSteps.Length; s += 3, bit <<= 1)
        {
            int a = p + SquareSteps[s], b = p + SquareSteps[s + 1], d = p + SquareSteps[s + 2];
            if (colour[a] == c && colour[b] == c && colour[d] == c && a != partner && b != partner && d != partner) found |= bit;
        }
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
        Put(chips, 0, g.PieceAt(p)!);
        for (int i = 0; i < cells.Length; i++) Put(chips, i + 1, g.PieceAt(cells[i])!);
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
