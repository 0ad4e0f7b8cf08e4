using Tidepool.Engine;
using Tidepool.Game.Tests.Screens;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Ads;

/// <summary>
/// The app services on a clock of the test's own: the tuning, a language, a profile, pages for
/// the map, a level and the rating popup, the notifications recorded in the test's data folder,
/// and the services holder woken last, as in the scenes. <see cref="Restart"/> plays a new launch
/// on the same data folder.
/// </summary>
internal sealed class ServiceWorld : IDisposable
{
    public readonly GameFixture Game;
    public DateTime Now;
    public RecordedNotifications Notifications = null!;
    public PageFixture Pages = null!;
    public ServiceAssistant Services = null!;
    public ProfileAssistant Holder = null!;

    // the profile keeps real-clock times; a fixed lead puts its clock on the test's
    private readonly TimeSpan lead;

    public ServiceWorld(DateTime now, int level = 1, int lives = 5, TimeSpan? nextLife = null, int seed = 1, string? storedIds = null)
    {
        Game = new GameFixture(seed);
        Now = now;
        lead = now - DateTime.Now;
        GameContent.Register();
        ProcessState.Reset();
        Settings.SetInt(ProfileAssistant.FirstGameKey, 1);
        Settings.SetInt(UserProfileUtils.CurrentLevelKey, level);
        Settings.SetString(UserProfileUtils.InventoryKey, FormattableString.Invariant($"seed:100;life:{lives}"));
        if (nextLife is { } ahead) Settings.SetString(UserProfileUtils.NextLifeTimeKey, StoredDate.Format(now + ahead - lead));
        if (storedIds is not null) Settings.SetString(ServiceAssistant.NotificationIdsKey, storedIds);
        Launch();
    }

    public UserProfile Profile => Holder.local_profile!;

    private void Launch()
    {
        LocalClock.now = () => Now;
        ProfileAssistant.clockLead = () => lead;
        Notifications = new RecordedNotifications(() => new DateTimeOffset(Now));
        LocalNotifications.Service = Notifications;
        new GameObject("ProjectParameters").AddComponent<ProjectParameters>();
        new GameObject("Localization").AddComponent<LocalizationAssistant>();
        Holder = new GameObject("Profile").AddComponent<ProfileAssistant>();
        Pages = new PageFixture();
        Pages.Panel("Map", clipLength: 0);
        Pages.Panel("Board", clipLength: 0);
        Pages.Panel("RatePopup", clipLength: 0);
        Pages.Page("LevelList", "Map").default_page = true;
        Pages.Page("Field", "Board");
        Pages.Page("RateIt", "Map", "RatePopup");
        Services = new GameObject("Services").AddComponent<ServiceAssistant>();
        Pages.Start(World);
        World.RunFrames(3);
    }

    public World World => World.Current;

    public string Page => Pages.Manager.GetCurrentPage();

    /// <summary>Leaves the map for a level and comes back, as a player does between levels.</summary>
    public void BackToTheMap()
    {
        Pages.Manager.ShowPage("Field");
        World.Step();
        Pages.Manager.ShowPage("LevelList");
        World.RunFrames(4);
    }

    /// <summary>The game closes (notifications rescheduled) and opens again on the same data folder.</summary>
    public void Restart()
    {
        Application.NotifyQuitting();
        Settings.Save();
        Notifications.Flush(); // as the app does when it quits
        World.ClearScene();
        ProcessState.Reset();
        Settings.Use(new SettingsStore(Game.DataDir));
        _ = new World();
        Launch();
    }

    public Dictionary<string, int> StoredIds() => ServiceAssistant.ParseIds(Settings.GetString(ServiceAssistant.NotificationIdsKey), out _);

    public RecordedNotifications.Entry Scheduled(string name)
    {
        var id = StoredIds()[name];
        return Assert.Single(Notifications.Scheduled(), e => e.Id == id);
    }

    public void Dispose()
    {
        World.ClearScene();
        ProcessState.Reset();
        Game.Dispose();
    }
}
