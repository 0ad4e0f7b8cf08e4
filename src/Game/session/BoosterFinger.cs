using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The magic finger: turns one tapped simple piece into a bomb or a line bomb of its colour.</summary>
public sealed class BoosterFinger : IBoosterLogic
{
    public const string ItemId = "finger";

    /// <summary>Seconds the finger's spell plays before the piece changes.</summary>
    public const float SpellSeconds = 2f;

    /// <summary>The finger shown at the target cell.</summary>
    public Animation? finger;

    public override IEnumerator Logic()
    {
        ShowMarker(finger, false);
        yield return WaitForSettledBoard();

        Slot? cell = null;
        while (cell is null)
        {
            yield return null;
            cell = TappedSlot();
            if (cell is not null && cell.chip is not { chipType: "SimpleChip" }) cell = null;
        }

        AudioAssistant.Shot("MagicFinger");
        PlayMarkerAt(finger, cell);
        yield return new WaitSeconds(SpellSeconds);

        var builder = Live(FieldAssistant.main);
        // the piece must still be the simple piece it was; the spell changes nothing else
        if (IsAlive(cell) && builder is not null && cell.chip is { chipType: "SimpleChip", destroying: false })
        {
            BoosterCounters.Spend(ItemId);
            builder.AddPowerup(cell.coord, PowerupFor(GameRandom.Value));
            Live(SessionAssistant.main)?.EventCounter();
        }

        yield return WaitForMarker(finger);
        ShowMarker(finger, false);
        yield return Finish();
    }

    /// <summary>The power-up of a draw in [0, 1): a bomb below 0.35, a vertical line below 0.7, else a horizontal line.</summary>
    public static string PowerupFor(float r) => r < 0.35f ? "SimpleBomb" : r < 0.7f ? "VLineBomb" : "HLineBomb";
}
