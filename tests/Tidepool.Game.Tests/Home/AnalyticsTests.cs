/*
 * Checks two sides of the analytics: the events an AnalyticsManager component sends, and the file
 * LocalAnalytics writes. The manager tests go through Manager(), which puts a recording service in
 * the static Analytics.Service, so sent events and sessions can be read back from memory. The
 * service tests build LocalAnalytics directly and read its file from the fixture's temp folder, or
 * its warnings from the fixture's log list. xUnit builds a new instance of the class for each test
 * case, so recorder, folder and logs start empty each time.
 */
using System.Text.Json;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Home;

/// <summary>The analytics events, each with its one parameter, and the local service's file of JSON lines.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly GameFixture fx = new();
    private readonly RecordingAnalytics recorder = new();

    /// <summary>
    /// The fixture's Dispose also resets the static analytics service, so the recorder set in
    /// Manager() does not reach later tests.
    /// </summary>
    public void Dispose() => fx.Dispose();

    private AnalyticsManager Manager()
    {
        // The recorder goes in before the component is added, because the manager starts its
        // session as it wakes; the other way round, recorder.Sessions would miss it.
        Analytics.Service = recorder;
        return new GameObject("Analytics").AddComponent<AnalyticsManager>();
    }

    public static TheoryData<string, string, string, string> Events()
    {
        var data = new TheoryData<string, string, string, string>
        {
            { "CurrencySource", "Coin", "Source", "CurrencySource" },
            { "CurrencySink", "Coin", "Sink", "CurrencySink" },
            { "BuyHeart", "Heart", "Increase", "Buy" },
            { "AddHeart", "Heart", "Increase", "Add" },
            { "DecreaseHeart", "Heart", "Decrease", "Exit" },
            { "EmptyHeart", "Heart", "Empty", "EmptyHeart" },
            { "GameWin", "GameOver", "Win", "GameWin" },
            { "GameLose", "GameOver", "Lose", "GameLose" },
            { "NoMoves", "Moves", "No", "NoMoreMoves" },
            { "CoinsAddMoves", "Moves", "Add", "CoinsAddMoves" },
            { "VideoAddMoves", "Moves", "Add", "VideoAddMoves" },
            { "CoinsButton", "VeltoVideo", "RewardVideo", "CoinsButton" },
            { "ContinueGameButton", "VeltoVideo", "RewardVideo", "ContinueGameButton" },
        };
        // Five kinds times five sources add 25 rows to the 13 above. The method name is built from
        // the parts: "Lucky" and "NumV" give LuckyPropertyNumV, expected to send Property with
        // NumV=LuskyAdd. Values are compared letter for letter.
        foreach (var kind in new[] { "NumOne", "NumNine", "NumH", "NumV", "NumRef" })
            foreach (var (source, value) in new[] { ("Use", "use"), ("Buy", "BuyAdd"), ("Lucky", "LuskyAdd"), ("Pet", "PetAdd"), ("Daily", "DailyAdd") })
                data.Add(source + "Property" + kind, "Property", kind, value);
        return data;
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_operation_sends_its_event_with_its_one_parameter(string operation, string name, string parameter, string value)
    {
        var manager = Manager();
        // The operation is looked up by name, so renaming a manager method breaks its row at run
        // time, not at compile time.
        typeof(AnalyticsManager).GetMethod(operation)!.Invoke(manager, null);

        // Single also fails if waking the manager records an event of its own.
        var (sent, parameters) = Assert.Single(recorder.Events);
        Assert.Equal(name, sent);
        Assert.Equal(new Dictionary<string, string> { [parameter] = value }, parameters);
    }

    [Fact]
    public void Two_calls_send_two_events_and_waking_starts_the_session_with_the_settings_keys()
    {
        var manager = Manager();
        manager.LuckyPropertyNumV();
        manager.LuckyPropertyNumV();
        Assert.Equal(2, recorder.Events.Count);
        Assert.All(recorder.Events, e => Assert.Equal(("Property", "LuskyAdd"), (e.Name, e.Parameters["NumV"])));
        Assert.Same(manager, AnalyticsManager.Instance);
        var keys = ServiceSettings.Current;
        Assert.Equal((keys.AnalyticsIosKey, keys.AnalyticsAndroidKey), Assert.Single(recorder.Sessions));
        Assert.Equal(AnalyticsLogLevel.All, recorder.LogLevel);
    }

    [Fact]
    public void The_local_service_appends_one_json_line_per_event_and_never_writes_a_key()
    {
        // The fixed UTC clock lets the time in the file be compared as exact text.
        var service = new LocalAnalytics(() => new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc)) { LogLevel = AnalyticsLogLevel.All };
        service.StartSession("IOS-SECRET", "ANDROID-SECRET");
        Assert.True(service.RecordEvent("Property", new Dictionary<string, string> { ["NumV"] = "LuskyAdd" }));
        // The quotes and line break must be escaped in the JSON; a raw line break would split the
        // record and spoil the count of three lines: one session, two events.
        Assert.True(service.RecordEvent("Heart", new Dictionary<string, string> { ["Increase"] = "Buy \"5\"\n" }));

        var lines = File.ReadAllLines(Path.Combine(fx.DataDir, LocalAnalytics.FileName));
        Assert.Equal(3, lines.Length);
        using (var session = JsonDocument.Parse(lines[0]))
        {
            Assert.Equal("start", session.RootElement.GetProperty("session").GetString());
            Assert.True(session.RootElement.GetProperty("keyGiven").GetBoolean());
        }
        using var second = JsonDocument.Parse(lines[2]);
        Assert.Equal("2025-03-04T05:06:07.0000000Z", second.RootElement.GetProperty("time").GetString());
        Assert.Equal("Heart", second.RootElement.GetProperty("event").GetString());
        Assert.Equal("Buy \"5\"\n", second.RootElement.GetProperty("parameters").GetProperty("Increase").GetString());
        Assert.DoesNotContain(lines, l => l.Contains("SECRET"));
        Assert.DoesNotContain(fx.Logs, e => e.Message.Contains("SECRET"));
        Assert.Contains(fx.Logs, e => e.Message == "analytics: Property NumV=LuskyAdd");
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_said_once_and_play_goes_on()
    {
        // Opening a path held by a folder fails, which gives a write error without touching file
        // permissions.
        Directory.CreateDirectory(Path.Combine(fx.DataDir, LocalAnalytics.FileName)); // a folder where the file belongs
        var service = new LocalAnalytics();
        // Three failed writes must each return false instead of throwing, yet leave one warning
        // between them.
        for (int i = 0; i < 3; i++)
            Assert.False(service.RecordEvent("Coin", new Dictionary<string, string> { ["Sink"] = "CurrencySink" }));
        Assert.Single(fx.Logs, e => e.Kind == LogKind.Warning && e.Message.Contains("cannot be written"));
    }

    [Fact]
    public void A_session_without_a_key_says_so_without_failing()
    {
        var service = new LocalAnalytics();
        service.StartSession("", "");
        Assert.Contains(fx.Logs, e => e.Kind == LogKind.Warning && e.Message.Contains("no android key is set"));
        Assert.True(service.SessionStarted);
    }
}
