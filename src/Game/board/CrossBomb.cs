using System.Collections;
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Every line-shaped power-up: waves run from its cell one cell a step along each of its
/// <see cref="sides"/>. Four sides make the cross bomb; one opposite pair makes a line bomb
/// ("HLineBomb" Left and Right, "VLineBomb" Top and Bottom), each set by its own template.
/// </summary>
public sealed class CrossBomb : IBomb, IChipLogic, IAnimateChip
{
    /// <summary>The kind name; each line-shaped template authors its own.</summary>
    public string type = "CrossBomb";

    /// <summary>The authored way to set <see cref="type"/>: a template's "type" key names the component itself.</summary>
    public string typeName
    {
        get => type;
        set => type = value;
    }

    public Side[] sides = { Side.Left, Side.Right, Side.Top, Side.Bottom };

    private Chip? _chip;

    public int branchCount;

    /// <summary>Band and endangered reach of the lines, in cells from the centre.</summary>
    public const int Reach = 11;

    private static readonly (Side side, string arm)[] Arms =
        { (Side.Left, "SideLeft"), (Side.Right, "SideRight"), (Side.Top, "SideTop"), (Side.Bottom, "SideBottom") };

    private static readonly (Side side, string wave)[] Waves =
        { (Side.Left, "WaveLeft"), (Side.Right, "WaveRight"), (Side.Top, "WaveTop"), (Side.Bottom, "WaveBottom") };

    public Chip chip => _chip ??= GetComponent<Chip>()!;

    protected override void Awake()
    {
        base.Awake();
        _chip = GetComponent<Chip>();
        AudioAssistant.Shot("CreateCrossBomb");
    }

    public string[] GetClipNames() => new[] { "Destroying" };

    public string GetChipType() => type;

    public bool IsMatchable() => true;

    public int GetPotencial()
    {
        var level = LevelProfile.main;
        return level is null ? 1 : level.width + level.height - 1;
    }

    public List<Chip> GetDangeredChips(List<Chip> stack)
    {
        using var gathering = Chip.Gather(stack);
        var c = chip;
        var cell = BoardScan.CellOf(c);
        if (gathering.Holds(c) || cell is null) return stack;
        stack.Add(c);
        var scan = BoardScan.Active;
        var centre = cell.coord;
        for (int path = 1; path <= Reach; path++)
            foreach (var side in sides)
            {
                var p = centre + Utils.SideOffset(side) * path;
                var near = scan is null ? Slot.GetSlot(p)?.chip : scan.ChipAt(p.x, p.y);
                if (near?.logic is not null && !gathering.Holds(near)) near.logic.GetDangeredChips(stack);
            }
        return stack;
    }

    public IEnumerator Destroying()
    {
        var c = chip;
        if (SurvivesBirthEvent(c)) yield break;

        c.busy = true;
        // a piece caught on its way in first slides back to its cell
        while (c.slot is not null && c.Transform.LocalPosition != Vector3.Zero)
        {
            c.Transform.LocalPosition = Motion.MoveTowards(c.Transform.LocalPosition, Vector3.Zero, 10f * Time.DeltaTime);
            yield return null;
        }

        foreach (var (side, arm) in Arms)
            if (Array.IndexOf(sides, side) < 0 && Transform.Find(arm) is { } t) Destroy(t.GameObject);

        c.Play("Destroying");
        AudioAssistant.Shot("CrossBombCrush");
        var cell = c.slot;
        if (cell is not null)
        {
            var centre = cell.coord;
            c.ParentRemove();
            BlastHit.Jelly(centre);
            BlastHit.Blocker(centre, false, false);

            var frozen = new List<Chip>();
            FreezeLines(centre, sides, frozen);
            yield return new WaitSeconds(0.02f);
            yield return CrushLines(centre, sides, c.jamType, 0.02f, 0.1f);
            Release(frozen);
        }

        c.busy = false;
        while (c.IsPlaying("Destroying")) yield return null;
        Destroy(GameObject);
        SlotGravityManager.Request();
    }

    /// <summary>Freezes every line step by step, all in one frame, until every line has left the board.</summary>
    internal static void FreezeLines(int2 centre, IReadOnlyList<Side> lines, List<Chip>? frozen)
    {
        for (int path = 1; ; path++)
        {
            bool any = false;
            foreach (var side in lines)
                any |= Freez(centre + Utils.SideOffset(side) * path, side, frozen);
            if (!any) return;
        }
    }

    /// <summary>The blast pass: one step of every line per wait, until a step in which every line returned false.</summary>
    internal static IEnumerator CrushLines(int2 centre, IReadOnlyList<Side> lines, string jamType, float stepWait, float endWait)
    {
        for (int path = 1; ; path++)
        {
            bool any = false;
            foreach (var side in lines)
                any |= Crush(centre + Utils.SideOffset(side) * path, side, jamType);
            if (!any)
            {
                yield return new WaitSeconds(endWait);
                yield break;
            }
            yield return new WaitSeconds(stepWait);
        }
    }

    // A line is stopped on a cell right behind a stone or licorice piece.
    private static bool StoppedBehind(int2 coord, Side side) =>
        Slot.GetSlot(coord - Utils.SideOffset(side))?.chip is { stopExplosion: true };

    /// <summary>A line's hit on one cell; whether this line may go on.</summary>
    public static bool Crush(int2 coord, Side side, string jamType)
    {
        if (StoppedBehind(coord, side)) return false;
        BlastHit.Full(coord, 3f, jamType);
        return BlastHit.InsideBoard(coord);
    }

    /// <summary>A line's freeze of one cell ahead of its wave: the piece holds still until the wave arrives.</summary>
    public static bool Freez(int2 coord, Side side) => Freez(coord, side, null);

    /// <summary>As <see cref="Freez(int2, Side)"/>, writing down the pieces it froze.</summary>
    public static bool Freez(int2 coord, Side side, List<Chip>? frozen)
    {
        if (StoppedBehind(coord, side)) return false;
        var cell = Slot.GetSlot(coord);
        var piece = cell?.chip;
        if (piece is not null && !piece.busy && piece.destroyable && cell!.block is not Branch)
        {
            piece.busy = true;
            frozen?.Add(piece);
        }
        return BlastHit.InsideBoard(coord);
    }

    /// <summary>
    /// Lets go of the frozen pieces the wave did not destroy (a blocker took the hit, or a chain
    /// moved the stop), so they do not hold the board busy until the settle watchdog clears it.
    /// </summary>
    internal static void Release(List<Chip> frozen)
    {
        foreach (var piece in frozen)
            if (IsAlive(piece) && !piece.destroying) piece.busy = false;
        frozen.Clear();
    }

    // ----- mixes -----

    /// <summary>Mix handler with a bomb: a three-cell-wide band along each of its lines.</summary>
    public void CrossSimpleMix(Chip secondary) => StartRoutine(CrossSimpleMixRoutine());

    /// <summary>Mix handler with another line-shaped power-up: lines in all eight directions.</summary>
    public void CrossMix(Chip secondary) => StartRoutine(CrossMixRoutine());

    /// <summary>Mix handler: this piece becomes a four-way cross for good and goes off as usual.</summary>
    public void LineMix(Chip secondary)
    {
        sides = (Side[])Utils.straightSides.Clone();
        chip.DestroyChip();
    }

    private IEnumerator CrossSimpleMixRoutine()
    {
        var c = chip;
        var cell = c.slot;
        var lines = sides;
        var frozen = new List<Chip>();
        c.busy = true;
        c.destroyable = false;
        SessionAssistant.main?.EventCounter();
        string jamType = c.jamType = BlastHit.JamOf(cell);

        var effect = BlastHit.Effect("SimpleCrossMixEffect", Transform.Position);
        AudioAssistant.Shot("CrossBombCrush");
        if (effect is not null)
            foreach (var (side, wave) in Waves)
                if (Array.IndexOf(lines, side) < 0 && effect.Transform.Find(wave) is { } t) Destroy(t.GameObject);

        c.Minimize();
        yield return new WaitSeconds(0.1f);

        if (cell is not null)
        {
            var centre = cell.coord;
            BlastHit.Jelly(centre);
            BlastHit.Blocker(centre, false, false);

            for (int path = 0; path <= Reach; path++)
                foreach (var side in lines)
                    foreach (var p in BlastPattern.Band(centre, side, path)) Freez(p, side, frozen);

            foreach (var side in Utils.allSides) Crush(centre + side, side, jamType);
            yield return new WaitSeconds(0.05f);

            for (int path = 2; path <= Reach; path++)
            {
                foreach (var side in lines)
                    foreach (var p in BlastPattern.Band(centre, side, path)) Crush(p, side, jamType);
                yield return new WaitSeconds(0.05f);
            }
            Release(frozen);
        }

        c.busy = false;
        c.HideChip(false);
    }

    private IEnumerator CrossMixRoutine()
    {
        var c = chip;
        var cell = c.slot;
        c.busy = true;
        c.destroyable = false;
        SessionAssistant.main?.EventCounter();

        BlastHit.Effect("CrossMixEffect", Transform.Position);
        AudioAssistant.Shot("CrossBombCrush");
        c.Minimize();

        if (cell is not null)
        {
            var centre = cell.coord;
            BlastHit.Jelly(centre);
            BlastHit.Blocker(centre, false, false);
            var frozen = new List<Chip>();
            FreezeLines(centre, Utils.allSides, frozen);
            if (cell.jam is { } jam) c.jamType = jam.type;
            yield return new WaitSeconds(0.05f);
            yield return CrushLines(centre, Utils.allSides, c.jamType, 0.05f, 0f);
            Release(frozen);
        }

        c.ParentRemove();
        yield return new WaitSeconds(0.1f);
        c.busy = false;
        c.HideChip(false);
    }
}
