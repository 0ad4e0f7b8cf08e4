using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The rainbow heart: sends six lightning branches that wander from piece to neighbouring piece,
/// destroying what they pass; mixed, each branch ends in a new power-up of the partner's kind.
/// It has no birth rule: it goes off whenever it is destroyed.
/// </summary>
public sealed class RainbowHeart : IBomb, IChipLogic, IAnimateChip
{
    private Chip? _chip;

    /// <summary>Every piece claimed by any branch, the heart's own chip first.</summary>
    public List<Chip> chips = new();

    /// <summary>Branches still running; −1 once all have finished.</summary>
    public int branchCount;

    /// <summary>Longest walk of a branch, in hops, and the rejected draws it may make.</summary>
    public const int BranchReach = 10;

    public Chip chip => _chip ??= GetComponent<Chip>()!;

    protected override void Awake()
    {
        base.Awake();
        _chip = GetComponent<Chip>();
        AudioAssistant.Shot("RainbowHeartCreate");
    }

    public string[] GetClipNames() => new[] { "Destroying", "Match" };

    public string GetChipType() => "RainbowHeart";

    public bool IsMatchable() => true;

    public int GetPotencial() => Slot.all.Count / 2 + 1;

    public int GetBranchCount() => 6;

    /// <summary>Every live piece on a cell is in reach of the branches; their own blasts are not counted.</summary>
    public List<Chip> GetDangeredChips(List<Chip> stack)
    {
        using var gathering = Chip.Gather(stack);
        var c = chip;
        if (gathering.Holds(c)) return stack;
        stack.Add(c);
        if (!World.HasCurrent) return stack;
        var every = BoardScan.Active?.EveryChip() ?? World.Current.FindAll<Chip>();
        foreach (var piece in every)
            if (!piece.destroying && piece.slot is not null && !gathering.Holds(piece)) stack.Add(piece);
        return stack;
    }

    public IEnumerator Destroying()
    {
        yield return DestroyChipFunction("");
    }

    /// <summary>Mix handler: the heart goes off at once, each branch ending in a power-up of the partner's kind.</summary>
    public void RainbowMix(Chip secondary)
    {
        chip.destroying = true;
        StartRoutine(DestroyChipFunction(secondary.chipType));
    }

    /// <summary>The blast: six branches, each ending in a new power-up of the named kind ("" for none).</summary>
    public IEnumerator DestroyChipFunction(string powerup)
    {
        var c = chip;
        if (!c.destroying) yield break;

        c.busy = true;
        c.gravity = false;
        c.Play("Match");
        AudioAssistant.Shot("RainbowHeartCrush");
        SessionAssistant.main?.EventCounter();
        var own = c.slot;
        if (own is not null) BlastHit.Jelly(own.coord);
        chips.Add(c);
        branchCount = GetBranchCount();
        if (own?.jam is { } jam) c.jamType = jam.type;

        for (int i = 0; i < GetBranchCount(); i++) StartRoutine(LightningBranch(powerup));
        while (branchCount != -1) yield return null;

        c.ParentRemove();
        c.busy = false;
        c.gravity = true;
        c.Play("Destroying");
        while (c.IsPlaying("Destroying")) yield return null;
        Destroy(GameObject);
        SlotGravityManager.Request();
    }

    /// <summary>
    /// One branch: a random walk over neighbouring pieces of at most ten hops and ten rejected
    /// draws, so it always ends. Each piece it leaves scores 5 and dies; the last one it reaches
    /// becomes the power-up, or simply dies.
    /// </summary>
    public IEnumerator LightningBranch(string powerup)
    {
        yield return new WaitSeconds(0.1f);
        var c = chip;
        var current = c.slot;
        int misses = BranchReach, hops = BranchReach;
        var own = new List<Chip>();
        Lightning? lightning = null;

        while (current is not null && misses >= 1 && hops >= 1)
        {
            var drawn = Utils.GetRandom(Neighbours(current));
            var next = drawn?.chip;
            var here = current.chip;
            if (drawn is null || next is null || next.destroying || here is null || chips.Contains(next) || own.Contains(next))
            {
                misses--;
                continue;
            }

            chips.Add(next);
            own.Add(next);
            lightning?.Remove();
            lightning = Lightning.CreateLightning(0, here.Transform, next.Transform, Tint(next));
            hops--;
            here.SetScore(5f);
            here.jamType = c.jamType;
            here.DestroyChip();
            current = drawn;
            yield return new WaitSeconds(0.02f);
        }

        if (current is not null && powerup != "")
        {
            var made = FieldAssistant.main?.AddPowerup(current.coord, powerup);
            if (made is not null) made.Transform.Position = current.Transform.Position;
            yield return null;
            if (made is not null && powerup != "RainbowHeart" && powerup != "UltraColorBomb")
            {
                while (IsAlive(made) && made.IsPlaying()) yield return null;
                SessionAssistant.main?.EventCounter();
                made.jamType = c.jamType;
                made.DestroyChip();
            }
        }

        lightning?.Remove();
        // a new multicolour bomb survives this by its birth rule; a new heart fires its own branches
        if (current?.chip is { } last)
        {
            last.jamType = c.jamType;
            last.DestroyChip();
        }

        branchCount--;
        while (branchCount > 0) yield return null;
        yield return null;
        branchCount = -1;
    }

    // The cell's existing links, straight and diagonal, as walls leave them.
    private static List<Slot> Neighbours(Slot cell)
    {
        var near = new List<Slot>(8);
        foreach (var side in Utils.allSides)
            if (cell[side] is { } n) near.Add(n);
        return near;
    }

    private static Color Tint(Chip piece) => piece.IsColored() ? Chip.colors[piece.id] : Color.White;
}
