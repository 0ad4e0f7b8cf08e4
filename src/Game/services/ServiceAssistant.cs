using System.Collections;
using System.Globalization;
using System.Text;
using Tidepool.Engine;
using Tidepool.Platform;
using Tamsel.Utils;

namespace Tidepool.Game;

/// <summary>
/// The app services of a scene: the three local notifications (rescheduled at every wake, every
/// page shown and at quit, their ids kept in "NotificationIDs"), the rating offer on the map, the
/// game's store links per platform, and the buttons of the rating popup, the new-version panel and
/// quitting.
/// </summary>
public sealed class ServiceAssistant : Behaviour, INeedLocalization
{
    public const string NotificationIdsKey = "NotificationIDs";
    public const string RatedKey = "Rated";
    public const string DailyReward = "Daily Reward";
    public const string LifesRefilling = "Lifes Refilling";
    public const string GoodMorning = "Good Morning";
    public const string MapPage = "LevelList";
    public const string RatePage = "RateIt";

    /// <summary>A life refill this close or closer is not worth a notification.</summary>
    public static readonly TimeSpan LifeNoticeMargin = TimeSpan.FromSeconds(30);

    public const int RateOfferLevel = 10;
    public const float RateOfferChance = 0.3f;

    public static ServiceAssistant? main;

    public bool lifes_refilled_notification = true;
    public bool daily_reward_notification = true;
    public bool good_morning_notification = true;
    public bool rate_it_showed;
    public bool daily_reward_showed;
    public int daily_reward_hour = 10;
    public int good_morning_hour = 10;
    public int good_morning_days_delay = 2;
    public Dictionary<string, int> notification_ids = new();

    /// <summary>The app's entry screen that a notification opens (a plugin setting).</summary>
    public string entryScreen = "";

    private Action<string>? onShowPage;
    private Action? onQuitting;

    protected override void Awake()
    {
        main = this;
        onShowPage = LevelMapPopup;
        UIAssistant.onShowPage += onShowPage;
        onQuitting = UpdateNotifications;
        Application.Quitting += onQuitting;
        if (entryScreen.Length == 0) entryScreen = ServiceSection.Read("notifications").Text("", "entryScreen");
        rate_it_showed = Settings.GetInt(RatedKey) == 1;
        RemoveAllNotifications();
        UpdateNotifications();
    }

    protected override void OnDestroy()
    {
        if (onShowPage is not null) UIAssistant.onShowPage = (UIAssistant.onShowPage - onShowPage) ?? delegate { };
        if (onQuitting is not null) Application.Quitting -= onQuitting;
        if (main == this) main = null;
    }

    public List<string> RequriedLocalizationKeys() =>
    [
        "notification_dailyreward_title", "notification_dailyreward_text",
        "notification_lifesrefilled_title", "notification_lifesrefilled_text",
        "notification_goodmorning_title", "notification_goodmorning_text",
    ];

    // ----- notifications -----

    /// <summary>Cancels every notification whose id is stored and forgets them all.</summary>
    public void RemoveAllNotifications()
    {
        var stored = ReadIds();
        foreach (var id in stored.Values) LocalNotifications.Service.CancelNotification(id);
        notification_ids.Clear();
        Settings.DeleteKey(NotificationIdsKey);
    }

    /// <summary>Schedules what is due and stores the ids.</summary>
    public void UpdateNotifications()
    {
        if (LocalizationAssistant.main is null) return;
        notification_ids = ReadIds();
        var profile = ProfileAssistant.main?.local_profile;
        var now = LocalClock.Now;

        if (daily_reward_notification && profile is not null && !notification_ids.ContainsKey(DailyReward))
            Schedule(DailyReward, Utils.GetDelay(now, daily_reward_hour, 0, 0),
                "Coralune", "It is time to drop in and receive your daily reward!");

        // with the lives full the refill time only slides ahead; there is nothing to announce then
        int limit = ProjectParameters.main?.lifes_limit ?? 5;
        if (lifes_refilled_notification && profile is not null && profile["life"] < limit && profile.next_life_time > now + LifeNoticeMargin)
        {
            if (notification_ids.Remove(LifesRefilling, out var old)) LocalNotifications.Service.CancelNotification(old);
            Schedule(LifesRefilling, profile.next_life_time - now,
                "Coralune", "♥♥♥♥♥All your lifes is refilled! Let's continue our journey!");
        }

        if (good_morning_notification && profile is not null && !notification_ids.ContainsKey(GoodMorning))
            Schedule(GoodMorning, Utils.GetDelay(now, good_morning_hour, 0, 0) + TimeSpan.FromDays(good_morning_days_delay),
                "Pemmo sent you a message", "Good morning, buddy!:D");

        Settings.SetString(NotificationIdsKey, FormatIds(notification_ids));
        // this runs with every page shown: the disk is written on the worker, as the page saves are
        Settings.SaveInBackground();
    }

    private void Schedule(string name, TimeSpan delay, string title, string text)
    {
        int id = GameRandom.Range(int.MinValue, int.MaxValue);
        notification_ids[name] = id;
        long delayMs = (long)Math.Floor(delay.TotalSeconds) * 1000;
        LocalNotifications.Service.SetNotification(id, delayMs, title, text, text,
            1, 1, 1, "", "notify_icon_small", 0x000000, 0, entryScreen);
    }

    public static string FormatIds(Dictionary<string, int> ids)
    {
        var text = new StringBuilder();
        foreach (var (name, id) in ids)
        {
            if (text.Length > 0) text.Append(',');
            text.Append(name).Append(':').Append(id.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>
    /// The stored ids. A value that does not read as "name:id" entries (an edited or damaged
    /// settings file) is logged and reset: its readable entries are kept, the rest are dropped.
    /// </summary>
    private static Dictionary<string, int> ReadIds()
    {
        var text = Settings.GetString(NotificationIdsKey);
        var ids = ParseIds(text, out var problem);
        if (problem is not null)
        {
            Log.Warning($"services: the stored {NotificationIdsKey} '{text}' is malformed ({problem}); it is reset");
            if (ids.Count == 0) Settings.DeleteKey(NotificationIdsKey);
            else Settings.SetString(NotificationIdsKey, FormatIds(ids));
        }
        return ids;
    }

    /// <summary>The entries of a stored "NotificationIDs" value; <paramref name="problem"/> names the first one that could not be read.</summary>
    public static Dictionary<string, int> ParseIds(string? text, out string? problem)
    {
        problem = null;
        var ids = new Dictionary<string, int>();
        if (string.IsNullOrEmpty(text)) return ids;
        foreach (var entry in text.Split(','))
        {
            int colon = entry.LastIndexOf(':');
            if (colon <= 0 || !int.TryParse(entry.AsSpan(colon + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
            {
                problem ??= $"the entry '{entry}' is not a name, ':' and a whole number";
                continue;
            }
            ids[entry[..colon]] = id;
        }
        return ids;
    }

    // ----- the rating offer -----

    public void LevelMapPopup(string page)
    {
        if (IsActiveAndEnabled) StartRoutine(LevelMapPopupRoutine(page));
    }

    public IEnumerator LevelMapPopupRoutine(string page)
    {
        UpdateNotifications();
        if (page != MapPage) yield break;
        yield return null;
        while (CPanel.uiAnimation > 0) yield return null;
        if (UIAssistant.main?.GetCurrentPage() != page) yield break;
        yield return null;
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is null || profile.current_level < RateOfferLevel || rate_it_showed) yield break;
        if (GameRandom.Value <= RateOfferChance) UIAssistant.main?.ShowPage(RatePage);
    }

    /// <summary>Button: rate the game in its store, and never ask again.</summary>
    public void RateIt()
    {
        var link = GetAppLink(true);
        if (link.Length > 0) UrlOpener.TryOpen(link);
        Answered(remember: true);
    }

    /// <summary>Button: ask again another time (after a restart).</summary>
    public void Later() => Answered(remember: false);

    /// <summary>Button: never ask again.</summary>
    public void NoThanks() => Answered(remember: true);

    private void Answered(bool remember)
    {
        rate_it_showed = true;
        if (remember)
        {
            Settings.SetInt(RatedKey, 1);
            Settings.Save();
        }
        UIAssistant.main?.ShowPage(MapPage);
    }

    /// <summary>Button of the new-version panel: the store page of the game, and the panel goes.</summary>
    public void DownloadUpdate()
    {
        var link = GetAppLink(true);
        if (link.Length > 0) UrlOpener.TryOpen(link);
        UIAssistant.main?.SetPanelVisible("NewVersion", false);
    }

    /// <summary>Button: quit the game.</summary>
    public void Quit() => Application.Quit();

    // ----- store links -----

    /// <summary>The game's store link on the running platform.</summary>
    public static string GetAppLink(bool native) => GetAppLink(Application.Platform, native);

    /// <summary>The game's store link on a platform; "" when a host or id it needs is not set.</summary>
    public static string GetAppLink(string platform, bool native)
    {
        var hosts = StoreLinkSettings.Current;
        switch (platform)
        {
            case "Android":
                if (native) return StoreLink.MarketPrefix + Application.Identifier;
                return hosts.AndroidWebHost.Length == 0 ? "" : "https://" + hosts.AndroidWebHost + "/store/apps/details?id=" + Application.Identifier;
            case "iOS":
                var appId = ProjectParameters.main?.ios_AppID ?? "";
                var host = native ? hosts.IosAppSchemeHost : hosts.IosWebHost;
                if (appId.Length == 0 || host.Length == 0) return "";
                return (native ? "itms-apps://" : "https://") + host + "/app/id" + appId;
            default:
                return hosts.OtherLink;
        }
    }
}
