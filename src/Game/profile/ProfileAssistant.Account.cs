using System.Collections;
using System.Globalization;
using System.Text;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

// The held online record: built from the game-data server's record, found by the account name,
// or registered; and the friends looked up on the backend.
public sealed partial class ProfileAssistant
{
    /// <summary>
    /// Makes the server's record (one JSON object) the held online record. A record that is not the
    /// signed-in account's (its name or social id differ) or cannot be read is refused and logged;
    /// false then, and the held record stays as it was.
    /// </summary>
    public static bool SetBackendlessUser(string json)
    {
        if (!GameDataJson.TryReadRecord(json, out var record, out var problem))
        {
            Log.Warning("game-data: the record cannot be read: " + problem);
            return false;
        }
        return SetBackendlessUser(record);
    }

    internal static bool SetBackendlessUser(IReadOnlyDictionary<string, string> record)
    {
        string Member(string key) => record.TryGetValue(key, out var v) ? v : "";
        var socialId = Social.Network.CurrentAccessToken?.UserId;
        if (socialId is null)
        {
            Log.Warning("game-data: a record came while nobody is signed in; ignored it");
            return false;
        }
        var name = Member("name");
        var facebookId = Member("facebookID");
        if (facebookId != socialId || name != AccountNameOf(socialId))
        {
            Log.Warning($"game-data: the record '{name}' (social id '{facebookId}') is not the signed-in account's; ignored it");
            return false;
        }
        if (!int.TryParse(Member("current_level"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level))
        {
            Log.Warning($"game-data: the record '{name}' has a current_level '{Member("current_level")}' that is not a number; ignored it");
            return false;
        }
        var user = new BackendlessUser
        {
            current_level = ServerProfileText.CheckLevel(level, $"the current_level of '{name}'"),
            name = name,
            facebookID = facebookId,
            Password = Member("password"),
            inventory = Member("inventory"),
        };
        Backend.Service.CurrentUser = user;
        return true;
    }

    /// <summary>Looks the current profile's account up on the game-data server and holds its record when there is one.</summary>
    public IEnumerator BackendlessFindCurrentUser()
    {
        bool answered = false;
        var name = local_profile?.name ?? "";
        ThreeMatchService.FindUser(name, (status, text, _) =>
        {
            answered = true;
            if (status != 200) return;
            if (!GameDataJson.TryReadRecords(text, out var records, out var problem))
            {
                Log.Warning($"game-data: the look-up of '{name}' cannot be read: {problem}");
                return;
            }
            if (records.Count > 0) SetBackendlessUser(records[0]);
        });
        while (!answered) yield return null;
    }

    /// <summary>Registers the current profile's account on the game-data server and holds the record it answers with.</summary>
    public IEnumerator BackendlessRegister()
    {
        Status("Creating new user");
        var profile = local_profile ?? new UserProfile();
        var user = new BackendlessUser();
        user.FillEmpty();
        user.current_level = profile.current_level;
        user.inventory = UserProfileUtils.InventoryText(profile);
        user.facebookID = profile.facebookID;
        var login = GetLoginName();
        user.Email = login;
        user.SetProperty("login", login);
        // the account is proved by the sign-in's access token, not by a password of the record
        user.Password = "";
        user.name = profile.name;

        bool answered = false;
        ThreeMatchService.Register(user, (status, body, _) =>
        {
            answered = true;
            if (status != 200) return;
            var text = Encoding.UTF8.GetString(body);
            if (!GameDataJson.TryReadRecords(text, out var records, out var problem) || records.Count == 0)
            {
                Log.Warning("game-data: the registration's answer holds no record: " + (problem.Length > 0 ? problem : "none"));
                return;
            }
            SetBackendlessUser(records[0]);
        }, profile.score);
        while (!answered) yield return null;
    }

    // The friends of the graph reply that play: looked up on the backend by their social ids (as a
    // list, in chunks, every page). A failure here ends nothing: the sign-in goes on without friends.
    private IEnumerator FindFriends(List<Dictionary<string, object?>> friendList)
    {
        friends.Clear();
        var ids = new List<string>();
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var friend in friendList)
        {
            var id = friend.GetValueOrDefault("id") as string;
            if (!SocialIds.IsWellFormed(id)) Log.Warning($"sign-in: a friend's id '{id}' is not a social id; left it out");
            else if (!listed.Add(id!)) Log.Warning($"sign-in: the friend '{id}' is listed twice; kept once");
            else ids.Add(id!);
        }
        if (ids.Count == 0) yield break;

        BackendlessPlugin.EnsureInitialized();
        var query = new FriendQuery();
        Backend.Service.FindUsers(ids, query.Done, query.Fault);
        while (query.Waiting) yield return null;

        if (query.Error is { } error)
        {
            Log.Warning("sign-in: the friends could not be looked up (" + error + "); going on without them");
            yield break;
        }
        foreach (var map in query.Users)
        {
            var user = new BackendlessUser(map);
            if (!SocialIds.IsWellFormed(user.facebookID))
            {
                Log.Warning($"sign-in: a friend's record has no social id ('{user.facebookID}'); left it out");
                continue;
            }
            if (!friends.TryAdd(user.facebookID, user)) Log.Warning($"sign-in: the friend '{user.facebookID}' came twice from the backend; kept the first");
        }
        foreach (var friend in friends.Values) StartRoutine(LoadAvatar(friend));
    }

    // Filled on the backend's worker thread; the routine reads it once it sees the flag clear.
    private sealed class FriendQuery
    {
        private volatile bool waiting = true;
        public IReadOnlyList<Dictionary<string, object?>> Users = [];
        public string? Error;

        public bool Waiting => waiting;

        public void Done(IReadOnlyList<Dictionary<string, object?>> users)
        {
            Users = users;
            waiting = false;
        }

        public void Fault(string error)
        {
            Error = error;
            waiting = false;
        }
    }
}
