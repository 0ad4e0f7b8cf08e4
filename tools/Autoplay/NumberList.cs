/*
 * Turns comma-separated numbers and inclusive ranges into one list, in written order with
 * duplicates kept, stopping at the first part that doesn't parse.
 */
namespace Tidepool.Autoplay;

/// <summary>Lists of whole numbers written as "3", "1-8" or "1,3,5-7".</summary>
public static class NumberList
{
    public static bool TryParse(string? text, out List<int> numbers, out string? error)
    {
        numbers = new List<int>();
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "a list of numbers is missing";
            return false;
        }
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Searching from index 1 keeps a leading minus as a sign: "-3" is a single number,
            // "-3-2" runs from -3 to 2.
            int dash = part.IndexOf('-', 1);
            if (dash < 0)
            {
                if (!int.TryParse(part, out var single)) return Bad(part, out error);
                numbers.Add(single);
                continue;
            }
            if (!int.TryParse(part[..dash], out var from) || !int.TryParse(part[(dash + 1)..], out var to) || to < from)
                return Bad(part, out error);
            for (int n = from; n <= to; n++) numbers.Add(n);
        }
        // Text such as "," isn't blank but yields no parts.
        if (numbers.Count == 0) return Bad(text, out error);
        return true;
    }

    /// <summary>
    /// Returns false so callers can fail in one statement; numbers keeps what was parsed earlier.
    /// </summary>
    private static bool Bad(string part, out string? error)
    {
        error = $"'{part}' is not a number or a range such as 1-8";
        return false;
    }
}
