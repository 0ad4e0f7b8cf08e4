using System.Collections;
using System.Globalization;
using System.Text;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// The game-data server's client: look an account up by name, register it, update it, and build
/// the online profile from the held record and the server's copy of the scores. Every request
/// carries the access key (a setting) as the "key" query parameter and the social sign-in's access
/// token, and gives up after the settings' time-out. Callbacks run on the main thread with the
/// HTTP status (0 when no answer came), the body and the upload progress in percent; 200 is the
/// only success. Log lines never show the key.
/// </summary>
public static class ThreeMatchService
{
    public delegate void TextCallback(long status, string text, float progress);
    public delegate void BytesCallback(long status, byte[] body, float progress);

    private static ServiceSettings Settings => ServiceSettings.Current;

    /// <summary>Looks the account up by its name: the look-up answer ({"data":[...]}) as text.</summary>
    public static void QueryUser(string name, TextCallback callback)
    {
        var address = Address("gdata/", "&name=" + Uri.EscapeDataString(name ?? ""));
        if (address is null) { callback(0, "", 0); return; }
        Send(HttpRequest.Get(address), r => callback(r.Status, r.Text ?? "", Percent(r)));
    }

    /// <summary>The find's twin of <see cref="QueryUser"/>.</summary>
    public static void FindUser(string name, TextCallback callback) => QueryUser(name, callback);

    /// <summary>
    /// Registers a new account: on 200 a look-up-style answer holding the new record. The record
    /// carries <paramref name="scores"/>, or the current profile's scores when none are given.
    /// </summary>
    public static void Register(BackendlessUser user, BytesCallback callback, IEnumerable<KeyValuePair<int, int>>? scores = null)
    {
        var address = Address("gdata/", "");
        if (address is null) { callback(0, [], 0); return; }
        Send(HttpRequest.Post(address, BuildRecord(user, scores).ToJson()), r => callback(r.Status, r.Bytes ?? [], Percent(r)));
    }

    /// <summary>
    /// Looks the account up by the record's name, then puts the record to the id found: on 200 the
    /// stored record itself. No id (no record, a failed look-up) fails the update without a PUT.
    /// </summary>
    public static void UpdateUser(BackendlessUser user, BytesCallback callback, IEnumerable<KeyValuePair<int, int>>? scores = null)
    {
        var record = BuildRecord(user, scores);
        QueryUser(user.name, (status, text, _progress) =>
        {
            string id = "";
            if (status == 200 && GameDataJson.TryReadRecords(text, out var records, out string _) && records.Count > 0)
                id = records[0].GetValueOrDefault("id", "");
            if (id.Length == 0)
            {
                Log.Warning($"game-data: no record of '{user.name}' to update (look-up status {status}); nothing sent");
                callback(status == 200 ? 404 : status, [], 0);
                return;
            }
            var address = Address("gdata/" + Uri.EscapeDataString(id) + "/", "");
            if (address is null) { callback(0, [], 0); return; }
            Send(HttpRequest.Put(address, record.ToJson()), r => callback(r.Status, r.Bytes ?? [], Percent(r)));
        });
    }

    /// <summary>Deletes the account's record by name (the developer screen's button).</summary>
    public static void Delete(string name, TextCallback callback)
    {
        var address = Address("gdata/" + Uri.EscapeDataString(name ?? "") + "/", "");
        if (address is null) { callback(0, "", 0); return; }
        Send(HttpRequest.Delete(address), r => callback(r.Status, r.Text ?? "", Percent(r)));
    }

    /// <summary>Sends a record as it is (the developer screen's buttons).</summary>
    internal static void Post(GDataUserProfile record, BytesCallback callback)
    {
        var address = Address("gdata/", "");
        if (address is null) { callback(0, [], 0); return; }
        Send(HttpRequest.Post(address, record.ToJson()), r => callback(r.Status, r.Bytes ?? [], Percent(r)));
    }

    internal static void Put(string id, GDataUserProfile record, BytesCallback callback)
    {
        var address = Address("gdata/" + Uri.EscapeDataString(id) + "/", "");
        if (address is null) { callback(0, [], 0); return; }
        Send(HttpRequest.Put(address, record.ToJson()), r => callback(r.Status, r.Bytes ?? [], Percent(r)));
    }

    /// <summary>The record sent for a user: its name, level, social id, password and counters, and the scores given (else the current profile's).</summary>
    public static GDataUserProfile BuildRecord(BackendlessUser user, IEnumerable<KeyValuePair<int, int>>? scores = null) => new()
    {
        name = user.name,
        current_level = user.current_level.ToString(CultureInfo.InvariantCulture),
        facebookID = user.facebookID,
        password = user.Password ?? "",
        inventory = user.inventory,
        level_score = DictionaryToString(scores ?? ProfileAssistant.main?.local_profile?.score),
    };

    /// <summary>Scores as "level: score" entries joined with ";" in map order ("1: 1520;2: 980").</summary>
    public static string DictionaryToString(IEnumerable<KeyValuePair<int, int>>? scores)
    {
        if (scores is null) return "";
        var text = new StringBuilder();
        foreach (var (level, score) in scores)
        {
            if (text.Length > 0) text.Append(';');
            text.Append(level.ToString(CultureInfo.InvariantCulture)).Append(": ").Append(score.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>
    /// The online profile: the server's copy of the held account as a look-up gives it now (name,
    /// social id, level, counters and scores), so that neither a record held from before nor another
    /// device's save in the meantime can mix into it. A look-up that fails, finds no record or finds
    /// another account's gives none (never a profile without scores that could win the merge), and
    /// so does being signed out. The dates stay at the minimum date-time.
    /// </summary>
    public static IEnumerator ReadProfileFromDB(Action<UserProfile?> handler)
    {
        var held = ProfileAssistant.CurrentUser;
        if (!ProfileAssistant.IsLoggined() || held is null)
        {
            handler(null);
            yield break;
        }

        bool answered = false;
        long status = 0;
        string text = "";
        QueryUser(held.name, (s, t, _) => { status = s; text = t; answered = true; });
        while (!answered) yield return null;

        if (status != 200)
        {
            Log.Warning($"game-data: the profile of '{held.name}' could not be read (status {status})");
            handler(null);
            yield break;
        }
        if (!GameDataJson.TryReadRecords(text, out var records, out var problem) || records.Count == 0)
        {
            Log.Warning($"game-data: the look-up of '{held.name}' gave no record: {(problem.Length > 0 ? problem : "none found")}");
            handler(null);
            yield break;
        }
        var record = records[0];
        string Member(string key) => record.TryGetValue(key, out var v) ? v : "";
        if (Member("name") != held.name || Member("facebookID") != held.facebookID)
        {
            Log.Warning($"game-data: the look-up of '{held.name}' gave the record '{Member("name")}', which is not the signed-in account's");
            handler(null);
            yield break;
        }
        if (!int.TryParse(Member("current_level"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level))
        {
            Log.Warning($"game-data: the record '{held.name}' has a current_level '{Member("current_level")}' that is not a number");
            handler(null);
            yield break;
        }
        var online = new UserProfile
        {
            name = held.name,
            facebookID = held.facebookID,
            current_level = ServerProfileText.CheckLevel(level, $"the current_level of '{held.name}'"),
        };
        if (Member("inventory").Length > 0) online.inventory = ServerProfileText.Inventory(Member("inventory"));
        online.score = ServerProfileText.Scores(Member("level_score"));
        handler(online);
    }

    private static float Percent(HttpRequest r) => r.UploadProgress * 100f;

    // The address of a path on the server with the key; null (logged) when no server is set.
    private static string? Address(string path, string query)
    {
        var settings = Settings;
        if (settings.Server is null)
        {
            Log.Warning("game-data: " + settings.Problem);
            return null;
        }
        return new Uri(settings.Server, path) + "?key=" + Uri.EscapeDataString(settings.GameDataKey) + query;
    }

    private static void Send(HttpRequest request, Action<HttpRequest> onDone)
    {
        request.WithTimeout(Settings.TimeoutSeconds);
        if (Social.Network.CurrentAccessToken is { } token) request.SetHeader("Authorization", "Bearer " + token.TokenString);
        request.Send(onDone);
    }
}
