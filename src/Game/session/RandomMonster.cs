using System.Collections;
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A small creature that sits on a board cell over its piece, which it keeps from matching and
/// falling. A match beside it, a blast or a booster hurts it: it takes one or two hits. Unhurt, it
/// walks to a free neighbouring cell after each of the player's swaps; hurt, it stands, and it
/// heals after two swaps without a hit.
/// </summary>
public sealed class RandomMonster : IBlock
{
    private const int Levels = 2;

    public const string TakeDamageTrigger = "Take Damage";
    public const string DieTrigger = "Die";

    /// <summary>Seconds the death takes.</summary>
    public const float DeathTime = 1f;

    /// <summary>Seconds of the short walk from one cell to the next.</summary>
    public const float StepTime = 0.25f;

    /// <summary>The board monsters of the current board.</summary>
    public static readonly List<RandomMonster> all = new();

    /// <summary>The level it was placed with: its full health.</summary>
    public int monsterLevel;

    /// <summary>The board event when it was placed, moved or last hit.</summary>
    public int eventCountBorn;

    /// <summary>The player swap when it was last hit, moved or healed.</summary>
    public int lastMonsterDamage;

    public bool destroying;

    /// <summary>The gravity of the cell it stands on, switched off while it stands there.</summary>
    public SlotGravity? gravity;

    public Animator? anim;

    /// <summary>Template of the effect made when it dies.</summary>
    public string crush_effect = "";

    /// <summary>Shown while it is hurt.</summary>
    public GameObject? TakeDamage_effect;

    public override int GetLevels() => Levels;
    public override bool CanBeCrushedByNearSlot() => true;
    public override bool CanBeMatched() => false;
    public override bool CanItContainChip() => true;

    public override void Initialize()
    {
        level = BlockerRules.ClampLevel(this, level, Levels);
        gravity = slot?.slotGravity;
        BlockerRules.SetCellGravity(gravity, false);
        eventCountBorn = BlockerRules.CurrentEvent;
        anim ??= GetComponentInChildren<Animator>(includeInactive: true);
        if (!all.Contains(this)) all.Add(this);
        monsterLevel = level;
        TakeDamage_effect?.SetActive(false);
    }

    public override void BlockCrush(bool force)
    {
        if (destroying) return;
        int now = BlockerRules.CurrentEvent;
        // one event hits it once, and the event that placed or moved it not at all
        if (eventCountBorn == now && !force) return;
        lastMonsterDamage = BlockerRules.CurrentSwap;
        eventCountBorn = now;
        int was = level;
        level--;
        if (was <= 1)
        {
            slot?.SetScore(1);
            BlockerRules.ReleaseCell(this);
            StartRoutine(DeathRoutine());
            return;
        }
        if (level > 0)
        {
            anim?.SetTrigger(TakeDamageTrigger);
            TakeDamage_effect?.SetActive(true);
        }
    }

    private IEnumerator DeathRoutine()
    {
        destroying = true;
        BlockerRules.MakeEffect(crush_effect, Transform.Position);
        anim?.SetTrigger(DieTrigger);
        yield return new WaitSeconds(DeathTime);
        Destroy(GameObject);
        BlockerRules.RequestGravity();
    }

    protected override void OnDestroy()
    {
        BlockerRules.ReleaseCell(this);
        BlockerRules.SetCellGravity(gravity, true);
        all.Remove(this);
    }

    /// <summary>
    /// Once the board has settled after a player swap: an unhurt monster walks, a hurt one heals
    /// once two swaps have passed since its hit. Swaps made faster than it is asked still count,
    /// so a monster never stops walking or healing for good.
    /// </summary>
    public void Move()
    {
        if (destroying || level <= 0) return;
        int since = BlockerRules.CurrentSwap - lastMonsterDamage;
        if (since >= 1 && level == monsterLevel) Walk();
        else if (since >= 2 && monsterLevel == Levels && level == 1)
        {
            lastMonsterDamage = BlockerRules.CurrentSwap;
            level = monsterLevel;
            TakeDamage_effect?.SetActive(false);
        }
    }

    /// <summary>The neighbours it could walk to, in the order Top, Bottom, Right, Left: free of blockers, with a piece that is no sugar drop.</summary>
    public List<Slot> WalkTargets()
    {
        var targets = new List<Slot>();
        var cell = slot;
        if (cell is null) return targets;
        foreach (var side in Utils.straightSides)
            if (cell[side] is { block: null, chip: { } piece } near && piece.chipType != "Sugar") targets.Add(near);
        return targets;
    }

    private void Walk()
    {
        lastMonsterDamage = BlockerRules.CurrentSwap;
        var targets = WalkTargets();
        var from = slot;
        if (targets.Count == 0 || from is null) return;
        if (from.block == this) from.block = null;
        SlotGravity.Reshading();
        var to = Utils.GetRandom(targets)!;
        BlockerRules.SetCellGravity(gravity, true);
        gravity = to.slotGravity;
        BlockerRules.SetCellGravity(gravity, false);
        eventCountBorn = BlockerRules.CurrentEvent;
        Transform.SetParent(to.Transform, keepWorld: true);
        to.block = this;
        slot = to;
        SlotGravity.Reshading();
        // the piece under it stays; the monster is seen stepping over
        Transform.KillTweens();
        Transform.LocalMoveTo(Vector3.Zero, StepTime).SetEase(Ease.OutQuad);
        BlockerRules.RequestGravity();
    }
}
