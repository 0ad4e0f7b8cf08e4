using Tidepool.Engine;

namespace Tidepool.Game;

public sealed partial class Chip
{
    /// <summary>
    /// The handlers a power-up kind may offer for being swapped together with another power-up.
    /// Each is a public operation of the kind taking one argument, the partner piece, which has
    /// already been taken off the board and is shrinking away when the handler runs.
    /// </summary>
    public static readonly string[] mixHandlers =
        { "SimpleMix", "CrossMix", "CrossSimpleMix", "LineMix", "ColorMix", "UltraColorMix", "RainbowMix", "LadybirdsMix" };

    /// <summary>Runs the named mix handler of this piece's kind with the partner; a name no kind offers does nothing.</summary>
    public void Mix(string handler, Chip secondary) => GameObject.SendMessage(handler, secondary);
}
