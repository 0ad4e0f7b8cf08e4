using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// One cell of the current board: at most one chip, one blocker, one jelly and one jam layer,
/// and its neighbours in the eight directions. <see cref="all"/> finds a cell by coordinate;
/// cells of an earlier board that are gone count as absent everywhere.
/// </summary>
public sealed class Slot : Behaviour
{
    /// <summary>Longest walk up a gravity chain; authored chains that loop stop here.</summary>
    public const int ChainLimit = 40;

    /// <summary>The cells of the current board by coordinate, in the order they were made.</summary>
    public static readonly Dictionary<int2, Slot> all = new();

    private static Transform? folderTransform;

    /// <summary>The board's root "Slots"; null when no board exists.</summary>
    public static Transform? folder
    {
        get => folderTransform is not null && !folderTransform.GameObject.IsDestroyed ? folderTransform : null;
        set => folderTransform = value;
    }

    public bool generator;
    public bool teleportTarget;
    public int2 coord;

    /// <summary>Neighbour per side; none where there is no cell or a wall cuts the link.</summary>
    public readonly Dictionary<Side, Slot?> nearSlot = new();

    // the same links by side, for the lookups that run many times a frame
    private readonly Slot?[] links = new Slot?[9];

    /// <summary>Whether a wall stands on each straight side.</summary>
    public readonly Dictionary<Side, bool> wallMask = new();

    public SlotGravity? slotGravity;

    private SlotTeleport? _slotTeleport;

    /// <summary>The teleport that sends this cell's chips elsewhere, or none.</summary>
    public SlotTeleport? slotTeleport
    {
        get => Live(_slotTeleport);
        set => _slotTeleport = value;
    }

    /// <summary>Sugar drops leave the board here.</summary>
    public bool sugarDropSlot;

    private Chip? _chip;
    private IBlock? _block;
    private Jelly? _jelly;
    private Jam? _jam;

    public int x => coord.x;
    public int y => coord.y;

    public IBlock? block
    {
        get => Live(_block);
        set => _block = value;
    }

    public Jelly? jelly
    {
        get => Live(_jelly);
        set => _jelly = value;
    }

    public Jam? jam
    {
        get => Live(_jam);
        set => _jam = value;
    }

    /// <summary>The neighbour on a side, or none.</summary>
    public Slot? this[Side side] => (uint)side < (uint)links.Length ? Live(links[(int)side]) : null;

    /// <summary>The link on a side as it was made, the cell behind it alive or not; for searches that check it against their own cells.</summary>
    internal Slot? LinkTo(Side side) => (uint)side < (uint)links.Length ? links[(int)side] : null;

    /// <summary>Counts the changes of any cell's links, for readers that keep what they read of them.</summary>
    internal static int LinksChanged { get; private set; }

    private void Link(Side side, Slot? other)
    {
        LinksChanged++;
        nearSlot[side] = other;
        if ((uint)side < (uint)links.Length) links[(int)side] = other;
    }

    /// <summary>
    /// The chip that belongs to this cell (it may still be travelling here). Writing is the one
    /// way chips change cells: the chip's object moves under this cell keeping its place on
    /// screen, its former cell lets go of it, and chip and cell point at each other.
    /// </summary>
    public Chip? chip
    {
        get => Live(_chip);
        set
        {
            var current = chip;
            if (value is null || !IsAlive(value))
            {
                if (current is not null) current.slot = null;
                _chip = null;
                return;
            }

            var formerCell = value.slot;
            if (current is not null) current.slot = null;
            _chip = value;
            value.Transform.SetParent(Transform, keepWorld: true);
            if (formerCell is not null && formerCell != this && formerCell._chip == value) formerCell.chip = null;
            value.slot = this;
        }
    }

    protected override void Awake()
    {
        slotGravity = GetComponent<SlotGravity>();
        slotTeleport = GetComponent<SlotTeleport>();
    }

    public static Slot? GetSlot(int2 position) =>
        !position.IsNull && all.TryGetValue(position, out var s) ? Live(s) : null;

    public static Slot? GetSlot(int x, int y, int z = 0) => GetSlot(new int2(x, y));

    /// <summary>Live cells of <see cref="all"/> in board order.</summary>
    public static IEnumerable<Slot> Cells()
    {
        foreach (var s in all.Values.ToArray())
            if (IsAlive(s)) yield return s;
    }

    /// <summary>
    /// Links the whole board once every cell exists: neighbours by side (walls come after),
    /// for each cell the side of the cell that feeds it, and the teleports to their exits.
    /// </summary>
    public static void Initialize()
    {
        if (World.HasCurrent)
            foreach (var s in World.Current.FindAll<Slot>())
                if (GetSlot(s.coord) is null) all[s.coord] = s;

        var cells = Cells().ToList();
        foreach (var cell in cells)
        {
            foreach (var side in Utils.allSides) cell.Link(side, GetSlot(cell.coord + side));
            cell.Link(Side.Null, null);
            foreach (var side in Utils.straightSides) cell.wallMask[side] = false;
        }

        foreach (var cell in cells)
        {
            if (cell.slotGravity is null) continue;
            var g = cell.slotGravity.gravityDirection;
            var fed = cell[g];
            if (fed?.slotGravity is not null) fed.slotGravity.fallingDirection = Utils.MirrorSide(g);
        }

        foreach (var cell in cells)
            cell.slotTeleport?.Initialize();
    }

    /// <summary>
    /// Puts a wall on one side: it cuts the link on every walled straight side both ways, and a
    /// diagonal link both ways once both sides meeting at that corner are walled.
    /// </summary>
    public void SetWall(Side side)
    {
        wallMask[side] = true;
        foreach (var s in Utils.straightSides)
            if (wallMask.GetValueOrDefault(s)) Cut(s);
        foreach (var d in Utils.slantedSides)
            if (wallMask.GetValueOrDefault(Utils.SideHorizontal(d)) && wallMask.GetValueOrDefault(Utils.SideVertical(d))) Cut(d);
    }

    private void Cut(Side side)
    {
        var other = this[side];
        other?.Link(Utils.MirrorSide(side), null);
        Link(side, null);
    }

    /// <summary>Adds <see cref="SessionAssistant.scoreC"/> times the amount, rounded half to even, to the level's score.</summary>
    public void SetScore(float s)
    {
        var session = SessionAssistant.main;
        if (session is null) return;
        int points = SessionAssistant.Points(s);
        session.score += points;
        ScoreBubble.Bubbling(points, Transform);
    }

    /// <summary>True when straight falls from a generator cannot reach this cell.</summary>
    public bool GetShadow() => slotGravity is not null && IsAlive(slotGravity) && slotGravity.shadow;

    /// <summary>True when a chip upstream is about to fall into this cell.</summary>
    public bool GetChipShadow()
    {
        var key = slotGravity?.fallingDirection ?? Side.Null;
        var upstream = this[key];
        for (int i = 0; i < ChainLimit; i++)
        {
            if (upstream is null || upstream.block is not null) return false;
            var g = upstream.slotGravity;
            if (upstream.chip is not null && g is not null && g.gravityDirection == Utils.MirrorSide(key)) return true;
            key = g?.fallingDirection ?? Side.Null;
            upstream = upstream[key];
        }
        return false;
    }
}
