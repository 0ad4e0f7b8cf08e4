using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The spoon: crushes one tapped cell (its blocker, its jelly and its piece; never a sugar drop).
/// While the spoon digs, the interface counts as busy, so no page can cut it short.
/// </summary>
public sealed class BoosterCut : IBoosterLogic
{
    public const string ItemId = "spoon";

    /// <summary>Seconds from the spoon's first dig to the crush.</summary>
    public const float DigSeconds = 0.91f;

    /// <summary>The spoon shown at the target cell.</summary>
    public Animation? spoon;

    // the interface busy count raised by this spoon, given back however the spoon ends
    private bool holdsInterface;

    public override IEnumerator Logic()
    {
        ShowMarker(spoon, false);
        yield return WaitForSettledBoard();

        Slot? cell = null;
        while (cell is null)
        {
            yield return null;
            cell = TappedSlot();
            if (cell is not null && cell.chip is { chipType: "Sugar" }) cell = null;
        }

        PlayMarkerAt(spoon, cell);
        HoldInterface(true);
        yield return new WaitSeconds(DigSeconds);

        var session = Live(SessionAssistant.main);
        if (IsAlive(cell) && session is not null)
        {
            BoosterCounters.Spend(ItemId);
            session.EventCounter();
            var builder = Live(FieldAssistant.main);
            builder?.BlockCrush(cell.coord, false, false);
            builder?.JellyCrush(cell.coord);
            session.EventCounter();
            if (cell.chip is { } chip)
            {
                chip.jamType = Jam.GetType(cell);
                chip.DestroyChip();
            }
            // not every kind asks for a refill as it goes (a stone does not): the dug cell must fill again
            SlotGravityManager.Request();
        }

        yield return WaitForMarker(spoon);
        ShowMarker(spoon, false);
        HoldInterface(false);
        yield return Finish();
    }

    protected override void OnDisable()
    {
        HoldInterface(false);
        base.OnDisable();
    }

    private void HoldInterface(bool hold)
    {
        if (hold == holdsInterface) return;
        holdsInterface = hold;
        CPanel.uiAnimation += hold ? 1 : -1;
    }
}
