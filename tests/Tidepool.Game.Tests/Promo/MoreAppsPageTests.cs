/*
 * Builds the more-apps page from scene text and runs it against PromoHost, which serves the list
 * and icons and supplies the clock and the cache folder. Open loads the scene, finds the handler
 * and lets the downloads finish; the rows, the button, the stored day and the cached files then
 * show the outcome. A test of a later run opens once to fill the cache, calls host.Restart,
 * changes the clock, the server or the files, and opens again. Because Open is what triggers the
 * fetching, such changes must come before it.
 */
using Tidepool.Engine;
using Tidepool.Game.MoreAppsPage;
using Tidepool.Game.Tests.Home;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Promo;

/// <summary>The more-apps page against the real host: its list and icons downloaded, cached, checked and fetched again when due.</summary>
public sealed class MoreAppsPageTests : IDisposable
{
    private readonly RecordingOpener links = new();
    private static readonly (string, string, string) Reef = ("Reef Runner", "com.tidepool.reefrunner", "reef");
    private static readonly (string, string, string) Kelp = ("Kelp Kitchen", "com.tidepool.kelpkitchen", "kelp");
    private static readonly (string, string, string) Shell = ("Shell Sorter", "com.tidepool.shellsorter", "shell");
    private static readonly (string, string, string) Lantern = ("Lantern Deep", "com.tidepool.lanterndeep", "lantern");

    private readonly PromoHost host = new();
    /// <summary>
    /// Set by Open, so Rows and ButtonShown can be used only after it; a second Open points it at
    /// the new scene's handler.
    /// </summary>
    private MoreAppsHandler page = null!;

    public MoreAppsPageTests()
    {
        UrlOpener.Current = links;
        // Icons made without a red value carry 200, which later tests use to recognise the
        // unchanged picture.
        foreach (var icon in new[] { "reef", "kelp", "shell", "lantern" }) host.Picture(icon);
    }

    public void Dispose()
    {
        UrlOpener.Reset();
        host.Dispose();
    }

    // The page as the scene builds it, with static rows when asked for.
    private void Open(bool staticRow = false)
    {
        var rows = staticRow
            ? "[{\"AppIcon\": {\"shape\": \"Star\", \"fill\": \"#F1C40F\"}, \"AppName\": \"Static\", \"AppId\": \"com.tidepool.static\"}]"
            : "[]";
        // With two dollar signs, single braces are plain JSON and only the doubled ones around
        // rows are filled in. The handler sits on the active MoreApps object, not on the hidden
        // Panel, so it can run while the panel is closed.
        SceneLoader.LoadText($$"""
        [{"name": "UICanvas", "components": [{"type": "Canvas"}], "children": [
          {"name": "Button", "active": false, "components": [{"type": "RectTransform"}]},
          {"name": "MoreApps", "components": [
            {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1]},
            {"type": "MoreAppsHandler", "_moreAppsBtn": "/UICanvas/Button", "_moreAppsPanel": "Panel"},
            {"type": "ItemLoader", "AndroidApps": {{rows}}},
            {"type": "MoreAppsScrollController", "_itemPrefab": "MoreAppsRow", "_fitter": "Panel/View/List"}],
           "children": [{"name": "Panel", "active": false, "components": [{"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1]}],
             "children": [{"name": "View", "components": [{"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1]}, {"type": "RectMask"}],
               "children": [{"name": "List", "components": [{"type": "RectTransform", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1]},
                 {"type": "VerticalLayoutGroup", "controlChildWidth": true}]}]}]}]}
        ]}]
        """, "more-apps fixture");
        page = host.World.FindFirst<MoreAppsHandler>()!;
        host.Settle();
    }

    /// <summary>
    /// Children are read in list order; destroyed ones are passed over, so a replaced row does not
    /// count as shown.
    /// </summary>
    private string[] Rows() => page.GetComponent<MoreAppsScrollController>()!._fitter!.Transform.Children
        .Where(c => !c.GameObject.IsDestroyed)
        .Select(c => c.GameObject.GetComponent<ItemView>()!.appName!.Value).ToArray();

    private bool ButtonShown => page._moreAppsBtn!.ActiveSelf;

    private int Stamp => Settings.GetInt(MoreAppsHandler.UpdateTimeKey);

    // the red of a cached picture's first pixel: which version of it is kept
    private int RedOf(string cached) =>
        PictureDecoder.TryDecode(File.ReadAllBytes(host.Cached(cached)), PromoFiles.MaxPictureBytes, PromoFiles.MaxPictureSide, out var picture, out _)
            ? picture!.Rgba[0] : -1;

    [Fact]
    public void The_first_download_replaces_the_static_rows_and_keeps_the_list_as_it_came()
    {
        var served = host.List(PromoHost.MoreList, 3, Reef, Kelp);
        // Opened with a static row so that its disappearance from the rows below proves
        // replacement and not mere addition.
        Open(staticRow: true);

        Assert.Equal(["Reef Runner", "Kelp Kitchen"], Rows());
        Assert.True(ButtonShown);
        // The cache must hold the served text itself, not a rewritten form of it.
        Assert.Equal(served, File.ReadAllText(host.Cached("adsMore.json")));
        Assert.True(File.Exists(host.Cached("more/reef.png")));
        Assert.True(File.Exists(host.Cached("more/kelp.png")));
        Assert.Equal(20250610, Stamp);
        var icon = page.GetComponent<MoreAppsScrollController>()!._fitter!.Transform.GetChild(0).GameObject.GetComponent<ItemView>()!.icon!;
        Assert.Equal((8, 8), (icon.Picture!.Width, icon.Picture.Height));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_the_server_the_first_run_keeps_its_static_rows_and_shows_the_button_only_with_some(bool staticRow)
    {
        // Stopped before the first opening, so there is neither a server nor a cached list to fall
        // back on.
        host.Stop();
        Open(staticRow);
        Assert.Equal(staticRow ? ["Static"] : [], Rows());
        Assert.Equal(staticRow, ButtonShown);
        Assert.False(File.Exists(host.Cached("adsMore.json")));
        // Only the start is compared, as the rest of the message carries the particular network
        // error.
        Assert.Contains(host.Game.Logs, l => l.Message.StartsWith("MoreAppsPage: WWW error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_later_run_shows_the_cached_list_and_asks_nothing_on_the_same_day()
    {
        host.List(PromoHost.MoreList, 3, Reef, Kelp);
        Open();
        host.Restart();
        host.List(PromoHost.MoreList, 4, Shell);
        host.Stop();
        // The clock has not moved since the first run, so the stored day still equals today and
        // the check is not due.
        Open();
        Assert.Equal(["Reef Runner", "Kelp Kitchen"], Rows());
        Assert.True(ButtonShown);
        Assert.Equal(0, host.Asked("/publisher/"));
    }

    [Fact]
    public void A_list_of_the_same_version_changes_nothing_and_fetches_no_picture()
    {
        host.List(PromoHost.MoreList, 3, Reef, Kelp);
        Open();
        host.Restart();
        host.Now = host.Now.AddDays(1);
        // The server's Reef icon now differs from the cached one: a needless download would turn
        // the cached red from 200 to 10.
        host.Picture("reef", red: 10);
        Open();

        // The new day costs one list request; version 3 meets version 3, so no icon is asked for.
        Assert.Equal(1, host.Asked(PromoHost.MoreList));
        Assert.Equal(0, host.Asked("/image/"));
        Assert.Equal(["Reef Runner", "Kelp Kitchen"], Rows());
        Assert.Equal(200, RedOf("more/reef.png"));
        // checked today all the same: the next run of the day asks nothing
        Assert.Equal(20250611, Stamp);
    }

    [Fact]
    public void A_newer_list_drops_the_pictures_of_the_apps_it_no_longer_has_and_fetches_every_picture_again()
    {
        host.List(PromoHost.MoreList, 3, Reef, Kelp, Shell, Lantern);
        Open();
        host.Restart();
        host.Now = host.Now.AddDays(1);
        // Version 4 drops two apps and swaps the other two, so the rows must follow the new order
        // as well as the new content.
        var served = host.List(PromoHost.MoreList, 4, Kelp, Reef);
        host.Picture("kelp", red: 20);
        Open();

        Assert.Equal(["Kelp Kitchen", "Reef Runner"], Rows());
        // Both remaining icons are fetched although they were cached, because a picture can change
        // under the same name; Kelp's red going from 200 to 20 below shows it.
        Assert.Equal(2, host.Asked("/image/"));
        Assert.False(File.Exists(host.Cached("more/shell.png")));
        Assert.False(File.Exists(host.Cached("more/lantern.png")));
        Assert.Equal(20, RedOf("more/kelp.png"));
        Assert.Equal(served, File.ReadAllText(host.Cached("adsMore.json")));
    }

    [Theory]
    [InlineData(20250609, 20250610, true)]   // the next day
    [InlineData(20250610, 20250610, false)]  // the same day
    [InlineData(20251231, 20260101, true)]   // New Year
    [InlineData(365, 20260101, true)]        // a day of the year kept by an older version
    public void The_list_is_asked_for_again_on_a_new_day_whatever_the_year(int stored, int today, bool asked)
    {
        host.List(PromoHost.MoreList, 3, Reef);
        Open();
        host.Restart();
        // Written after the restart to replace the day the first run stored.
        Settings.SetInt(MoreAppsHandler.UpdateTimeKey, stored);
        // The number is cut by decimal places: 20250610 gives 2025, then 202506 % 100 = 6, then
        // 10.
        host.Now = new DateTime(today / 10000, today / 100 % 100, today % 100, 9, 0, 0);
        host.List(PromoHost.MoreList, 4, Kelp);
        Open();
        Assert.Equal(asked ? 1 : 0, host.Asked(PromoHost.MoreList));
        Assert.Equal(asked ? ["Kelp Kitchen"] : ["Reef Runner"], Rows());
        // A check moves the stored day to today, even from 365, which is no date in this form;
        // without a check it stays as it was.
        Assert.Equal(asked ? today : stored, Stamp);
    }

    [Theory]
    [InlineData("{\"Version\": 3, \"games\": [")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Version\": \"three\", \"games\": []}")]
    public void A_damaged_cached_list_is_deleted_and_fetched_again(string damaged)
    {
        Directory.CreateDirectory(host.Cached(""));
        File.WriteAllText(host.Cached("adsMore.json"), damaged);
        // The stored day is set to today, so the daily rule alone would ask for nothing; the
        // request must come from the damaged cache. The planted texts are a cut-off list, an array
        // where an object belongs, and a version that is not a number.
        Settings.SetInt(MoreAppsHandler.UpdateTimeKey, 20250610);
        var served = host.List(PromoHost.MoreList, 1, Lantern);
        Open();
        Assert.Equal(["Lantern Deep"], Rows());
        Assert.Equal(served, File.ReadAllText(host.Cached("adsMore.json")));
        Assert.Contains(host.Game.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("cannot be read"));
    }

    [Theory]
    [InlineData("../../settings")]
    [InlineData("..")]
    [InlineData("sub/reef")]
    [InlineData("/tmp/reef")]
    [InlineData("..\\reef")]
    [InlineData(".hidden")]
    [InlineData("CON")]
    [InlineData("reef\n")]
    public void An_icon_name_that_is_not_a_plain_file_name_leaves_its_app_out_and_writes_nothing(string icon)
    {
        // Leaves out the served files, the host's database and the settings, which change during a
        // run for reasons unrelated to icons.
        static bool Ours(string f) => !f.Contains("publisher") && !f.Contains("host.db") && !Path.GetFileName(f).StartsWith("settings.json", StringComparison.Ordinal);
        // Taken before the page opens, so the difference afterwards is just what the page wrote.
        var before = Directory.GetFiles(host.Game.DataDir, "*", SearchOption.AllDirectories).Where(Ours).ToHashSet();
        host.List(PromoHost.MoreList, 2, ("Hostile", "com.tidepool.hostile", icon), Kelp);
        Open();
        Assert.Equal(["Kelp Kitchen"], Rows());
        var written = Directory.GetFiles(host.Game.DataDir, "*", SearchOption.AllDirectories)
            .Where(f => Ours(f) && !before.Contains(f)).Select(f => Path.GetRelativePath(host.Game.DataDir, f)).Order().ToArray();
        // Checks the folder of each new file; the exact comparison that follows also rules out an
        // oddly named file inside it. Sorting and forward slashes make that comparison the same on
        // each platform.
        Assert.All(written, f => Assert.StartsWith("promo" + Path.DirectorySeparatorChar, f));
        Assert.Equal(["promo/adsMore.json", "promo/more/kelp.png"], written.Select(f => f.Replace('\\', '/')).ToArray());
        Assert.Contains(host.Game.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("not a plain file name"));
        // The one request is for Kelp's icon, so the rejected name was not sent to the server.
        Assert.Equal(1, host.Asked("/image/"));
    }

    [Theory]
    [InlineData("reef")]
    [InlineData("com.tidepool.reef&x=1")]
    [InlineData("javascript:alert(1)")]
    public void A_package_that_is_not_a_store_id_leaves_its_app_out(string package)
    {
        // The package becomes part of the store link, where the ampersand in one case would add a
        // parameter of its own. Kelp stands behind the odd entry to show that one bad app does not
        // cost the rest of the list.
        host.List(PromoHost.MoreList, 2, ("Odd", package, "reef"), Kelp);
        Open();
        Assert.Equal(["Kelp Kitchen"], Rows());
        Assert.Contains(host.Game.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("not a store id"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a picture")]
    [InlineData("a broken PNG")]
    [InlineData("too large")]
    public void An_app_whose_icon_does_not_come_or_is_no_picture_is_left_out(string how)
    {
        // Points into the folder the host serves, so a case can swap the good icon for bad bytes
        // under the same name.
        var icon = Path.Combine(host.Folder, "image", "shell");
        switch (how)
        {
            case "missing": host.RemovePicture("shell"); break;
            case "not a picture": File.WriteAllText(icon, "<html>hello</html>"); break;
            case "a broken PNG":
                var png = Tidepool.Tests.Shared.PngFiles.Solid(8, 8, 1, 2, 3);
                // Cutting 30 bytes removes the 12-byte closing chunk and some of what precedes it,
                // while the start still looks like a PNG.
                File.WriteAllBytes(icon, png[..(png.Length - 30)]);
                break;
            default:
                // A well-formed PNG that is refused for its size alone: 1100 pixels wide but just
                // 20 high.
                File.WriteAllBytes(icon, Tidepool.Tests.Shared.PngFiles.Solid(1100, 20, 1, 2, 3));
                break;
        }
        host.List(PromoHost.MoreList, 2, Reef, Shell, Kelp);
        Open();
        // Kelp comes after Shell in the list, so a failed icon must not stop the apps behind it.
        Assert.Equal(["Reef Runner", "Kelp Kitchen"], Rows());
        Assert.False(File.Exists(host.Cached("more/shell.png")));
        Assert.Contains(host.Game.Logs, l => l.Message == "MoreAppsPage: Failded to load image");
    }

    [Fact]
    public void A_damaged_cached_icon_is_fetched_again()
    {
        host.List(PromoHost.MoreList, 2, Reef);
        Open();
        host.Restart();
        // The list stays intact and the day is the same, so the icon's own check has to notice the
        // damage and fetch it; red 200 below is the host's picture again.
        File.WriteAllText(host.Cached("more/reef.png"), "damaged");
        Open();
        Assert.Equal(["Reef Runner"], Rows());
        Assert.Equal(200, RedOf("more/reef.png"));
    }

    [Fact]
    public void A_row_opens_the_store_page_of_its_app_and_the_page_has_a_way_back()
    {
        host.List(PromoHost.MoreList, 2, Reef, Kelp);
        Open();
        page.ShowMoreApp();
        Assert.True(page._moreAppsPanel!.ActiveSelf);
        // Child 1 is Kelp because the page was opened without static rows and rows keep the list's
        // order.
        var second = page.GetComponent<MoreAppsScrollController>()!._fitter!.Transform.GetChild(1).GameObject.GetComponent<ItemView>()!;
        second.btn!.OnClick.Invoke();
        Assert.Equal("https://play.google.com/store/apps/details?id=com.tidepool.kelpkitchen", page.link);
        // The opener received one link, the same one the page remembers.
        Assert.Equal([page.link], links.Opened.Select(u => u.OriginalString).ToArray());
        page.HideMoreApp();
        Assert.False(page._moreAppsPanel.ActiveSelf);
    }

    [Fact]
    public void A_list_larger_than_its_cap_is_refused_whole()
    {
        var apps = Enumerable.Range(0, 2000).Select(i => ($"App {i} " + new string('x', 30), $"com.tidepool.app{i}", "reef")).ToArray();
        var served = host.List(PromoHost.MoreList, 5, apps);
        // Guards the premise: if the cap were raised past this list, the test would fail here
        // instead of passing for the wrong reason. The text is plain ASCII, so its length equals
        // its size in bytes.
        Assert.True(served.Length > PromoFiles.MaxDescriptorBytes);
        Open(staticRow: true);
        Assert.Equal(["Static"], Rows());
        Assert.False(File.Exists(host.Cached("adsMore.json")));
        // Going over the cap is reported in the same form as a failed download, and the static row
        // stays with no list cached.
        Assert.Contains(host.Game.Logs, l => l.Message.StartsWith("MoreAppsPage: WWW error: ", StringComparison.Ordinal) && l.Message.Contains("cap"));
    }

    [Fact]
    public void An_empty_list_keeps_the_static_rows()
    {
        // The download succeeds but names no app, so the page must not clear its static rows for
        // it, and the button stays because there is still something to show.
        host.List(PromoHost.MoreList, 2);
        Open(staticRow: true);
        Assert.Equal(["Static"], Rows());
        Assert.True(ButtonShown);
    }
}
