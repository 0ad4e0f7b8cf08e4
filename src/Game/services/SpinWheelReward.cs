using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// One sector of the daily wheel (authored in <see cref="ProjectParameters.spinWheelRewards"/>,
/// sector 0 first): its picture, the counters it grants as "key:count" entries, and its weight.
/// </summary>
public sealed class SpinWheelReward
{
    /// <summary>The sector's picture, also shown on the reward page.</summary>
    public Sprite? icon;

    /// <summary>Each entry a profile counter key, ":" and a positive decimal count.</summary>
    public List<string> items = new();

    /// <summary>The sector's weight: it wins with the chance weight ÷ the total of the weights.</summary>
    public int probability = 1;

    /// <summary>Reads one entry; false (with the reason) for a malformed one, which grants nothing.</summary>
    public static bool TryParseItem(string entry, out string key, out int count, out string error)
    {
        key = "";
        count = 0;
        int colon = entry.IndexOf(':');
        if (colon <= 0)
        {
            error = "is not \"key:count\"";
            return false;
        }
        key = entry[..colon];
        if (!int.TryParse(entry.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1)
        {
            error = "needs a whole count of at least 1 after ':'";
            return false;
        }
        error = "";
        return true;
    }
}
