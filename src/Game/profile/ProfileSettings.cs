using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The type each stored setting of the profile keeps, and what happens to a value found under
/// another type (an edited or foreign settings file). The store knows no key's type, so the
/// profile decides: a value that reads sensibly as the right type (the text "6" where the level
/// belongs) is read, with a warning; a value that no reading makes sense of (a number where the
/// counters belong) makes the settings file count as damaged: the store keeps it aside and loads
/// the backup, and the profile is read from that.
/// </summary>
internal static class ProfileSettings
{
    private sealed record Key(string Name, SettingKind Kind, Func<string, bool>? AcceptsText = null);

    private static Key[]? keys;

    // Built on first use: the text checks live in UserProfileUtils, whose key names these are.
    private static Key[] Keys => keys ??=
    [
        new(UserProfileUtils.NameKey, SettingKind.Text, _ => true),
        new(UserProfileUtils.CurrentLevelKey, SettingKind.Int),
        new(UserProfileUtils.LastSaveKey, SettingKind.Text, IsDate),
        new(UserProfileUtils.NextLifeTimeKey, SettingKind.Text, IsDate),
        new(UserProfileUtils.DailyRewardKey, SettingKind.Text, IsDate),
        new(UserProfileUtils.FacebookIdKey, SettingKind.Text, _ => true),
        new(UserProfileUtils.InventoryKey, SettingKind.Text, UserProfileUtils.IsCleanInventory),
        new(UserProfileUtils.ScoreKey, SettingKind.Text, UserProfileUtils.IsCleanScores),
        new(ProfileAssistant.FirstGameKey, SettingKind.Int),
    ];

    private static bool IsDate(string text) => StoredDate.TryParse(text, out _, out _);

    /// <summary>
    /// When any profile key holds a value of a type that no reading fits, the file it came from is
    /// set aside and the backup loaded (once); what stays unreadable after that is ignored by the reads.
    /// </summary>
    public static void RecoverFromWrongTypes(SettingsStore store)
    {
        var problems = new List<string>();
        foreach (var key in Keys)
        {
            // a value set since the load is not the file's: the file is not to blame for it
            if (store.ChangedSinceLoad(key.Name)) continue;
            if (Unreadable(store, key) is { } problem) problems.Add(problem);
        }
        if (problems.Count == 0) return;
        store.SetAsideAndUseBackup("profile: " + string.Join("; ", problems));
    }

    /// <summary>
    /// An integer setting: 0 when absent, <paramref name="whenUnreadable"/> when the value is of
    /// another type and cannot be read as a whole number.
    /// </summary>
    public static int ReadInt(SettingsStore store, string name, int whenUnreadable = 0)
    {
        var kind = store.KindOf(name);
        switch (kind)
        {
            case SettingKind.None: return 0;
            case SettingKind.Int: return store.GetInt(name);
        }
        var text = store.TextOf(name);
        if (AsInt(kind, text) is int value)
        {
            Log.Warning($"profile: stored '{name}' is {Describe(kind, text)}, not an integer; read it as {value}");
            return value;
        }
        Log.Warning($"profile: stored '{name}' is {Describe(kind, text)}, not an integer, and reads as none; ignored it");
        return whenUnreadable;
    }

    /// <summary>A text setting: "" when absent or when a value of another type does not read as a text of this key.</summary>
    public static string ReadText(SettingsStore store, string name)
    {
        var kind = store.KindOf(name);
        switch (kind)
        {
            case SettingKind.None: return "";
            case SettingKind.Text: return store.GetString(name);
        }
        var text = store.TextOf(name);
        var key = Array.Find(Keys, k => k.Name == name);
        if (key?.AcceptsText?.Invoke(text) == true)
        {
            Log.Warning($"profile: stored '{name}' is {Describe(kind, text)}, not a text; read it as \"{text}\"");
            return text;
        }
        Log.Warning($"profile: stored '{name}' is {Describe(kind, text)}, not a text, and reads as none; ignored it");
        return "";
    }

    // What is wrong with a key's value when no reading fits it; null when it is fine or readable.
    private static string? Unreadable(SettingsStore store, Key key)
    {
        var kind = store.KindOf(key.Name);
        if (kind == SettingKind.None || kind == key.Kind) return null;
        var text = store.TextOf(key.Name);
        bool readable = key.Kind == SettingKind.Int ? AsInt(kind, text) is not null : key.AcceptsText?.Invoke(text) == true;
        return readable ? null : $"'{key.Name}' is {Describe(kind, text)} where {(key.Kind == SettingKind.Int ? "an integer" : "a text")} belongs";
    }

    // A whole number from a float without a fraction or a text of digits; null for anything else.
    private static int? AsInt(SettingKind kind, string text)
    {
        if (kind == SettingKind.Text)
            return int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) ? i : null;
        if (kind == SettingKind.Float && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
            return (int)d;
        return null;
    }

    private static string Describe(SettingKind kind, string text) => kind switch
    {
        SettingKind.Text => $"the text \"{(text.Length > 40 ? text[..40] + "..." : text)}\"",
        SettingKind.Int => $"the integer {text}",
        _ => $"the number {text}",
    };
}
