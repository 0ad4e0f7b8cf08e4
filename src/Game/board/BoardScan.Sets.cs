using System.Numerics;
using System.Runtime.CompilerServices;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The quick way a search gathers an endangered set: as a set of cells rather than a list of
/// pieces. Only the bombs of a set reach further, so they are the only pieces visited one by one,
/// in the order the kinds themselves visit them (a multicolour bomb draws its colour when it is
/// reached, so which bombs are reached, and in what order, decides the draws); the plain pieces a
/// colour strikes go in all at once from the cells of that colour, kept up to date as the search
/// trades pieces. A board with a piece whose set this does not know (a rainbow heart, a kind of
/// its own) is gathered the plain way for the whole search.
/// </summary>
internal sealed partial class BoardScan
{
    private const int Colours = 8;
    private const sbyte Dynamic = -1;

    private enum Kind : byte { Empty, Plain, NoLogic, Simple, Cross, Colour, Ultra, Unknown }

    /// <summary>Whether the sets of this search may be gathered the quick way.</summary>
    private bool quick;

    // what each cell's piece is, moving with the piece when the search trades it
    private readonly Kind[] kind = new Kind[MaxCells];
    private readonly sbyte[] colourOf = new sbyte[MaxCells];

    // cells by what their piece is; "dynamic" cells hold a piece of every colour (or an odd
    // colour id), whose colour is read live since the match test tries it as one colour after another
    private readonly CellSet[] plainOfColour = new CellSet[Colours];
    private readonly CellSet[] bareOfColour = new CellSet[Colours];
    private CellSet dynamicCells, plainCells, bombCells, bombColumns, inColumns;

    // the bombs by colour, by cell and by column position; those of every colour apart
    private readonly CellSet[] bombsOfColour = new CellSet[Colours];
    private readonly CellSet[] bombColumnsOfColour = new CellSet[Colours];
    private CellSet dynamicBombs, dynamicBombColumns;
    private readonly int[] cellAtColumn = new int[MaxCells];

    // per cell, read when a set first reaches it: its blocked neighbours as three bit planes, its jelly
    private CellSet known, blocked1, blocked2, blocked4, jelly;

    // the set being gathered
    private CellSet set;

    // What a plain or line-shaped bomb strikes directly, by the cell it stands in, as the board
    // stood when the search began: the plain pieces at once and the bombs in the order its blast
    // reaches them. A search gathers the sets of the same bombs for swap after swap far from
    // them, so this is read once and used while no cell it read holds a traded piece.
    private struct Blast
    {
        public CellSet reads, plain;
        public int count, stamp;
    }

    private readonly Blast[] blasts = new Blast[MaxCells];
    private readonly int[] blastBombs = new int[MaxCells * MaxLine];
    private int blastStamp;

    // the cells whose pieces are not the ones read at the start, while a set is gathered
    private CellSet moved;

    private void BeginSets()
    {
        quick = true;
        blastStamp++;
        for (int c = 0; c < Colours; c++) plainOfColour[c] = bareOfColour[c] = bombsOfColour[c] = bombColumnsOfColour[c] = default;
        dynamicBombs = dynamicBombColumns = default;
        dynamicCells = plainCells = bombCells = bombColumns = inColumns = known = blocked1 = blocked2 = blocked4 = jelly = default;
        for (int i = 0; i < count; i++)
        {
            lineSides[i] = -1;
            if (columnPosition[i] >= 0)
            {
                inColumns.Add(i);
                cellAtColumn[columnPosition[i]] = i;
            }
            Classify(i);
            Place(i);
        }
    }

    private void Classify(int i)
    {
        var piece = pieces[i];
        kind[i] = piece is null ? Kind.Empty : piece.logic switch
        {
            null => Kind.NoLogic,
            SimpleChip or StoneChip or LicoriceVortexChip or SugarChip or Ladybird => Kind.Plain,
            SimpleBomb => Kind.Simple,
            CrossBomb => Kind.Cross,
            ColorBomb => Kind.Colour,
            UltraColorBomb => Kind.Ultra,
            _ => Kind.Unknown,
        };
        colourOf[i] = piece is not null && !piece.IsUniversalColor() && (uint)piece.id < Colours ? (sbyte)piece.id : Dynamic;
        if (kind[i] == Kind.Unknown) quick = false;
        CheckLinks(i);
    }

    // A bomb's neighbours are read as soon as it reaches a cell, before any set of the swap is
    // gathered, so a link the scan cannot place turns the quick way off between sets, never in one.
    private void CheckLinks(int i)
    {
        if (kind[i] == Kind.Simple && cells[i] is { } cell)
            for (int k = 0; k < 8; k++)
                if (NearIndex(cell, i, k) == ReadLive) quick = false;
    }

    // Puts the cell's piece into the cell sets, or takes it out.
    private void Place(int i) => Mark(i, true);

    private void Unplace(int i) => Mark(i, false);

    private void Mark(int i, bool on)
    {
        switch (kind[i])
        {
            case Kind.Empty:
            case Kind.Unknown:
                return;
            case Kind.Plain:
            case Kind.NoLogic:
                if (kind[i] == Kind.Plain) plainCells.Set(i, on);
                if (colourOf[i] == Dynamic) dynamicCells.Set(i, on);
                else if (kind[i] == Kind.Plain) plainOfColour[colourOf[i]].Set(i, on);
                else bareOfColour[colourOf[i]].Set(i, on);
                return;
            default:
            {
                int column = columnPosition[i];
                bombCells.Set(i, on);
                if (column >= 0) bombColumns.Set(column, on);
                int c = colourOf[i];
                (c == Dynamic ? ref dynamicBombs : ref bombsOfColour[c]).Set(i, on);
                if (column >= 0) (c == Dynamic ? ref dynamicBombColumns : ref bombColumnsOfColour[c]).Set(column, on);
                return;
            }
        }
    }

    // The pieces of two cells exchanged in the scan: what they are goes with them.
    private void TradeSets(int i, int j)
    {
        Unplace(i);
        Unplace(j);
        (kind[i], kind[j]) = (kind[j], kind[i]);
        (colourOf[i], colourOf[j]) = (colourOf[j], colourOf[i]);
        Place(i);
        Place(j);
        CheckLinks(i);
        CheckLinks(j);
    }

    private void RefreshSets(int i)
    {
        blastStamp++;
        Unplace(i);
        Classify(i);
        Place(i);
    }

    private int NearIndex(Slot cell, int i, int k)
    {
        ref int j = ref near[i * 8 + k];
        if (j == Unknown)
        {
            var n = cell[Utils.allSides[k]];
            j = n is null ? -1 : IndexOf(n) is var at && at >= 0 ? at : ReadLive;
        }
        return j;
    }

    /// <summary>Gathers the piece's endangered set the quick way; false (nothing gathered, nothing drawn) when it cannot be.</summary>
    public bool GatherSet(Chip piece)
    {
        if (!quick || Active != this || CellOf(piece) is not { } cell) return false;
        int i = IndexOf(cell);
        if (i < 0 || pieces[i] != piece) return false;
        set = moved = default;
        for (int e = 0; e < changedCount; e++) moved.Add(changed[e]);
        Reach(i, true);
        return true;
    }

    /// <summary>How many pieces the gathered set holds.</summary>
    public int SetCount => set.Count;

    /// <summary>The blocked neighbours of the gathered set's cells, added up.</summary>
    public int SetBlocked()
    {
        if (!anyBlocker) return 0;
        Know();
        return set.CountIn(blocked1) + 2 * set.CountIn(blocked2) + 4 * set.CountIn(blocked4);
    }

    /// <summary>How many of the gathered set's cells have jelly.</summary>
    public int SetJelly()
    {
        Know();
        return set.CountIn(jelly);
    }

    /// <summary>The pieces of the gathered set, in the scan's order.</summary>
    public void SetPieces(List<Chip> into)
    {
        var s = set;
        for (int i = s.Next(0); i >= 0; i = s.Next(i + 1)) into.Add(pieces[i]!);
    }

    // Reads what the cells first reached by a set are worth beside their pieces; it stays put through a search.
    private void Know()
    {
        var fresh = set.Without(known);
        if (fresh.IsEmpty) return;
        for (int i = fresh.Next(0); i >= 0; i = fresh.Next(i + 1))
        {
            var cell = cells[i]!;
            int b = BlockedNeighbours(cell);
            if ((b & 1) != 0) blocked1.Add(i);
            if ((b & 2) != 0) blocked2.Add(i);
            if ((b & 4) != 0) blocked4.Add(i);
            if (cell.jelly is not null) jelly.Add(i);
            known.Add(i);
        }
    }

    // A piece reached by a bomb joins the set, and a bomb passes the blast on. A piece without a
    // kind joins only when struck by colour by a multicolour bomb, or when its own set is asked.
    private void Reach(int i, bool bare)
    {
        if (set.Has(i)) return;
        switch (kind[i])
        {
            case Kind.Empty:
                return;
            case Kind.NoLogic:
                if (bare) set.Add(i);
                return;
            case Kind.Plain:
                set.Add(i);
                return;
            case Kind.Simple:
            {
                set.Add(i);
                if (KnownBlast(i, cross: false)) return;
                var cell = cells[i]!;
                for (int k = 0; k < 8; k++)
                    if (NearIndex(cell, i, k) is var j && j >= 0) Reach(j, false);
                return;
            }
            case Kind.Cross:
            {
                set.Add(i);
                if (KnownBlast(i, cross: true)) return;
                Lines(i, SidesOf(i));
                return;
            }
            case Kind.Colour:
                set.Add(i);
                Strike(pieces[i]!.id, i, columns: true, bare: false);
                return;
            case Kind.Ultra:
                set.Add(i);
                // a new colour at every call, even inside a move search: the draws are part of the game's sequence
                Strike(GameRandom.Range(0, ColorBomb.ColourCount()), i, columns: false, bare: true);
                return;
        }
    }

    private Side[] SidesOf(int i) => ((CrossBomb)pieces[i]!.logic!).sides;

    private static bool IsBomb(Kind k) => k is Kind.Simple or Kind.Cross or Kind.Colour or Kind.Ultra;

    // Strikes what the bomb in the cell strikes directly from what was read of it, reading it
    // first if need be; false when it must be walked on the board as it is now.
    private bool KnownBlast(int i, bool cross)
    {
        ref var blast = ref blasts[i];
        if (blast.stamp != blastStamp || blast.reads.Overlaps(moved))
        {
            if (moved.Has(i) || !ReadBlast(i, cross ? SidesOf(i) : null, ref blast)) return false;
        }
        set.Or(blast.plain);
        for (int k = i * MaxLine, end = k + blast.count; k < end; k++) Reach(blastBombs[k], false);
        return true;
    }

    // Reads what the bomb strikes directly, in the same order as the walks below; false (nothing
    // kept) when it reads a cell that holds a traded piece.
    private bool ReadBlast(int i, Side[]? cross, ref Blast blast)
    {
        var reads = default(CellSet);
        reads.Add(i);
        int from = i * MaxLine, n = 0;
        if (cross is null)
        {
            var cell = cells[i]!;
            for (int k = 0; k < 8; k++)
                if (NearIndex(cell, i, k) is var j && j >= 0) reads.Add(j);
            if (reads.Overlaps(moved)) return false;
            blast.plain = default;
            for (int k = 0; k < 8; k++)
            {
                int j = near[i * 8 + k];
                if (j < 0) continue;
                if (kind[j] == Kind.Plain) blast.plain.Add(j);
                else if (IsBomb(kind[j])) blastBombs[from + n++] = j;
            }
        }
        else
        {
            if (cross.Length > 8) return false;
            int length = ReadLines(i, cross);
            reads.Or(lineCells[i]);
            if (reads.Overlaps(moved)) return false;
            blast.plain = lineCells[i];
            blast.plain.And(plainCells);
            var bombs = lineCells[i];
            bombs.And(bombCells);
            int left = bombs.Count;
            for (int k = from, end = k + length; k < end && left > 0; k++)
                if (bombs.Has(lineOrder[k]))
                {
                    left--;
                    blastBombs[from + n++] = lineOrder[k];
                }
        }
        blast.reads = reads;
        blast.count = n;
        blast.stamp = blastStamp;
        return true;
    }

    // The lines of a line-shaped bomb: the plain pieces on them at once, then the bombs on them in
    // the order the waves reach them (step by step outwards, the bomb's sides in their order).
    private void Lines(int i, Side[] sides)
    {
        if (sides.Length > 8)
        {
            // more lines than a bomb has sides: walked the way the bomb walks them
            var centre = cells[i]!.coord;
            for (int path = 1; path <= CrossBomb.Reach; path++)
                foreach (var side in sides)
                {
                    var p = centre + Utils.SideOffset(side) * path;
                    if ((uint)p.x < Width && (uint)p.y < Width && grid[p.y * Width + p.x] is var j && j >= 0) Reach(j, false);
                }
            return;
        }
        int n = ReadLines(i, sides);
        var plain = lineCells[i];
        plain.And(plainCells);
        set.Or(plain);
        var bombs = lineCells[i];
        bombs.And(bombCells);
        // the walk stops at the last bomb on the lines
        int left = bombs.Count;
        for (int k = i * MaxLine, end = k + n; k < end && left > 0; k++)
            if (bombs.Has(lineOrder[k]))
            {
                left--;
                Reach(lineOrder[k], false);
            }
    }

    // The cells on a line-shaped bomb's lines (eight sides at most), by the cell it stands in, for
    // the sides it was read with: as a set, and in the order the waves reach them.
    private const int MaxLine = 8 * CrossBomb.Reach;
    private readonly CellSet[] lineCells = new CellSet[MaxCells];
    private readonly int[] lineSides = new int[MaxCells];
    private readonly int[] lineLength = new int[MaxCells];
    private readonly int[] lineOrder = new int[MaxCells * MaxLine];

    private int ReadLines(int i, Side[] sides)
    {
        int key = 0;
        foreach (var side in sides) key |= 1 << (int)side;
        if (lineSides[i] == key) return lineLength[i];
        var line = default(CellSet);
        var centre = cells[i]!.coord;
        int n = 0, from = i * MaxLine;
        for (int path = 1; path <= CrossBomb.Reach; path++)
            foreach (var side in sides)
            {
                var p = centre + Utils.SideOffset(side) * path;
                if ((uint)p.x >= Width || (uint)p.y >= Width || grid[p.y * Width + p.x] is not (var j and >= 0)) continue;
                line.Add(j);
                lineOrder[from + n++] = j;
            }
        lineSides[i] = key;
        lineCells[i] = line;
        return lineLength[i] = n;
    }

    // Every piece of the colour but the striking bomb's own: the plain ones at once, then the bombs
    // one by one in the order the bomb scans the board (column by column, or the order of the cells).
    private void Strike(int id, int own, bool columns, bool bare)
    {
        if ((uint)id < Colours)
        {
            var plain = plainOfColour[id];
            if (bare) plain.Or(bareOfColour[id]);
            if (columns) plain.And(inColumns);
            set.Or(plain);
        }
        var dynamic = dynamicCells;
        if (columns) dynamic.And(inColumns);
        for (int i = dynamic.Next(0); i >= 0; i = dynamic.Next(i + 1))
            if (pieces[i]!.id == id && (bare || kind[i] == Kind.Plain)) set.Add(i);

        var bombs = columns ? dynamicBombColumns : dynamicBombs;
        if ((uint)id < Colours) bombs.Or(columns ? bombColumnsOfColour[id] : bombsOfColour[id]);
        for (int b = bombs.Next(0); b >= 0; b = bombs.Next(b + 1))
        {
            int i = columns ? cellAtColumn[b] : b;
            // a bomb listed under the colour has it; one of every colour is asked as it is now
            if (i != own && (colourOf[i] == id || (colourOf[i] == Dynamic && pieces[i]!.id == id))) Reach(i, bare);
        }
    }

    /// <summary>A set of up to 192 cells by index.</summary>
    private struct CellSet
    {
        // three words side by side, read by index without a bounds check: every index is a cell of the scan
        private ulong w0, w1, w2;

        private readonly ulong Word(int k) => Unsafe.Add(ref Unsafe.AsRef(in w0), k);

        [System.Diagnostics.CodeAnalysis.UnscopedRef]
        private ref ulong WordRef(int k) => ref Unsafe.Add(ref w0, k);

        public readonly bool Has(int i) => (Word(i >> 6) & (1UL << i)) != 0;

        public void Add(int i) => WordRef(i >> 6) |= 1UL << i;

        public void Set(int i, bool on)
        {
            if (on) WordRef(i >> 6) |= 1UL << i;
            else WordRef(i >> 6) &= ~(1UL << i);
        }

        public void Or(in CellSet o)
        {
            w0 |= o.w0;
            w1 |= o.w1;
            w2 |= o.w2;
        }

        public void And(in CellSet o)
        {
            w0 &= o.w0;
            w1 &= o.w1;
            w2 &= o.w2;
        }

        public readonly CellSet Without(in CellSet o) => new() { w0 = w0 & ~o.w0, w1 = w1 & ~o.w1, w2 = w2 & ~o.w2 };

        public readonly bool IsEmpty => (w0 | w1 | w2) == 0;

        public readonly bool Overlaps(in CellSet o) => ((w0 & o.w0) | (w1 & o.w1) | (w2 & o.w2)) != 0;

        public readonly int Count => BitOperations.PopCount(w0) + BitOperations.PopCount(w1) + BitOperations.PopCount(w2);

        public readonly int CountIn(in CellSet o) =>
            BitOperations.PopCount(w0 & o.w0) + BitOperations.PopCount(w1 & o.w1) + BitOperations.PopCount(w2 & o.w2);

        /// <summary>The first index from <paramref name="from"/> on in the set, or -1.</summary>
        public readonly int Next(int from)
        {
            int k = from >> 6;
            if (k >= 3) return -1;
            ulong bits = Word(k) & (~0UL << (from & 63));
            while (true)
            {
                if (bits != 0) return k * 64 + BitOperations.TrailingZeroCount(bits);
                if (++k == 3) return -1;
                bits = Word(k);
            }
        }
    }
}
