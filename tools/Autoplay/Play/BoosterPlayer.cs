using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay.Play;

/// <summary>
/// Uses the in-game boosters the way a player does, once of each kind per level: it presses the
/// booster's button on a settled board, then taps the cell the booster asks for (the spoon a
/// blocker or jelly first, the magic finger the simple piece of the best move) or swipes the best
/// move for the hand, and waits until the booster has ended. A booster the bar does not offer on
/// the level, or one the player has none of, is passed over; with <see cref="Buys"/> an empty
/// one is pressed once anyway, which opens the store, where the player buys it.
/// </summary>
public sealed class BoosterPlayer
{
    /// <summary>Frames a booster may run before the player gives up on it and closes it.</summary>
    public const int MaxFrames = 900;

    /// <summary>Frames after the press before the player taps: longer than the booster's settle wait.</summary>
    public const int TapAfterFrames = 12;

    private readonly Func<string, bool> offered;
    private readonly Action<string> press;
    private readonly Action<IBoosterLogic> close;
    private readonly ScriptedInput input;
    private readonly Queue<string> todo = new();
    private readonly HashSet<string> storeAsked = new();
    private string? current;
    private int frames;
    private bool targetGiven;

    /// <param name="offered">Whether the level's bar offers the booster's button.</param>
    /// <param name="press">Presses the booster's button.</param>
    /// <param name="close">Ends a booster that never ended by itself (the booster page's close button).</param>
    public BoosterPlayer(Func<string, bool> offered, Action<string> press, Action<IBoosterLogic> close, ScriptedInput input)
    {
        this.offered = offered;
        this.press = press;
        this.close = close;
        this.input = input;
    }

    /// <summary>An empty booster is pressed once a level, so that the store opens and the player can buy it.</summary>
    public bool Buys { get; init; }

    /// <summary>Boosters that never ended by themselves and were closed; worth a note.</summary>
    public List<string> Stalls { get; } = new();

    /// <summary>A booster pressed by the player is still running.</summary>
    public bool Busy => current is not null;

    /// <summary>The next level: one of each kind again.</summary>
    public void BeginLevel()
    {
        todo.Clear();
        storeAsked.Clear();
        foreach (var kind in BoosterTally.Kinds.Take(4)) todo.Enqueue(kind);
        current = null;
    }

    /// <summary>On a settled board: presses the next booster still to use; false when none is left for this level.</summary>
    public bool TryStart()
    {
        while (todo.Count > 0)
        {
            var kind = todo.Peek();
            if (!offered(kind))
            {
                todo.Dequeue();
                continue;
            }
            if (BoosterCounters.Count(kind) == 0)
            {
                // the empty button leads to the store; the kind stays queued for after the purchase
                if (Buys && storeAsked.Add(kind))
                {
                    press(kind);
                    return true;
                }
                todo.Dequeue();
                continue;
            }
            todo.Dequeue();
            current = kind;
            frames = 0;
            targetGiven = false;
            press(kind);
            return true;
        }
        return false;
    }

    /// <summary>One frame of the booster in use.</summary>
    public void Step(World world, Camera? camera)
    {
        if (current is null) return;
        frames++;
        if (current == BoosterShake.ItemId)
        {
            if (frames > 2 && !BoosterShake.busy) current = null;
            else if (frames > MaxFrames) Stall(null);
            return;
        }
        var logic = world.FindFirst<IBoosterLogic>();
        if (logic is null)
        {
            // ended (its own page or another), or never began (panels were moving)
            if (frames > 3) current = null;
            return;
        }
        if (!targetGiven && frames >= TapAfterFrames && Chip.busyList.Count == 0)
        {
            targetGiven = true;
            GiveTarget(current, camera);
        }
        if (frames > MaxFrames) Stall(logic);
    }

    private void Stall(IBoosterLogic? logic)
    {
        Stalls.Add($"{current}: still running after {MaxFrames} frames, closed");
        if (logic is not null) close(logic);
        current = null;
    }

    private void GiveTarget(string kind, Camera? camera)
    {
        if (kind == "hand")
        {
            if (HandSwipe() is { } s) ControlAssistant.swap(s.Chip, s.Side);
            return;
        }
        var cell = kind == "spoon" ? SpoonTarget() : FingerTarget();
        if (cell is null || camera is null) return;
        input.Tap(camera.WorldToScreenPoint(cell.Transform.Position));
    }

    // A cell with a blocker, else one with jelly, else the first piece that is not a sugar drop.
    private static Slot? SpoonTarget()
    {
        var cells = Slot.Cells().ToList();
        return cells.FirstOrDefault(c => c.block is not null)
            ?? cells.FirstOrDefault(c => c.jelly is not null && c.chip is not { chipType: "Sugar" })
            ?? cells.FirstOrDefault(c => c.chip is { } p && p.chipType != "Sugar");
    }

    // The simple piece of the best move, else the first simple piece.
    private static Slot? FingerTarget()
    {
        if (SessionAssistant.main is { } session && GreedyPlayer.Best(session.FindMoves()) is { } move)
            foreach (var at in new[] { move.from, move.to })
                if (Slot.GetSlot(at) is { chip.chipType: "SimpleChip", block: null } cell) return cell;
        return Slot.Cells().FirstOrDefault(c => c.chip is { chipType: "SimpleChip" } && c.block is null);
    }

    // The best move, else any two neighbouring pieces free of blockers: the hand swaps them whether or not they match.
    private static Swipe? HandSwipe()
    {
        if (SessionAssistant.main is { } session && GreedyPlayer.Best(session.FindMoves()) is { } move && GreedyPlayer.ToSwipe(move) is { } s)
            return s;
        foreach (var cell in Slot.Cells())
        {
            if (cell.chip is not { } chip || cell.block is not null) continue;
            foreach (var side in Utils.straightSides)
                if (cell[side] is { chip: not null, block: null }) return new Swipe(chip, side);
        }
        return null;
    }
}
