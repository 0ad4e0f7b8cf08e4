using System.Collections;
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The move search and the reshuffle: the session lists the swaps that would make a match or a
/// mix, and a board left without any is shuffled, simple pieces only, until it has a move and no
/// ready-made match, so a level can never sit on a board nobody can play.
/// </summary>
public sealed partial class SessionAssistant
{
    /// <summary>Seconds the board must rest before it is examined for moves.</summary>
    public const float ShuffleCheckDelay = 1f;

    /// <summary>Repairs a reshuffle tries before the board counts as unplayable.</summary>
    public const int ShuffleAttempts = 100;

    /// <summary>What a swap of two pieces that mix is worth on top of its matches.</summary>
    public const int MixMoveBonus = 100;

    /// <summary>How small the board grows while it is shuffled.</summary>
    public const float ShuffleScale = 0.6f;

    private static readonly Side[] MoveSides = { Side.Right, Side.Top };

    /// <summary>
    /// Every swap of two neighbouring pieces that makes a match or a mix, each pair once: for the
    /// side Right, then Top, every cell with its neighbour there. Pairs with a blocker, an empty
    /// cell or two pieces of one colour are skipped. Each move's value is the best match potential
    /// in each of its two cells (a square counts when strictly better than the line), plus 100
    /// for a mix; its solution is the better cell's match (the second cell's on a tie).
    /// </summary>
    public List<Move> FindMoves()
    {
        // made to the size the last search found, so that the list seldom grows
        var moves = new List<Move>(lastFoundCount);
        SearchMoves(moves, recycle: false);
        lastFoundCount = moves.Count;
        return moves;
    }

    private int lastFoundCount;

    // The search that exchanges the pieces of every pair for real, or looks ahead on the board
    // read once, for the boards the colour grid cannot read.
    private void SearchByExchange(List<Move> into, bool recycle)
    {
        var cells = Slot.Cells().ToList();
        bool quick = moveBoard.Fill(cells);
        // the sets of the power-ups in the matches tried read the board once for the whole search
        scan.Begin();
        try
        {
            foreach (var side in MoveSides)
            {
                foreach (var cell in cells)
                {
                    var near = cell[side];
                    if (near is null || cell.block is not null || near.block is not null) continue;
                    var a = cell.chip;
                    var b = near.chip;
                    if (a is null || b is null || a.id == b.id) continue;

                    var move = NewMove(recycle, into, cell, near);
                    if (!quick || !LookAhead(move, cell, near, out var fromMatch, out var toMatch))
                        ExchangeAndLook(move, cell, near, a, b, out fromMatch, out toMatch);

                    var (potencial, solution) = Score(fromMatch, toMatch);
                    if (moveBoard.Mixes(a.chipType, b.chipType)) potencial += MixMoveBonus;
                    if (potencial <= 0) continue;
                    move.potencial = potencial;
                    SetSolution(move, solution);
                    Emit(into, move);
                }
            }
        }
        finally
        {
            moveBoard.Clear();
            scan.End();
        }
    }

    // The best match in each cell with the two pieces exchanged for real, then put back where they stood.
    private void ExchangeAndLook(Move move, Slot cell, Slot near, Chip a, Chip b, out Solution? fromMatch, out Solution? toMatch)
    {
        var restA = a.Transform.LocalPosition;
        var restB = b.Transform.LocalPosition;
        Exchange(move, cell, near);
        fromMatch = BestMatch(cell);
        toMatch = BestMatch(near);
        Exchange(move, cell, near);
        a.Transform.LocalPosition = restA;
        b.Transform.LocalPosition = restB;
    }

    private readonly BoardScan scan = new();

    // The search's exchange of two pieces, told to the board scan.
    private void Exchange(Move move, Slot a, Slot b)
    {
        AnalizSwap(move);
        scan.Refresh(a);
        scan.Refresh(b);
    }

    // The same look at a swap as the exchange of the two pieces and the match test in both cells,
    // without moving a piece: on the board read once, with the two cells' pieces trading places.
    // The board scan trades them too, so a power-up's worth is worked out on the board as the
    // exchange would leave it. Without the scan it answers only for matches of plain pieces, whose
    // worth it knows without asking the board again, and leaves the rest to the real exchange
    // (it has asked no power-up's worth by then, so no colour was drawn twice).
    private bool LookAhead(Move move, Slot a, Slot b, out Solution? fromMatch, out Solution? toMatch)
    {
        var view = new SwappedBoard(moveBoard, move.from, move.to, scan.Trade(a, b));
        try
        {
            bool squares = SquaresEnabled;
            fromMatch = BestMatch(ref view, move.from, squares);
            toMatch = BestMatch(ref view, move.to, squares);
        }
        finally { scan.Untrade(); }
        return !view.Unknown;
    }

    private static Solution? BestMatch(ref SwappedBoard view, int2 at, bool squares)
    {
        var anchor = view.Piece(at.x, at.y);
        var line = LineAt(ref view, at.x, at.y, anchor, squares);
        var square = SquareAt(ref view, at.x, at.y, anchor, squares);
        if (square is not null && square.potential > (line?.potential ?? 0)) return square;
        return line;
    }

    // Reused by FindMoves, so that its read of the board costs no allocation but the moves.
    private readonly MoveBoard moveBoard = new();

    /// <summary>
    /// The board as the move search reads it: the matchable piece of every cell and what a plain
    /// piece is worth where it stands. Only a board at rest is read this way: then a piece's
    /// matchability is its own and its cell's, so two pieces trading unblocked cells keep theirs.
    /// </summary>
    private sealed class MoveBoard
    {
        private const int Width = LevelProfile.maxSize;
        private const int Unknown = int.MinValue;

        private readonly Chip?[] matchable = new Chip?[Width * Width];
        private readonly Chip?[] standing = new Chip?[Width * Width];
        private readonly int[] cellWorth = new int[Width * Width];
        private readonly int[] colourWorth = new int[16];
        private bool worthByCell;

        // the mix rules asked so far in this search: kind pairs and their answers
        private readonly List<(string a, string b, bool mix)> mixes = new();

        /// <summary>Reads the board; false when it cannot be read this way (pieces in motion, cells outside the usual square, a goal whose worth depends on other pieces).</summary>
        public bool Fill(List<Slot> cells)
        {
            ForgetMixes();
            if (Chip.busyList.Count > 0) return false;
            var target = LevelProfile.main?.target ?? FieldTarget.None;
            // a plain piece's worth to these goals comes from its cell alone; to the others from its colour alone,
            // except the sugar goal, which counts the drops waiting above it
            if (target == FieldTarget.SugarDrop) return false;
            worthByCell = target is FieldTarget.None or FieldTarget.Jelly or FieldTarget.Block;
            Array.Fill(cellWorth, Unknown);
            Array.Fill(colourWorth, Unknown);
            foreach (var cell in cells)
            {
                var c = cell.coord;
                if ((uint)c.x >= Width || (uint)c.y >= Width)
                {
                    Clear();
                    return false;
                }
                var piece = cell.chip;
                standing[c.y * Width + c.x] = piece;
                if (piece is not null && piece.IsMatcheble()) matchable[c.y * Width + c.x] = piece;
            }
            return true;
        }

        public void Clear()
        {
            Array.Clear(matchable);
            Array.Clear(standing);
        }

        /// <summary>A new search asks the mix rules afresh.</summary>
        public void ForgetMixes()
        {
            mixes.Clear();
            lastA = lastB = null;
        }

        public static int Index(int x, int y) => (uint)x < Width && (uint)y < Width ? y * Width + x : -1;

        public Chip? Matchable(int i) => matchable[i];

        /// <summary>
        /// What a plain piece is worth standing in cell i (where it may have been swapped to):
        /// the worth of the plain piece standing there now, or of the piece's own colour;
        /// <see cref="int.MinValue"/> when no plain piece tells.
        /// </summary>
        public int PlainWorth(int i, Chip piece, bool traded)
        {
            if (!worthByCell)
            {
                int id = piece.id;
                if (colourWorth[id] == Unknown) colourWorth[id] = piece.GetPotencial();
                return colourWorth[id];
            }
            // on a traded scan the piece asked reads as standing in cell i, wherever it stands now
            if (cellWorth[i] == Unknown && traded) cellWorth[i] = piece.GetPotencial();
            else if (cellWorth[i] == Unknown && IsPlain(standing[i])) cellWorth[i] = standing[i]!.GetPotencial();
            return cellWorth[i];
        }

        public static bool IsPlain(Chip? piece) => piece is { logic: SimpleChip } && piece.IsColored();

        public bool Mixes(string a, string b)
        {
            // most pairs a search asks about are of the same two kinds as the pair before
            if (ReferenceEquals(a, lastA) && ReferenceEquals(b, lastB)) return lastMix;
            lastA = a;
            lastB = b;
            return lastMix = Ask(a, b);
        }

        private string? lastA, lastB;
        private bool lastMix;

        private bool Ask(string a, string b)
        {
            foreach (var known in mixes)
                if (string.Equals(known.a, a, StringComparison.Ordinal) && string.Equals(known.b, b, StringComparison.Ordinal)) return known.mix;
            bool mix = Mix.ContainsThisMix(a, b);
            mixes.Add((a, b, mix));
            return mix;
        }
    }

    /// <summary>The move board with the pieces of two cells traded; it notes when it is asked the worth of a piece it cannot tell.</summary>
    private struct SwappedBoard : IMatchBoard
    {
        private readonly MoveBoard board;
        private readonly int first, second;

        // the board scan sees the two pieces traded too: every worth can be asked of the piece itself
        private readonly bool traded;

        /// <summary>A worth was asked that only the board itself can tell.</summary>
        public bool Unknown;

        public SwappedBoard(MoveBoard board, int2 a, int2 b, bool traded)
        {
            this.board = board;
            first = MoveBoard.Index(a.x, a.y);
            second = MoveBoard.Index(b.x, b.y);
            this.traded = traded;
            Unknown = false;
        }

        private readonly int Traded(int i) => i == first ? second : i == second ? first : i;

        public readonly Chip? Piece(int x, int y)
        {
            int i = MoveBoard.Index(x, y);
            return i < 0 ? null : board.Matchable(Traded(i));
        }

        // every piece it hands out is matchable in the cell it stands in
        public readonly bool IsMatchable(Chip piece) => true;

        public int Potential(int x, int y, Chip piece)
        {
            int worth = MoveBoard.IsPlain(piece) ? board.PlainWorth(MoveBoard.Index(x, y), piece, traded) : int.MinValue;
            if (worth != int.MinValue) return worth;
            if (traded) return piece.GetPotencial();
            Unknown = true;
            return 0;
        }
    }

    // The cell's line match, or its square match when that is worth strictly more.
    private Solution? BestMatch(Slot cell)
    {
        var line = MatchAnaliz(cell);
        var square = MatchSquareAnaliz(cell);
        if (square is not null && square.potential > (line?.potential ?? 0)) return square;
        return line;
    }

    /// <summary>
    /// Exchanges the pieces of the move's two cells at once, each set exactly in its new cell, with
    /// no animation and no movement stamps; a second call exchanges them back. Nothing when
    /// either cell has no piece.
    /// </summary>
    public void AnalizSwap(Move move)
    {
        var from = Slot.GetSlot(move.from);
        var to = Slot.GetSlot(move.to);
        var a = from?.chip;
        var b = to?.chip;
        if (a is null || b is null) return;
        to!.chip = a;
        from!.chip = b;
        a.Transform.LocalPosition = Vector3.Zero;
        b.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// Exchanges two pieces between their cells with new movement stamps (a first); they keep their
    /// place on screen and travel to their new cells by their own motion. Nothing for a missing
    /// piece, one piece twice, or a cell with a blocker.
    /// </summary>
    public void Swap(Chip? a, Chip? b)
    {
        if (a is null || b is null || a == b || !IsAlive(a) || !IsAlive(b)) return;
        var cellA = a.slot;
        var cellB = b.slot;
        if (cellA is null || cellB is null || cellA.block is not null || cellB.block is not null) return;
        a.movementID = GetMovementID();
        b.movementID = GetMovementID();
        cellB.chip = a;
        cellA.chip = b;
    }

    /// <summary>
    /// A random exchange of the cells' pieces, one board event: each cell i swaps with a cell
    /// drawn among 0 to i − 2 (cell 0 for the first two), unless either is empty or holds a sugar drop.
    /// </summary>
    public void RawShuffle(List<Slot> cells)
    {
        eventCount++;
        for (int i = 0; i < cells.Count; i++)
        {
            int j = i < 2 ? 0 : GameRandom.Range(0, i - 1);
            var a = cells[i].chip;
            var b = cells[j].chip;
            if (a is null || b is null || a.chipType == "Sugar" || b.chipType == "Sugar") continue;
            Swap(a, b);
        }
    }

    /// <summary>
    /// Examines the board once after each board event, when it has rested for a second and the
    /// goal routine is still running, and shuffles it when it has no move.
    /// </summary>
    public IEnumerator ShuffleRoutine()
    {
        int checkedEvent = int.MinValue;
        while (true)
        {
            // nothing new to check until the board has had an event; waiting here keeps a board at rest allocation-free
            while (eventCount <= checkedEvent && !targetRoutineIsOver) yield return null;
            yield return Utils.WaitFor(CanIWait, ShuffleCheckDelay);
            if (eventCount <= checkedEvent || targetRoutineIsOver || Chip.busyList.Count > 0) continue;
            checkedEvent = eventCount;
            // the look a reshuffle takes first, into a list kept for it: a board at rest with moves allocates nothing
            FindMoves(checkedMoves);
            if (checkedMoves.Count > 0 || !isPlaying) continue;
            yield return StartRoutine(ShuffleAfter(checkedMoves, false));
        }
    }

    private readonly List<Move> checkedMoves = new();

    /// <summary>
    /// Shuffles the simple pieces without blockers when the board has no move (or always, when
    /// forced), then repairs until the board has a move and no ready-made match. Play pauses
    /// meanwhile while the board shrinks, trembles and grows back on unscaled time.
    /// </summary>
    public IEnumerator Shuffle(bool force) => ShuffleAfter(null, force);

    // The reshuffle, after the board's moves were found already or, with none given, looking for them first.
    private IEnumerator ShuffleAfter(List<Move>? found, bool force)
    {
        var moves = found ?? FindMoves();
        if ((!force && moves.Count > 0) || !isPlaying) yield break;
        isPlaying = false;

        var cells = new List<Slot>();
        foreach (var cell in Slot.Cells())
            if (cell.block is null && cell.chip is { chipType: "SimpleChip" }) cells.Add(cell);

        yield return ResizeBoard(grow: false);

        if (force || moves.Count == 0) RawShuffle(cells);
        moves = FindMoves();
        var solutions = FindSolutions();
        int attempts = 0;
        while (solutions.Count > 0 || moves.Count == 0)
        {
            if (attempts > ShuffleAttempts)
            {
                // the lose page of the level's end takes over from here; the board stays shrunk
                Log.Warning($"level {LevelProfile.main?.level}: no shuffle of the board gave a move in {ShuffleAttempts + 1} attempts; the level is lost");
                ShuffleFailed();
                yield break;
            }
            if (solutions.Count == 0) RawShuffle(cells);
            else
            {
                foreach (var solution in solutions)
                {
                    if (cells.Count == 0) break;
                    var cell = cells[cells.Count < 2 ? 0 : GameRandom.Range(0, cells.Count - 1)];
                    var piece = cell.chip;
                    if (piece is null || piece.chipType == "Sugar" || piece.id == solution.id) continue;
                    int d = solution.count < 2 ? 0 : GameRandom.Range(0, solution.count - 1);
                    Swap(solution.chips[d], piece);
                }
            }
            moves = FindMoves();
            solutions = FindSolutions();
            attempts++;
            if (Slot.folder is { } root) root.LocalRotation = Tremble;
            yield return null;
        }

        AudioAssistant.Shot("Shuffle");
        yield return ResizeBoard(grow: true);

        if (Slot.folder is { } board)
        {
            board.LocalScale = Vector3.One;
            board.LocalRotation = 0;
        }
        isPlaying = true;
        SlotGravityManager.Request();
    }

    // The level is lost when no move can be made; the lose page belongs to the level's end.
    partial void ShuffleFailed();

    private static float Tremble => 3f * MathF.Sin(40f * Time.UnscaledTime);

    // About a third of a second on unscaled time: the board root shrinks to 0.6 while it starts
    // to tremble, or grows back to 1 while the trembling fades.
    private static IEnumerator ResizeBoard(bool grow)
    {
        float t = 0;
        while (t < 1f)
        {
            t += 3f * Time.UnscaledDeltaTime;
            float e = EasingFunctions.easeInOutQuad(Math.Clamp(t, 0f, 1f));
            if (Slot.folder is { } root)
            {
                float scale = grow ? Lerp(ShuffleScale, 1f, e) : Lerp(1f, ShuffleScale, e);
                root.LocalScale = new Vector3(scale, scale, scale);
                root.LocalRotation = grow ? Lerp(Tremble, 0f, e) : Lerp(0f, Tremble, e);
            }
            yield return null;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
