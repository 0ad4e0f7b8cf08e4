using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

public sealed partial class SessionAssistant
{
    /// <summary>
    /// The budget of a move-limited level. Once a second it looks at the moves left; when they run
    /// out it waits for the board to settle and offers more moves, unless the goal is already met.
    /// It ends, marking the budget spent, only when it finds no move left at the top of a round,
    /// so it keeps running after the goal is met.
    /// </summary>
    public IEnumerator MovesLimitation()
    {
        Status(LimitationStatus, "Began.");
        outOfLimit = false;
        while (true)
        {
            if (movesCount < 1)
            {
                Status(LimitationStatus, "Waiting is over.");
                yield return Utils.WaitFor(CanIWait, 1f);
                outOfLimit = true;
                limitationRoutineIsOver = true;
                Status(LimitationStatus, "End. Out of limit: " + true);
                yield break;
            }

            Status(LimitationStatus, "Began.");
            yield return new WaitSeconds(1f);
            if (movesCount < 1) yield return OfferMore();
        }
    }

    /// <summary>
    /// The budget ran out: once the board has settled and nothing is being destroyed, offers
    /// more unless the goal is met, and waits while the offer is open.
    /// </summary>
    private IEnumerator OfferMore()
    {
        Status(LimitationStatus, "Out of limit. Waiting for destoying.");
        do yield return Utils.WaitFor(CanIWait, 1f);
        while (AnyPieceDestroying());
        if (reachedTheTarget) yield break;

        UIAssistant.main?.ShowPage("NoMoreMoves");
        AudioAssistant.Shot("NoMoreMoves");
        wait = true;
        Status(LimitationStatus, "Out of limit. Extra resources offer.");
        while (wait) yield return new WaitSeconds(0.5f);
    }

    private bool AnyPieceDestroying()
    {
        foreach (var piece in World.FindAll<Chip>())
            if (piece.destroying) return true;
        return false;
    }
}
