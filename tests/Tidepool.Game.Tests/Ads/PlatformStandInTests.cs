/*
 * Covers the helpers behind the ad, notification and link services: JSON reading, a notification
 * record kept in a file, and settings that a file in the data folder can override. The record
 * works in two stages, since calls change it in memory at once and a worker writes it to disk
 * later. Tests therefore call Flush before they look at the file, change it or open a second
 * instance on it. Bad input is the main theme: it has to end in a logged message and usable
 * values, or in a refusal with a reason.
 */
using System.Text.Json;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Ads;

/// <summary>The outside services' small parts: the JSON reader, the recorded notifications and their settings.</summary>
public sealed class PlatformStandInTests : IDisposable
{
    private readonly GameFixture fx = new();

    public void Dispose()
    {
        ProcessState.Reset();
        fx.Dispose();
    }

    [Fact]
    public void The_light_reader_gives_plain_values()
    {
        // The key n comes twice and the later value, 4, wins. Whole numbers arrive as long and
        // others as double, which the typed comparisons below rely on.
        var value = LightJson.Parse("{\"n\": 3, \"x\": 2.5, \"s\": \"t\", \"b\": true, \"z\": null, \"a\": [1, {\"k\": false}], \"n\": 4}");
        var root = Assert.IsType<Dictionary<string, object?>>(value);
        Assert.Equal(4L, root["n"]);
        Assert.Equal(2.5, root["x"]);
        Assert.Equal("t", root["s"]);
        Assert.Equal(true, root["b"]);
        Assert.Null(root["z"]);
        var list = Assert.IsType<List<object?>>(root["a"]);
        Assert.Equal(1L, list[0]);
        Assert.Equal(false, Assert.IsType<Dictionary<string, object?>>(list[1])["k"]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"a\": ")]
    [InlineData("{'single': 1}")]
    [InlineData("[1, 2,]")]
    public void Text_that_is_not_JSON_is_refused_with_a_reason(string text)
    {
        Assert.False(LightJson.TryParse(text, out var value, out var error));
        Assert.Null(value);
        Assert.NotEqual("", error);
        // Both ways in must refuse the same text: TryParse with false and a reason, Parse with an
        // exception.
        Assert.Throws<FormatException>(() => LightJson.Parse(text));
    }

    [Fact]
    public void Nesting_beyond_the_reader_depth_is_refused_rather_than_followed()
    {
        // The brackets are balanced, so the depth, five beyond the limit, is the only thing wrong
        // with the text.
        var deep = new string('[', LightJson.MaxDepth + 5) + new string(']', LightJson.MaxDepth + 5);
        Assert.False(LightJson.TryParse(deep, out _, out _));
    }

    [Fact]
    public void Scheduled_notifications_are_kept_in_the_data_folder_and_a_cancel_removes_its_own()
    {
        // The clock is fixed and has an offset of two hours, so the due time can be worked out
        // exactly.
        var at = new DateTimeOffset(2025, 6, 1, 9, 0, 0, TimeSpan.FromHours(2));
        var plugin = new RecordedNotifications(() => at);
        plugin.SetNotification(7, 90_000, "T", "Text", "Text", 1, 1, 1, "", "notify_icon_small", 0x123456, 0, "Main");
        plugin.SetNotification(-8, 1000, "U", "Other", "Other", 1, 1, 1, "", "notify_icon_small", 0, 0, "Main");
        plugin.CancelNotification(-8);
        // No entry has the id 99, and cancelling it must leave the others alone.
        plugin.CancelNotification(99);
        // the record is what the calls made even before the worker has put it on disk
        Assert.Equal(7, Assert.Single(plugin.Scheduled()).Id);

        // The second instance knows only what is on disk, so the pending write has to finish
        // before it is created.
        plugin.Flush();
        var fresh = new RecordedNotifications();
        var entry = Assert.Single(fresh.Scheduled());
        Assert.Equal((7, 90_000L, "T", "Text"), (entry.Id, entry.DelayMs, entry.Title, entry.Text));
        Assert.Equal(0x123456, entry.Color);
        // 90000 milliseconds after 09:00:00 is 09:01:30. DateTimeOffset compares moments, so the
        // due time may be written with another offset and still match.
        Assert.Equal(at.AddSeconds(90), DateTimeOffset.Parse(entry.Due, System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(File.Exists(Path.Combine(fx.DataDir, RecordedNotifications.FileName + ".tmp")));
        Assert.Contains(fx.Logs, l => l.Message.Contains("cancelled id -8"));
        // Reading the raw file pins the member names "scheduled" and "id", which a round trip
        // through the class alone would not.
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(fx.DataDir, RecordedNotifications.FileName)));
        Assert.Equal(7, file.RootElement.GetProperty("scheduled")[0].GetProperty("id").GetInt32());
    }

    [Theory]
    [InlineData("{\"scheduled\": [{\"id\": 42, \"title\": \"edited\"}]}", 42)]
    [InlineData("not json", null)]
    public void A_record_edited_on_disk_while_the_game_runs_is_read_again(string edited, int? left)
    {
        var plugin = new RecordedNotifications();
        plugin.SetNotification(1, 1000, "T", "X", "X", 1, 1, 1, "", "", 0, 0, "");
        plugin.SetNotification(2, 1000, "T", "X", "X", 1, 1, 1, "", "", 0, 0, "");
        Assert.Equal(new[] { 1, 2 }, plugin.Scheduled().Select(e => e.Id));
        // Without this a write still waiting could land after the edit below and overwrite it.
        plugin.Flush();

        var path = Path.Combine(fx.DataDir, RecordedNotifications.FileName);
        File.WriteAllText(path, edited);
        // The write time is pushed a minute ahead so that the edit shows as a change even if both
        // writes fall within the clock resolution of the file system.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));
        plugin.SetNotification(3, 1000, "T", "X", "X", 1, 1, 1, "", "", 0, 0, "");
        var ids = plugin.Scheduled().Select(e => e.Id).ToList();
        // Entries 1 and 2 are gone in both rows, as the file wins over memory: the edited record
        // gives 42 and then 3, the unreadable one just 3.
        Assert.Equal(left is { } kept ? new[] { kept, 3 } : new[] { 3 }, ids);
    }

    [Fact]
    public void A_record_the_disk_refuses_is_kept_in_memory_and_said_once_on_the_main_thread()
    {
        // a folder where the file belongs: every write of it fails
        Directory.CreateDirectory(Path.Combine(fx.DataDir, RecordedNotifications.FileName));
        var plugin = new RecordedNotifications();
        plugin.SetNotification(1, 1000, "T", "X", "X", 1, 1, 1, "", "", 0, 0, "");
        plugin.Flush();
        // A second refused write follows so that the single warning checked below shows the
        // message is not repeated.
        plugin.SetNotification(2, 1000, "T", "X", "X", 1, 1, 1, "", "", 0, 0, "");
        plugin.Flush();
        bool Refused(LogEntry l) => l.Message.Contains("could not be written") && l.Message.Contains(fx.DataDir);
        // The failure happens off the main thread, so its message waits in the queue and the log
        // stays silent until Pump runs.
        Assert.DoesNotContain(fx.Logs, Refused);

        MainThreadQueue.Pump();
        Assert.Single(fx.Logs, l => l.Kind == LogKind.Warning && Refused(l));
        Assert.True(Directory.Exists(Path.Combine(fx.DataDir, RecordedNotifications.FileName)));
    }

    /// <summary>
    /// Three of the rows are valid JSON of the wrong shape, and they count as damaged just like
    /// text that cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"scheduled\": [null]}")]
    [InlineData("{\"scheduled\": 5}")]
    public void A_damaged_notification_record_is_kept_aside_and_a_new_one_begun(string damaged)
    {
        File.WriteAllText(Path.Combine(fx.DataDir, RecordedNotifications.FileName), damaged);
        var plugin = new RecordedNotifications();
        plugin.SetNotification(1, 1000, "T", "X", "X", 1, 1, 1, "", "", 0, 0, "");
        Assert.Single(plugin.Scheduled());
        var aside = Assert.Single(Directory.GetFiles(fx.DataDir, "notifications.corrupt-*.json"));
        // The file set aside still has the damaged text unchanged, so nothing a player had is lost
        // when the new record begins.
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(fx.Logs, l => l.Kind == LogKind.Error && l.Message.Contains("damaged"));
    }

    [Fact]
    public void The_data_folders_services_file_overrides_the_ad_and_link_settings_member_by_member()
    {
        // The defaults are read before the file exists, so they can serve below as the expected
        // values for members that the file leaves out or gets wrong.
        var defaults = AdSettings.Load();
        Assert.NotEqual("", defaults.GameId);
        Assert.Contains("rewardedVideoZone", defaults.Placements);
        // Good and bad members are mixed on purpose: placements and otherLink are numbers where a
        // list and a text belong. Each of them falls back to its default with a warning, while the
        // members beside them still take effect.
        File.WriteAllText(Path.Combine(fx.DataDir, ServiceSettings.FileName),
            "{\"ads\": {\"fillRate\": 0.25, \"countdownSeconds\": 2, \"interstitialUnitIds\": {\"ios\": \"mine\"}, \"placements\": 3},"
            + " \"storeLinks\": {\"otherLink\": 5}}");
        var local = AdSettings.Load();
        Assert.Equal(0.25, local.FillRate);
        Assert.Equal(2f, local.CountdownSeconds);
        Assert.Equal("mine", local.InterstitialUnitIdIos);
        // The file names only the iOS unit, so the Android one must keep its default; the nested
        // object is merged and not replaced.
        Assert.Equal(defaults.InterstitialUnitIdAndroid, local.InterstitialUnitIdAndroid);
        Assert.Equal(defaults.Placements, local.Placements);
        Assert.StartsWith("https://", StoreLinkSettings.Load().OtherLink);
        Assert.Contains(fx.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("ads.placements"));
        Assert.Contains(fx.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("storeLinks.otherLink"));
    }

    [Theory]
    [InlineData("publisher/more.json", "http://127.0.0.1:5010/", "http://127.0.0.1:5010/publisher/more.json")]
    [InlineData("https://cdn.example.org/more.json", null, "https://cdn.example.org/more.json")]
    [InlineData("publisher/more.json", null, null)]
    [InlineData("http://cdn.example.org/more.json", null, null)]
    [InlineData("ftp://127.0.0.1/more.json", null, null)]
    public void The_publishers_addresses_lean_on_the_server_and_plain_http_is_only_for_this_machine(string written, string? server, string? used)
    {
        // The address goes into the JSON unescaped, so a new row must not contain quotes or
        // backslashes.
        File.WriteAllText(Path.Combine(fx.DataDir, ServiceSettings.FileName), "{\"publisher\": {\"moreAppsDescriptor\": \"" + written + "\"}}");
        var settings = PublisherSettings.Load(server is null ? null : new Uri(server));
        // A null result means that the address was not accepted.
        Assert.Equal(used, settings.MoreAppsDescriptor?.AbsoluteUri);
    }
}
