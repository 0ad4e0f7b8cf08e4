using System.Globalization;

namespace Tidepool.Game;

/// <summary>
/// The stored text of a date-time: the decimal form of a signed 64-bit value whose low 62 bits
/// are ticks and whose top two bits are the kind (62 UTC, 63 local). A local time is kept as
/// its UTC instant and comes back in the device's current time zone; the minimum date is "0".
/// </summary>
internal static class StoredDate
{
    public static string Format(DateTime value) => value.ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a stored date; false with a reason when the text is not one.</summary>
    public static bool TryParse(string text, out DateTime value, out string reason)
    {
        value = DateTime.MinValue;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var bits))
        {
            reason = $"'{text}' is not a 64-bit decimal number";
            return false;
        }
        try
        {
            value = DateTime.FromBinary(bits);
            reason = "";
            return true;
        }
        catch (ArgumentException)
        {
            reason = $"'{text}' is outside the range of dates";
            return false;
        }
    }
}
