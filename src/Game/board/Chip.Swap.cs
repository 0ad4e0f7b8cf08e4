using Tamsel.Utils;

namespace Tidepool.Game;

public sealed partial class Chip
{
    /// <summary>
    /// The default swap handler of the board input: asks the session to swap the chip with the
    /// chip of its neighbouring cell on that side (which may be empty, and the session then refuses).
    /// Nothing happens when the chip has no cell or the cell has no neighbour there.
    /// </summary>
    public static void Swap(Chip chip, Side side)
    {
        var cell = chip.slot;
        if (cell is null) return;
        var near = cell[side];
        if (near is null) return;
        var session = SessionAssistant.main;
        if (session is null || !IsAlive(session)) return;
        session.SwapByPlayer(chip, near.chip, false, false);
    }
}
