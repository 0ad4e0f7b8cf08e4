using System.Globalization;
using System.Text;
using Tidepool.Game;

namespace Tidepool.Autoplay.Play;

/// <summary>
/// Counts by kind what happened to power-ups in a run: made, set off, and the mixes run (by their
/// handler's name). The counts come from the game's own power-up events while the tally listens;
/// listening changes nothing in play.
/// </summary>
public sealed class PowerupTally
{
    public readonly SortedDictionary<string, int> Made = new(StringComparer.Ordinal);
    public readonly SortedDictionary<string, int> SetOff = new(StringComparer.Ordinal);
    public readonly SortedDictionary<string, int> Mixes = new(StringComparer.Ordinal);

    private void OnMade(Chip chip) => Add(Made, Kind(chip));
    private void OnSetOff(Chip chip) => Add(SetOff, Kind(chip));

    // the kind itself names the piece: the chip's own name for it may be changed in play
    private static string Kind(Chip chip) => chip.logic?.GetChipType() ?? chip.chipType;
    private void OnMixed(string handler, Chip target, Chip partner) => Add(Mixes, handler);

    /// <summary>Counts from now on, until the returned handle is disposed.</summary>
    public IDisposable Listen()
    {
        PowerupEvents.made += OnMade;
        PowerupEvents.setOff += OnSetOff;
        PowerupEvents.mixed += OnMixed;
        return new Stop(this);
    }

    private sealed class Stop(PowerupTally tally) : IDisposable
    {
        public void Dispose()
        {
            PowerupEvents.made -= tally.OnMade;
            PowerupEvents.setOff -= tally.OnSetOff;
            PowerupEvents.mixed -= tally.OnMixed;
        }
    }

    /// <summary>Adds another tally's counts to this one.</summary>
    public void AddAll(PowerupTally other)
    {
        foreach (var (kind, n) in other.Made) Add(Made, kind, n);
        foreach (var (kind, n) in other.SetOff) Add(SetOff, kind, n);
        foreach (var (kind, n) in other.Mixes) Add(Mixes, kind, n);
    }

    public bool IsEmpty => Made.Count == 0 && SetOff.Count == 0 && Mixes.Count == 0;

    private static void Add(SortedDictionary<string, int> counts, string kind, int n = 1) =>
        counts[kind] = counts.GetValueOrDefault(kind) + n;

    /// <summary>Counts as one field value of a result line: "SimpleBomb:2,HLineBomb:1", or "-" for none.</summary>
    public static string Field(IReadOnlyDictionary<string, int> counts) =>
        counts.Count == 0 ? "-" : string.Join(",", counts.Select(p => p.Key + ":" + p.Value.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Reads a field value written by <see cref="Field"/>; false for a malformed one.</summary>
    public static bool TryReadField(string text, SortedDictionary<string, int> into)
    {
        if (text == "-") return true;
        foreach (var entry in text.Split(','))
        {
            int colon = entry.LastIndexOf(':');
            if (colon <= 0 || !int.TryParse(entry[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return false;
            Add(into, entry[..colon], n);
        }
        return true;
    }

    /// <summary>The counts as a summary line: "made: SimpleBomb=12 CrossBomb=3" (or "made: none").</summary>
    public static string Line(string title, IReadOnlyDictionary<string, int> counts)
    {
        var text = new StringBuilder(title).Append(':');
        if (counts.Count == 0) return text.Append(" none").ToString();
        foreach (var (kind, n) in counts) text.Append(' ').Append(kind).Append('=').Append(n.ToString(CultureInfo.InvariantCulture));
        return text.ToString();
    }
}
