using System.Globalization;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// The backend's user record with the game's own typed properties: the shape of a friend as the
/// backend's user table returns it, and the held online record of the signed-in player, built from
/// the game-data server's record. A typed read of an entry the record lacks gives 0, "" or false.
/// </summary>
public sealed class BackendlessUser : BackendUser
{
    public BackendlessUser() { }

    /// <summary>Takes the given map as its own.</summary>
    public BackendlessUser(Dictionary<string, object?> properties) : base(properties) { }

    public int current_level
    {
        get => IntProperty("current_level") ?? 0;
        set => SetProperty("current_level", value);
    }

    public string facebookID
    {
        get => GetProperty("facebookID") as string ?? "";
        set => SetProperty("facebookID", value);
    }

    public string name
    {
        get => GetProperty("name") as string ?? "";
        set => SetProperty("name", value);
    }

    /// <summary>The counters in the device form: "key:count" joined with ";".</summary>
    public string inventory
    {
        get => GetProperty("inventory") as string ?? "";
        set => SetProperty("inventory", value);
    }

    public string last_save
    {
        get => GetProperty("last_save") as string ?? "";
        set => SetProperty("last_save", value);
    }

    public string next_live_time
    {
        get => GetProperty("next_live_time") as string ?? "";
        set => SetProperty("next_live_time", value);
    }

    public bool actual
    {
        get => GetProperty("actual") is true;
        set => SetProperty("actual", value);
    }

    /// <summary>The defaults of a new record (no password and no daily reward entry).</summary>
    public void FillEmpty()
    {
        SetProperty("current_level", 1);
        SetProperty("facebookID", "");
        SetProperty("name", "Me");
        SetProperty("inventory", "");
        SetProperty("last_save", "0");
        SetProperty("next_live_time", "0");
        SetProperty("actual", false);
    }

    public void SetLastSave(DateTime value) => last_save = StoredDate.Format(value);
    public DateTime GetLastSave() => ReadDate("last_save", DateTime.MinValue);

    public void SetNextLiveTime(DateTime value) => next_live_time = StoredDate.Format(value);
    public DateTime GetNextLiveTime() => ReadDate("next_live_time", DateTime.MinValue);

    public void SetDailyReward(DateTime value) => SetProperty("daily_reward", StoredDate.Format(value));

    /// <summary>An empty entry is the first reward day: 1 January 1971 at the tuned reward hour.</summary>
    public DateTime GetDailyReward()
    {
        var text = GetProperty("daily_reward") as string ?? "";
        if (text.Length == 0)
            return new DateTime(1971, 1, 1, Math.Clamp(ProjectParameters.main?.dailyreward_hour ?? 10, 0, 23), 0, 0, DateTimeKind.Unspecified);
        return ReadDate("daily_reward", DateTime.MinValue);
    }

    private DateTime ReadDate(string key, DateTime fallback)
    {
        var text = GetProperty(key) as string ?? "";
        if (text.Length == 0) return fallback;
        if (StoredDate.TryParse(text, out var value, out var reason)) return value;
        Log.Warning($"backend user: '{key}' is not a date: {reason}");
        return fallback;
    }

    internal static string ToText(int value) => value.ToString(CultureInfo.InvariantCulture);
}
