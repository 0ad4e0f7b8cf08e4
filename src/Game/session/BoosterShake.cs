using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The shaker, on its own button of the booster bar: the message "BoosterActivate" reshuffles the
/// board once it has settled and spends one shaker when the shuffle has run. One shake at a time
/// in the whole game.
/// </summary>
public sealed class BoosterShake : Behaviour
{
    public const string ItemId = "shaker";

    /// <summary>The button this shaker sits on; nothing reads it.</summary>
    public BoosterButton? booster;

    // The running shake. Busy is read from it rather than kept as a flag, so a shake whose routine
    // was stopped (its button hidden with the level's pages, the level left) never blocks the next.
    private static Routine? running;

    /// <summary>A shake is under way; a second activation does nothing meanwhile.</summary>
    public static bool busy => running is { IsDone: false };

    /// <summary>Forgets any shake (process start, tests, tools).</summary>
    public static void Reset() => running = null;

    /// <summary>Message handler of the booster button.</summary>
    public void BoosterActivate()
    {
        if (busy) return;
        running = StartRoutine(Shake());
    }

    private IEnumerator Shake()
    {
        yield return Tamsel.Utils.Utils.WaitFor(() => Live(SessionAssistant.main)?.CanIWait() ?? false, BoosterButton.SettleHold);
        var session = Live(SessionAssistant.main);
        if (session is null || !session.isPlaying) yield break;

        // the shuffle belongs to the session, so leaving the level stops it there
        var shuffle = session.StartRoutine(session.Shuffle(true));
        yield return shuffle;
        if (shuffle.WasStopped) yield break;
        BoosterCounters.Spend(ItemId);
    }
}
