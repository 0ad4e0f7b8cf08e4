/*
 * Plays launches of the cross-promotion window against PromoHost, which serves lists and pictures,
 * counts requests and supplies the clock and the cache folder. Launch creates the controller and
 * lets its downloads finish; StartAdCoordinator then gives the prepared window its chance to open,
 * so the two calls must come in that order. host.Restart separates one run from the next: the
 * cached files and the stored day outlast it, while the request counts begin again. Turn, last
 * showing and last check are kept in Settings, which tests overwrite to set up a case.
 */
using System.Globalization;
using Tidepool.Engine;
using Tidepool.Game.CrossPromo;
using Tidepool.Game.Tests.Home;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Promo;

/// <summary>The cross-promotion window against the real host: when it is prepared, which app it shows, and its cache.</summary>
public sealed class CrossPromoTests : IDisposable
{
    private readonly RecordingOpener links = new();
    private static readonly (string, string, string) Reef = ("Reef Runner", "com.tidepool.reefrunner", "reef_promo.png");
    private static readonly (string, string, string) Kelp = ("Kelp Kitchen", "com.tidepool.kelpkitchen", "kelp_promo.png");
    private static readonly (string, string, string) Lantern = ("Lantern Deep", "com.tidepool.lanterndeep", "lantern_promo.png");

    private readonly PromoHost host = new();

    public CrossPromoTests()
    {
        // Replaces the process-wide opener, so store links are recorded instead of opened; Dispose
        // puts it back for the tests that follow.
        UrlOpener.Current = links;
        // Each picture has its own red value, so ShownRed tells which app is displayed: 1 Reef, 2
        // Kelp, 3 Lantern.
        host.Picture("reef_promo.png", red: 1);
        host.Picture("kelp_promo.png", red: 2);
        host.Picture("lantern_promo.png", red: 3);
    }

    public void Dispose()
    {
        UrlOpener.Reset();
        host.Dispose();
    }

    // A scene start: the window's controller from its template, then the ad coordinator, as the scenes order them.
    private CrossPromoController Launch(bool settle = true)
    {
        var promo = Templates.Instantiate("CrossPromo")!.GetComponent<CrossPromoController>()!;
        host.World.Step();
        // Without settling, the method returns while the downloads are still outstanding, which is
        // how a test catches the moment before the picture arrives.
        if (settle) host.Settle();
        return promo;
    }

    private void StartAdCoordinator()
    {
        new GameObject("Ads").AddComponent<AdAssistant>();
        host.World.RunFrames(2);
    }

    /// <summary>
    /// Read through Instance and not through the result of Launch, since a second copy removes
    /// itself and the first stays in charge.
    /// </summary>
    private static CrossPromoController Live => CrossPromoController.Instance!;

    private bool WindowOpen => Live.PromoWindow!.ActiveSelf;

    /// <summary>
    /// Pixels are stored as red, green, blue, alpha, so byte 0 is the red of the first pixel.
    /// </summary>
    private byte ShownRed => Live.PromoImage!.Picture!.Rgba[0];

    private void ShownBefore(TimeSpan ago)
    {
        Settings.SetInt(CrossPromoController.FirstShowKey, 1);
        // The time is kept as tick text and measured from the host's clock, not the machine's, so
        // the elapsed hours are exact.
        Settings.SetString(CrossPromoController.LastShowedKey, (host.Now - ago).Ticks.ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void On_the_first_launch_the_list_comes_at_once_and_the_window_opens_at_the_next_scene_start()
    {
        var served = host.List(PromoHost.CrossList, 1, Reef, Kelp);
        Launch(settle: false);
        StartAdCoordinator(); // the coordinator of the same scene starts before the picture comes
        Assert.False(WindowOpen);
        host.Settle();

        Assert.True(CrossPromoController.AdLoaded);
        Assert.Equal(served, File.ReadAllText(host.Cached("adsFull.json")));
        Assert.True(File.Exists(host.Cached("cross/reef_promo.png")));
        // The day is stored as year * 10000 + month * 100 + day, so 10 June 2025 reads 20250610.
        Assert.Equal(20250610, Settings.GetInt(CrossPromoController.UpdateTimeKey));

        StartAdCoordinator(); // the next scene's
        Assert.True(WindowOpen);
        Assert.Equal(1, ShownRed);
        Assert.Equal(1, Settings.GetInt(CrossPromoController.FirstShowKey));
        Assert.Equal(host.Now.Ticks.ToString(CultureInfo.InvariantCulture), Settings.GetString(CrossPromoController.LastShowedKey));
        // Reef was shown at index 0, so the next turn is 1, Kelp's.
        Assert.Equal(1, Settings.GetInt(CrossPromoController.IndexKey));

        Live.PlayBtn!.OnClick.Invoke();
        Live.OkBtn!.OnClick.Invoke();
        // Both buttons lead to the same store page, so one click on each gives two equal links.
        Assert.Equal(2, links.Opened.Count(u => u.OriginalString == "https://play.google.com/store/apps/details?id=com.tidepool.reefrunner"));
        Live.HidePromoWindow();
        Assert.False(WindowOpen);
    }

    [Theory]
    [InlineData(23, false)]
    [InlineData(25, true)]
    public void The_window_is_prepared_only_when_its_hours_have_passed_since_the_last(int hoursAgo, bool prepared)
    {
        host.List(PromoHost.CrossList, 1, Reef);
        Launch();
        host.Restart();
        // Has to come after the restart and before the launch: the first run must not be held back
        // by it, and the second must find it when it decides whether to prepare. 23 hours is too
        // soon and 25 is enough; the exact limit is not pinned here.
        ShownBefore(TimeSpan.FromHours(hoursAgo));
        Launch();
        StartAdCoordinator();
        Assert.Equal(prepared, CrossPromoController.AdLoaded);
        Assert.Equal(prepared, WindowOpen);
        Assert.Equal(0, host.Asked("/publisher/")); // from the cache, the same day
    }

    [Fact]
    public void With_three_apps_and_the_third_one_due_the_window_shows_it_and_the_turn_goes_back_to_the_first()
    {
        host.List(PromoHost.CrossList, 1, Reef, Kelp, Lantern);
        // The turn counts from zero, so 2 means Lantern; the step after it would be 3, past the
        // end of three apps, and becomes 0.
        Settings.SetInt(CrossPromoController.IndexKey, 2);
        Launch();
        StartAdCoordinator();
        Assert.True(WindowOpen);
        Assert.Equal(3, ShownRed);
        Assert.Equal(0, Settings.GetInt(CrossPromoController.IndexKey));
    }

    [Fact]
    public void A_turn_beyond_a_shorter_list_falls_back_to_the_first_app()
    {
        host.List(PromoHost.CrossList, 1, Kelp);
        // Index 5 does not exist in a list of one, so the window shows entry 0, which is Kelp with
        // red 2.
        Settings.SetInt(CrossPromoController.IndexKey, 5);
        Launch();
        StartAdCoordinator();
        Assert.Equal(2, ShownRed);
    }

    [Fact]
    public void A_newer_list_deletes_every_picture_of_the_old_one_before_the_new_picture_comes()
    {
        host.List(PromoHost.CrossList, 1, Reef, Kelp);
        Settings.SetInt(CrossPromoController.IndexKey, 1);
        Launch();
        Settings.SetInt(CrossPromoController.IndexKey, 0);
        Launch(); // a second copy removes itself
        host.Restart();
        // Turn 1 made Kelp the app whose picture was cached. Seeing the file here shows that its
        // absence further down comes from the newer list.
        Assert.True(File.Exists(host.Cached("cross/kelp_promo.png")));
        // Moving on a day makes the list due again; on the same day version 2 would not be asked
        // for.
        host.Now = host.Now.AddDays(1);
        host.List(PromoHost.CrossList, 2, Lantern);
        Launch();

        Assert.False(File.Exists(host.Cached("cross/kelp_promo.png")));
        Assert.False(File.Exists(host.Cached("cross/reef_promo.png")));
        Assert.True(File.Exists(host.Cached("cross/lantern_promo.png")));
        Assert.Contains(host.Game.Logs, l => l.Message == "新下载的json以更新");
        StartAdCoordinator();
        Assert.Equal(3, ShownRed);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_leaves_the_first_as_it_was()
    {
        host.List(PromoHost.CrossList, 1, Reef);
        var first = Launch();
        var descriptor = first._currentDesc;
        // Counted before the second launch, so an equal count afterwards shows that the extra copy
        // asked for no list.
        int requests = host.Asked("/publisher/");
        var second = Launch();
        // Removing the component or its whole object is accepted, as both leave the first
        // controller alone.
        Assert.True(second.IsDestroyed || second.GameObject.IsDestroyed);
        Assert.Same(first, CrossPromoController.Instance);
        Assert.Same(descriptor, first._currentDesc);
        Assert.True(first.GameObject.Persistent);
        Assert.Equal(requests, host.Asked("/publisher/"));
    }

    [Theory]
    [InlineData(20250609, 20250610, true)]
    [InlineData(20251231, 20260101, true)]
    [InlineData(20250610, 20250610, false)]
    public void The_list_is_asked_for_again_on_a_new_day_whatever_the_year(int stored, int today, bool asked)
    {
        host.List(PromoHost.CrossList, 1, Reef);
        Launch();
        host.Restart();
        // Overwrites the day the first run stored, so the case decides whether a check is due.
        Settings.SetInt(CrossPromoController.UpdateTimeKey, stored);
        // Splits the number back into a date: 20260101 / 10000 = 2026, 202601 % 100 = 1 and
        // 20260101 % 100 = 1, which is New Year's Day.
        host.Now = new DateTime(today / 10000, today / 100 % 100, today % 100, 9, 0, 0);
        host.List(PromoHost.CrossList, 2, Kelp);
        Launch();
        Assert.Equal(asked ? 1 : 0, host.Asked(PromoHost.CrossList));
        // The picture name shows which list is in force: Kelp if version 2 was fetched, Reef if
        // the cached version 1 still holds.
        Assert.Equal(asked ? "kelp_promo.png" : "reef_promo.png", CrossPromoController._curPromoSpriteUrl);
    }

    [Fact]
    public void After_a_restart_with_the_server_gone_the_window_opens_from_the_cache()
    {
        host.List(PromoHost.CrossList, 1, Reef);
        Launch();
        host.Restart();
        // Stopped only after the first run has filled the cache, so list and picture must both
        // come from disk.
        host.Stop();
        Launch();
        StartAdCoordinator();
        Assert.True(WindowOpen);
        Assert.Equal(1, ShownRed);
    }

    [Theory]
    [InlineData("{\"Version\": 1, \"games\": ")]
    [InlineData("{\"Version\": 1}")]
    public void A_damaged_cached_list_is_deleted_and_fetched_again(string damaged)
    {
        // An empty name gives the cache folder itself, which has to exist before a file can be
        // planted ahead of the first launch. One planted text breaks off in mid-JSON; the other
        // parses but has no games.
        Directory.CreateDirectory(host.Cached(""));
        File.WriteAllText(host.Cached("adsFull.json"), damaged);
        var served = host.List(PromoHost.CrossList, 1, Kelp);
        Launch();
        Assert.Equal(served, File.ReadAllText(host.Cached("adsFull.json")));
        Assert.True(CrossPromoController.AdLoaded);
    }

    [Theory]
    [InlineData("../adsFull.json")]
    [InlineData("../../settings.json")]
    [InlineData("cross/../x")]
    public void A_picture_name_that_is_not_a_plain_file_name_is_never_fetched_or_written(string icon)
    {
        host.List(PromoHost.CrossList, 1, ("Hostile", "com.tidepool.hostile", icon));
        Launch();
        Assert.False(CrossPromoController.AdLoaded);
        // No picture request at all means the name is judged before fetching, not merely before
        // saving.
        Assert.Equal(0, host.Asked("/image/"));
        Assert.Contains(host.Game.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("no app to promote"));
        // The coordinator starts although nothing was prepared and must leave the window closed.
        StartAdCoordinator();
        Assert.False(WindowOpen);
    }

    [Fact]
    public void A_list_with_no_app_offers_no_window_and_breaks_nothing()
    {
        host.List(PromoHost.CrossList, 1);
        Launch();
        StartAdCoordinator();
        Assert.False(CrossPromoController.AdLoaded);
        Assert.False(WindowOpen);
        Assert.DoesNotContain(host.Game.Logs, l => l.Kind is LogKind.Exception or LogKind.Error);
    }

    [Fact]
    public void A_picture_that_does_not_come_leaves_the_window_unoffered_this_run()
    {
        // The list still names the picture, so the list download succeeds and the picture request
        // is the step that fails.
        host.RemovePicture("reef_promo.png");
        host.List(PromoHost.CrossList, 1, Reef);
        Launch();
        StartAdCoordinator();
        Assert.False(CrossPromoController.AdLoaded);
        Assert.False(WindowOpen);
        // Compared as a whole, spelling included, so a reworded log message fails here.
        Assert.Contains(host.Game.Logs, l => l.Message == "CrossPromo: Failded to load image");
    }
}
