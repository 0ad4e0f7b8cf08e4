using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

// The cloud copy of the profile, its account stamp, and the backup of a profile that lost a merge.
public static partial class UserProfileUtils
{
    /// <summary>The stored setting that keeps the last profile set aside (the loser of a merge, or a sign-out whose save failed).</summary>
    public const string BackupKey = "Profile_backup";

    /// <summary>How the last cloud save ended.</summary>
    public sealed record CloudSaveResult(bool Succeeded, string Error)
    {
        public static readonly CloudSaveResult None = new(false, "no save was made");
    }

    public static CloudSaveResult LastCloudSave { get; private set; } = CloudSaveResult.None;

    /// <summary>
    /// Sends the profile to the game-data server, filled into a copy of the held online record; on
    /// success the server's stored record becomes the held record. A failure changes nothing held,
    /// so the held record never claims progress the server does not have. Signed out it ends at
    /// once. The outcome is in <see cref="LastCloudSave"/>.
    /// </summary>
    public static IEnumerator WriteProfileInDB(UserProfile profile)
    {
        var held = ProfileAssistant.CurrentUser;
        if (!ProfileAssistant.IsLoggined() || held is null)
        {
            Log.Info("User is not logged");
            yield break;
        }
        var user = new BackendlessUser(new Dictionary<string, object?>(held.Properties, StringComparer.Ordinal));
        DebugPanel.Log("Last Save in DB", "System", DateTime.Now.ToShortTimeString() + " Begin");

        var login = ProfileAssistant.GetLoginName();
        user.Email = login;
        user.SetProperty("login", login);
        user.SetProperty(BackendUser.UserTokenKey, login);
        user.Password = "";
        user.name = profile.name;
        user.facebookID = profile.facebookID;
        user.current_level = profile.current_level;
        user.actual = false;
        user.SetLastSave(DateTime.UtcNow);
        user.SetNextLiveTime(profile.next_life_time);
        user.SetDailyReward(profile.daily_raward);
        user.inventory = InventoryText(profile);

        bool answered = false;
        long status = 0;
        byte[] body = [];
        ThreeMatchService.UpdateUser(user, (s, b, _) => { status = s; body = b; answered = true; }, profile.score);
        while (!answered) yield return null;

        if (status != 200)
        {
            LastCloudSave = new CloudSaveResult(false, status == 0 ? "no answer from the server" : "the server answered " + status.ToString(CultureInfo.InvariantCulture));
            Log.Warning("cloud save failed: " + LastCloudSave.Error);
            yield break;
        }
        if (!ProfileAssistant.SetBackendlessUser(Encoding.UTF8.GetString(body)))
        {
            LastCloudSave = new CloudSaveResult(false, "the server's answer is not the account's record");
            Log.Warning("cloud save failed: " + LastCloudSave.Error);
            yield break;
        }
        LastCloudSave = new CloudSaveResult(true, "");
        DebugPanel.Log("Last Save in DB", "System", DateTime.Now.ToShortTimeString() + " Finished");
    }

    /// <summary>Stamps the profile with the social account: its account name and social id follow the graph reply's "id".</summary>
    public static UserProfile UpdateProfileByFBData(UserProfile profile, Dictionary<string, object> socialData)
    {
        if (Tamsel.Utils.Utils.GetDataValueForKey(socialData, "id") is string id && id.Length > 0)
        {
            profile.name = ProfileAssistant.AccountNameOf(id);
            profile.facebookID = id;
        }
        return profile;
    }

    /// <summary>Keeps a profile under <see cref="BackupKey"/> (one JSON text), replacing the one kept before.</summary>
    public static void WriteBackup(UserProfile profile, string reason)
    {
        var text = new StringBuilder();
        foreach (var (level, best) in profile.score)
        {
            if (text.Length > 0) text.Append(';');
            text.Append(level.ToString(CultureInfo.InvariantCulture)).Append(':').Append(best.ToString(CultureInfo.InvariantCulture));
        }
        var backup = new Dictionary<string, string>
        {
            ["reason"] = reason,
            ["kept_at"] = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture),
            ["name"] = profile.name,
            ["facebookID"] = profile.facebookID,
            ["current_level"] = profile.current_level.ToString(CultureInfo.InvariantCulture),
            ["next_life_time"] = StoredDate.Format(profile.next_life_time),
            ["daily_raward"] = StoredDate.Format(profile.daily_raward),
            ["inventory"] = InventoryText(profile),
            ["score"] = text.ToString(),
        };
        Settings.SetString(BackupKey, JsonSerializer.Serialize(backup));
    }

    /// <summary>The profile kept by <see cref="WriteBackup"/>, or null when there is none (or it cannot be read).</summary>
    public static UserProfile? ReadBackup()
    {
        var text = Settings.GetString(BackupKey, "");
        if (text.Length == 0) return null;
        try
        {
            var map = JsonSerializer.Deserialize<Dictionary<string, string>>(text);
            if (map is null) return null;
            string Get(string key) => map.TryGetValue(key, out var v) ? v : "";
            var profile = new UserProfile
            {
                name = Get("name"),
                facebookID = Get("facebookID"),
                current_level = int.TryParse(Get("current_level"), CultureInfo.InvariantCulture, out var level) ? Math.Max(1, level) : 1,
            };
            if (StoredDate.TryParse(Get("next_life_time"), out var next, out _)) profile.next_life_time = next;
            if (StoredDate.TryParse(Get("daily_raward"), out var daily, out _)) profile.daily_raward = daily;
            if (Get("inventory").Length > 0) profile.inventory = ServerProfileText.Inventory(Get("inventory"));
            foreach (var entry in Get("score").Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = entry.Split(':');
                if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var l) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var s))
                    profile.score[l] = s;
            }
            return profile;
        }
        catch (JsonException ex)
        {
            Log.Warning($"profile: the backup '{BackupKey}' cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Removes the held account's "LevelScore" rows on the backend, passing its social id as a list.
    /// Signed out, or with no well-formed social id, it removes nothing.
    /// </summary>
    public static IEnumerator RemoveProfileFromDB()
    {
        var id = ProfileAssistant.CurrentUser?.facebookID;
        if (!ProfileAssistant.IsLoggined() || !SocialIds.IsWellFormed(id))
        {
            Log.Warning("profile: no signed-in account whose score rows could be removed");
            yield break;
        }
        BackendlessPlugin.EnsureInitialized();
        var flag = new WorkerFlag();
        Backend.Service.RemoveLevelScores([id!], n => { Log.Info($"profile: removed {n} score rows"); flag.Clear(); },
            error => { Log.Warning("profile: the score rows could not be removed: " + error); flag.Clear(); });
        while (flag.IsSet) yield return null;
    }

    // Cleared by a handler on the backend's worker thread, read once a frame on the main thread.
    private sealed class WorkerFlag
    {
        private volatile bool set = true;
        public bool IsSet => set;
        public void Clear() => set = false;
    }
}
