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
        var moves = new List<Move>();
        var builder = FieldAssistant.main;
        if (builder is null || !IsAlive(builder) || !builder.GameObject.ActiveInHierarchy || LevelProfile.main is null) return moves;

        var cells = Slot.Cells().ToList();
        foreach (var side in MoveSides)
        {
            foreach (var cell in cells)
            {
                var near = cell[side];
                if (near is null || cell.block is not null || near.block is not null) continue;
                var a = cell.chip;
                var b = near.chip;
                if (a is null || b is null || a.id == b.id) continue;

                var move = new Move { from = cell.coord, to = near.coord };
                var restA = a.Transform.LocalPosition;
                var restB = b.Transform.LocalPosition;
                AnalizSwap(move);
                var fromMatch = BestMatch(cell);
                var toMatch = BestMatch(near);
                AnalizSwap(move);
                a.Transform.LocalPosition = restA;
                b.Transform.LocalPosition = restB;

                move.potencial = (fromMatch?.potential ?? 0) + (toMatch?.potential ?? 0);
                move.solution = fromMatch is not null && toMatch is not null
                    ? (fromMatch.potential > toMatch.potential ? fromMatch : toMatch)
                    : fromMatch ?? toMatch;
                if (Mix.ContainsThisMix(a.chipType, b.chipType)) move.potencial += MixMoveBonus;
                if (move.potencial > 0) moves.Add(move);
            }
        }
        return moves;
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
            yield return StartRoutine(Shuffle(false));
        }
    }

    /// <summary>
    /// Shuffles the simple pieces without blockers when the board has no move (or always, when
    /// forced), then repairs until the board has a move and no ready-made match. Play pauses
    /// meanwhile while the board shrinks, trembles and grows back on unscaled time.
    /// </summary>
    public IEnumerator Shuffle(bool force)
    {
        var moves = FindMoves();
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
