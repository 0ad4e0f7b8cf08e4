/*
 * Picks one promoted app from a cached or downloaded list, gets its picture into the cache, and
 * shows it later in a window with store buttons. Start leads through UpdateUI to CheckPicture,
 * which downloads a missing picture and, when the last list check was on an earlier day, starts a
 * new fetch; HandleDescriptor may then replace the list and run UpdateUI again. Static fields
 * carry the chosen app and the progress flags from these routines to ShowPromoWindow, which does
 * nothing until AdLoaded is set. Opening the window stores the time and the next index in Settings
 * for later starts.
 */
using System.Collections;
using System.Globalization;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game.CrossPromo;

/// <summary>
/// The cross-promotion window: a full-screen panel with a large picture of one of the publisher's
/// other apps and two buttons to its store page. One controller lives for the whole run (later
/// scenes' copies remove themselves). When it starts, and only when the window has not shown for
/// <see cref="hours"/> hours, it prepares the picture of the app whose turn it is, from the cache
/// or the publisher's server; the ad coordinator then opens the window when its scene starts.
/// </summary>
public sealed class CrossPromoController : Behaviour
{
    public const string KEY_ENABLED = "Enabled";
    public const string KEY_IOS = "-iOS";
    public const string KEY_ANDROID = "-Android";
    public const string KEY_VERSION = PromoDescriptor.KeyVersion;
    public const string KEY_APP_PREFIX = "games";
    public const string KEY_APP_TITLE = "name";
    public const string KEY_IMAGE_URL = "icon";
    public const string KEY_ID = "pkg";
    public const string KEY_FRAME_COLOR = "FrameColor";
    public const string KEY_NEW_TEXT_COLOR = "NewTextColor";
    public const string KEY_PLAY_BTN_COLOR = "PlayBtnColor";
    public const string KEY_TEXT_BTN_COLOR = "PlayBtnTextColor";

    public const string FirstShowKey = "FirstShowCross";
    /// <summary>
    /// The tick count of the last opening, kept as decimal text because ticks do not fit the 32-bit
    /// integers of the other settings.
    /// </summary>
    public const string LastShowedKey = "AdsLastShowed";
    public const string IndexKey = "AdsFullIndex";

    /// <summary>The day the list was last checked, as <see cref="LocalClock.DayStamp"/> (year, month, day).</summary>
    public const string UpdateTimeKey = "UpdateAdsFullTime";

    public sealed class AppItem
    {
        public string AppTitle = "";
        public string IconUrl = "";
        public string Id = "";
    }

    public sealed class CrossPromoDescriptor
    {
        public bool IsEnabled;
        public Color FrameColor, NewTextColor, PlayBtnColor, PlayBtnTextColor;
        public AppItem? App;
        /// <summary>
        /// Equals Items.Count, as Parse sets it; UpdateUI and ShowPromoWindow use it as the upper
        /// bound of the stored index.
        /// </summary>
        public int AppsCount;
        public int Version;
        public List<AppItem> Items = new();
    }

    public static CrossPromoController? Instance;
    /// <summary>
    /// The chosen app's picture name as the list spells it: GetImagePath turns it into the cache
    /// path and PictureAddress into the download address.
    /// </summary>
    public static string _curPromoSpriteUrl = "";
    public static string _curPromoPkg = "";
    /// <summary>
    /// Set as soon as a list check starts, or when CheckPicture finds that none is due today. It
    /// stops CheckPicture from starting another check in the same run.
    /// </summary>
    public static bool _updatesChecked;
    /// <summary>
    /// Goes true when a list fetch starts and false when that fetch or a picture download fails;
    /// opening the window does not touch it.
    /// </summary>
    public static bool AdShown;
    public static bool AdLoaded;

    public CrossPromoDescriptor? _currentDesc;

    /// <summary>The fewest hours from one window to the next.</summary>
    public int hours = 24;

    /// <summary>The descriptor's address; the publisher settings' when the scene leaves it empty.</summary>
    public string DescriptorUrl = "";

    public bool LogOn = true;
    public GameObject? PromoWindow;
    public GameObject? PromoButton;
    public Text? debugText;
    public Button? PlayBtn;
    public Button? OkBtn;
    public Image? PromoImage;
    public Image? FrameImage;
    public Image? NewTextImage;
    public Image? PlayBtnText;
    public int startImageTag;
    public bool forceReplace;

    private bool duplicate;

    protected override void Awake()
    {
        if (Instance is not null && IsAlive(Instance) && Instance != this)
        {
            // Start tests this flag, so a copy that is being removed neither reads the cache nor
            // starts a download.
            duplicate = true;
            Destroy(GameObject);
            return;
        }
        Instance = this;
        // the one controller of the run: it outlives the scene it came with
        if (GameObject.Transform.Parent is null) GameObject.Persistent = true;
        if (DescriptorUrl.Length == 0) DescriptorUrl = PublisherSettings.Current.CrossPromoDescriptor?.AbsoluteUri ?? "";
        PromoWindow?.SetActive(false);
    }

    protected override void Start()
    {
        // The order matters: the time check comes first, so nothing is read or fetched while the
        // window is not due. A readable cache then goes to UpdateUI, and CheckPicture decides
        // later whether the list needs a new check; without a usable cache the list is fetched
        // right away.
        if (duplicate) return;
        if (!CanShowAds(hours))
        {
            CrossDebug("----------------No show time---------------");
            return;
        }
        if (Utils.ConfigFileExists())
        {
            CrossDebug("----already have adsFull.json---");
            _currentDesc = ReadCache();
            if (_currentDesc is not null)
            {
                StartRoutine(UpdateUI(false));
                return;
            }
            // a cache that cannot be read would block every later update: it goes, and the list is fetched again
            Log.Warning("CrossPromo: the cached list cannot be read; deleted it and fetching it again");
            PromoFiles.Delete(Utils.GetSettingsFilePath());
        }
        CheckForUpdates();
    }

    protected override void OnDestroy()
    {
        // A duplicate is destroyed too, and must not clear the reference to the controller that
        // stays.
        if (Instance == this) Instance = null;
    }

    // ----- timing -----

    /// <summary>True before the first window, and when at least <paramref name="hours"/> hours passed since the last.</summary>
    public bool CanShowAds(int hours)
    {
        if (Settings.GetInt(FirstShowKey) == 0) return true;
        var stored = Settings.GetString(LastShowedKey, "0");
        // NumberStyles.None accepts digits only, so a sign or a space makes the text invalid. Such
        // a value becomes 0, which puts the last window so far back that any ordinary wait has
        // passed.
        if (!long.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out var last))
        {
            Log.Warning($"CrossPromo: the stored {LastShowedKey} '{stored}' is not a time; counted as long ago");
            last = 0;
        }
        return TimeTicksToScened(LocalClock.Now.Ticks - last) >= hours * 3600f;
    }

    public float TimeTicksToScened(long ticks)
    {
        // A tick is 100 ns, so 864,000,000,000 ticks give 86,400 seconds, which just meets a wait
        // of 24 hours. A last time in the future gives a negative difference, which counts as 0
        // seconds passed.
        float seconds = Math.Max(0f, ticks / 10_000_000f);
        CrossDebug("tickeScend = " + seconds.ToString(CultureInfo.InvariantCulture));
        return seconds;
    }

    public bool CrossPromoLoaded() => AdLoaded;

    public void CrossDebug(string text)
    {
        if (LogOn) Log.Info(text);
        // The controller can outlive the scene that holds this text, hence the IsAlive check.
        // LogOn governs the log alone; the text is updated either way.
        if (debugText is not null && IsAlive(debugText)) debugText.Value = text;
    }

    // ----- the window -----

    /// <summary>Opens the window when its picture is ready (the number of hours is not used).</summary>
    public void ShowPromoWindow(int hours)
    {
        if (!AdLoaded)
        {
            CrossDebug(" 图片没有下载完成 ");
            return;
        }
        // The click handler captures this local copy, so the buttons keep opening the app chosen
        // at this moment even if UpdateUI changes the static field while the window is open.
        var pkg = _curPromoPkg;
        Action click = () => StoreLink.OpenPackage(pkg, out _);
        Settings.SetInt(FirstShowKey, 1);
        Settings.SetString(LastShowedKey, LocalClock.Now.Ticks.ToString(CultureInfo.InvariantCulture));

        PromoWindow?.SetActive(true);
        foreach (var button in new[] { PlayBtn, OkBtn })
        {
            if (button is null) continue;
            // The controller reuses its buttons at every opening; without this, a second opening
            // would leave two handlers, and one tap would open the store twice.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(click);
        }
        CrossDebug("_curPromoSpriteUrl = " + _curPromoSpriteUrl);
        if (PromoImage is not null && Utils.GetPromoSprite(_curPromoSpriteUrl)?.Picture is { } picture)
        {
            PromoImage.Picture = picture;
            PromoImage.NativeSize = new System.Numerics.Vector2(picture.Width, picture.Height);
        }

        // Moves the turn to the next app and wraps at the end: with 3 apps, index 1 becomes 2, and
        // index 2 becomes 0. With no list the count is 0, so the index returns to 0.
        int next = Settings.GetInt(IndexKey) + 1;
        Settings.SetInt(IndexKey, next < (_currentDesc?.AppsCount ?? 0) ? next : 0);
        Settings.Save();
    }

    /// <summary>Button: closes the window.</summary>
    public void HidePromoWindow() => PromoWindow?.SetActive(false);

    public void UpdatePromoSprite()
    {
        // Cleared first, so the window cannot open until CheckPicture has found or fetched the
        // picture again. The stored index is read anew, so this picks up a turn that
        // ShowPromoWindow has moved on.
        AdLoaded = false;
        PromoButton?.SetActive(false);
        StartRoutine(UpdateUI(false));
    }

    // ----- the list and its pictures -----

    private CrossPromoDescriptor? ReadCache()
    {
        var text = PromoFiles.ReadText(Utils.GetSettingsFilePath());
        return text is null ? null : Parse(text);
    }

    private static CrossPromoDescriptor? Parse(string text)
    {
        // Unreadable text gives null, not an exception: Start then deletes the cache and fetches
        // again, while HandleDescriptor drops the download and leaves the cached list as it was.
        if (!PromoDescriptor.TryRead(text, "CrossPromo", out var version, out var apps, out var error))
        {
            Log.Warning("CrossPromo: the list cannot be read: " + error);
            return null;
        }
        var descriptor = new CrossPromoDescriptor { Version = version, AppsCount = apps.Count };
        foreach (var app in apps) descriptor.Items.Add(new AppItem { AppTitle = app.Title, IconUrl = app.Icon, Id = app.Id });
        return descriptor;
    }

    private void CheckForUpdates()
    {
        CrossDebug("----checkForUpdates----");
        // Set before the fetch because the fetch can end in CheckPicture again, which would
        // otherwise be free to start another check. A failed fetch leaves the stored day
        // unchanged, so a later run can try again.
        _updatesChecked = true;
        StartRoutine(DownloadJsonDescriptor());
    }

    private IEnumerator DownloadJsonDescriptor()
    {
        CrossDebug("----------------DownloadJsonDescriptor---------");
        if (DescriptorUrl.Length == 0)
        {
            CrossDebug("CrossPromo: no list address is set (\"publisher\" in services.json, and a server)");
            yield break;
        }
        AdShown = true;
        var download = WebDownload.GetText(DescriptorUrl, PromoFiles.MaxDescriptorBytes, ServiceSettings.Current.TimeoutSeconds);
        yield return download;
        if (download.Error.Length > 0)
        {
            AdShown = false;
            Log.Warning("CrossPromo: WWW error: " + download.Error);
            yield break;
        }
        CrossDebug("CrossPromo: Descriptor downloaded");
        yield return HandleDescriptor(download.Text);
    }

    private IEnumerator HandleDescriptor(string text)
    {
        var fresh = Parse(text);
        if (fresh is null) yield break;
        bool cached = Utils.ConfigFileExists();
        // The list in memory is preferred to reading the file again. A file that exists but cannot
        // be parsed gives null here, so the download is accepted as if it were the first.
        var old = cached ? _currentDesc ?? ReadCache() : null;
        // Only a higher version replaces the list: with version 5 cached, 6 is accepted, while 5
        // or 4 keeps the cached one.
        if (old is not null && old.Version < fresh.Version)
        {
            CrossDebug("新下载的json以更新");
            // Pictures are cached by name, so one whose name also appears in the new list would be
            // found by CheckPicture and never downloaded afresh. They go before Accept replaces
            // the old list.
            foreach (var item in old.Items) PromoFiles.Delete(Utils.GetImagePath(item.IconUrl));
            Accept(text, fresh);
            yield return UpdateUI(true);
        }
        else if (old is not null)
        {
            CrossDebug("CrossPromo: Downloaded version is not new.");
            // checked today all the same: no second fetch until tomorrow
            Settings.SetInt(UpdateTimeKey, LocalClock.Today);
            PromoButton?.SetActive(true);
        }
        else
        {
            CrossDebug("CrossPromo: First time file load");
            Accept(text, fresh);
            yield return UpdateUI(false);
        }
        yield return null;
    }

    private void Accept(string text, CrossPromoDescriptor fresh)
    {
        PromoFiles.WriteText(Utils.GetSettingsFilePath(), text);
        Settings.SetInt(UpdateTimeKey, LocalClock.Today);
        Settings.Save();
        _currentDesc = fresh;
    }

    private IEnumerator UpdateUI(bool replace)
    {
        startImageTag++;
        CrossDebug("**************updateUI*****************");
        var descriptor = _currentDesc;
        if (descriptor is null)
        {
            Log.Warning("CrossPromo: desciptor is NULL");
            yield break;
        }
        if (descriptor.AppsCount == 0)
        {
            Log.Warning("CrossPromo: the list has no app to promote");
            yield break;
        }
        int index = Settings.GetInt(IndexKey);
        // The stored index may come from a longer list: 4 with only 3 apps left starts again at 0.
        if (index < 0 || index >= descriptor.AppsCount) index = 0;
        _curPromoSpriteUrl = descriptor.Items[index].IconUrl;
        _curPromoPkg = descriptor.Items[index].Id;
        forceReplace = replace;
        // Runs as a routine of its own, so UpdateUI ends without waiting for the picture; AdLoaded
        // tells when it is there.
        StartRoutine(CheckPicture());
    }

    private IEnumerator CheckPicture()
    {
        var name = _curPromoSpriteUrl;
        if (Utils.GetPromoSprite(name) is not null)
        {
            CrossDebug(" ======= " + name + "       Exists");
            AdLoaded = true;
        }
        else
        {
            CrossDebug("downloadImage = " + name);
            var fetch = new MoreAppsHandler.CoroutineWithData(this, DownloadImage(name));
            yield return fetch.routine;
            CrossDebug("图片下载结束");
            // DownloadImage reports its outcome as a yielded bool; anything other than true counts
            // as a failure.
            if (fetch.result is true)
            {
                CrossDebug("图片下载成功");
                AdLoaded = true;
            }
            else
            {
                Log.Warning("CrossPromo: Failded to load image");
                AdShown = false;
            }
        }

        if (forceReplace || _updatesChecked)
        {
            PromoButton?.SetActive(true);
            yield break;
        }
        // A missing day counts as today, so no check starts. When one does start, the promo button
        // is left to the routines that follow it: HandleDescriptor shows it if the list is not
        // newer, and a later CheckPicture does so after a replacement.
        int stored = Settings.HasKey(UpdateTimeKey) ? Settings.GetInt(UpdateTimeKey) : LocalClock.Today;
        if (stored < LocalClock.Today) CheckForUpdates();
        else
        {
            PromoButton?.SetActive(true);
            _updatesChecked = true;
        }
    }

    private IEnumerator DownloadImage(string name)
    {
        CrossDebug("    start         downloadImage   ");
        var address = PublisherSettings.Current.PictureAddress(name);
        if (address is null)
        {
            Log.Warning("CrossPromo: WWW error: no picture server is set");
            yield return false;
            // Yielding false only hands back the result; without this break the routine would
            // resume and carry on without an address.
            yield break;
        }
        var download = WebDownload.GetPicture(address, PromoFiles.MaxPictureBytes, ServiceSettings.Current.TimeoutSeconds);
        // Polls once a second, so the end of a download may be noticed up to about a second late.
        // The error is read after the loop, once the progress has reached 1.
        while (download.Progress < 1)
        {
            yield return new WaitSeconds(1);
            CrossDebug(download.Progress.ToString("0.##", CultureInfo.InvariantCulture));
        }
        if (download.Error.Length > 0)
        {
            CrossDebug("             downloadImage    failed ");
            Log.Warning("CrossPromo: WWW error: " + download.Error);
            yield return false;
            yield break;
        }
        // The bytes are checked before they are written, so a rejected picture never enters the
        // cache.
        if (!PromoFiles.CheckPicture(download.Bytes, out var problem))
        {
            CrossDebug("             downloadImage    failed ");
            Log.Warning($"CrossPromo: WWW error: the picture '{name}' is not usable: {problem}");
            yield return false;
            yield break;
        }
        CrossDebug("             downloadImage    success ");
        // The result of the write is the result of the whole routine, so a picture that was
        // fetched but not stored does not count as loaded.
        yield return PromoFiles.WriteBytes(Utils.GetImagePath(name), download.Bytes);
    }
}
