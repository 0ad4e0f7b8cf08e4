using System.Globalization;
using Tidepool.Game;

namespace Tidepool.Autoplay.Play;

/// <summary>
/// Counts the boosters a run used, by kind: the in-game ones by their counter key, the start-up
/// ones as "su_" and their kind. The counts come from the game's own spend events while the tally
/// listens; a booster given back (its effect did not happen after all) is taken off again.
/// </summary>
public sealed class BoosterTally
{
    /// <summary>Every kind, in the order of a result line.</summary>
    public static readonly string[] Kinds = { "spoon", "finger", "hand", "shaker", "su_bomb", "su_rainbow", "su_ladybird" };

    public readonly SortedDictionary<string, int> Used = new(StringComparer.Ordinal);

    /// <summary>The kind's name on a result line for a profile counter key.</summary>
    public static string KindOf(string itemId) => itemId switch
    {
        "bombs" => "su_bomb",
        "rainbow" => "su_rainbow",
        "ladybird" => "su_ladybird",
        _ => itemId,
    };

    /// <summary>The profile counter key of a kind on a result line.</summary>
    public static string ItemOf(string kind) => kind switch
    {
        "su_bomb" => "bombs",
        "su_rainbow" => "rainbow",
        "su_ladybird" => "ladybird",
        _ => kind,
    };

    private void OnUsed(string itemId) => Add(KindOf(itemId), 1);
    private void OnReturned(string itemId) => Add(KindOf(itemId), -1);

    public int this[string kind] => Used.GetValueOrDefault(kind);

    /// <summary>Counts from now on, until the returned handle is disposed.</summary>
    public IDisposable Listen()
    {
        BoosterCounters.used += OnUsed;
        BoosterCounters.returned += OnReturned;
        return new Stop(this);
    }

    private sealed class Stop(BoosterTally tally) : IDisposable
    {
        public void Dispose()
        {
            BoosterCounters.used -= tally.OnUsed;
            BoosterCounters.returned -= tally.OnReturned;
        }
    }

    public void Add(string kind, int n)
    {
        int now = Used.GetValueOrDefault(kind) + n;
        if (now == 0) Used.Remove(kind);
        else Used[kind] = now;
    }

    public void AddAll(BoosterTally other)
    {
        foreach (var (kind, n) in other.Used) Add(kind, n);
    }

    /// <summary>Every kind with its count, in a fixed order: "spoon:2,finger:0,...".</summary>
    public string Field() =>
        string.Join(",", Kinds.Concat(Used.Keys.Except(Kinds)).Select(k => k + ":" + this[k].ToString(CultureInfo.InvariantCulture)));

    /// <summary>Reads a field written by <see cref="Field"/>; false for a malformed one.</summary>
    public static bool TryRead(string text, BoosterTally into)
    {
        foreach (var entry in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = entry.LastIndexOf(':');
            if (colon <= 0 || !int.TryParse(entry[(colon + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return false;
            into.Add(entry[..colon], n);
        }
        return true;
    }
}
