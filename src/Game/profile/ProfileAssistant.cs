using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Holds the current profile for everybody, grants the first-run seeds, refills lives over time
/// and stores the profile whenever a page is shown (on the device every time, in the cloud at
/// most once per <see cref="saveDelay"/> from the map, the level popup and the home page).
/// It also carries the events of the sign-in and sign-out flows.
/// </summary>
public sealed partial class ProfileAssistant : Behaviour, INeedLocalization
{
    /// <summary>A leaderboard player of the scene data: a name and a default picture.</summary>
    public sealed class Bot
    {
        public string name = "";
        public Sprite? avatar;
    }

    public const string FirstGameKey = "FirstGame";
    public const int FirstGameSeeds = 3000;

    /// <summary>Pages from which the throttled cloud save may start.</summary>
    public static readonly IReadOnlyList<string> CloudSavePages = ["LevelList", "LevelSelectedPopup", "MainPanel"];

    public static ProfileAssistant? main;

    public static Action onConnectionStarted = delegate { };
    public static Action onConnectionFinished = delegate { };
    public static Action onConnectionCanceled = delegate { };
    public static Action onDisconnectionStarted = delegate { };
    public static Action onDisconnectionFinished = delegate { };
    public static Action<string> onConnectionFailed = delegate { };
    public static Action<string> onConnectionStatusChanged = delegate { };

    /// <summary>
    /// Raised after the progress was replaced wholesale (all levels unlocked, a sign-in or a
    /// sign-out finished), so that the level map can refresh its buttons.
    /// </summary>
    public static Action onProgressReplaced = delegate { };

    public Bot me = new();
    public List<Bot> bots = new();

    /// <summary>The current profile; read from the device when the holder wakes.</summary>
    public UserProfile? local_profile;

    /// <summary>Unscaled time at which the last throttled cloud save started; -1 for none yet.</summary>
    public float lastSave = -1f;

    /// <summary>Least seconds from one throttled cloud save to the next.</summary>
    public float saveDelay = 180f;

    /// <summary>The picture cache: players' pictures by player id (social id, bot index or the local player's id).</summary>
    public Dictionary<string, Sprite> userAvatars = new();

    /// <summary>A sign-in is running; also true from construction until the holder starts, so nothing saves before.</summary>
    public bool isConnecting = true;

    // Stands in for the tuning when the scene lacks it, so the holder still works with the defaults.
    private static readonly ProjectParameters DefaultParameters = new();

    private static ProjectParameters Parameters => ProjectParameters.main ?? DefaultParameters;

    /// <summary>
    /// How far the game's clock runs ahead of the real one: zero in the game. Tools that run the
    /// game faster than real time give their lead here. The lives routine runs on the game's clock,
    /// while the device keeps real-clock times, so what a tool's run stores holds for the next run.
    /// </summary>
    public static Func<TimeSpan> clockLead = () => TimeSpan.Zero;

    /// <summary>The local time the lives routine compares with: the real clock plus <see cref="clockLead"/>.</summary>
    public static Func<DateTime> localNow { get; } = () => DateTime.Now + clockLead();


    protected override void Awake()
    {
        main = this;
        if (ProjectParameters.main is null)
            Log.Warning("ProfileAssistant woke before the tuning (ProjectParameters); using the default lives and timers");

        local_profile = UserProfileUtils.ReadProfileFromDevice();

        // a grant flag that cannot be read counts as given: a second grant would be a gift from damage
        int firstGame = ProfileSettings.ReadInt(Settings.Store, FirstGameKey, whenUnreadable: 1);
        if (firstGame == 0)
        {
            local_profile.Add("seed", FirstGameSeeds);
            Settings.SetInt(FirstGameKey, 1);
        }
        else if (Settings.Store.KindOf(FirstGameKey) != SettingKind.Int)
        {
            Settings.SetInt(FirstGameKey, firstGame); // stored again under its own type
        }

        onConnectionStarted += OnConnectionStarted;
        onConnectionFinished += OnConnectionFinished;
        onConnectionCanceled += OnConnectionCanceled;
        onConnectionFailed += OnConnectionFailed;
        onConnectionStatusChanged += OnConnectionStatusChanged;
        onDisconnectionStarted += OnDisconnectionStarted;
        onDisconnectionFinished += OnDisconnectionFinished;
        UIAssistant.onShowPage += TryToSaveProfile;

        DebugPanel.AddDelegate("Clear Data", ClearData);
        DebugPanel.AddDelegate("Unlock all levels", UnlockAllLevels);

        StartSocialNetwork();
    }

    protected override void Start()
    {
        // the scene's levels have all registered by now
        if (local_profile is not null) ClampToLevelSet(local_profile, World);
        CreateOfflinePlayers();
        StartRoutine(LivesRoutine());
        isConnecting = false;
        started = true;
        SignMode.RefreshAll();
    }

    /// <summary>
    /// A stored level beyond the levels of the scene's level set (a shorter set, or a damaged or
    /// edited file) comes back to its last level, with a warning; otherwise the map would open every
    /// level and its Play would do nothing. Only a level set of this world counts, so a scene
    /// without levels, or levels registered by hand, change nothing.
    /// </summary>
    internal static void ClampToLevelSet(UserProfile profile, World world)
    {
        if (Level.SetTop(world) is not int top || profile.current_level <= top) return;
        Log.Warning($"profile: the stored level {profile.current_level} is beyond the last level, {top}; continuing at level {top}");
        profile.current_level = top;
    }

    protected override void Update()
    {
        ReleaseStrandedConnection();
        var profile = local_profile;
        if (profile is null) return;
        foreach (var (key, count) in profile.inventory) DebugPanel.Log(key, "Items", count);
    }

    protected override void OnDestroy()
    {
        UIAssistant.onShowPage = (UIAssistant.onShowPage - TryToSaveProfile) ?? delegate { };
        onConnectionStarted = (onConnectionStarted - OnConnectionStarted) ?? delegate { };
        onConnectionFinished = (onConnectionFinished - OnConnectionFinished) ?? delegate { };
        onConnectionCanceled = (onConnectionCanceled - OnConnectionCanceled) ?? delegate { };
        onConnectionFailed = (onConnectionFailed - OnConnectionFailed) ?? delegate { };
        onConnectionStatusChanged = (onConnectionStatusChanged - OnConnectionStatusChanged) ?? delegate { };
        onDisconnectionStarted = (onDisconnectionStarted - OnDisconnectionStarted) ?? delegate { };
        onDisconnectionFinished = (onDisconnectionFinished - OnDisconnectionFinished) ?? delegate { };
        if (main == this) main = null;
    }

    /// <summary>Writes the current profile to the device one frame from now (after purchases and rewards).</summary>
    public void SaveUserInventory()
    {
        // a holder that is switched off runs no routine: the profile is written at once instead
        if (IsActiveAndEnabled) StartRoutine(SaveNextFrame());
        else if (local_profile is not null) UserProfileUtils.WriteProfileOnDevice(local_profile);
    }

    private IEnumerator SaveNextFrame()
    {
        yield return null;
        if (local_profile is not null) UserProfileUtils.WriteProfileOnDevice(local_profile);
    }

    /// <summary>The save hook of every page shown.</summary>
    public void TryToSaveProfile(string page)
    {
        if (isConnecting) return;
        var profile = local_profile;
        if (profile is null) return;
        UserProfileUtils.WriteProfileOnDevice(profile, inBackground: true);

        if (!CloudSavePages.Contains(page)) return;
        float now = Time.UnscaledTime;
        if (lastSave != -1f && lastSave + saveDelay >= now) return;
        lastSave = now; // stamped whether or not the player is signed in
        StartRoutine(UserProfileUtils.WriteProfileInDB(profile));
    }

    /// <summary>Debug action: an empty profile, every stored setting deleted (so the first-run grant comes again).</summary>
    public void ClearData()
    {
        local_profile = new UserProfile();
        Settings.DeleteAll();
        UserProfileUtils.WriteProfileOnDevice(local_profile);
        ItemCounter.RefreshAll();
    }

    /// <summary>Debug action: the stored profile with every level up to 100 open; unsaved changes are dropped.</summary>
    public void UnlockAllLevels()
    {
        local_profile = UserProfileUtils.ReadProfileFromDevice();
        local_profile.current_level = 100;
        UserProfileUtils.WriteProfileOnDevice(local_profile);
        onProgressReplaced();
    }

    // Grants a life for every refill period that has passed, up to the limit; lives above the
    // limit stay. Ticks on game time, so it stands still while the time scale is 0.
    private IEnumerator LivesRoutine()
    {
        while (local_profile is null) yield return null;
        var refill = TimeSpan.FromMinutes(Parameters.refilling_time);
        // one wait for every tick: a scene at rest allocates nothing
        var tick = new WaitSeconds(1f);
        while (true)
        {
            var profile = local_profile;
            if (profile is not null) RefillLives(profile, Parameters.lifes_limit, refill, localNow());
            yield return tick;
        }
    }

    internal static void RefillLives(UserProfile profile, int limit, TimeSpan refill, DateTime now)
    {
        while (profile["life"] < limit && profile.next_life_time <= now)
        {
            profile.Add("life", 1);
            profile.next_life_time += refill;
            ItemCounter.RefreshAll();
        }
        if (profile["life"] >= limit) profile.next_life_time = now + refill;
    }

    private void OnConnectionStarted()
    {
        Log.Info("Connection started");
        ConnectionView.Show();
    }

    private void OnConnectionFinished()
    {
        Log.Info("Connection finished");
        isConnecting = false;
        ItemCounter.RefreshAll();
        ConnectionView.Hide();
        onProgressReplaced();
        LeaveLockedLevel();
    }

    private void OnConnectionCanceled()
    {
        Log.Info("Connection canceled");
        isConnecting = false;
        Logout();
        ConnectionView.Hide();
    }

    private void OnConnectionFailed(string error)
    {
        var message = "Connection failed: " + error;
        Log.Error(message);
        isConnecting = false;
        ConnectionView.main?.ShowMessage(message);
    }

    private void OnConnectionStatusChanged(string status)
    {
        Log.Info("Connection status: " + status);
        Utils.waitingStatus = status;
    }

    private void OnDisconnectionStarted()
    {
        Log.Info("Disonnection started");
        Utils.waitingStatus = "Disconnection";
        ConnectionView.Show();
    }

    private void OnDisconnectionFinished()
    {
        Log.Info("Disonnection finished");
        Utils.waitingStatus = "";
        isConnecting = false;
        ConnectionView.Hide();
        ItemCounter.RefreshAll();
        onProgressReplaced();
        LeaveLockedLevel();
    }

    // A level being played that the profile has not unlocked (after a merge or a sign-out) is left.
    private void LeaveLockedLevel()
    {
        var session = SessionAssistant.main;
        var level = LevelProfile.main;
        var profile = local_profile;
        if (session is null || !IsAlive(session) || !session.isPlaying || level is null || profile is null) return;
        if (level.level > profile.current_level) session.Quit();
    }

    public List<string> RequriedLocalizationKeys() =>
    [
        "question_linkprofile_text", "question_replaceprofile_text", "question_replaceprofile_continue",
        "question_replaceprofile_replace", "question_invite_text", "question_share_text",
        "question_rewardshare_text", "signin", "cancel", "yes", "invite_text", "invite_title",
        "share_reward_title", "share_reward_description", "share_score_title", "share_score_description",
    ];
}
