/*
 * Checks when the map brings up the rating offer, what each answer stores, and which store links
 * come out. Each test builds a ServiceWorld on a fixed clock and drives it by page changes, mostly
 * through OffersIn, which counts offers over repeated trips to the map. The constructor puts a
 * recording opener in the static UrlOpener, so links end in a list; Dispose resets that opener and
 * the platform and tears the world down. The offer is drawn at random, so the tests repeat visits
 * and fix seeds instead of expecting it on a given visit.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Home;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Ads;

/// <summary>The rating popup on the map, its three answers, and the store links it opens.</summary>
public sealed class RatingOfferTests : IDisposable
{
    private readonly RecordingOpener links = new();
    private static readonly DateTime Noon = new(2025, 5, 5, 12, 0, 0);
    /// <summary>
    /// Assigned by the test itself because level and seed differ; Dispose then clears the scene
    /// even when an assertion fails halfway.
    /// </summary>
    private ServiceWorld? world;

    public RatingOfferTests() => UrlOpener.Current = links;

    public void Dispose()
    {
        Application.Platform = "Desktop";
        UrlOpener.Reset();
        world?.Dispose();
    }

    // How many of a number of returns to the map show the offer (each answered with "Later", which lasts this run only).
    private int OffersIn(ServiceWorld w, int visits)
    {
        int offers = 0;
        for (int i = 0; i < visits; i++)
        {
            // One trip shows the level page, steps, shows the map and runs four frames, so an
            // offer has to appear within those frames to be counted.
            w.BackToTheMap();
            if (w.Page != ServiceAssistant.RatePage) continue;
            offers++;
            w.Services.rate_it_showed = false; // as after a restart
            // The popup is left by changing the page, not by calling an answer method, so this
            // loop itself stores no answer; the frames let the map settle before the next trip.
            w.Pages.Manager.ShowPage(ServiceAssistant.MapPage);
            w.World.RunFrames(4);
        }
        return offers;
    }

    [Fact]
    public void A_player_before_level_ten_is_never_asked()
    {
        var w = world = new ServiceWorld(Noon, level: 9);
        // At three chances in ten, sixty visits without an offer would have odds of about 0.7^60,
        // or 5 in ten billion, so zero here really shows the level limit.
        Assert.Equal(0, OffersIn(w, 60));
    }

    [Fact]
    public void From_level_ten_about_three_returns_to_the_map_in_ten_bring_the_offer()
    {
        var w = world = new ServiceWorld(Noon, level: 10, seed: 3);
        int offers = OffersIn(w, 200);
        // The expected count is 200 x 0.3 = 60, and the range allows 20 either way, about three
        // standard deviations.
        Assert.InRange(offers, 40, 80);
    }

    [Theory]
    [InlineData("RateIt", true, true)]
    [InlineData("NoThanks", true, false)]
    [InlineData("Later", false, false)]
    public void The_offer_is_answered_once_a_run_and_for_good_unless_put_off(string answer, bool forGood, bool opensStore)
    {
        var w = world = new ServiceWorld(Noon, level: 12, seed: 5);
        // The condition itself makes a trip to the map each time it is evaluated, so this repeats
        // visits until the offer shows.
        Assert.True(w.World.RunUntil(() => { w.BackToTheMap(); return w.Page == ServiceAssistant.RatePage; }, 200));
        // The answer is the name of a public method without parameters on ServiceAssistant, found
        // by reflection; renaming one there breaks this test only when it runs.
        typeof(ServiceAssistant).GetMethod(answer)!.Invoke(w.Services, null);
        w.World.RunFrames(3);

        Assert.Equal(ServiceAssistant.MapPage, w.Page);
        Assert.Equal(forGood ? 1 : 0, Settings.GetInt(ServiceAssistant.RatedKey));
        Assert.Equal(opensStore ? [StoreLinkSettings.Current.OtherLink] : [], links.Opened.Select(u => u.OriginalString).ToArray());
        // Within the same run even "Later" must hold: OffersIn clears the flag only after it has
        // seen an offer, so it cannot cause the first one.
        Assert.Equal(0, OffersIn(w, 40));

        w.Restart();
        Assert.Equal(forGood, w.Services.rate_it_showed);
        // The number of offers after a restart is random, so it is cut to "none" or "at least
        // one": 18 offers become 1, 0 stays 0.
        Assert.Equal(forGood ? 0 : 1, Math.Min(1, OffersIn(w, 60)));
    }

    [Fact]
    public void Leaving_the_map_before_its_panels_settle_drops_the_offer_of_that_visit()
    {
        var w = world = new ServiceWorld(Noon, level: 12);
        // A single pass could miss the offer by chance; thirty passes would all miss it with odds
        // of only about 0.7^30, or 2 in 100,000.
        for (int i = 0; i < 30; i++)
        {
            w.Pages.Manager.ShowPage("Field");
            w.World.Step();
            CPanel.uiAnimation = 1; // the map's panels still moving
            // The history entry and the callback are made by hand because BackToTheMap would run
            // on until the panels had settled, which is the moment this test must come before.
            w.Pages.Manager.history.Add(ServiceAssistant.MapPage);
            UIAssistant.onShowPage(ServiceAssistant.MapPage);
            w.World.RunFrames(2);
            w.Pages.Manager.history.Add("Field"); // gone again before they settle
            CPanel.uiAnimation = 0;
            w.World.RunFrames(3);
            Assert.Equal("Field", w.Page);
        }
    }

    [Theory]
    [InlineData("Android", true, "market://details?id=com.tidepool.game")]
    [InlineData("Android", false, "https://play.google.com/store/apps/details?id=com.tidepool.game")]
    [InlineData("iOS", true, "itms-apps://itunes.apple.com/app/id1234567")]
    [InlineData("iOS", false, "https://apps.apple.com/app/id1234567")]
    [InlineData("Desktop", true, "https://play.google.com/store/apps/details?id=com.tidepool.game")]
    public void Each_platform_has_its_store_link_built_from_the_hosts_in_the_settings(string platform, bool native, string link)
    {
        world = new ServiceWorld(Noon);
        ProjectParameters.main!.ios_AppID = "1234567";
        Assert.Equal(link, ServiceAssistant.GetAppLink(platform, native));
        // Without an app id, iOS must give no link in either form; the other links do not contain
        // the id, so they are not asked again.
        ProjectParameters.main.ios_AppID = "";
        if (platform == "iOS") Assert.Equal("", ServiceAssistant.GetAppLink(platform, native));
    }

    [Theory]
    [InlineData("com.tidepool.reefrunner", "https://play.google.com/store/apps/details?id=com.tidepool.reefrunner")]
    [InlineData("com.Tide_pool.x9", "https://play.google.com/store/apps/details?id=com.Tide_pool.x9")]
    [InlineData("reefrunner", "")]
    [InlineData("com.tidepool.reef runner", "")]
    [InlineData("com.tidepool.reef&evil=1", "")]
    [InlineData("com..tidepool", "")]
    [InlineData("9com.tidepool", "")]
    [InlineData("com.tidepool.reefrunner\n", "")]
    public void A_package_of_a_downloaded_list_goes_into_a_link_only_in_the_store_id_form(string package, string link)
    {
        world = new ServiceWorld(Noon);
        // A valid id has at least two parts joined by dots, with no empty part and no leading
        // digit. The case ending in a newline matters because "$" in a .NET regex also matches
        // just before a final newline.
        Assert.Equal(link, StoreLink.ForPackage("Desktop", package));
        Assert.Equal(link.Length > 0, StoreLink.OpenPackage(package, out var opened));
        Assert.Equal(link, opened);
        // A refused id must leave the recorder empty as well as return false with an empty link.
        Assert.Equal(link.Length > 0 ? [link] : [], links.Opened.Select(u => u.OriginalString).ToArray());
    }

    [Fact]
    public void The_new_version_button_opens_the_store_and_hides_its_panel()
    {
        var w = world = new ServiceWorld(Noon);
        // ServiceWorld makes no panel of this name, so the test adds one, active at first so that
        // the later check shows a real change.
        var panel = w.Pages.Panel("NewVersion", clipLength: 0, active: true);
        w.Pages.Manager.panels.Add(panel);
        w.Services.DownloadUpdate();
        w.World.Step();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Single(links.Opened);
    }
}
