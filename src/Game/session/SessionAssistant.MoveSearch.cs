using System.Runtime.CompilerServices;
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
    /// The same search as <see cref="FindMoves()"/>, into a list the caller keeps: the moves it
    /// already holds are rewritten for this search, and their solutions when they are next asked
    /// for, so a caller that keeps one list for its searches allocates nothing once the list has
    /// grown. Whatever it held before is overwritten.
    /// </summary>
    public void FindMoves(List<Move> into) => SearchMoves(into, recycle: true);

    // A search into a kept list writes its n-th move over the list's n-th, keeping that move's
    // solution to write its match into when it is asked for: a match on a board that has not
    // changed writes back what is there already. Moves left over, and their solutions, wait for
    // later searches.
    private readonly Stack<Move> spareMoves = new();
    private readonly Stack<Solution> spareSolutions = new();
    private int written;

    /// <summary>
    /// Moves and solutions made ahead (behind "Loading") for the searches into kept lists, so
    /// that the first search of a board at rest, the reshuffle check's or the hint's, makes none.
    /// </summary>
    public void PrepareMoveSearch(int moves)
    {
        while (spareMoves.Count < moves) spareMoves.Push(new Move());
        while (spareSolutions.Count < moves) spareSolutions.Push(new Solution(new List<Chip>(9)));
        // one set for each list searched at rest: the hint's, the reshuffle check's, a tutorial's
        while (sparePieces.Count < 3) sparePieces.Push(NewKeptPieces());
        if (hintMoves.Capacity < moves) hintMoves.Capacity = moves;
        if (checkedMoves.Capacity < moves) checkedMoves.Capacity = moves;
    }

    private void SearchMoves(List<Move> into, bool recycle)
    {
        if (!recycle) into.Clear();
        written = 0;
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
            // what the list held beyond this search's moves
            for (int i = written; i < into.Count; i++)
            {
                var move = into[i];
                if (move.Held is { } left) spareSolutions.Push(left);
                move.solution = null;
                spareMoves.Push(move);
            }
            if (written < into.Count) into.RemoveRange(written, into.Count - written);
        }
    }

    private Move NewMove(bool recycle, List<Move> into, Slot from, Slot to) => NewMove(recycle, into, from.coord, to.coord);

    // The move written next: the list's own in its place, else a spare, else a new one. Its
    // solution stays until the caller gives it one (see SetSolution and Move.Defer).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Move NewMove(bool recycle, List<Move> into, Tamsel.Utils.int2 from, Tamsel.Utils.int2 to)
    {
        var move = recycle && written < into.Count ? into[written] : recycle && spareMoves.Count > 0 ? spareMoves.Pop() : new Move();
        move.from = from;
        move.to = to;
        move.potencial = 0;
        return move;
    }

    // Gives the move its solution; one it held and loses goes back for later.
    private void SetSolution(Move move, Solution? solution)
    {
        var held = move.Held;
        if (ReferenceEquals(held, solution) && !move.Waiting) return;
        if (held is not null && !ReferenceEquals(held, solution)) spareSolutions.Push(held);
        move.solution = solution;
    }

    // Puts the move in the list at its place; the list's own move there already is left alone.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Emit(List<Move> into, Move move)
    {
        if (written < into.Count)
        {
            if (!ReferenceEquals(into[written], move)) into[written] = move;
        }
        else into.Add(move);
        written++;
    }

    // Writes a chip into a solution's list, leaving one that is there already alone.
    private static void Put(Span<Chip> chips, int i, Chip piece)
    {
        if (!ReferenceEquals(chips[i], piece)) chips[i] = piece;
    }

    // The pieces of the grid as this search read them, copied at its first found match.
    private SearchPieces? searchPieces;

    // The pieces the last search into a new list copied, and the reading they were copied from.
    private SearchPieces? sharedPieces;
    private int sharedPiecesChanges;

    // Kept lists' pieces that no move names.
    private readonly Stack<SearchPieces> sparePieces = new();

    private SearchPieces NewKeptPieces() => new(colours.piece.Length, spareSolutions, sparePieces);

    // A new list's moves get pieces of their own. A kept list's moves are written over by each
    // search into it, and so are the pieces they name, unless a move that left the list names
    // them too: that one keeps them, and the list gets new ones.
    private SearchPieces PiecesFor(List<Move> into, bool recycle)
    {
        var g = colours;
        SearchPieces? own = null;
        if (recycle)
        {
            int named = 0;
            foreach (var move in into)
            {
                if (move.Source is not { spares: not null } pieces) continue;
                own ??= pieces;
                if (ReferenceEquals(pieces, own)) named++;
            }
            if (own is not null && named != own.users) own = null;
        }
        else if (sharedPieces is { } shared && sharedPiecesChanges == g.PiecesChanged)
        {
            // a new list's pieces are never written over: searches that read the same share them
            return shared;
        }
        own ??= !recycle ? new SearchPieces(g.piece.Length, null, null)
            : sparePieces.Count > 0 ? sparePieces.Pop() : NewKeptPieces();
        Array.Copy(g.piece, own.pieces, g.piece.Length);
        if (!recycle)
        {
            sharedPieces = own;
            sharedPiecesChanges = g.PiecesChanged;
        }
        return own;
    }

    private void SearchOnColours(List<Move> into, bool recycle)
    {
        var g = colours;
        searchPieces = null;
        bool squares = SquaresEnabled;
        // only the power-ups' sets read the board scan: a board without any needs none
        bool scanning = g.HasSpecial && scan.Begin();
        moveBoard.ForgetMixes();
        Array.Clear(kindMixes);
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

                    // the first cell takes the second's piece and colour and the second the first's:
                    // the lines and squares each makes there. Its partner then holds another
                    // colour, so neither the run towards it nor a square holding it can match.
                    var shapes = toRight
                        ? new Shapes(
                            RunsWithoutRight(g, pf, cb), squares ? SquareMask(g, pf, cb, AwayFromRight) : 0,
                            RunsWithoutLeft(g, pt, ca), squares ? SquareMask(g, pt, ca, AwayFromLeft) : 0)
                        : new Shapes(
                            RunsWithoutUp(g, pf, cb), squares ? SquareMask(g, pf, cb, AwayFromUp) : 0,
                            RunsWithoutDown(g, pt, ca), squares ? SquareMask(g, pt, ca, AwayFromDown) : 0);
                    int potencial = 0;
                    Solution? solution = null;
                    FoundMatch match = default;
                    if (shapes.Any && !LookAtPlainMatches(pf, pt, ca, cb, in shapes, out potencial, out match)
                        && !LookAtMatches(pf, pt, ca, cb, in shapes, scanning, out potencial, out match))
                    {
                        var probe = NewMove(recycle: false, into, ColourGrid.Coord(pf), ColourGrid.Coord(pt));
                        ExchangeAndLook(probe, g.cell[pf]!, g.cell[pt]!, g.piece[pf]!, g.piece[pt]!, out var fromMatch, out var toMatch);
                        (potencial, solution) = Score(fromMatch, toMatch);
                    }
                    if (Mixes(g, pf, pt)) potencial += MixMoveBonus;
                    if (potencial <= 0) continue;
                    var move = NewMove(recycle, into, ColourGrid.Coord(pf), ColourGrid.Coord(pt));
                    move.potencial = potencial;
                    if (match.Found) move.Defer(in match, searchPieces ??= PiecesFor(into, recycle));
                    else SetSolution(move, solution);
                    Emit(into, move);
                }
            }
        }
        finally
        {
            if (scanning) scan.End();
            searchPieces = null;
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
        var move = NewMove(recycle, into, cell.coord, near.coord);
        ExchangeAndLook(move, cell, near, a, b, out var fromMatch, out var toMatch);
        var (potencial, solution) = Score(fromMatch, toMatch);
        if (moveBoard.Mixes(a.chipType, b.chipType)) potencial += MixMoveBonus;
        if (potencial <= 0) return;
        move.potencial = potencial;
        SetSolution(move, solution);
        Emit(into, move);
    }

    // ----- the matches of a swap, as numbers -----
    // A cell's lines are the runs of its new colour in the four directions, packed four bits each
    // (top, bottom, right, left); its squares are a mask of the four 2 by 2 squares that hold it,
    // whose other cells SquareCells lists in the finder's order.

    [MethodImpl(MethodImplOptions.AggressiveInlining)] private static int Top(int runs) => runs & 15;
    [MethodImpl(MethodImplOptions.AggressiveInlining)] private static int Bottom(int runs) => (runs >> 4) & 15;
    [MethodImpl(MethodImplOptions.AggressiveInlining)] private static int Right(int runs) => (runs >> 8) & 15;
    [MethodImpl(MethodImplOptions.AggressiveInlining)] private static int Left(int runs) => (runs >> 12) & 15;
    [MethodImpl(MethodImplOptions.AggressiveInlining)] private static bool Horizontal(int runs) => Right(runs) + Left(runs) >= 2;
    [MethodImpl(MethodImplOptions.AggressiveInlining)] private static bool Vertical(int runs) => Top(runs) + Bottom(runs) >= 2;
    [MethodImpl(MethodImplOptions.AggressiveInlining)] private static bool IsLine(int runs) => Horizontal(runs) || Vertical(runs);

    // The pieces of the line match, the anchor with them; 0 for none.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int LineCount(int runs) =>
        IsLine(runs) ? 1 + (Horizontal(runs) ? Right(runs) + Left(runs) : 0) + (Vertical(runs) ? Top(runs) + Bottom(runs) : 0) : 0;

    // The runs of a cell's new colour, packed, leaving out the direction of its partner.
    private static int RunsWithoutRight(ColourGrid g, int p, sbyte c) =>
        c == ColourGrid.None ? 0 : g.RunUp(p, c) | g.RunDown(p, c) << 4 | g.RunLeft(p, c) << 12;

    private static int RunsWithoutLeft(ColourGrid g, int p, sbyte c) =>
        c == ColourGrid.None ? 0 : g.RunUp(p, c) | g.RunDown(p, c) << 4 | g.RunRight(p, c) << 8;

    private static int RunsWithoutUp(ColourGrid g, int p, sbyte c) =>
        c == ColourGrid.None ? 0 : g.RunDown(p, c) << 4 | g.RunRight(p, c) << 8 | g.RunLeft(p, c) << 12;

    private static int RunsWithoutDown(ColourGrid g, int p, sbyte c) =>
        c == ColourGrid.None ? 0 : g.RunUp(p, c) | g.RunRight(p, c) << 8 | g.RunLeft(p, c) << 12;

    // For a partner in each direction, the squares of a cell that do not hold it, as a mask.
    private static readonly int AwayFromRight = SquaresWithout(1), AwayFromLeft = SquaresWithout(-1),
        AwayFromUp = SquaresWithout(ColourGrid.Stride), AwayFromDown = SquaresWithout(-ColourGrid.Stride);

    private static int SquaresWithout(int step)
    {
        int mask = 0;
        for (int s = 0, bit = 1; s < SquareSteps.Length; s += 3, bit <<= 1)
            if (SquareSteps[s] != step && SquareSteps[s + 1] != step && SquareSteps[s + 2] != step) mask |= bit;
        return mask;
    }

    // The squares among those asked whose three other cells hold the colour.
    private static int SquareMask(ColourGrid g, int p, sbyte c, int asked)
    {
        if (c == ColourGrid.None) return 0;
        var colour = g.colour;
        int found = 0;
        for (int s = 0, bit = 1; s < SquareSteps.Length; s += 3, bit <<= 1)
            if ((asked & bit) != 0 && colour[p + SquareSteps[s]] == c && colour[p + SquareSteps[s + 1]] == c && colour[p + SquareSteps[s + 2]] == c)
                found |= bit;
        return found;
    }

    private readonly struct Shapes(int fromRuns, int fromSquares, int toRuns, int toSquares)
    {
        public readonly int FromRuns = fromRuns, FromSquares = fromSquares, ToRuns = toRuns, ToSquares = toSquares;

        public bool Any => IsLine(FromRuns) || FromSquares != 0 || IsLine(ToRuns) || ToSquares != 0;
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

    // The usual board's look, with plain pieces alone, each of a colour worth the same: a match is
    // worth its count of them, and nothing needs the two pieces traded. False for any other board.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool LookAtPlainMatches(int pf, int pt, sbyte ca, sbyte cb, in Shapes shapes, out int potencial, out FoundMatch match)
    {
        var g = colours;
        int fromEach = g.UniformWorth(cb), toEach = g.UniformWorth(ca);
        if (g.HasSpecial || (fromEach < 0 && cb != ColourGrid.None) || (toEach < 0 && ca != ColourGrid.None))
        {
            potencial = 0;
            match = default;
            return false;
        }
        Choose(pf, pt, ca, cb, in shapes,
            LineCount(shapes.FromRuns) * fromEach,
            shapes.FromSquares != 0 ? (1 + SquareCellCount[shapes.FromSquares]) * fromEach : 0,
            LineCount(shapes.ToRuns) * toEach,
            shapes.ToSquares != 0 ? (1 + SquareCellCount[shapes.ToSquares]) * toEach : 0,
            out potencial, out match);
        return true;
    }

    private static readonly int[] SquareCellCount = SquareCells.Select(c => c.Length).ToArray();

    // The best match in each cell of the swap, from the grid with the two entries traded; false
    // (nothing asked, nothing drawn) when a power-up in a match needs the board scan and it cannot
    // take the swap. Should a worth throw, the search's own ending puts grid and scan back.
    private bool LookAtMatches(int pf, int pt, sbyte ca, sbyte cb, in Shapes shapes, bool scanning, out int potencial, out FoundMatch match)
    {
        var g = colours;
        potencial = 0;
        match = default;
        int fromEach = g.UniformWorth(cb), toEach = g.UniformWorth(ca);
        g.Trade(pf, pt);

        bool special = g.HasSpecial && (LineSpecial(g, pf, shapes.FromRuns) || SquareSpecial(g, pf, shapes.FromSquares)
            || LineSpecial(g, pt, shapes.ToRuns) || SquareSpecial(g, pt, shapes.ToSquares));
        bool traded = special && scanning && scan.Trade(g.cell[pf]!, g.cell[pt]!);
        if (special && !traded)
        {
            g.Untrade();
            return false;
        }

        // asked in the finder's order: the first cell's line and square, then the second's; on a
        // board where every piece of a colour is worth the same, a match is worth its count of them
        int fromLineWorth, fromSquareWorth, toLineWorth, toSquareWorth;
        if ((fromEach >= 0 || cb == ColourGrid.None) && (toEach >= 0 || ca == ColourGrid.None))
        {
            fromLineWorth = LineCount(shapes.FromRuns) * fromEach;
            fromSquareWorth = shapes.FromSquares != 0 ? (1 + SquareCellCount[shapes.FromSquares]) * fromEach : 0;
            toLineWorth = LineCount(shapes.ToRuns) * toEach;
            toSquareWorth = shapes.ToSquares != 0 ? (1 + SquareCellCount[shapes.ToSquares]) * toEach : 0;
        }
        else
        {
            fromLineWorth = IsLine(shapes.FromRuns) ? LineWorth(g, pf, shapes.FromRuns) : 0;
            fromSquareWorth = shapes.FromSquares != 0 ? SquareWorth(g, pf, shapes.FromSquares) : 0;
            toLineWorth = IsLine(shapes.ToRuns) ? LineWorth(g, pt, shapes.ToRuns) : 0;
            toSquareWorth = shapes.ToSquares != 0 ? SquareWorth(g, pt, shapes.ToSquares) : 0;
        }
        if (traded) scan.Untrade();

        g.Untrade();
        Choose(pf, pt, ca, cb, in shapes, fromLineWorth, fromSquareWorth, toLineWorth, toSquareWorth, out potencial, out match);
        return true;
    }

    // The swap's value and best match from the worths of the matches in each cell: per cell the
    // square when it is worth strictly more than the line, and the first cell's match when it is
    // worth more than the second's. The match names the pieces as they stand after the swap.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Choose(int pf, int pt, sbyte ca, sbyte cb, in Shapes shapes,
        int fromLineWorth, int fromSquareWorth, int toLineWorth, int toSquareWorth, out int potencial, out FoundMatch match)
    {
        bool fromIsSquare = shapes.FromSquares != 0 && fromSquareWorth > fromLineWorth;
        bool fromFound = fromIsSquare || IsLine(shapes.FromRuns);
        int fromWorth = fromIsSquare ? fromSquareWorth : fromLineWorth;
        bool toIsSquare = shapes.ToSquares != 0 && toSquareWorth > toLineWorth;
        bool toFound = toIsSquare || IsLine(shapes.ToRuns);
        int toWorth = toIsSquare ? toSquareWorth : toLineWorth;

        potencial = fromWorth + toWorth;
        // the first cell holds the second's piece and colour now, and the second the first's
        if (fromFound && (!toFound || fromWorth > toWorth))
            match = new FoundMatch(pf, pt, cb, fromIsSquare, fromIsSquare ? shapes.FromSquares : shapes.FromRuns, fromWorth);
        else if (toFound)
            match = new FoundMatch(pt, pf, ca, toIsSquare, toIsSquare ? shapes.ToSquares : shapes.ToRuns, toWorth);
        else match = default;
    }

    /// <summary>
    /// A match the grid search found, as numbers: its anchor's position, the position the anchor's
    /// piece came from (its partner's), the colour, the line's runs or the square's mask, and its worth.
    /// </summary>
    internal readonly struct FoundMatch(int at, int anchorFrom, sbyte colour, bool square, int shape, int worth)
    {
        public readonly byte At = (byte)at, AnchorFrom = (byte)anchorFrom;
        public readonly sbyte Colour = colour;
        private readonly byte flags = (byte)(1 | (square ? 2 : 0));
        public readonly ushort Shape = (ushort)shape;
        public readonly int Worth = worth;

        public bool Found => (flags & 1) != 0;
        public bool Square => (flags & 2) != 0;
        public int Count => Square ? 1 + SquareCellCount[Shape] : LineCount(Shape);
    }

    // a found match names grid positions in bytes: this fails to build should the grid outgrow them
    private const int PositionsFitBytes = 1 / (ColourGrid.Stride * ColourGrid.Stride <= 256 ? 1 : 0);

    // Whether the kinds of two positions' pieces mix, asked of the rules once per pair of kinds
    // in a search: 0 not asked yet, 1 no, 2 yes.
    private readonly byte[] kindMixes = new byte[16 * 16];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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

    // ----- reading a match: worth, power-ups in it, its solution -----
    // The line's pieces in the finder's order: the anchor, then right, left, top and bottom,
    // nearest first, a direction only when its line is long enough.

    private static bool LineSpecial(ColourGrid g, int p, int runs)
    {
        if (!IsLine(runs)) return false;
        if (!g.plain[p]) return true;
        if (Horizontal(runs) && (RunSpecial(g, p, 1, Right(runs)) || RunSpecial(g, p, -1, Left(runs)))) return true;
        return Vertical(runs) && (RunSpecial(g, p, ColourGrid.Stride, Top(runs)) || RunSpecial(g, p, -ColourGrid.Stride, Bottom(runs)));
    }

    private static bool RunSpecial(ColourGrid g, int p, int step, int n)
    {
        for (int k = 1, q = p + step; k <= n; k++, q += step)
            if (!g.plain[q]) return true;
        return false;
    }

    private static bool SquareSpecial(ColourGrid g, int p, int mask)
    {
        if (mask == 0) return false;
        if (!g.plain[p]) return true;
        foreach (int step in SquareCells[mask])
            if (!g.plain[p + step]) return true;
        return false;
    }

    private static int LineWorth(ColourGrid g, int p, int runs)
    {
        int worth = g.Worth(p);
        if (Horizontal(runs)) worth += RunWorth(g, p, 1, Right(runs)) + RunWorth(g, p, -1, Left(runs));
        if (Vertical(runs)) worth += RunWorth(g, p, ColourGrid.Stride, Top(runs)) + RunWorth(g, p, -ColourGrid.Stride, Bottom(runs));
        return worth;
    }

    private static int RunWorth(ColourGrid g, int p, int step, int n)
    {
        int worth = 0;
        for (int k = 1, q = p + step; k <= n; k++, q += step) worth += g.Worth(q);
        return worth;
    }

    private static int SquareWorth(ColourGrid g, int p, int mask)
    {
        int worth = g.Worth(p);
        foreach (int step in SquareCells[mask]) worth += g.Worth(p + step);
        return worth;
    }

    // A match's pieces: the anchor's is the partner's, swapped in; the others stand away from the
    // swapped pair, neither in the run towards the partner nor in a square holding it. A list the
    // solution holds already is written over, each piece only where it differs.
    private static Solution WriteMatch(Solution solution, Chip?[] pieces, in FoundMatch match)
    {
        int p = match.At, count = match.Count;
        CollectionsMarshal.SetCount(solution.chips, count);
        var chips = CollectionsMarshal.AsSpan(solution.chips);
        Put(chips, 0, pieces[match.AnchorFrom]!);
        bool h = false, v = false;
        if (match.Square)
        {
            var steps = SquareCells[match.Shape];
            for (int i = 0; i < steps.Length; i++) Put(chips, i + 1, pieces[p + steps[i]]!);
        }
        else
        {
            int runs = match.Shape, n = 1;
            h = Horizontal(runs);
            v = Vertical(runs);
            if (h)
            {
                PutRun(pieces, chips, ref n, p, 1, Right(runs));
                PutRun(pieces, chips, ref n, p, -1, Left(runs));
            }
            if (v)
            {
                PutRun(pieces, chips, ref n, p, ColourGrid.Stride, Top(runs));
                PutRun(pieces, chips, ref n, p, -ColourGrid.Stride, Bottom(runs));
            }
        }
        var at = ColourGrid.Coord(p);
        solution.x = at.x;
        solution.y = at.y;
        solution.id = match.Colour;
        solution.h = h;
        solution.v = v;
        solution.q = match.Square;
        solution.count = count;
        solution.potential = match.Worth;
        return solution;
    }

    private static void PutRun(Chip?[] pieces, Span<Chip> chips, ref int n, int p, int step, int count)
    {
        for (int k = 1, q = p + step; k <= count; k++, q += step) Put(chips, n++, pieces[q]!);
    }
}
