using System.Collections;
using System.Text.Json;
using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

// Sign-in and sign-out: the connection sequence (social login, graph, find or register the
// account, read the online profile, merge, save, friends) and the sign-out sequence.
public sealed partial class ProfileAssistant
{
    public const string LoginNameSuffix = "@zolv.user";
    public const string GraphMeQuery = "/me?fields=id,first_name,friends";
    public static readonly IReadOnlyList<string> ReadPermissions = ["user_friends"];

    /// <summary>The player's friends found on the backend, by social id.</summary>
    public Dictionary<string, BackendlessUser> friends = new();

    private bool started;
    private Routine? sequence;
    private ConnectionAttempt? attempt;

    /// <summary>What a running sign-in changed before its merge, so a failure can put it back.</summary>
    private sealed class ConnectionAttempt
    {
        public UserProfile? Profile;
        public string NameBefore = "";
        public string FacebookIdBefore = "";
        public bool Merged;
    }

    /// <summary>The held online record: the backend's current user while signed in.</summary>
    public static BackendlessUser? CurrentUser => Backend.Service.CurrentUser as BackendlessUser;

    /// <summary>Signed in: the social login is active and an online record is held.</summary>
    public static bool IsLoggined() => Social.Network.IsLoggedIn && Backend.Service.CurrentUser is not null;

    /// <summary>A holder exists and a sign-in is running.</summary>
    public static bool IsConnecting() => main is not null && IsAlive(main) && main.isConnecting;

    /// <summary>1 while connecting, else 2 when signed in, else 0.</summary>
    public static int GetFacebookState() => IsConnecting() ? 1 : IsLoggined() ? 2 : 0;

    /// <summary>The social network's user id followed by "@zolv.user".</summary>
    public static string GetLoginName() => (Social.Network.CurrentAccessToken?.UserId ?? "") + LoginNameSuffix;

    /// <summary>The account name that the game-data server keeps a social id's record under.</summary>
    public static string AccountNameOf(string socialId) => "F" + socialId + "@" + Application.Identifier + ".user";

    // At wake: the social network is made ready, and the sign-in panel answers its logins unless a tool does.
    private void StartSocialNetwork()
    {
        var social = Social.Network;
        if (!social.IsInitialized) social.Init();
        Social.Prompt ??= SignInPanel.Prompt;
        if (social.IsLoggedIn) SignMode.RefreshAll();
    }

    public void SignIn() => StartConnection(true);

    /// <summary>Signs out; does nothing while signed out or while a sign-in or sign-out runs.</summary>
    public void SignOut()
    {
        if (!IsLoggined())
        {
            Log.Info("Sign-out: not signed in; nothing to do");
            return;
        }
        if (IsBusy("sign-out")) return;
        sequence = StartRoutine(Guarded(LogoutRoutine(), signIn: false));
    }

    public void SignInOut()
    {
        if (IsLoggined()) SignOut();
        else SignIn();
    }

    /// <summary>Starts the connection sequence unless one (or a sign-out) runs; the routine, or null when refused.</summary>
    public Routine? StartConnection(bool auto)
    {
        if (IsBusy("sign-in")) return null;
        sequence = StartRoutine(Guarded(Connection(auto), signIn: true));
        return sequence;
    }

    private bool IsBusy(string what)
    {
        if (sequence is null || sequence.IsDone) return false;
        Log.Warning($"{what}: a sign-in or sign-out is already running; this one is not started");
        return true;
    }

    /// <summary>The running sign-in or sign-out, if any.</summary>
    public Routine? RunningSequence => sequence is { IsDone: false } ? sequence : null;

    // A sequence stopped from outside (its routines stopped) must not leave the save hook paused.
    private void ReleaseStrandedConnection()
    {
        if (!started || !isConnecting || sequence is { IsDone: false }) return;
        Log.Warning("sign-in: the connection sequence stopped before its end; the saves go on");
        isConnecting = false;
        RollBack(attempt);
        SignMode.RefreshAll();
    }

    // Runs a sequence step by step, nested steps included, so that an exception anywhere ends in
    // onConnectionFailed instead of leaving isConnecting or the save hook's pause set.
    private IEnumerator Guarded(IEnumerator body, bool signIn)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(body);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, signIn ? "sign-in" : "sign-out");
                if (signIn) Fail(attempt ?? new ConnectionAttempt(), "unexpected error: " + ex.Message);
                else
                {
                    isConnecting = false;
                    onDisconnectionFinished();
                }
                yield break;
            }
            if (!more) { stack.Pop(); continue; }
            if (top.Current is IEnumerator nested) { stack.Push(nested); continue; }
            yield return top.Current;
        }
    }

    private static void Status(string text) => onConnectionStatusChanged(text);

    // A failure before the merge puts the profile's account stamp back and signs out of what was
    // half signed in, so no save can send an unmerged profile to the account.
    private void Fail(ConnectionAttempt state, string text)
    {
        RollBack(state);
        onConnectionFailed(text);
    }

    private void RollBack(ConnectionAttempt? state)
    {
        if (state is null || state.Merged) return;
        if (state.Profile is { } profile)
        {
            profile.name = state.NameBefore;
            profile.facebookID = state.FacebookIdBefore;
        }
        Backend.Service.CurrentUser = null;
        Logout();
    }

    /// <summary>
    /// The connection sequence; every caller passes <paramref name="auto"/> true. Start it through
    /// <see cref="StartConnection"/>, which runs one at a time and turns any exception into a failure.
    /// </summary>
    public IEnumerator Connection(bool auto)
    {
        var state = new ConnectionAttempt();
        attempt = state;
        isConnecting = true;
        yield return null;

        onConnectionStarted();
        Status("Facebook initialization");
        var social = Social.Network;
        if (!social.IsInitialized) social.Init();
        while (!social.IsInitialized)
        {
            if (social.InitError.Length > 0)
            {
                Fail(state, social.InitError);
                yield break;
            }
            yield return null;
        }

        Status("Logginig in Facebook");
        if (social.IsLoggedIn) yield return null;
        else if (!auto)
        {
            Fail(state, "Is not logged in FB");
            yield break;
        }
        else
        {
            LoginResult? login = null;
            social.LogInWithReadPermissions(ReadPermissions, result => login = result);
            while (login is null) yield return null;
            yield return null;
            if (login.Error is { } loginError)
            {
                Fail(state, "Is not logged in FB: " + loginError);
                yield break;
            }
        }
        if (!social.IsLoggedIn)
        {
            onConnectionCanceled();
            yield break;
        }

        Status("Getting profile info from Facebook");
        GraphResult? graph = null;
        social.API(GraphMeQuery, result => graph = result);
        while (graph is null) yield return null;
        if (graph.Error is not null)
        {
            Log.Warning("sign-in: the graph request failed: " + graph.Error);
            Fail(state, "Getting FB info error");
            yield break;
        }
        var socialData = ReadSocialData(graph.RawResult, social.CurrentAccessToken?.UserId);
        if (socialData is null)
        {
            Fail(state, "Getting FB info error");
            yield break;
        }

        var profile = local_profile ??= new UserProfile();
        playerFirstName = socialData.TryGetValue("first_name", out var first) && first is string firstName ? firstName : "";
        state.Profile = profile;
        state.NameBefore = profile.name;
        state.FacebookIdBefore = profile.facebookID;
        UserProfileUtils.UpdateProfileByFBData(profile, socialData);

        Status("Loggining to server");
        var held = CurrentUser;
        if (held is not null && held.facebookID != profile.facebookID)
        {
            Log.Warning("sign-in: the held online record is another account's; it is let go");
            Backend.Service.CurrentUser = null;
        }
        if (CurrentUser is null) yield return BackendlessFindCurrentUser();
        if (CurrentUser is null) yield return BackendlessRegister();
        if (CurrentUser is null)
        {
            Fail(state, "New user registeration is failed");
            yield break;
        }

        Status("Getting profile info from server");
        UserProfile? online = null;
        yield return ThreeMatchService.ReadProfileFromDB(result => online = result);
        if (online is null)
        {
            Fail(state, "Online user profile is null. Try again");
            yield break;
        }

        Status("Syncing");
        var current = local_profile ?? profile;
        var merged = current.facebookID == online.facebookID ? UserProfileUtils.GetLastVersion(online, current) : online;
        // the profile that lost is kept on the device, so a wrong merge can be undone by hand
        UserProfileUtils.WriteBackup(ReferenceEquals(merged, online) ? current : online, "merge");
        state.Merged = true;

        local_profile = merged;
        UserProfileUtils.UpdateProfileByFBData(merged, socialData);
        UserProfileUtils.WriteProfileOnDevice(merged);
        lastSave = Time.UnscaledTime;
        yield return UserProfileUtils.WriteProfileInDB(merged);

        var friendList = FacebookUtils.DeserializeJSONFriends(graph.RawResult ?? "");
        if (friendList.Count > 0)
        {
            Status("Getting friend list");
            yield return FindFriends(friendList);
        }
        Status("Getting scores");
        yield return LeaderboardAssistant.LoadScores();
        CreateOfflinePlayers();
        onConnectionFinished();
    }

    /// <summary>The graph reply as an object whose "id" is the signed-in user's; null (logged) otherwise.</summary>
    internal static Dictionary<string, object>? ReadSocialData(string? text, string? signedInId)
    {
        Dictionary<string, object>? data = null;
        try
        {
            using var document = JsonDocument.Parse(text ?? "");
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                data = new Dictionary<string, object>(StringComparer.Ordinal);
                foreach (var member in document.RootElement.EnumerateObject())
                    data[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() ?? "" : member.Value.GetRawText();
            }
        }
        catch (JsonException ex)
        {
            Log.Warning("sign-in: the graph reply is not JSON: " + ex.Message);
            return null;
        }
        if (data is null)
        {
            Log.Warning("sign-in: the graph reply is not a JSON object");
            return null;
        }
        if (Utils.GetDataValueForKey(data, "id") is not string id || !SocialIds.IsWellFormed(id))
        {
            Log.Warning("sign-in: the graph reply has no social id");
            return null;
        }
        if (id != signedInId)
        {
            Log.Warning("sign-in: the graph reply is another account's than the one signed in");
            return null;
        }
        return data;
    }

    /// <summary>The sign-out sequence.</summary>
    public IEnumerator LogoutRoutine()
    {
        yield return null;
        onDisconnectionStarted();

        bool saved = true;
        string why = "";
        var profile = local_profile;
        if (IsLoggined() && profile is not null)
        {
            yield return UserProfileUtils.WriteProfileInDB(profile);
            saved = UserProfileUtils.LastCloudSave.Succeeded;
            why = UserProfileUtils.LastCloudSave.Error;
        }

        Logout();
        Backend.Service.CurrentUser = null;
        while (Social.Network.IsLoggedIn || Backend.Service.CurrentUser is not null) yield return null;

        if (saved || profile is null)
        {
            local_profile = new UserProfile();
            UserProfileUtils.WriteProfileOnDevice(local_profile);
        }
        else
        {
            // the cloud does not hold this progress: the device keeps it, and says so below
            UserProfileUtils.WriteBackup(profile, "sign-out");
            UserProfileUtils.WriteProfileOnDevice(profile);
        }
        friends.Clear();
        playerFirstName = "";
        LeaderboardAssistant.leaders.Clear();
        LeaderboardAssistant.fields.Clear();
        yield return LeaderboardAssistant.LoadScores();
        CreateOfflinePlayers();
        onDisconnectionFinished();

        if (!saved)
        {
            var message = "Signed out, but the last save to the server failed (" + why + "). Your progress stays on this device.";
            Log.Warning(message);
            ConnectionView.Show();
            ConnectionView.main?.ShowMessage(message);
        }
    }

    /// <summary>Social logout when the social login is active.</summary>
    public void Logout()
    {
        if (Social.Network.IsLoggedIn) Social.Network.LogOut();
    }
}
