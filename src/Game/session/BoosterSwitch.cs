using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The hand: the next swipe swaps two neighbouring pieces for free, whether or not they make a
/// match. Its logic object keeps board input on (the scene sets <see cref="IBoosterLogic.turnOffController"/>
/// false) and takes the swipes itself while it waits. A swap the session would refuse (a blocker
/// on either cell, the budget spent) spends nothing: the hand waits for another swipe.
/// </summary>
public sealed class BoosterSwitch : IBoosterLogic
{
    public const string ItemId = "hand";

    /// <summary>Seconds the hand is shown before it swaps.</summary>
    public const float ShowSeconds = 0.5f;

    /// <summary>The hand shown at the swiped cell, turned toward the swipe.</summary>
    public Animation? hand;

    // the swipe remembered while the hand waits
    private Chip? a, b;
    private Side side = Side.Null;
    private bool listening;

    public override IEnumerator Logic()
    {
        ShowMarker(hand, false);
        yield return WaitForSettledBoard();

        while (true)
        {
            a = b = null;
            side = Side.Null;
            listening = true;
            ControlAssistant.swap = Remember;
            while (a is null || b is null) yield return null;
            listening = false;
            Chip first = a, second = b;

            var session = Live(SessionAssistant.main);
            if (session is null) yield break;
            // a swap the session refuses changes nothing: the hand stays and waits for another swipe
            if (!session.CanSwap(first, second, byAI: false) || first.slot is not { } cell) continue;

            PlayMarkerAt(hand, cell, Angle(side));
            yield return new WaitSeconds(ShowSeconds);

            ControlAssistant.swap = Chip.Swap;
            int swaps = session.swapEvent;
            session.SwapByPlayer(first, second, true, false);
            if (!session.swaping)
            {
                // refused after all (the board changed while the hand was shown)
                ShowMarker(hand, false);
                continue;
            }

            // the session spends a move and counts a swap once it has carried the swap out: the hand takes both back
            BoosterCounters.Spend(ItemId);
            session.swapEvent--;
            session.movesCount++;
            while (session.SwapRunning) yield return null;
            if (session.swapEvent < swaps)
            {
                // the swap was dropped half way (a piece vanished): nothing was exchanged, nothing is owed
                session.swapEvent++;
                session.movesCount--;
                BoosterCounters.Refund(ItemId);
            }
            break;
        }

        yield return WaitForMarker(hand);
        ShowMarker(hand, false);
        yield return Finish();
    }

    // The booster's swap handler: remembers the swiped piece and the piece beside it; swaps nothing.
    private void Remember(Chip chip, Side swiped)
    {
        if (!listening) return;
        var near = chip.slot?[swiped];
        if (near is null) return;
        a = chip;
        b = near.chip;
        side = swiped;
    }

    /// <summary>The hand's turn for a swipe: Top 180, Bottom 0, Right 90, Left -90 degrees, else 0.</summary>
    public static float Angle(Side s) => s switch
    {
        Side.Top => 180f,
        Side.Right => 90f,
        Side.Left => -90f,
        _ => 0f,
    };

    /// <summary>The hand ends: plain swipes swap again.</summary>
    public override void Disable() => ControlAssistant.swap = Chip.Swap;

    // Gone without a page (its scene closing): its handler must not outlive it. While a board
    // input is still there, swipes go back to the plain swap.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        Action<Chip, Side> mine = Remember;
        var rest = ControlAssistant.swap - mine;
        if (rest == ControlAssistant.swap) return;
        bool boardInput = Live(ControlAssistant.main) is { } control && !control.GameObject.IsDestroyPending;
        ControlAssistant.swap = rest ?? (boardInput ? Chip.Swap : delegate { });
    }
}
