using System.Collections;
using System.Globalization;
using System.Text;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Stores the profile in the device's settings under the "Profile_" keys and reads it back.
/// The read forgives damage: an entry it cannot understand is logged with its key and skipped,
/// out-of-range numbers are clamped, and everything else of the profile is kept. A value stored
/// under the wrong type is read when it makes sense as the right one, else the settings file is
/// set aside and the backup read (<see cref="ProfileSettings"/>).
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

    /// <summary>Stamps <see cref="UserProfile.lastSave"/>, writes the profile and saves the settings.</summary>
    public static void WriteProfileOnDevice(UserProfile profile) => WriteProfileOnDevice(profile, inBackground: false);

    /// <summary>The same, the writing to disk done on a worker thread when asked: the save of every page shown must not hold its frame.</summary>
    public static void WriteProfileOnDevice(UserProfile profile, bool inBackground)
    {
        Settings.SetString(NameKey, profile.name ?? "");
        Settings.SetInt(CurrentLevelKey, profile.current_level);
        profile.lastSave = DateTime.UtcNow;
        Settings.SetString(LastSaveKey, StoredDate.Format(profile.lastSave));
        // the lives run on the game's clock; the device keeps the real clock's time
        Settings.SetString(NextLifeTimeKey, StoredDate.Format(ShiftClock(profile.next_life_time, -ProfileAssistant.clockLead())));
        Settings.SetString(DailyRewardKey, StoredDate.Format(ShiftClock(profile.daily_raward, -ProfileAssistant.clockLead())));
        Settings.SetString(FacebookIdKey, profile.facebookID ?? "");
        Settings.SetString(InventoryKey, InventoryText(profile));
        Settings.SetString(ScoreKey, ScoreText(profile));
        if (inBackground) Settings.SaveInBackground();
        else Settings.Save();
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
        ProfileSettings.RecoverFromWrongTypes(Settings.Store);

        var profile = new UserProfile();
        profile.name = ReadText(NameKey);

        int level = ReadInt(CurrentLevelKey);
        if (level < 0) Log.Warning($"profile: stored '{CurrentLevelKey}' is {level}, below 1; using level 1");
        profile.current_level = Math.Max(1, level);

        profile.lastSave = ReadDate(LastSaveKey, profile.lastSave);
        profile.next_life_time = ShiftClock(ReadDate(NextLifeTimeKey, profile.next_life_time), ProfileAssistant.clockLead());
        profile.daily_raward = ShiftClock(ReadDate(DailyRewardKey, FirstDailyReward()), ProfileAssistant.clockLead());
        profile.facebookID = ReadText(FacebookIdKey);

        var inventory = ReadText(InventoryKey);
        if (inventory.Length > 0) profile.inventory = ParseInventory(inventory, Log.Warning);
        var score = ReadText(ScoreKey);
        if (score.Length > 0) profile.score = ParseScores(score, Log.Warning);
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

    private static string ReadText(string key) => ProfileSettings.ReadText(Settings.Store, key);

    private static int ReadInt(string key) => ProfileSettings.ReadInt(Settings.Store, key);

    /// <summary>Moves a date by the lead of the game's clock; the minimum date (none set) and the ends of the range stay.</summary>
    internal static DateTime ShiftClock(DateTime value, TimeSpan by)
    {
        if (by == TimeSpan.Zero || value == DateTime.MinValue) return value;
        long ticks = value.Ticks + by.Ticks;
        return ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks ? value : new DateTime(ticks, value.Kind);
    }

    /// <summary>Whether a text reads as counters with nothing to skip.</summary>
    internal static bool IsCleanInventory(string text)
    {
        bool clean = true;
        ParseInventory(text, _ => clean = false);
        return clean;
    }

    /// <summary>Whether a text reads as best scores with nothing to skip.</summary>
    internal static bool IsCleanScores(string text)
    {
        bool clean = true;
        ParseScores(text, _ => clean = false);
        return clean;
    }

    private static DateTime ReadDate(string key, DateTime fallback)
    {
        var text = ReadText(key);
        if (text.Length == 0) return fallback;
        if (StoredDate.TryParse(text, out var value, out var reason)) return value;
        Log.Warning($"profile: stored '{key}' is not a date: {reason}; using {fallback.ToString("O", CultureInfo.InvariantCulture)}");
        return fallback;
    }

    private static OrderedDictionary<string, int> ParseInventory(string text, Action<string> report)
    {
        void Skip(string key, string entry, string what) => report(Skipped(key, entry, what));
        var map = new OrderedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in text.Split(';'))
        {
            if (!TrySplit(InventoryKey, entry, out var key, out var countText, report)) continue;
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
                report($"profile: stored '{InventoryKey}': entry '{entry}' is below 0; counting 0");
                count = 0;
            }
            if (!map.TryAdd(key, count))
                Skip(InventoryKey, entry, $"repeats the counter '{key}' (kept the first, {map[key]})");
        }
        return map;
    }

    private static OrderedDictionary<int, int> ParseScores(string text, Action<string> report)
    {
        void Skip(string key, string entry, string what) => report(Skipped(key, entry, what));
        var map = new OrderedDictionary<int, int>();
        foreach (var entry in text.Split(';'))
        {
            if (!TrySplit(ScoreKey, entry, out var levelText, out var scoreText, report)) continue;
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
                report($"profile: stored '{ScoreKey}': entry '{entry}' is below 0; counting 0");
                best = 0;
            }
            if (map.TryGetValue(level, out var earlier))
            {
                report($"profile: stored '{ScoreKey}': entry '{entry}' repeats level {level}; kept the better score");
                map[level] = Math.Max(earlier, best);
            }
            else map.Add(level, best);
        }
        return map;
    }

    private static bool TrySplit(string key, string entry, out string left, out string right, Action<string> report)
    {
        left = right = "";
        var parts = entry.Split(':');
        if (parts.Length != 2)
        {
            report(Skipped(key, entry, entry.Length == 0 ? "is empty" : "is not two values joined by ':'"));
            return false;
        }
        (left, right) = (parts[0], parts[1]);
        return true;
    }

    private static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static string Skipped(string key, string entry, string what) =>
        $"profile: stored '{key}': entry '{entry}' {what}; skipped it";
}
