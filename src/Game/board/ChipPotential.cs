using Tamsel.Utils;

namespace Tidepool.Game;

public sealed partial class Chip
{
    // ----- match test and potential -----

    /// <summary>Whether the piece may be part of a match now.</summary>
    public bool IsMatcheble()
    {
        var cell = slot;
        if (!MatchableAtRest(cell?.block)) return false;
        if (busyList.Count == 0) return true;
        if (cell is null || Transform.Position != cell.Transform.Position) return false;
        foreach (var side in Utils.straightSides)
        {
            var n = cell[side];
            // something may still fall into an open neighbour
            if (n is not null && n.block is null && !n.GetShadow() && n.chip is null) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether the piece may be part of a match while nothing on the board is busy, its cell's
    /// blocker given: a whole-board search that has read the blocker already asks this.
    /// </summary>
    internal bool MatchableAtRest(IBlock? blocker) =>
        logic is not null && logic.IsMatchable() && !IsUncolored() && !destroying && (blocker is null || blocker.CanBeMatched());

    /// <summary>The kind's own worth; the argument is ignored.</summary>
    public int GetPotencial(int i) => logic?.GetPotencial() ?? 0;

    /// <summary>What destroying this piece now is worth to the level's goal.</summary>
    public int GetPotencial()
    {
        if (BoardScan.Active is { } scan && scan.GatherSet(this)) return QuickWorth(scan);

        // the search asks this for every piece of every match it tries: one list serves them all
        var endangered = spareStack ?? new List<Chip>();
        spareStack = null;
        try
        {
            return Worth(GetDangeredChips(endangered));
        }
        finally
        {
            endangered.Clear();
            spareStack = endangered;
        }
    }

    private static List<Chip>? spareStack;

    // The worth of the set the scan gathered: the same sums as below, over cells instead of pieces.
    private int QuickWorth(BoardScan scan)
    {
        switch (LevelProfile.main?.target ?? FieldTarget.None)
        {
            case FieldTarget.None:
                return 1 + scan.SetCount * GetPotencial(0) + 10 * scan.SetBlocked();
            case FieldTarget.Jelly:
                return 1 + 100 * scan.SetJelly() + 5 * scan.SetBlocked();
            case FieldTarget.Block:
                return 1 + 10 * scan.SetBlocked();
        }
        var endangered = spareStack ?? new List<Chip>();
        spareStack = null;
        try
        {
            scan.SetPieces(endangered);
            return Worth(endangered);
        }
        finally
        {
            endangered.Clear();
            spareStack = endangered;
        }
    }

    private int Worth(List<Chip> endangered)
    {
        var target = LevelProfile.main?.target ?? FieldTarget.None;
        int own = target == FieldTarget.None ? GetPotencial(0) : 0;
        var counts = Session?.countOfEachTargetCount;
        int potential = 1;
        foreach (var c in endangered) potential += Term(target, own, c, counts);
        return potential;
    }

    // What one piece of a set adds to its worth, standing where the set sees it.
    private static int Term(FieldTarget target, int own, Chip c, int[]? counts)
    {
        switch (target)
        {
            case FieldTarget.None:
            case FieldTarget.Jelly:
            case FieldTarget.Block:
            {
                var cell = BoardScan.CellOf(c);
                return CellTerm(target, own, BlockedNeighbours(cell), cell?.jelly is not null);
            }
            case FieldTarget.Color:
                return ColourTerm(c.IsColored(), c.id, counts);
            case FieldTarget.SugarDrop:
                return SugarWorth(c);
            default:
                return 0;
        }
    }

    /// <summary>A set's piece in a cell with that many blocked neighbours and jelly or not, to the goals that count cells; <paramref name="own"/> is the set owner's own worth.</summary>
    internal static int CellTerm(FieldTarget target, int own, int blocked, bool jelly) => target switch
    {
        FieldTarget.None => own + 10 * blocked,
        FieldTarget.Jelly => (jelly ? 100 : 0) + 5 * blocked,
        FieldTarget.Block => 10 * blocked,
        _ => 0,
    };

    /// <summary>A set's piece of a colour the colour goal may still count.</summary>
    internal static int ColourTerm(bool colored, int id, int[]? counts) =>
        colored && counts is not null && id < counts.Length && counts[id] > 0 ? 10 : 0;

    /// <summary>
    /// What a plain piece (its set is itself alone) is worth standing in a cell with that many
    /// blocked neighbours and jelly or not, as <see cref="GetPotencial()"/> works it out; none for
    /// the sugar goal, whose worth reads the cells upstream.
    /// </summary>
    internal static int PlainWorth(FieldTarget target, int colour, int blocked, bool jelly, int[]? counts) => target switch
    {
        FieldTarget.None or FieldTarget.Jelly or FieldTarget.Block => 1 + CellTerm(target, SimpleChip.OwnWorth, blocked, jelly),
        FieldTarget.Color => 1 + ColourTerm((uint)colour < (uint)colors.Length, colour, counts),
        FieldTarget.SugarDrop => throw new ArgumentOutOfRangeException(nameof(target), "a plain piece's worth to the sugar goal reads the board"),
        _ => 1,
    };

    // Neighbours by coordinate, walls or not, that hold a blocker; a move search reads them once per cell.
    private static int BlockedNeighbours(Slot? cell)
    {
        if (cell is null) return 0;
        return BoardScan.Active is { } scan ? scan.BlockedNeighbours(cell) : CountBlockedNeighbours(cell);
    }

    internal static int CountBlockedNeighbours(Slot cell)
    {
        int n = 0;
        foreach (var side in Utils.straightSides)
            if (Slot.GetSlot(cell.coord + side)?.block is not null) n++;
        return n;
    }

    // Sugar drops waiting upstream make a piece worth clearing, more so above an exit. Both walks
    // are capped and never visit a cell twice, so a gravity loop in authored data cannot hang.
    private static int SugarWorth(Chip c)
    {
        if (c.chipType == "Sugar") return 0;
        var start = c.slot;
        if (start is null) return 0;

        int sugar = 0;
        var seen = new HashSet<Slot> { start };
        var cell = start;
        for (int i = 0; i < Slot.ChainLimit; i++)
        {
            cell = cell[cell.slotGravity?.fallingDirection ?? Side.Null];
            if (cell is null || !seen.Add(cell)) break;
            var piece = cell.chip;
            if (piece is null) break;
            if (piece.chipType == "Sugar") sugar++;
        }
        if (sugar == 0) return 0;

        int worth = 10 * sugar;
        seen.Clear();
        cell = start;
        for (int i = 0; i < Slot.ChainLimit && cell is not null && seen.Add(cell); i++)
        {
            if (cell.sugarDropSlot)
            {
                worth += 100;
                break;
            }
            cell = cell[cell.slotGravity?.gravityDirection ?? Side.Null];
        }
        return worth;
    }

    /// <summary>This piece and what dies with it; a stack that already holds it comes back unchanged.</summary>
    public List<Chip> GetDangeredChips(List<Chip> stack)
    {
        using var gathering = Gather(stack);
        if (gathering.Holds(this)) return stack;
        if (logic is not null) return logic.GetDangeredChips(stack);
        stack.Add(this);
        return stack;
    }

    // ----- gathering an endangered set -----

    // Bombs reach bombs that reach bombs, and each asks the stack whether it already holds a
    // piece before it goes on. The stack is a plain list every kind adds to, so rather than walk
    // it for every piece reached, a piece is marked with the gathering it was last seen in: the
    // marks are brought up to date from the entries added since the last question.
    private long gatheredIn;
    private static long gathering;
    private static List<Chip>? markedStack;
    private static int marked;
    private static int gatherDepth;

    // lists for the pieces a colour bomb strikes, one per bomb being expanded inside another
    private static readonly Stack<List<Chip>> spareLists = new();

    /// <summary>Opens the gathering of a set into the stack; the sets of the bombs inside it share it. Dispose to close.</summary>
    internal static Gathering Gather(List<Chip> stack)
    {
        // a fresh gathering at the outermost call: the caller may have filled or emptied the list meanwhile
        if (gatherDepth++ == 0 || !ReferenceEquals(markedStack, stack)) Restart(stack);
        return new Gathering(stack);
    }

    private static void Restart(List<Chip> stack)
    {
        gathering++;
        markedStack = stack;
        marked = 0;
    }

    /// <summary>One open gathering into a stack.</summary>
    internal readonly struct Gathering(List<Chip> stack) : IDisposable
    {
        /// <summary>Whether the stack holds the piece.</summary>
        public bool Holds(Chip piece)
        {
            if (!ReferenceEquals(markedStack, stack) || stack.Count < marked) Restart(stack);
            for (; marked < stack.Count; marked++) stack[marked].gatheredIn = gathering;
            return piece.gatheredIn == gathering;
        }

        public void Dispose()
        {
            if (--gatherDepth == 0) markedStack = null;
        }
    }

    internal static List<Chip> RentList() => spareLists.Count > 0 ? spareLists.Pop() : new List<Chip>();

    internal static void ReturnList(List<Chip> list)
    {
        list.Clear();
        spareLists.Push(list);
    }

    /// <summary>Forgets any gathering and spare list, for a clean process state.</summary>
    internal static void ResetGathering()
    {
        gathering++;
        markedStack = null;
        marked = 0;
        gatherDepth = 0;
        spareStack = null;
        spareLists.Clear();
        BoardScan.Reset();
    }
}
