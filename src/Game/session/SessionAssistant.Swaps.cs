using System.Collections;
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Every exchange of two neighbouring pieces: the player's swipe, the hand booster and the duel
/// opponent's hand. The swap checks that the board allows it, animates the two pieces past each
/// other and then mixes two power-ups named together by the mix rules, keeps an exchange that
/// makes a match (or that the caller wants kept), or plays it back. It also spends the moves.
/// </summary>
public sealed partial class SessionAssistant
{
    /// <summary>An authored rule: two piece kinds that mix when swapped together, and the handler that runs.</summary>
    public sealed class Mix
    {
        /// <summary>The two kinds; <c>pair.a</c> is the kind whose piece runs the mix.</summary>
        public Pair pair = new("", "");

        /// <summary>The mix handler invoked on the first kind's piece, with the partner as its argument.</summary>
        public string function = "";

        /// <summary>The rule's pair is {a, b} in either order.</summary>
        public bool Compare(string a, string b) =>
            (pair.a == a && pair.b == b) || (pair.a == b && pair.b == a);

        /// <summary>The first rule of the session that names the two kinds; none when there is none.</summary>
        public static Mix? FindMix(string a, string b)
        {
            var session = main;
            if (session is null || !IsAlive(session)) return null;
            return session.FindMixRule(a, b);
        }

        public static bool ContainsThisMix(string a, string b) => FindMix(a, b) is not null;
    }

    /// <summary>The rules for swapping two power-ups together.</summary>
    public List<Mix> mixes = new();

    /// <summary>How far the two pieces bulge apart at the middle of their way, world units.</summary>
    public const float SwapBulge = 0.2f;

    /// <summary>Seconds after a mix starts before it spends its move.</summary>
    public const float MixMoveDelay = 0.3f;

    // The running swap and its pieces. Stopping the session's routines (leaving, a new level, the
    // builder switching the session off) ends the routine where it is; the swap then counts as
    // abandoned the next time anything asks whether one runs.
    private bool swapInProgress;
    private Routine? swapRoutine;
    private Chip? swapA, swapB;

    /// <summary>A swap is being animated; a second swap is refused meanwhile.</summary>
    public bool swaping
    {
        get
        {
            if (swapInProgress && swapRoutine is { IsDone: true }) DropStoppedSwap();
            return swapInProgress;
        }
        set
        {
            swapInProgress = value;
            if (!value) swapA = swapB = null;
        }
    }

    partial void QuitParts() => DropStoppedSwap();

    // An abandoned swap: the pieces that are still there and not dying stop being busy.
    private void DropStoppedSwap()
    {
        if (swapRoutine is { IsDone: false }) return;
        Release(swapA);
        Release(swapB);
        swaping = false;
    }

    private static void Release(Chip? piece)
    {
        if (piece is not null && IsAlive(piece) && !piece.destroying) piece.busy = false;
    }

    private Mix? FindMixRule(string a, string b)
    {
        foreach (var rule in mixes)
            if (rule.Compare(a, b)) return rule;
        return null;
    }

    /// <summary>
    /// Starts the swap of two pieces and returns at once. With <paramref name="onlyForMatching"/>
    /// the exchange stands even without a match; <paramref name="byAI"/> is the duel opponent's
    /// hand, which may swap while the player may not and spends no move.
    /// </summary>
    public void SwapByPlayer(Chip? a, Chip? b, bool onlyForMatching, bool byAI)
    {
        // reading the flag first drops a swap whose routine was stopped
        bool running = swaping;
        var previous = swapRoutine;
        // while the new routine runs its first steps it has no handle yet: nothing stale to drop then
        swapRoutine = null;
        var started = StartRoutine(SwapByPlayerRoutine(a, b, onlyForMatching, byAI));
        // a refused request leaves the running swap in charge
        swapRoutine = running ? previous : started;
    }

    /// <summary>The same for the pieces in the move's two cells; nothing when either cell has no piece.</summary>
    public void SwapByPlayer(Move move, bool onlyForMatching, bool byAI)
    {
        var a = Slot.GetSlot(move.from)?.chip;
        var b = Slot.GetSlot(move.to)?.chip;
        if (a is null || b is null) return;
        SwapByPlayer(a, b, onlyForMatching, byAI);
    }

    /// <summary>Whether a swap of the two pieces would be carried out now (the hand booster asks before it spends).</summary>
    public bool CanSwap(Chip? a, Chip? b, bool byAI) => !Refused(a, b, byAI);

    /// <summary>A swap's routine is still running, including a mix's wait before it spends its move.</summary>
    public bool SwapRunning => swapRoutine is { IsDone: false };

    private bool Refused(Chip? a, Chip? b, bool byAI)
    {
        if (!isPlaying) return true;
        if (!iteraction && !byAI) return true;
        if (swaping) return true;
        if (a is null || b is null || !IsAlive(a) || !IsAlive(b) || a == b) return true;
        if (a.destroying || b.destroying) return true;
        if (Chip.busyList.Count > 0) return true;
        var cellA = a.slot;
        var cellB = b.slot;
        if (cellA is null || cellB is null) return true;
        if (cellA.block is not null || cellB.block is not null) return true;
        // only straight neighbours pass each other
        var d = cellA.coord - cellB.coord;
        if (Math.Abs(d.x) + Math.Abs(d.y) != 1) return true;
        return LevelProfile.main?.limitation switch
        {
            Limitation.Moves => movesCount < 1,
            Limitation.Time => timeLeft <= 0,
            _ => false,
        };
    }

    private IEnumerator SwapByPlayerRoutine(Chip? a, Chip? b, bool onlyForMatching, bool byAI)
    {
        SlotGravityManager.Request();
        if (Refused(a, b, byAI)) yield break;
        var cellA = a!.slot!;
        var cellB = b!.slot!;

        var mix = FindMixRule(a.chipType, b.chipType);
        int spend = 0;
        swapInProgress = true;
        swapA = a;
        swapB = b;
        var A = cellA.Transform.Position;
        var B = cellB.Transform.Position;
        float duration = ProjectParameters.main is { } tuning && IsAlive(tuning) ? tuning.swap_duration : 0.2f;
        float progress = 0;
        // the pieces bulge apart across their way
        var bulge = cellA.coord.x == cellB.coord.x ? Vector3.UnitX : Vector3.UnitY;
        a.busy = true;
        b.busy = true;

        while (progress < duration)
        {
            if (Vanished(a, b)) yield break;
            float t = Ease(progress, duration);
            float side = MathF.Sin(3.14f * t) * SwapBulge;
            a.Transform.Position = A + (B - A) * t + bulge * side;
            if (mix is null) b.Transform.Position = B + (A - B) * t - bulge * side;
            progress += Time.DeltaTime;
            yield return null;
        }
        if (Vanished(a, b)) yield break;

        a.Transform.Position = B;
        if (mix is null) b.Transform.Position = A;
        a.movementID = GetMovementID();
        b.movementID = GetMovementID();

        if (mix is not null)
        {
            comboCount = 1;
            swaping = false;
            a.busy = false;
            b.busy = false;
            MixChips(a, b);
            yield return new WaitSeconds(MixMoveDelay);
            swapEvent++;
            if (!byAI) SpendMoves(1);
            yield break;
        }

        if (a.slot != cellA || b.slot != cellB)
        {
            // a piece was taken from its cell meanwhile
            Abandon(a, b);
            yield break;
        }
        Exchange(cellA, cellB, a, b);
        spend = 1;

        int found = MatchSize(cellA) + MatchSize(cellB);
        if (found == 0 && !onlyForMatching)
        {
            AudioAssistant.Shot("SwapFailed");
            while (progress > 0)
            {
                if (Vanished(a, b)) yield break;
                float t = Ease(progress, duration);
                float side = MathF.Sin(3.14f * t) * SwapBulge;
                a.Transform.Position = A + (B - A) * t - bulge * side;
                b.Transform.Position = B + (A - B) * t + bulge * side;
                progress -= Time.DeltaTime;
                yield return null;
            }
            if (Vanished(a, b)) yield break;
            a.Transform.Position = A;
            b.Transform.Position = B;
            a.movementID = GetMovementID();
            b.movementID = GetMovementID();
            Exchange(cellB, cellA, a, b);
            spend = 0;
        }
        else
        {
            AudioAssistant.Shot("SwapSuccess");
            comboCount = 0;
            swapEvent++;
        }

        if (!byAI) SpendMoves(spend);
        EventCounter();
        a.busy = false;
        b.busy = false;
        swaping = false;
    }

    // A swap pays when it ends; the win bonus may have taken the last moves meanwhile, and the
    // counter never goes below 0 for it.
    private void SpendMoves(int moves) => movesCount = Math.Max(movesCount - moves, 0);

    // Puts a into the second cell and b into the first, each exactly at its cell.
    private static void Exchange(Slot first, Slot second, Chip a, Chip b)
    {
        second.chip = a;
        first.chip = b;
        a.Transform.LocalPosition = Vector3.Zero;
        b.Transform.LocalPosition = Vector3.Zero;
    }

    private static float Ease(float progress, float duration) =>
        duration > 0 ? EasingFunctions.easeInOutQuad(Math.Clamp(progress / duration, 0f, 1f)) : 1f;

    // A piece gone mid-swap (a blast took it): the other is let go and nothing is spent.
    private bool Vanished(Chip a, Chip b)
    {
        if (IsAlive(a) && IsAlive(b)) return false;
        Abandon(a, b);
        return true;
    }

    private void Abandon(Chip a, Chip b)
    {
        Release(a);
        Release(b);
        swaping = false;
    }

    // Pieces in the line and square matches through the cell; 0 without any.
    private int MatchSize(Slot cell) =>
        (MatchAnaliz(cell)?.count ?? 0) + (MatchSquareAnaliz(cell)?.count ?? 0);

    /// <summary>
    /// Mixes two power-ups named together by a mix rule: the piece of the rule's first kind takes
    /// the cell swiped into, its partner is hidden and hands on its jam, and the rule's handler
    /// runs on the target with the partner as its argument.
    /// </summary>
    public void MixChips(Chip a, Chip b)
    {
        var rule = Mix.FindMix(a.chipType, b.chipType);
        if (rule is null) return;

        Chip? target = b.chipType == rule.pair.a ? b : a.chipType == rule.pair.a ? a : null;
        if (target is null)
        {
            Log.Error("It can't be mixed, because there is no target chip");
            return;
        }
        var partner = target == a ? b : a;

        var cell = b.slot;
        if (cell is not null && target != b)
        {
            cell.chip = target;
            target.Transform.LocalPosition = Vector3.Zero;
        }
        partner.HideChip(false);
        if (target.jamType == "") target.jamType = partner.jamType;
        PowerupEvents.Mixed(rule.function, target, partner);
        target.Mix(rule.function, partner);
    }
}
