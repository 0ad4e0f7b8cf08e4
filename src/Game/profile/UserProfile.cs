using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The player's whole progress: the highest unlocked level, best scores, the named counters
/// (lives, seeds, boosters, unlocks, stars) and the timers. One profile is current at a time
/// (<see cref="ProfileAssistant.local_profile"/>); every part changes it in place.
/// </summary>
public sealed class UserProfile
{
    /// <summary>UTC time of the last device write; nothing else depends on it.</summary>
    public DateTime lastSave = DateTime.MinValue;

    /// <summary>The account name on the game-data server; empty until a sign-in.</summary>
    public string name = "";

    /// <summary>The highest unlocked level: every level below it has been won.</summary>
    public int current_level = 1;

    /// <summary>Local time at which the lives routine grants the next life.</summary>
    public DateTime next_life_time = DateTime.MinValue;

    /// <summary>From when the next free spin of the daily wheel is due.</summary>
    public DateTime daily_raward = DateTime.MinValue;

    /// <summary>
    /// The counters by key. Keys are never removed and keep the order in which they came,
    /// which is the order of the stored text. Change counters through the indexer.
    /// </summary>
    public OrderedDictionary<string, int> inventory = new(StringComparer.Ordinal);

    /// <summary>Best score by level number, only for won levels, in the order they were first won.</summary>
    public OrderedDictionary<int, int> score = new();

    /// <summary>The player's social user id; empty when never signed in.</summary>
    public string facebookID = "";

    /// <summary>A counter's value; an absent key reads 0 (and is not added). Writes never store below 0.</summary>
    public int this[string key]
    {
        get => inventory.TryGetValue(key, out var v) ? v : 0;
        set => inventory[key] = Math.Max(0, value);
    }

    /// <summary>
    /// Adds to a counter through the indexer, saturating at <see cref="int.MaxValue"/> instead of
    /// wrapping round (a wrapped sum would go below 0 and be stored as 0). Use it for every grant.
    /// </summary>
    public void Add(string key, int amount)
    {
        int before = this[key];
        int after = SaturatingAdd(before, amount);
        if (amount > 0 && after == int.MaxValue && (long)before + amount > int.MaxValue)
            Log.Warning($"profile: counter '{key}' is full: {before} + {amount} stops at {int.MaxValue}");
        this[key] = after;
    }

    /// <summary>a + b held within the range of a 32-bit integer.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public int GetScore(int level) => score.TryGetValue(level, out var s) ? s : 0;

    /// <summary>Keeps the higher of the stored best and this score, then recounts the stars.</summary>
    public void SetScore(int level, int value)
    {
        score[level] = Math.Max(GetScore(level), value);
        SetStars();
    }

    /// <summary>
    /// Recounts "stars": one per star score of each won level that its best score is strictly
    /// above. A won level the registry no longer has (level data changed between versions)
    /// earns nothing and is logged, so one stale entry cannot break the win.
    /// </summary>
    public void SetStars()
    {
        int total = 0;
        foreach (var (level, best) in score)
        {
            if (!Level.all.TryGetValue(level, out var record) || record is null)
            {
                Log.Warning($"profile: level {level} has a best score but is not registered; it counts no stars");
                continue;
            }
            if (best > record.firstStarScore) total++;
            if (best > record.secondStarScore) total++;
            if (best > record.thirdStarScore) total++;
        }
        this["stars"] = total;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Name: {0}, FB: {1}, Level: {2}, Scored levels: {3}, Last save: {4:O}, Next life: {5:O}, Daily reward: {6:O}",
        name, facebookID, current_level, score.Count, lastSave, next_life_time, daily_raward);
}
