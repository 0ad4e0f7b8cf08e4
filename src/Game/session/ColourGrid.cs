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

    /// <summary>Matchable piece's colour id by grid position, <see cref="None"/> elsewhere.</summary>
    public readonly sbyte[] colour = new sbyte[Size];

    /// <summary>The piece of each position, matchable or not.</summary>
    public readonly Chip?[] piece = new Chip?[Size];

    public readonly Slot?[] cell = new Slot?[Size];

    /// <summary>The position's matchable piece is a plain one: what dies with it is itself alone.</summary>
    public readonly bool[] plain = new bool[Size];

    /// <summary>For a move search: the cells linked to the right and above each position's cell (a wall cuts a link).</summary>
    public readonly Slot?[] right = new Slot?[Size], top = new Slot?[Size];

    /// <summary>The position's cell has a blocker.</summary>
    public readonly bool[] blocker = new bool[Size];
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

    /// <summary>Reads the board; false (nothing kept) when a cell lies outside the level's usual square.</summary>
    public bool Fill()
    {
        Clear();
        target = LevelProfile.main?.target ?? FieldTarget.None;
        counts = Behaviour.Live(SessionAssistant.main)?.countOfEachTargetCount;
        if (target == FieldTarget.Color)
            for (int c = 0; c < Chip.colors.Length; c++) colourWorth[c] = Chip.PlainWorth(target, c, 0, false, counts);
        HasUniversal = HasSpecial = false;
        foreach (var (coord, slot) in Slot.all)
        {
            if ((uint)coord.x >= LevelProfile.maxSize || (uint)coord.y >= LevelProfile.maxSize)
            {
                Clear();
                return false;
            }
            if (!Behaviour.IsAlive(slot)) continue;
            int p = At(coord.x, coord.y);
            order[Count++] = p;
            cell[p] = slot;
            blocker[p] = slot.block is not null;
            var chip = slot.chip;
            piece[p] = chip;
            if (chip is null || !chip.IsMatcheble()) continue;
            if ((uint)chip.id < (uint)Chip.colors.Length) colour[p] = (sbyte)chip.id;
            else HasUniversal = true;
            bool isPlain = chip.logic is SimpleChip && chip.IsColored();
            plain[p] = isPlain;
            if (!isPlain) HasSpecial = true;
        }
        return true;
    }

    /// <summary>Lets go of every piece and cell read.</summary>
    public void Clear()
    {
        Untrade();
        for (int k = 0; k < Count; k++)
        {
            int p = order[k];
            colour[p] = None;
            piece[p] = null;
            cell[p] = null;
            plain[p] = false;
            blocker[p] = false;
            worth[p] = Unknown;
            right[p] = top[p] = null;
        }
        Count = 0;
    }

    public ColourGrid()
    {
        Array.Fill(colour, None);
        Array.Fill(worth, Unknown);
    }

    /// <summary>
    /// What a move search reads besides the colours, once for all its swaps: each cell's links to
    /// the right and above, and what a plain piece is worth in each cell.
    /// </summary>
    public void ReadForMoves()
    {
        bool byCell = target is not (FieldTarget.Color or FieldTarget.SugarDrop);
        for (int k = 0; k < Count; k++)
        {
            int p = order[k];
            var c = cell[p]!;
            right[p] = c.LinkTo(Tamsel.Utils.Side.Right);
            top[p] = c.LinkTo(Tamsel.Utils.Side.Top);
            if (byCell) CellWorth(p);
        }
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
    public static int2 Coord(int p) => new(p % Stride - 1, p / Stride - 1);
}
