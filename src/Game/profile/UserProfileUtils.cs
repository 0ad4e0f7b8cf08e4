using System.Collections;
using System.Globalization;
using System.Text;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Stores the profile in the device's settings under the "Profile_" keys and reads it back.
/// The read forgives damage: an entry it cannot understand is logged with its key and skipped,
/// out-of-range numbers are clamped, and everything else of the profile is kept.
/// </summary>
public static partial class UserProfileUtils
{
    public const string NameKey = "Profile_name";
    public const string CurrentLevelKey = "Profile_current_level";
    public const string LastSaveKey = "Profile_last_save";
    public const string NextLifeTimeKey = "Profile_next_life_time";
    public const string DailyRewardKey = "Profile_daily_raward";
    public const string FacebookIdKey = "Profile_facebookID";
    public const string InventoryKey = "Profile_inventory";
    public const string ScoreKey = "Profile_score";

    // Returned by a settings read as its default, so a key stored under another type is told
    // apart from a stored value by reference.
    private static readonly string Missing = new('\0', 1);

    /// <summary>Stamps <see cref="UserProfile.lastSave"/>, writes the profile and saves the settings.</summary>
    public static void WriteProfileOnDevice(UserProfile profile)
    {
        Settings.SetString(NameKey, profile.name ?? "");
        Settings.SetInt(CurrentLevelKey, profile.current_level);
        profile.lastSave = DateTime.UtcNow;
        Settings.SetString(LastSaveKey, StoredDate.Format(profile.lastSave));
        Settings.SetString(NextLifeTimeKey, StoredDate.Format(profile.next_life_time));
        Settings.SetString(DailyRewardKey, StoredDate.Format(profile.daily_raward));
        Settings.SetString(FacebookIdKey, profile.facebookID ?? "");
        Settings.SetString(InventoryKey, InventoryText(profile));
        Settings.SetString(ScoreKey, ScoreText(profile));
        Settings.Save();
    }

    /// <summary>The counters as "key:count" entries joined with ";".</summary>
    public static string InventoryText(UserProfile profile)
    {
        var text = new StringBuilder();
        foreach (var (key, count) in profile.inventory)
        {
            if (key.Contains(':') || key.Contains(';'))
            {
                // it could never be read back, and would break the entries after it
                Log.Error($"profile: counter key '{key}' contains ':' or ';' and is not stored");
                continue;
            }
            if (text.Length > 0) text.Append(';');
            text.Append(key).Append(':').Append(count.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private static string ScoreText(UserProfile profile) =>
        string.Join(";", profile.score.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}:{p.Value}")));

    /// <summary>A new profile from the stored settings; absent values keep the new profile's defaults.</summary>
    public static UserProfile ReadProfileFromDevice()
    {
        var profile = new UserProfile();
        profile.name = ReadText(NameKey);

        int level = ReadInt(CurrentLevelKey);
        if (level < 0) Log.Warning($"profile: stored '{CurrentLevelKey}' is {level}, below 1; using level 1");
        profile.current_level = Math.Max(1, level);

        profile.lastSave = ReadDate(LastSaveKey, profile.lastSave);
        profile.next_life_time = ReadDate(NextLifeTimeKey, profile.next_life_time);
        profile.daily_raward = ReadDate(DailyRewardKey, FirstDailyReward());
        profile.facebookID = ReadText(FacebookIdKey);

        var inventory = ReadText(InventoryKey);
        if (inventory.Length > 0) profile.inventory = ParseInventory(inventory);
        var score = ReadText(ScoreKey);
        if (score.Length > 0) profile.score = ParseScores(score);
        return profile;
    }

    /// <summary>The profile that got further: b when a's level is below b's, else a (a tie gives a).</summary>
    public static UserProfile GetLastVersion(UserProfile a, UserProfile b) => a.current_level < b.current_level ? b : a;

    // With no stored date the first free spin is long due, at the reward hour of the day.
    private static DateTime FirstDailyReward()
    {
        int hour = ProjectParameters.main?.dailyreward_hour ?? 10;
        if (hour is < 0 or > 23)
        {
            Log.Warning($"tuning: dailyreward_hour {hour} is not an hour of the day; using {Math.Clamp(hour, 0, 23)}");
            hour = Math.Clamp(hour, 0, 23);
        }
        return new DateTime(1971, 1, 1, hour, 0, 0, DateTimeKind.Unspecified);
    }

    private static string ReadText(string key)
    {
        var text = Settings.GetString(key, Missing);
        if (!ReferenceEquals(text, Missing)) return text;
        if (Settings.HasKey(key)) Log.Warning($"profile: stored '{key}' is not a text; ignored it");
        return "";
    }

    private static int ReadInt(string key)
    {
        int a = Settings.GetInt(key, int.MinValue);
        if (a != int.MinValue) return a;
        if (!Settings.HasKey(key)) return 0;
        if (Settings.GetInt(key, int.MaxValue) == int.MinValue) return a;
        Log.Warning($"profile: stored '{key}' is not an integer; ignored it");
        return 0;
    }

    private static DateTime ReadDate(string key, DateTime fallback)
    {
        var text = ReadText(key);
        if (text.Length == 0) return fallback;
        if (StoredDate.TryParse(text, out var value, out var reason)) return value;
        Log.Warning($"profile: stored '{key}' is not a date: {reason}; using {fallback.ToString("O", CultureInfo.InvariantCulture)}");
        return fallback;
    }

    private static OrderedDictionary<string, int> ParseInventory(string text)
    {
        var map = new OrderedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in text.Split(';'))
        {
            if (!TrySplit(InventoryKey, entry, out var key, out var countText)) continue;
            if (key.Length == 0)
            {
                Skip(InventoryKey, entry, "has no counter key");
                continue;
            }
            if (!TryParseInt(countText, out var count))
            {
                Skip(InventoryKey, entry, $"has a count '{countText}' that is not a 32-bit whole number");
                continue;
            }
            if (count < 0)
            {
                Log.Warning($"profile: stored '{InventoryKey}': entry '{entry}' is below 0; counting 0");
                count = 0;
            }
            if (!map.TryAdd(key, count))
                Skip(InventoryKey, entry, $"repeats the counter '{key}' (kept the first, {map[key]})");
        }
        return map;
    }

    private static OrderedDictionary<int, int> ParseScores(string text)
    {
        var map = new OrderedDictionary<int, int>();
        foreach (var entry in text.Split(';'))
        {
            if (!TrySplit(ScoreKey, entry, out var levelText, out var scoreText)) continue;
            if (!TryParseInt(levelText, out var level) || level < 1)
            {
                Skip(ScoreKey, entry, $"has a level '{levelText}' that is not a level number");
                continue;
            }
            if (!TryParseInt(scoreText, out var best))
            {
                Skip(ScoreKey, entry, $"has a score '{scoreText}' that is not a 32-bit whole number");
                continue;
            }
            if (best < 0)
            {
                Log.Warning($"profile: stored '{ScoreKey}': entry '{entry}' is below 0; counting 0");
                best = 0;
            }
            if (map.TryGetValue(level, out var earlier))
            {
                Log.Warning($"profile: stored '{ScoreKey}': entry '{entry}' repeats level {level}; kept the better score");
                map[level] = Math.Max(earlier, best);
            }
            else map.Add(level, best);
        }
        return map;
    }

    private static bool TrySplit(string key, string entry, out string left, out string right)
    {
        left = right = "";
        var parts = entry.Split(':');
        if (parts.Length != 2)
        {
            Skip(key, entry, entry.Length == 0 ? "is empty" : "is not two values joined by ':'");
            return false;
        }
        (left, right) = (parts[0], parts[1]);
        return true;
    }

    private static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static void Skip(string key, string entry, string what) =>
        Log.Warning($"profile: stored '{key}': entry '{entry}' {what}; skipped it");
}
