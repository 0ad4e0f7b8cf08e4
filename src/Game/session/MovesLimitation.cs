using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

public sealed partial class SessionAssistant
{
    // shared by the budget routines: a settled board in play allocates nothing per frame
    private static readonly WaitSeconds OneSecond = new(1f);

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
            yield return OneSecond;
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

        // a page request is dropped while panels animate: ask again each frame until the offer shows
        bool? shown;
        while ((shown = ShowOffer()) is null) yield return null;
        // a page manager without the offer page has no button to answer it: the offer counts as declined
        if (shown == false) yield break;
        AudioAssistant.Shot("NoMoreMoves");
        wait = true;
        Status(LimitationStatus, "Out of limit. Extra resources offer.");
        while (wait) yield return new WaitSeconds(0.5f);
    }

    private const string OfferPage = "NoMoreMoves";

    /// <summary>
    /// Shows the offer page: true once it is the page shown (or there is no page manager, and the
    /// offer's buttons are called by code), none while the request is dropped, false when the
    /// page manager has no such page.
    /// </summary>
    private bool? ShowOffer()
    {
        var ui = UIAssistant.main;
        if (ui is null || !IsAlive(ui)) return true;
        if (ui.TryShowPage(OfferPage) || ui.GetCurrentPage() == OfferPage) return true;
        if (ui.pages.Exists(p => p.name == OfferPage)) return null;
        Log.Error($"UIAssistant '{ui.GameObject.Name}' has no page \"{OfferPage}\"; the offer of more moves or time is skipped");
        return false;
    }

    private bool AnyPieceDestroying()
    {
        foreach (var piece in World.FindAll<Chip>())
            if (piece.destroying) return true;
        return false;
    }
}
