using System.Runtime.CompilerServices;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The board read once for a search over all of it: per cell the colour id of its matchable
/// piece, on a grid with a border of empty cells round the level's square, so a walk along a
/// row or column is a few byte reads with no bounds to test. It also keeps what a plain piece's
/// worth depends on (blockers around a cell, jelly in it) and the pieces themselves, for the
/// matches a search finds. Only the searches' own cells are read; a board with a cell outside
/// the level's usual square is not read this way at all.
/// </summary>
internal sealed class ColourGrid
{
    /// <summary>Grid positions from one row to the next.</summary>
    public const int Stride = LevelProfile.maxSize + 2;

    private const int Size = Stride * Stride;

    /// <summary>The colour of a position without a matchable piece.</summary>
    public const sbyte None = -1;

    private const int Unknown = int.MinValue;

    // cells by grid position; the searches read a cell only where one is
    /// <summary>Matchable piece's colour id by grid position, <see cref="None"/> elsewhere.</summary>
    public readonly sbyte[] colour = new sbyte[Size];

    /// <summary>The piece of each position, matchable or not.</summary>
    public readonly Chip?[] piece = new Chip?[Size];

    public readonly Slot?[] cell = new Slot?[Size];

    /// <summary>For a move search: the kind of each position's piece (<see cref="Chip.chipType"/>), as an index into <see cref="kinds"/>.</summary>
    public readonly byte[] kind = new byte[Size];

    /// <summary>The kinds on the board, by index; most boards have one or two.</summary>
    public readonly List<string> kinds = new();

    /// <summary>The position's matchable piece is a plain one: what dies with it is itself alone.</summary>
    public readonly bool[] plain = new bool[Size];

    /// <summary>For a move search: the position's cell is linked to the next cell to the right, and above (a wall cuts a link); set by a reading with links only.</summary>
    public readonly bool[] right = new bool[Size], top = new bool[Size];

    /// <summary>The position's cell has a blocker.</summary>
    public readonly bool[] blocker = new bool[Size];

    private bool anyBlocker, anyJelly;
    private readonly int[] worth = new int[Size];

    /// <summary>Positions of the live cells, in the order of <see cref="Slot.all"/>.</summary>
    public readonly int[] order = new int[LevelProfile.maxSize * LevelProfile.maxSize];

    public int Count { get; private set; }

    /// <summary>A matchable piece of every colour (or of an id beyond the colours) is on the board: the grid cannot tell its matches.</summary>
    public bool HasUniversal { get; private set; }

    /// <summary>A matchable piece other than a plain one is on the board (a power-up).</summary>
    public bool HasSpecial { get; private set; }

    private FieldTarget target;
    private int[]? counts;

    // to the colour goal a plain piece's worth is its colour's
    private readonly int[] colourWorth = new int[8];

    public static int At(int x, int y) => (y + 1) * Stride + x + 1;

    /// <summary>
    /// Reads the board, with each cell's links to the right and above, its piece's kind and the runs of each colour for a
    /// move search; false (nothing kept) when a cell lies outside the level's usual square. A
    /// board read as before is read without writing: every position of a cell is written only
    /// where it changed, and positions the last reading had that this one has not are emptied.
    /// </summary>
    public bool Fill(bool links = false)
    {
        Untrade();
        Array.Copy(order, lastOrder, Count);
        int lastCount = Count, readAgain = 0;
        Count = 0;
        generation++;
        kinds.Clear();
        lastKind = null;
        target = LevelProfile.main?.target ?? FieldTarget.None;
        counts = Behaviour.Live(SessionAssistant.main)?.countOfEachTargetCount;
        if (target == FieldTarget.Color)
            for (int c = 0; c < Chip.colors.Length; c++) colourWorth[c] = Chip.PlainWorth(target, c, 0, false, counts);
        HasUniversal = HasSpecial = anyBlocker = anyJelly = false;
        bool jellyCounts = target == FieldTarget.Jelly;
        bool atRest = Chip.busyList.Count == 0;
        bool outside = false;
        foreach (var (coord, slot) in Slot.all)
        {
            if ((uint)coord.x >= LevelProfile.maxSize || (uint)coord.y >= LevelProfile.maxSize)
            {
                outside = true;
                break;
            }
            if (!Behaviour.IsAlive(slot)) continue;
            int p = At(coord.x, coord.y);
            order[Count++] = p;
            if (read[p] == generation - 1) readAgain++;
            read[p] = generation;
            if (!ReferenceEquals(cell[p], slot))
            {
                cell[p] = slot;
                cellsChanged++;
            }
            var block = slot.block;
            bool blocked = block is not null;
            blocker[p] = blocked;
            anyBlocker |= blocked;
            if (jellyCounts && slot.jelly is not null) anyJelly = true;
            var chip = slot.chip;
            if (!ReferenceEquals(piece[p], chip))
            {
                piece[p] = chip;
                PiecesChanged++;
            }
            kind[p] = links && chip is not null ? KindIndex(chip.chipType) : (byte)0;
            worth[p] = Unknown;
            // a piece's cell is the cell holding it; with nothing busy its matchability is its own and its blocker's
            sbyte id = None;
            bool isPlain = false;
            if (chip is not null && (atRest && chip.HeldBy(slot) ? chip.MatchableAtRest(block) : chip.IsMatcheble()))
            {
                if ((uint)chip.id < (uint)Chip.colors.Length) id = (sbyte)chip.id;
                else HasUniversal = true;
                isPlain = chip.logic is SimpleChip && chip.IsColored();
                if (!isPlain) HasSpecial = true;
            }
            if (colour[p] != id)
            {
                colour[p] = id;
                coloursChanged++;
            }
            plain[p] = isPlain;
        }
        // what the last reading had and this one has not is emptied; when this one read all of those again, there is none
        if (readAgain != lastCount)
            for (int k = 0; k < lastCount; k++)
            {
                int p = lastOrder[k];
                if (read[p] != generation) Empty(p);
            }
        if (outside)
        {
            for (int k = 0; k < Count; k++) Empty(order[k]);
            Count = 0;
            return false;
        }
        // the links are read by the move search alone, after a reading of its own; they stay
        // as they were while no cell and no link has changed since
        if (links && (cellsChanged != linksReadAt || Slot.LinksChanged != slotLinksReadAt))
        {
            for (int k = 0; k < Count; k++)
            {
                int p = order[k];
                var slot = cell[p]!;
                right[p] = cell[p + 1] is { } r && slot.LinkTo(Side.Right) == r;
                top[p] = cell[p + Stride] is { } t && slot.LinkTo(Side.Top) == t;
            }
            linksReadAt = cellsChanged;
            slotLinksReadAt = Slot.LinksChanged;
        }
        for (int c = 0; c < uniform.Length; c++) uniform[c] = c < Chip.colors.Length ? Uniform(c) : -1;
        if (links && coloursChanged != runsCountedAt)
        {
            CountRuns();
            runsCountedAt = coloursChanged;
        }
        return true;
    }

    // Changes of the cells and colours read, and what they were when the links were last read and
    // the runs last counted (-1: never).
    private int cellsChanged, coloursChanged;
    private int linksReadAt = -1, slotLinksReadAt = -1, runsCountedAt = -1;

    // the positions of the last reading, and the reading that last read each position
    private readonly int[] lastOrder = new int[LevelProfile.maxSize * LevelProfile.maxSize];
    private readonly int[] read = new int[Size];
    private int generation;

    /// <summary>Counts the changes of <see cref="piece"/>: two readings with the same count read the same pieces.</summary>
    public int PiecesChanged { get; private set; }

    // A position that holds no cell: as the border round the board reads.
    private void Empty(int p)
    {
        if (colour[p] != None) coloursChanged++;
        colour[p] = None;
        if (piece[p] is not null) PiecesChanged++;
        piece[p] = null;
        if (cell[p] is not null) cellsChanged++;
        cell[p] = null;
        plain[p] = false;
        blocker[p] = false;
        worth[p] = Unknown;
        right[p] = top[p] = false;
        kind[p] = 0;
    }

    /// <summary>
    /// For a move search: positions of colour <paramref name="c"/> next to the position going up,
    /// down, right or left, in a row, on the grid as read (a traded pair is not seen).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int RunUp(int p, sbyte c) => colour[p + Stride] == c ? runUp[p + Stride] : 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int RunDown(int p, sbyte c) => colour[p - Stride] == c ? runDown[p - Stride] : 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int RunRight(int p, sbyte c) => colour[p + 1] == c ? runRight[p + 1] : 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int RunLeft(int p, sbyte c) => colour[p - 1] == c ? runLeft[p - 1] : 0;

    // For each position, how many positions in a row from it hold its colour, itself included,
    // going each way: a move search asks for a run next to each swapped cell hundreds of times.
    private readonly byte[] runUp = new byte[Size], runDown = new byte[Size], runRight = new byte[Size], runLeft = new byte[Size];

    // Counted from the border inwards: a row or column's next position is counted before it.
    // The border rows are never written and read no colour.
    private void CountRuns()
    {
        var colour = this.colour;
        for (int p = Stride; p < Size - Stride; p++)
        {
            sbyte c = colour[p];
            if (c == None)
            {
                runDown[p] = runLeft[p] = 0;
                continue;
            }
            runDown[p] = colour[p - Stride] == c ? (byte)(runDown[p - Stride] + 1) : (byte)1;
            runLeft[p] = colour[p - 1] == c ? (byte)(runLeft[p - 1] + 1) : (byte)1;
        }
        for (int p = Size - Stride - 1; p >= Stride; p--)
        {
            sbyte c = colour[p];
            if (c == None)
            {
                runUp[p] = runRight[p] = 0;
                continue;
            }
            runUp[p] = colour[p + Stride] == c ? (byte)(runUp[p + Stride] + 1) : (byte)1;
            runRight[p] = colour[p + 1] == c ? (byte)(runRight[p + 1] + 1) : (byte)1;
        }
    }

    private byte KindIndex(string name)
    {
        // most pieces are of the kind read just before
        if (ReferenceEquals(name, lastKind)) return lastKindIndex;
        byte index = FindKind(name);
        if (index != byte.MaxValue)
        {
            lastKind = name;
            lastKindIndex = index;
        }
        return index;
    }

    private string? lastKind;
    private byte lastKindIndex;

    private byte FindKind(string name)
    {
        for (int i = 0; i < kinds.Count; i++)
            if (ReferenceEquals(kinds[i], name)) return (byte)i;
        if (kinds.Count == byte.MaxValue) return byte.MaxValue;
        kinds.Add(name);
        return (byte)(kinds.Count - 1);
    }

    /// <summary>
    /// Ends a reading: a traded pair goes back. What was read stays until the next reading,
    /// which writes only what changed; <see cref="Forget"/> lets go of the pieces and cells.
    /// </summary>
    public void Clear() => Untrade();

    /// <summary>Lets go of every piece and cell read (for a board that is gone).</summary>
    public void Forget()
    {
        Untrade();
        for (int k = 0; k < Count; k++) Empty(order[k]);
        Count = 0;
        kinds.Clear();
        lastKind = null;
    }

    public ColourGrid()
    {
        Array.Fill(colour, None);
        Array.Fill(worth, Unknown);
    }

    /// <summary>Positions with the same colour as <paramref name="c"/> from <paramref name="p"/> on, one step of <paramref name="step"/> at a time.</summary>
    public int Run(int p, int step, sbyte c)
    {
        int n = 0;
        for (int q = p + step; colour[q] == c; q += step) n++;
        return n;
    }

    /// <summary>
    /// What a plain piece of the colour is worth standing at the position (where a move search
    /// may have swapped it to). To the sugar goal the piece read there is asked itself, so that
    /// goal's move search goes the way that exchanges the pieces (<see cref="KnowsPlainWorth"/>).
    /// </summary>
    public int PlainWorth(int p, int c)
    {
        if (target == FieldTarget.Color) return colourWorth[c];
        int w = worth[p];
        return w != Unknown ? w : CellWorth(p);
    }

    private int CellWorth(int p)
    {
        if (target == FieldTarget.SugarDrop) return worth[p] = piece[p]!.GetPotencial();
        // neighbours by coordinate, walls or not, as the worth of a set counts them
        int blocked = (blocker[p + Stride] ? 1 : 0) + (blocker[p - Stride] ? 1 : 0) + (blocker[p + 1] ? 1 : 0) + (blocker[p - 1] ? 1 : 0);
        bool jellied = target == FieldTarget.Jelly && cell[p]?.jelly is not null;
        return worth[p] = Chip.PlainWorth(target, colour[p], blocked, jellied, counts);
    }

    /// <summary>A plain piece's worth comes from its cell or colour alone, wherever it stands: not for the sugar goal, which reads the cells upstream.</summary>
    public bool KnowsPlainWorth => target != FieldTarget.SugarDrop;

    /// <summary>
    /// What every plain piece of the colour is worth wherever it stands, when that is so on this
    /// board: no power-up is there to reach further, and to the goals that count cells no cell
    /// has a blocker or jelly. Below 0 when the worth must be asked piece by piece.
    /// </summary>
    public int UniformWorth(int c) => (uint)c < (uint)uniform.Length ? uniform[c] : -1;

    private readonly int[] uniform = new int[8];

    private int Uniform(int c)
    {
        if (HasSpecial) return -1;
        switch (target)
        {
            case FieldTarget.Color:
                return colourWorth[c];
            case FieldTarget.None:
            case FieldTarget.Block:
            case FieldTarget.Jelly:
                return anyBlocker || anyJelly ? -1 : Chip.PlainWorth(target, c, 0, false, counts);
            case FieldTarget.SugarDrop:
                return -1;
            default:
                return Chip.PlainWorth(target, c, 0, false, counts);
        }
    }

    /// <summary>What the piece at the position is worth to the goal now: plain pieces from the grid, others asked.</summary>
    public int Worth(int p) => plain[p] ? PlainWorth(p, colour[p]) : PieceAt(p)!.GetPotencial();

    // the two positions whose pieces are traded, -1 for none
    private int tradedP = -1, tradedQ = -1;

    /// <summary>Trades what two positions hold, as if their pieces were swapped; <see cref="Untrade"/> puts them back.</summary>
    public void Trade(int p, int q)
    {
        (colour[p], colour[q]) = (colour[q], colour[p]);
        (plain[p], plain[q]) = (plain[q], plain[p]);
        (tradedP, tradedQ) = (p, q);
    }

    public void Untrade()
    {
        if (tradedP < 0) return;
        int p = tradedP, q = tradedQ;
        (colour[p], colour[q]) = (colour[q], colour[p]);
        (plain[p], plain[q]) = (plain[q], plain[p]);
        tradedP = tradedQ = -1;
    }

    /// <summary>The piece standing at the position, a traded one in the other's place.</summary>
    public Chip? PieceAt(int p) => p == tradedP ? piece[tradedQ] : p == tradedQ ? piece[tradedP] : piece[p];

    /// <summary>The coordinate of a grid position.</summary>
    public static int2 Coord(int p) => Coords[p];

    private static readonly int2[] Coords = Enumerable.Range(0, Size).Select(p => new int2(p % Stride - 1, p / Stride - 1)).ToArray();
}
