using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The board as the endangered sets read it while one move search runs, read once at its start:
/// the piece of every cell, the cells of every colour in both orders the colour bombs scan them,
/// and what the cells' blockers and neighbour links are. A search asks for the sets of a few
/// hundred swaps and each set reaches across the board through bombs inside bombs; without this
/// every bomb reached scanned the whole board again.
///
/// Nothing on the board changes while a search runs except the two pieces of the swap being
/// looked at (and a piece of every colour taking one colour after another, which is read live);
/// the search reports each exchange with <see cref="Refresh"/>, and the cells it changed are
/// read at their place in every scan. A board whose cells do not fit the level's usual square is
/// not read this way: the sets then read the board itself, as they do outside a search.
/// </summary>
internal sealed partial class BoardScan
{
    private const int Width = LevelProfile.maxSize;
    private const int MaxCells = Width * Width;
    private const int Unknown = int.MinValue;
    private const int AnyColour = 6;
    private const int ReadLive = -2;

    /// <summary>The scan of the search now running; none outside a search.</summary>
    public static BoardScan? Active { get; private set; }

    // by scan index, the order of Slot.all
    private readonly Slot?[] cells = new Slot?[MaxCells];
    private readonly Chip?[] pieces = new Chip?[MaxCells];
    private readonly Chip?[] built = new Chip?[MaxCells];
    private readonly int[] columnPosition = new int[MaxCells];
    private readonly int[] blocked = new int[MaxCells];
    private readonly int[] near = new int[MaxCells * 8];
    private int count;

    // a cell of the board has a blocker: else no set has a blocked neighbour
    private bool anyBlocker;

    // scan index of the live cell at each coordinate, -1 for none
    private readonly int[] grid = new int[MaxCells];

    // cells whose piece had a colour (or every colour) when read, per colour and a last list of
    // every cell; in Slot.all order and in column order (x, then y, inside the level)
    private readonly int[][] byColour = NewLists();
    private readonly int[][] byColourInColumns = NewLists();
    private readonly int[] colourCount = new int[AnyColour + 1];
    private readonly int[] colourCountInColumns = new int[AnyColour + 1];

    // cells whose piece is not the one read at the start: the swap being looked at
    private readonly int[] changed = new int[4];
    private int changedCount;

    // a swap looked at without moving the pieces: each piece of it reads as standing in the other's cell
    private Chip? tradedA, tradedB;
    private Slot? cellA, cellB;

    private readonly List<Chip> everyChip = new();
    private bool everyChipRead;

    private static int[][] NewLists()
    {
        var lists = new int[AnyColour + 1][];
        for (int i = 0; i < lists.Length; i++) lists[i] = new int[MaxCells];
        return lists;
    }

    /// <summary>Reads the board and makes this the active scan; false (and nothing active) when the board cannot be read this way.</summary>
    public bool Begin()
    {
        End();
        var level = LevelProfile.main;
        if (level is null || Slot.all.Count > MaxCells) return false;
        Array.Fill(grid, -1);
        count = 0;
        anyBlocker = false;
        foreach (var (coord, cell) in Slot.all)
        {
            if ((uint)coord.x >= Width || (uint)coord.y >= Width)
            {
                End();
                return false;
            }
            int i = count++;
            cells[i] = cell;
            pieces[i] = built[i] = cell.chip;
            columnPosition[i] = -1;
            blocked[i] = Unknown;
            if (Behaviour.IsAlive(cell))
            {
                grid[coord.y * Width + coord.x] = i;
                if (cell.block is not null) anyBlocker = true;
            }
        }
        Array.Fill(near, Unknown, 0, count * 8);

        Array.Clear(colourCount);
        Array.Clear(colourCountInColumns);
        for (int i = 0; i < count; i++) AddToColours(i, byColour, colourCount);
        int position = 0;
        for (int x = 0; x < Math.Min(level.width, Width); x++)
            for (int y = 0; y < Math.Min(level.height, Width); y++)
            {
                int i = grid[y * Width + x];
                if (i < 0) continue;
                columnPosition[i] = position++;
                AddToColours(i, byColourInColumns, colourCountInColumns);
            }
        changedCount = 0;
        tradedA = tradedB = null;
        cellA = cellB = null;
        everyChipRead = false;
        BeginSets();
        Active = this;
        return true;
    }

    // A piece of every colour may be asked as any colour, so it is listed under each.
    private void AddToColours(int i, int[][] lists, int[] counts)
    {
        lists[AnyColour][counts[AnyColour]++] = i;
        var piece = pieces[i];
        if (piece is null) return;
        if ((uint)piece.id < AnyColour) lists[piece.id][counts[piece.id]++] = i;
        else if (piece.IsUniversalColor())
            for (int c = 0; c < AnyColour; c++) lists[c][counts[c]++] = i;
    }

    /// <summary>Ends the search's use of the board; lets go of every piece and cell.</summary>
    public void End()
    {
        if (Active == this) Active = null;
        quick = false;
        Array.Clear(cells, 0, count);
        Array.Clear(pieces, 0, count);
        Array.Clear(built, 0, count);
        everyChip.Clear();
        tradedA = tradedB = null;
        cellA = cellB = null;
        count = 0;
    }

    /// <summary>Stops any scan, for a clean process state.</summary>
    public static void Reset() => Active?.End();

    /// <summary>Takes in the piece the cell holds now, after the search exchanged it.</summary>
    public void Refresh(Slot cell)
    {
        if (Active != this) return;
        int i = IndexOf(cell);
        if (i < 0)
        {
            // a cell it cannot place: from here on the sets read the board itself
            End();
            return;
        }
        pieces[i] = cell.chip;
        RefreshSets(i);
        int at = Array.IndexOf(changed, i, 0, changedCount);
        bool differs = pieces[i] != built[i];
        if (differs && at < 0)
        {
            if (changedCount == changed.Length)
            {
                End();
                return;
            }
            changed[changedCount++] = i;
        }
        else if (!differs && at >= 0) changed[at] = changed[--changedCount];
    }

    /// <summary>
    /// Looks at the board as if the pieces of the two cells were exchanged, without moving them;
    /// false when either cell cannot be placed or is empty (nothing is traded then).
    /// </summary>
    public bool Trade(Slot a, Slot b)
    {
        if (Active != this || tradedA is not null) return false;
        int i = IndexOf(a), j = IndexOf(b);
        if (i < 0 || j < 0 || i == j || changedCount > changed.Length - 2) return false;
        var pa = pieces[i];
        var pb = pieces[j];
        if (pa is null || pb is null) return false;
        (tradedA, tradedB, cellA, cellB) = (pa, pb, a, b);
        pieces[i] = pb;
        pieces[j] = pa;
        TradeSets(i, j);
        changed[changedCount++] = i;
        changed[changedCount++] = j;
        return true;
    }

    /// <summary>Back to the board as it is.</summary>
    public void Untrade()
    {
        if (tradedA is null) return;
        int i = IndexOf(cellA!), j = IndexOf(cellB!);
        pieces[i] = tradedA;
        pieces[j] = tradedB;
        TradeSets(i, j);
        changedCount -= 2;
        tradedA = tradedB = null;
        cellA = cellB = null;
    }

    /// <summary>The cell a piece stands in as the sets see it: its own, or the other cell of a traded swap.</summary>
    public static Slot? CellOf(Chip piece)
    {
        var scan = Active;
        if (scan is null || scan.tradedA is null) return piece.slot;
        if (piece == scan.tradedA) return scan.cellB;
        if (piece == scan.tradedB) return scan.cellA;
        return piece.slot;
    }

    private int IndexOf(Slot cell)
    {
        var c = cell.coord;
        if ((uint)c.x >= Width || (uint)c.y >= Width) return -1;
        int i = grid[c.y * Width + c.x];
        return i >= 0 && cells[i] == cell ? i : -1;
    }

    /// <summary>The piece of the live cell at the coordinate, as <c>Slot.GetSlot(coord)?.chip</c>.</summary>
    public Chip? ChipAt(int x, int y)
    {
        if ((uint)x >= Width || (uint)y >= Width) return null;
        int i = grid[y * Width + x];
        return i < 0 ? null : pieces[i];
    }

    /// <summary>The piece of the cell's neighbour through its links (the k-th side of <see cref="Utils.allSides"/>), as <c>cell[side]?.chip</c>.</summary>
    public Chip? Near(Slot cell, int k, Side side)
    {
        int i = IndexOf(cell);
        if (i < 0) return cell[side]?.chip;
        ref int j = ref near[i * 8 + k];
        if (j == Unknown)
        {
            var n = cell[side];
            j = n is null ? -1 : IndexOf(n) is var at && at >= 0 ? at : ReadLive;
        }
        return j >= 0 ? pieces[j] : j == ReadLive ? cell[side]?.chip : null;
    }

    /// <summary>How many straight neighbours by coordinate hold a blocker; blockers stay put through a search.</summary>
    public int BlockedNeighbours(Slot cell)
    {
        int i = IndexOf(cell);
        if (i < 0) return Chip.CountBlockedNeighbours(cell);
        if (blocked[i] == Unknown) blocked[i] = CountBlocked(cell.coord);
        return blocked[i];
    }

    // As Chip.CountBlockedNeighbours, on the grid read at the start instead of the board's dictionary.
    private int CountBlocked(int2 at)
    {
        int n = 0;
        foreach (var side in Utils.straightSides)
        {
            int x = at.x + Utils.SideOffsetX(side), y = at.y + Utils.SideOffsetY(side);
            if ((uint)x < Width && (uint)y < Width && grid[y * Width + x] is var j && j >= 0 && cells[j]!.block is not null) n++;
        }
        return n;
    }

    /// <summary>The pieces of the colour id, one cell left out, in Slot.all order or in column order.</summary>
    public void PiecesOfColour(int id, Slot? skip, bool inColumns, List<Chip> into)
    {
        int list = (uint)id < AnyColour ? id : AnyColour;
        var cellsOfColour = inColumns ? byColourInColumns[list] : byColour[list];
        int n = inColumns ? colourCountInColumns[list] : colourCount[list];

        // the changed cells, in the scan's order, are read at their own place
        Span<int> extra = stackalloc int[changed.Length];
        int extras = 0;
        for (int e = 0; e < changedCount; e++)
        {
            int i = changed[e];
            if (inColumns && columnPosition[i] < 0) continue;
            int k = extras++;
            while (k > 0 && Key(extra[k - 1], inColumns) > Key(i, inColumns)) extra[k] = extra[--k];
            extra[k] = i;
        }

        int next = 0;
        for (int j = 0; j < n; j++)
        {
            int i = cellsOfColour[j];
            int key = Key(i, inColumns);
            while (next < extras && Key(extra[next], inColumns) < key) Take(extra[next++], id, skip, into);
            if (Array.IndexOf(changed, i, 0, changedCount) < 0) Take(i, id, skip, into);
        }
        while (next < extras) Take(extra[next++], id, skip, into);
    }

    private int Key(int i, bool inColumns) => inColumns ? columnPosition[i] : i;

    private void Take(int i, int id, Slot? skip, List<Chip> into)
    {
        if (cells[i] == skip) return;
        var piece = pieces[i];
        if (piece is not null && piece.id == id) into.Add(piece);
    }

    /// <summary>Every chip of the scene, in the world's order, read once per search.</summary>
    public List<Chip> EveryChip()
    {
        if (!everyChipRead)
        {
            World.Current.FindAll(everyChip);
            everyChipRead = true;
        }
        return everyChip;
    }
}
