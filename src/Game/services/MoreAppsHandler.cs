/*
 * Drives the more-apps list from three sources in turn: rows held in the scene, a cached
 * descriptor, and a downloaded one. Start adds the scene's rows, then either draws the cache
 * through loadConfig and updateUI or goes straight to checkForUpdates. A download passes through
 * parseResponse and a version comparison in updateMoreAppsPage before it becomes the cache and
 * _currentDesc, and updateUI then draws it. When updateUI has drawn the cache, it also decides
 * whether a new day calls for a download, so that download starts only after the cached rows are
 * done. The waiting steps are routines on this behaviour, sharing _currentDesc and the row list.
 */
using System.Collections;
using Tidepool.Engine;
using Tidepool.Game.MoreAppsPage;
using Tidepool.Platform;
using MoreAppsUtils = Tidepool.Game.MoreAppsPage.Utils;

namespace Tidepool.Game;

/// <summary>
/// The more-apps page: the publisher's other apps, each row an icon, a name and a tap that opens
/// the app's store page. It starts from the scene's rows and replaces them with the publisher's
/// list, cached in the data folder so the page works offline after one download. The list is
/// fetched at most once a run and only on a new day, and a download replaces the cache only when
/// its version is higher.
/// </summary>
public sealed class MoreAppsHandler : Behaviour
{
    public const string KEY_VERSION = PromoDescriptor.KeyVersion;
    public const string KEY_APPLIST = PromoDescriptor.KeyApps;
    public const string KEY_IOS = "-iOS";
    public const string KEY_ANDROID = "-Android";

    /// <summary>The day the list was last checked, as <see cref="LocalClock.DayStamp"/> (year, month, day).</summary>
    public const string UpdateTimeKey = "UpdateAdsMoreTime";

    public sealed class AppItem
    {
        public string AppTitle = "";
        public string IconUrl = "";
        public string Id = "";

        public void Print() => Log.Info("Title: " + AppTitle + ", icon url: " + IconUrl + ", id: " + Id);
    }

    public sealed class MoreAppsDescriptor
    {
        /// <summary>
        /// parseResponse sets this from the number of parsed apps, so it equals Items.Count; the
        /// picture clean-up in updateMoreAppsPage relies on that.
        /// </summary>
        public int AppsCount;
        public int Version;
        public List<AppItem> Items = new();

        public void Print() => Log.Info("Version: " + Version + ", AppsCount: " + AppsCount);
    }

    /// <summary>One row to show: its sprite (drawn, or a downloaded picture), a name and what a tap does.</summary>
    public sealed class ItemContainer
    {
        public Sprite? sprite;
        public string appName = "";
        public Action? btnAction;
    }

    /// <summary>Runs a routine on an owner and keeps the last value it yielded.</summary>
    public sealed class CoroutineWithData
    {
        /// <summary>
        /// Overwritten at each step of the routine, so it is the answer only once the routine has
        /// ended. downloadImage, for example, first yields its download and then a success value,
        /// and only the latter remains.
        /// </summary>
        public object? result;
        public readonly Routine routine;

        public CoroutineWithData(Behaviour owner, IEnumerator target) => routine = owner.StartRoutine(Run(target));

        private IEnumerator Run(IEnumerator target)
        {
            while (target.MoveNext())
            {
                result = target.Current;
                yield return result;
            }
        }
    }

    public static MoreAppsHandler? Instance;
    /// <summary>
    /// Static, so it outlives the scene. It is set when a check starts, not when it succeeds, and
    /// updateUI reads it to avoid starting another; checkForUpdates itself does not test it.
    /// </summary>
    public static bool _updatesChecked;

    public bool logOn = true;
    public GameObject? _moreAppsBtn;
    public GameObject? _moreAppsPanel;
    public GameObject? _moreAppsPanel1;

    /// <summary>The descriptor's address; the publisher settings' when the scene leaves it empty.</summary>
    public string configFileUrl = "";

    /// <summary>
    /// The list last read or accepted. loadConfig sets it to null when the cache is missing or
    /// unreadable, which Start takes as the sign to delete the file.
    /// </summary>
    public MoreAppsDescriptor? _currentDesc;
    public string link = "";

    private MoreAppsScrollController? list;

    protected override void Awake()
    {
        Instance = this;
        list = GetComponent<MoreAppsScrollController>();
        if (configFileUrl.Length == 0) configFileUrl = PublisherSettings.Current.MoreAppsDescriptor?.AbsoluteUri ?? "";
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so a newer handler that has already
        // taken over in Awake is kept.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        _moreAppsBtn?.SetActive(false);
        if (GetComponent<ItemLoader>() is { } loader)
        {
            // These rows need no download. They stay until updateUI has a usable picture for at
            // least one app of a descriptor.
            foreach (var element in loader.AndroidApps)
                list?.AddItem(new ItemContainer { sprite = element.AppIcon, appName = element.AppName, btnAction = getBtnAction(element.AppId) });
            if (Rows > 0) _moreAppsBtn?.SetActive(true);
            StartRoutine(DestroyLater(loader));
        }

        if (MoreAppsUtils.ConfigFileExists())
        {
            loadConfig();
            if (_currentDesc is not null) StartRoutine(updateUI(false));
            else
            {
                // a cache that cannot be read would block every later update: it goes, and the list is fetched again
                Log.Warning("MoreAppsPage: the cached list cannot be read; deleted it and fetching it again");
                PromoFiles.Delete(MoreAppsUtils.GetSettingsFilePath());
                checkForUpdates();
            }
        }
        else checkForUpdates();

        if (logOn) Log.Info("MoreAppsPage: data path: " + PromoFiles.PathOf(MoreAppsUtils.GetSettingsFilePath()));
    }

    /// <summary>
    /// Zero when there is no scroll controller, which keeps the page's button hidden.
    /// </summary>
    private int Rows => list?.ItemCount() ?? 0;

    private IEnumerator DestroyLater(ItemLoader loader)
    {
        yield return new WaitSeconds(0.1f);
        Destroy(loader);
    }

    // ----- buttons -----

    public void ShowMoreApp()
    {
        Show(_moreAppsPanel, true);
        Show(_moreAppsPanel1, true);
    }

    public void HideMoreApp()
    {
        Show(_moreAppsPanel, false);
        Show(_moreAppsPanel1, false);
    }

    /// <summary>
    /// A panel with a CPanel is shown and hidden through it; any other is switched on or off
    /// directly. A panel left unset is ignored.
    /// </summary>
    private static void Show(GameObject? panel, bool visible)
    {
        if (panel is null) return;
        if (panel.GetComponent<CPanel>() is { } animated) animated.SetVisible(visible);
        else panel.SetActive(visible);
    }

    // ----- the list -----

    public void checkForUpdates()
    {
        _updatesChecked = true;
        StartRoutine(DownloadJsonDescriptor());
    }

    public void loadConfig()
    {
        var text = PromoFiles.ReadText(MoreAppsUtils.GetSettingsFilePath());
        _currentDesc = text is null ? null : parseResponse(text);
    }

    /// <summary>The descriptor of the text; null (with the reason in the log) when it is not a usable list.</summary>
    public MoreAppsDescriptor? parseResponse(string text)
    {
        if (!PromoDescriptor.TryRead(text, "MoreAppsPage", out var version, out var apps, out var error))
        {
            Log.Warning("MoreAppsPage: Json parse error " + error);
            return null;
        }
        var descriptor = new MoreAppsDescriptor { Version = version, AppsCount = apps.Count };
        foreach (var app in apps) descriptor.Items.Add(new AppItem { AppTitle = app.Title, IconUrl = app.Icon, Id = app.Id });
        return descriptor;
    }

    /// <summary>A row's tap: the store page of the package.</summary>
    public Action getBtnAction(string id) => () =>
    {
        StoreLink.OpenPackage(id, out var opened);
        link = opened;
    };

    private IEnumerator DownloadJsonDescriptor()
    {
        if (configFileUrl.Length == 0)
        {
            if (logOn) Log.Info("MoreAppsPage: no list address is set (\"publisher\" in services.json, and a server); keeping the rows there are");
            yield break;
        }
        var download = WebDownload.GetText(configFileUrl, PromoFiles.MaxDescriptorBytes, ServiceSettings.Current.TimeoutSeconds);
        yield return download;
        // Leaving here, or on text that does not parse, stores no day stamp and touches neither
        // the cache nor the rows, so a failed fetch does not count as today's check.
        if (download.Error.Length > 0)
        {
            Log.Warning("MoreAppsPage: WWW error: " + download.Error);
            yield break;
        }
        if (logOn) Log.Info("MoreAppsPage: Descriptor downloaded");
        yield return updateMoreAppsPage(download.Text);
    }

    private IEnumerator updateMoreAppsPage(string text)
    {
        var fresh = parseResponse(text);
        if (fresh is null)
        {
            Log.Error("MoreAppsPage: Error parsing downloaded descriptor file");
            yield break;
        }

        bool force = false;
        // An existing file that cannot be parsed gives null here and is treated like a first
        // download, so it gets overwritten whatever its version.
        var cached = MoreAppsUtils.ConfigFileExists() ? _currentDesc ?? CachedDescriptor() : null;
        if (cached is not null)
        {
            if (cached.Version >= fresh.Version)
            {
                if (logOn) Log.Info("MoreAppsPage: Downloaded version is not new.");
                // checked today all the same: no second fetch until tomorrow
                Settings.SetInt(UpdateTimeKey, LocalClock.Today);
                yield break;
            }
            // Deletes the pictures at positions past the end of the new list: with 5 cached apps
            // and 3 new ones, those at indexes 3 and 4. This must come before updateUI(true),
            // which downloads every icon of the new list again, including one that has moved to a
            // lower position.
            for (int i = fresh.AppsCount; i < cached.Items.Count; i++)
                PromoFiles.Delete(MoreAppsUtils.GetImagePath(cached.Items[i].IconUrl));
            force = true;
        }
        else if (logOn) Log.Info("MoreAppsPage: First time file load");

        // The raw text is stored only after it has parsed, and before any picture is fetched. If
        // pictures then fail, a later start still finds the list and requests the missing ones.
        PromoFiles.WriteText(MoreAppsUtils.GetSettingsFilePath(), text);
        Settings.SetInt(UpdateTimeKey, LocalClock.Today);
        Settings.Save();
        _currentDesc = fresh;
        yield return updateUI(force);
    }

    private MoreAppsDescriptor? CachedDescriptor()
    {
        var text = PromoFiles.ReadText(MoreAppsUtils.GetSettingsFilePath());
        return text is null ? null : parseResponse(text);
    }

    private IEnumerator updateUI(bool force)
    {
        // Held in a local because _currentDesc can be replaced while this routine waits on a
        // picture; the index must keep referring to the same list.
        var descriptor = _currentDesc;
        if (descriptor is null)
        {
            Log.Error("MoreAppsPage: desciptor is NULL");
            yield break;
        }
        bool cleared = false;
        for (int i = 0; i < descriptor.Items.Count; i++)
        {
            var item = descriptor.Items[i];
            // With force, pictures on disk are passed over and each icon is downloaded again, even
            // under an unchanged name. Without it, only missing ones are fetched.
            var sprite = force ? null : MoreAppsUtils.GetSprite(item.IconUrl);
            if (sprite is null)
            {
                var fetch = new CoroutineWithData(this, downloadImage(descriptor, i));
                yield return fetch.routine;
                sprite = fetch.result is true ? MoreAppsUtils.GetSprite(item.IconUrl) : null;
                if (sprite is null)
                {
                    Log.Warning("MoreAppsPage: Failded to load image");
                    continue;
                }
            }
            // The old rows go only when the first new sprite is ready. If every picture fails, as
            // when offline with none stored, the previous rows remain instead of an empty page.
            if (!cleared)
            {
                list?.ClearList();
                cleared = true;
            }
            list?.AddItem(new ItemContainer { sprite = sprite, appName = item.AppTitle, btnAction = getBtnAction(item.Id) });
        }
        if (Rows > 0) _moreAppsBtn?.SetActive(true);

        // A forced redraw comes from a download, so it must not start another. For a cached list,
        // a missing stamp counts as today and causes no fetch, while a stamp from yesterday is
        // smaller than today's and does.
        if (force || _updatesChecked) yield break;
        int stored = Settings.HasKey(UpdateTimeKey) ? Settings.GetInt(UpdateTimeKey) : LocalClock.Today;
        if (stored < LocalClock.Today) checkForUpdates();
        else _updatesChecked = true;
    }

    /// <summary>
    /// Reports its outcome through the last value it yields, which updateUI reads as the result;
    /// each failure therefore yields false and stops at once.
    /// </summary>
    private IEnumerator downloadImage(MoreAppsDescriptor descriptor, int position)
    {
        var icon = descriptor.Items[position].IconUrl;
        var address = PublisherSettings.Current.PictureAddress(icon);
        if (address is null)
        {
            Log.Warning("MoreAppsPage: WWW error: no picture server is set");
            yield return false;
            yield break;
        }
        var download = WebDownload.GetPicture(address, PromoFiles.MaxPictureBytes, ServiceSettings.Current.TimeoutSeconds);
        yield return download;
        if (download.Error.Length > 0)
        {
            Log.Warning("MoreAppsPage: WWW error: " + download.Error);
            yield return false;
            yield break;
        }
        // The bytes are checked before they are written, so a rejected picture never reaches the
        // folder GetSprite reads from.
        if (!PromoFiles.CheckPicture(download.Bytes, out var problem))
        {
            Log.Warning($"MoreAppsPage: WWW error: the picture '{icon}' is not usable: {problem}");
            yield return false;
            yield break;
        }
        yield return PromoFiles.WriteBytes(MoreAppsUtils.GetImagePath(icon), download.Bytes);
    }
}
