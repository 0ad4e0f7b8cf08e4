/*
 * Pins down the delays, texts and ids of the local notifications for a clock that the test
 * controls. Opening a ServiceWorld schedules the first set; after that a test moves Now by hand
 * and calls BackToTheMap for another page or Restart for another launch. Checks compare two
 * records that must agree: the stored ids by name and the entries that the notification service
 * holds.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Ads;

/// <summary>The three local notifications: when each falls due, their ids across pages and launches.</summary>
public sealed class NotificationTests : IDisposable
{
    private ServiceWorld? world;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// The world is also put in the field, because Dispose only releases what it finds there. Call
    /// this once per test, or the first world is left undisposed.
    /// </summary>
    private ServiceWorld Open(DateTime now, int lives = 5, TimeSpan? nextLife = null) =>
        world = new ServiceWorld(now, lives: lives, nextLife: nextLife);

    /// <summary>
    /// The daily notice goes to the next ten o'clock strictly ahead: 30 seconds at 09:59:30, but a
    /// full day at 10:00:00 sharp. The morning notice comes two days (172800 seconds) after it. In
    /// the last row 36000.6 seconds remain, which become 36000.
    /// </summary>
    [Theory]
    [InlineData("2025-06-01 09:59:30", 30, 30 + 2 * 86400)]
    [InlineData("2025-06-01 10:00:00", 86400, 86400 + 2 * 86400)]
    [InlineData("2025-06-01 09:00:00", 3600, 3600 + 2 * 86400)]
    [InlineData("2025-12-31 23:59:59.400", 36000, 36000 + 2 * 86400)] // the fraction of a second is dropped
    public void Daily_reward_and_good_morning_fall_on_the_next_ten_oclock(string now, int dailySeconds, int morningSeconds)
    {
        var w = Open(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        var daily = w.Scheduled(ServiceAssistant.DailyReward);
        Assert.Equal(dailySeconds * 1000L, daily.DelayMs);
        Assert.Equal(("Coralune", "It is time to drop in and receive your daily reward!"), (daily.Title, daily.Text));
        Assert.Equal(("notify_icon_small", 0, 0, 1), (daily.SmallIcon, daily.Color, daily.Mode, daily.Sound));
        var morning = w.Scheduled(ServiceAssistant.GoodMorning);
        Assert.Equal(morningSeconds * 1000L, morning.DelayMs);
        Assert.Equal(("Pemmo sent you a message", "Good morning, buddy!:D"), (morning.Title, morning.Text));
        Assert.DoesNotContain(ServiceAssistant.LifesRefilling, w.StoredIds().Keys);
    }

    [Fact]
    public void The_refill_notice_follows_the_lives_timer_and_keeps_one_entry()
    {
        var start = new DateTime(2025, 3, 1, 12, 0, 0);
        var w = Open(start, lives: 2, nextLife: TimeSpan.FromSeconds(100));
        var first = w.Scheduled(ServiceAssistant.LifesRefilling);
        // The delay is the time to the next life alone, 100 seconds, with nothing added for the
        // other lives still missing.
        Assert.Equal(100_000, first.DelayMs);
        Assert.Equal("♥♥♥♥♥All your lifes is refilled! Let's continue our journey!", first.Text);

        w.Now = start.AddSeconds(20);
        w.BackToTheMap();
        var second = w.Scheduled(ServiceAssistant.LifesRefilling);
        // Of the 100 seconds 80 are left, and the notice is replaced and not altered: a new id
        // comes in and the entry with the old id goes.
        Assert.NotEqual(first.Id, second.Id);
        Assert.Equal(80_000, second.DelayMs);
        Assert.DoesNotContain(w.Notifications.Scheduled(), e => e.Id == first.Id);

        // 25 s from the next life: not worth a notice, and the one there stays
        w.Now = start.AddSeconds(75);
        w.BackToTheMap();
        // An unchanged id shows that the notice was neither cancelled nor scheduled anew.
        Assert.Equal(second.Id, w.Scheduled(ServiceAssistant.LifesRefilling).Id);
    }

    [Fact]
    public void With_the_lives_full_there_is_no_refill_notice_though_the_timer_runs_ahead()
    {
        var w = Open(new DateTime(2025, 3, 1, 12, 0, 0), lives: 5, nextLife: TimeSpan.FromMinutes(20));
        w.World.RunSeconds(2);
        w.BackToTheMap();
        // This confirms the premise: had the timer run out, the missing notice would say nothing
        // about the full lives.
        Assert.True(w.Profile.next_life_time > w.Now);
        Assert.DoesNotContain(ServiceAssistant.LifesRefilling, w.StoredIds().Keys);
    }

    [Fact]
    public void Ten_pages_in_a_row_leave_one_id_per_name_each_scheduled_once()
    {
        var w = Open(new DateTime(2025, 3, 1, 8, 0, 0), lives: 1, nextLife: TimeSpan.FromMinutes(10));
        for (int i = 0; i < 10; i++) w.BackToTheMap();
        var ids = w.StoredIds();
        // The comparison covers order as well as content, so the refill notice has to stand
        // between the other two.
        Assert.Equal(new[] { ServiceAssistant.DailyReward, ServiceAssistant.LifesRefilling, ServiceAssistant.GoodMorning }, ids.Keys);
        // Both sides are sorted because only the set of ids matters. An entry left behind or
        // scheduled twice would make the lengths differ.
        Assert.Equal(ids.Values.Order(), w.Notifications.Scheduled().Select(e => e.Id).Order());
    }

    [Fact]
    public void A_new_launch_cancels_what_the_last_one_scheduled_by_its_stored_ids_and_schedules_afresh()
    {
        var w = Open(new DateTime(2025, 3, 1, 8, 0, 0));
        var before = w.StoredIds();
        Assert.Equal(2, before.Count);

        // One hour after 08:00 leaves 3600 seconds to ten o'clock, the delay checked below.
        w.Now = w.Now.AddHours(1);
        w.Restart();

        var after = w.StoredIds();
        Assert.Equal(before.Keys, after.Keys);
        Assert.Empty(before.Values.Intersect(after.Values));
        Assert.Equal(after.Values.Order(), w.Notifications.Scheduled().Select(e => e.Id).Order());
        Assert.Equal(3600_000L, w.Scheduled(ServiceAssistant.DailyReward).DelayMs);
        foreach (var id in before.Values) Assert.Contains(w.Game.Logs, l => l.Message == $"notifications: cancelled id {id}");
    }

    /// <summary>
    /// The rows cover a number with a letter in it, a number too large for an int (the limit is
    /// 2147483647), an empty name, and empty items after a pair.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("Daily Reward:12x")]
    [InlineData("Daily Reward:99999999999")]
    [InlineData(":5,Good Morning")]
    [InlineData("Daily Reward:-7,,")]
    public void A_malformed_stored_id_list_is_logged_and_reset_and_the_wake_goes_on(string stored)
    {
        var w = world = new ServiceWorld(new DateTime(2025, 3, 1, 8, 0, 0), storedIds: stored);
        Assert.Contains(w.Game.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("NotificationIDs") && l.Message.Contains("malformed"));
        Assert.Equal(new[] { ServiceAssistant.DailyReward, ServiceAssistant.GoodMorning }, w.StoredIds().Keys);
        // The list written after the reset has to parse without a problem, or the next launch
        // would warn again.
        ServiceAssistant.ParseIds(Settings.GetString(ServiceAssistant.NotificationIdsKey), out var problem);
        Assert.Null(problem);
        Assert.Equal(2, w.Notifications.Scheduled().Count);
    }

    [Fact]
    public void Without_a_profile_nothing_is_scheduled()
    {
        var w = Open(new DateTime(2025, 3, 1, 8, 0, 0));
        // Opening the world has already scheduled notices, so they are removed once the profile is
        // gone. Whatever the update then added would be seen in the empty lists.
        ProfileAssistant.main = null;
        w.Services.RemoveAllNotifications();
        w.Services.UpdateNotifications();
        Assert.Empty(w.StoredIds());
        Assert.Empty(w.Notifications.Scheduled());
    }
}
