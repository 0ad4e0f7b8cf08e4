/*
 * Checks the spin wheel from its arithmetic up to the whole page. The first classes call the
 * weighted draw, the reward parser and the daily free spin rule directly, with no page. The page
 * tests use WheelFixture: they show the wheel, press its button, step the world until the wheel
 * stops, and then compare the profile, the visible counters and the current page. Prize and
 * payment are settled at the press and the turning follows, so a seeded GameRandom lets a test
 * know the sector beforehand. The last class checks how the next free spin is stored when the game
 * clock runs ahead.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Services;

public sealed class SpinWheelPickTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    public void With_equal_weights_each_draw_names_its_own_sector(int r, int sector) =>
        Assert.Equal(sector, SpinWheel.PickSector(WheelFixture.Sectors(), r));

    [Fact]
    public void Each_sector_wins_for_as_many_draws_as_its_weight_and_weight_0_never()
    {
        // The weights give ranges in sector order: draws 0 to 2 fall to sector 0, 3 to sector 2, 4
        // and 5 to sector 4, 6 to sector 6 and 7 to sector 7. Sectors 1, 3 and 5 have no range.
        var sectors = WheelFixture.Sectors(3, 0, 1, 0, 2, -4, 1, 1);
        Assert.Equal(8, SpinWheel.TotalWeight(sectors)); // a negative weight counts as 0
        var wins = Enumerable.Range(0, 8).Select(r => SpinWheel.PickSector(sectors, r)).ToArray();
        Assert.Equal([0, 0, 0, 2, 4, 4, 6, 7], wins);
        // The total is 8, so draw 8 lies just past the last range and names no sector. All weights
        // at zero give the same -1, since there is nothing to draw from.
        Assert.Equal(-1, SpinWheel.PickSector(sectors, 8));
        Assert.Equal(-1, SpinWheel.DrawSector(WheelFixture.Sectors(0, 0, 0, 0, 0, 0, 0, 0)));
    }

    [Fact]
    public void The_draw_takes_one_number_from_the_seeded_generator_and_follows_the_weights()
    {
        // The weights add up to 100, so a weight is also the sector's chance in percent.
        var sectors = WheelFixture.Sectors(10, 5, 5, 20, 0, 40, 10, 10);
        GameRandom.InitSeed(42);
        int expected = SpinWheel.PickSector(sectors, GameRandom.Range(0, 100));
        var after = GameRandom.Save();
        // Seeding again replays the same number. Equal generator states afterwards show that
        // DrawSector took exactly as much from the generator as one Range call.
        GameRandom.InitSeed(42);
        Assert.Equal(expected, SpinWheel.DrawSector(sectors));
        Assert.Equal(after, GameRandom.Save());

        // The generator goes on from its seeded state, so the counts are the same on each run and
        // the test cannot fail by chance.
        var counts = new int[8];
        for (int i = 0; i < 50_000; i++) counts[SpinWheel.DrawSector(sectors)]++;
        Assert.Equal(0, counts[4]);
        // The allowed error is one percentage point: for sector 3, with weight 20, the share must
        // lie between 0.19 and 0.21.
        for (int s = 0; s < 8; s++)
            Assert.InRange(counts[s] / 50_000.0, sectors[s].probability / 100.0 - 0.01, sectors[s].probability / 100.0 + 0.01);
    }

    [Theory]
    [InlineData("seed:100", true, "seed", 100)]
    [InlineData("life:1", true, "life", 1)]
    [InlineData("seed", false, "", 0)]
    [InlineData(":5", false, "", 0)]
    [InlineData("seed:0", false, "seed", 0)]
    [InlineData("seed:-3", false, "seed", 0)]
    [InlineData("seed:ten", false, "seed", 0)]
    public void Reward_entries_are_key_colon_count(string entry, bool ok, string key, int count)
    {
        Assert.Equal(ok, SpinWheelReward.TryParseItem(entry, out var k, out var n, out _));
        // A refused entry is judged by the return value alone; key and count are compared for
        // accepted entries.
        if (!ok) return;
        Assert.Equal(key, k);
        Assert.Equal(count, n);
    }
}

public sealed class DailySpinTests
{
    private static readonly DateTime Yesterday10 = new(2024, 5, 9, 10, 0, 0);

    [Theory]
    [InlineData(9, 0, "2024-05-10 10:00")]  // before the hour: the next free spin is today's
    [InlineData(15, 0, "2024-05-11 10:00")] // after it: tomorrow's
    [InlineData(10, 0, "2024-05-11 10:00")] // on the hour itself: tomorrow's
    [InlineData(23, 59, "2024-05-11 10:00")]
    public void A_free_spin_sets_the_next_one_to_the_next_reward_hour(int hour, int minute, string next)
    {
        // The stored date is the moment from which the next free spin is due. It lies a day or
        // more back here, so the spin is due in all the rows.
        var profile = new UserProfile { daily_raward = Yesterday10 };
        var now = new DateTime(2024, 5, 10, hour, minute, 0);
        Assert.True(DailySpin.IsDue(profile, now, 10));
        // The next date depends on the reward hour and not on a full day's wait: a spin taken at
        // 09:00 is followed by another at 10:00 the same day.
        DailySpin.Take(profile, now, 10);
        Assert.Equal(DateTime.Parse(next, System.Globalization.CultureInfo.InvariantCulture), profile.daily_raward);
        Assert.False(DailySpin.IsDue(profile, now, 10));
    }

    [Fact]
    public void One_free_spin_a_day_across_the_day_edge()
    {
        var profile = new UserProfile { daily_raward = Yesterday10 };
        // Taken at 23:59, the next spin is due on 11 May at 10:00, so passing midnight two minutes
        // later does not bring it back.
        DailySpin.Take(profile, new DateTime(2024, 5, 10, 23, 59, 0), 10);
        Assert.False(DailySpin.IsDue(profile, new DateTime(2024, 5, 11, 0, 1, 0), 10));
        Assert.False(DailySpin.IsDue(profile, new DateTime(2024, 5, 11, 9, 59, 59), 10));
        Assert.True(DailySpin.IsDue(profile, new DateTime(2024, 5, 11, 10, 0, 1), 10));
    }

    [Fact]
    public void A_clock_set_back_waits_only_for_the_next_reward_hour_and_a_clock_set_forward_gives_nothing_twice()
    {
        var profile = new UserProfile { daily_raward = Yesterday10 };
        DailySpin.Take(profile, new DateTime(2024, 5, 10, 15, 0, 0), 10); // due 11 May 10:00

        // the clock goes back three days: the spin is due at that day's next reward hour, not in four days
        var back = new DateTime(2024, 5, 7, 12, 0, 0);
        Assert.False(DailySpin.IsDue(profile, back, 10));
        // IsDue writes as well as reads: a stored date beyond the next reward hour is pulled back
        // to it. At 12:00 on 7 May that hour is 10:00 on 8 May, which replaces 11 May.
        Assert.Equal(new DateTime(2024, 5, 8, 10, 0, 0), profile.daily_raward);
        Assert.True(DailySpin.IsDue(profile, new DateTime(2024, 5, 8, 10, 0, 1), 10));

        // forward: one free spin, then none until the next reward hour of that day
        var ahead = new DateTime(2024, 6, 1, 8, 0, 0);
        Assert.True(DailySpin.IsDue(profile, ahead, 10));
        // Taken at 08:00 on 1 June, the next spin is due at 10:00 that day, so 09:00 is still too
        // early.
        DailySpin.Take(profile, ahead, 10);
        Assert.False(DailySpin.IsDue(profile, ahead.AddHours(1), 10));
    }

    [Fact]
    public void A_new_profile_is_due_and_its_next_spin_keeps_the_tuned_hour_even_when_the_tuning_changed()
    {
        var profile = new UserProfile(); // the earliest date-time: always due
        var now = new DateTime(2024, 5, 10, 7, 30, 0);
        Assert.True(DailySpin.IsDue(profile, now, 8));
        // The reward hour is passed in on each call and the next date is built from it, so a tuned
        // hour of 8 takes effect at once: 07:30 leads to 08:00 the same day.
        DailySpin.Take(profile, now, 8);
        Assert.Equal(new DateTime(2024, 5, 10, 8, 0, 0), profile.daily_raward);
    }
}

public sealed class SpinWheelTests : IDisposable
{
    private readonly WheelFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_wheel_turns_and_stops_on_the_sector_it_granted_then_shows_the_reward_page()
    {
        fx.ShowWheel();
        Assert.True(fx.Free.ActiveSelf);
        int seeds = fx.Player["seed"];
        // The eight sectors weigh 1 each, so the total is 8 and Range(0, 8) repeats the wheel's
        // own draw. The second seeding puts the generator back for the press, and nothing may draw
        // from it in between.
        GameRandom.InitSeed(3);
        int expected = SpinWheel.PickSector(fx.Wheel.GetRewards(), GameRandom.Range(0, 8));
        GameRandom.InitSeed(3);

        fx.Wheel.spinButton!.OnClick.Invoke();
        Assert.True(fx.Wheel.isRotating);
        // The sector is known as soon as the button is pressed; the turning that follows has to
        // end on it.
        Assert.Equal(expected, fx.Wheel.target);
        Assert.Equal(SpinWheel.Payment.Free, fx.Wheel.lastPayment);
        Assert.True(fx.Locker.ActiveSelf);
        float start = fx.Wheel.wheel!.LocalRotation;
        fx.World.RunFrames(30);
        Assert.NotEqual(start, fx.Wheel.wheel.LocalRotation);
        Assert.False(fx.Wheel.spinButton.GameObject.ActiveSelf);
        Assert.Equal("SpinWheel", fx.Page);

        // At 30 frames a second this allows the wheel two minutes.
        fx.World.RunUntil(() => !fx.Wheel.isRotating, 30 * 120);
        // The remainder keeps the sign of the rotation in C#, so 360 is added and the remainder
        // taken again. A rotation of -90 becomes 270, and full turns drop out.
        float angle = ((fx.Wheel.wheel.LocalRotation % 360) + 360) % 360;
        Assert.Equal(expected * SpinWheel.SectorAngle, angle, 3);
        Assert.Equal("SpinWheelReward", fx.Page);
        Assert.Contains("SpinReward", fx.Audio.OneShots);
        Assert.Contains("SpinTick", fx.Audio.OneShots);
        Assert.False(fx.Locker.ActiveSelf);
        // The fixture gives each sector's icon a different fill, so the colour proves which prize
        // is shown.
        Assert.Equal(fx.Wheel.GetRewards()[expected].icon!.Fill, fx.RewardIcon.Color);
        Assert.Equal(seeds, fx.Player["seed"] - SeedsOf(expected)); // a free spin costs nothing
        Assert.True(fx.Seeds.ActiveSelf); // the next spin is paid with seeds
        // the reward page leaves the wheel on screen with its button back at full size
        fx.World.RunFrames(15);
        Assert.True(fx.Wheel.spinButton.GameObject.ActiveSelf);
        Assert.Equal(1f, fx.Wheel.spinButton.Transform.LocalScale.X);
    }

    [Fact]
    public void One_free_spin_a_day_then_seeds_then_free_again_the_next_day()
    {
        fx.ShowWheel();
        // Enough seeds for the paid spin, whatever the free one wins.
        fx.Player.inventory["seed"] = 100;
        GameRandom.InitSeed(1);
        fx.SpinToTheEnd();
        Assert.Equal(SpinWheel.Payment.Free, fx.Wheel.lastPayment);
        Assert.Equal(new DateTime(2024, 5, 11, 10, 0, 0), fx.Player.daily_raward);
        fx.Player.inventory["spin"] = 0; // whatever the prize, the next spin has no item to use
        int afterFree = fx.Player["seed"];
        fx.Pages.Manager.ShowPreviousPage();
        fx.World.Step();

        fx.SpinToTheEnd();
        Assert.Equal(SpinWheel.Payment.Seeds, fx.Wheel.lastPayment);
        // The price of 30 is taken and the prize of the sector added, both by the time the wheel
        // has stopped.
        Assert.Equal(afterFree - 30 + SeedsOf(fx.Wheel.target), fx.Player["seed"]);
        Assert.Contains("Buy", fx.Audio.OneShots);
        fx.Pages.Manager.ShowPreviousPage();
        fx.World.Step();

        // One second past the stored date. The counters are refreshed by hand, as the test changes
        // the clock while the page is already open.
        fx.Now = new DateTime(2024, 5, 11, 10, 0, 1);
        fx.Wheel.UpdateCounters();
        Assert.True(fx.Free.ActiveSelf);
        fx.SpinToTheEnd();
        Assert.Equal(SpinWheel.Payment.Free, fx.Wheel.lastPayment);
    }

    [Fact]
    public void A_spin_item_is_used_before_seeds()
    {
        // A date still ahead rules out the free spin, and zero seeds rule out the paid one, so the
        // item is the one way left to pay.
        fx.Player.daily_raward = fx.Now.AddHours(1);
        fx.Player.inventory["spin"] = 1;
        fx.Player.inventory["seed"] = 0;
        fx.ShowWheel();
        Assert.True(fx.Spins.ActiveSelf);

        GameRandom.InitSeed(5);
        fx.Wheel.spinButton!.OnClick.Invoke();
        Assert.Equal(SpinWheel.Payment.Item, fx.Wheel.lastPayment);
        // Sector 4 grants a spin item itself. The one used is then replaced and the count stays 1;
        // any other sector leaves 0. The counter shown follows the same rule.
        Assert.Equal(fx.Wheel.target == 4 ? 1 : 0, fx.Player["spin"]);
        Assert.Equal(fx.Wheel.target == 4, fx.Spins.ActiveSelf);
        Assert.Equal(fx.Wheel.target != 4, fx.Seeds.ActiveSelf);
    }

    [Fact]
    public void Too_few_seeds_opens_the_store_with_nothing_paid_or_stored()
    {
        fx.Player.daily_raward = fx.Now.AddHours(1);
        // One seed short of the price of 30.
        fx.Player.inventory["seed"] = 29;
        fx.ShowWheel();
        // The profile is stored first so that the saved text matches it, and any write made by the
        // refused spin would show as a difference.
        UserProfileUtils.WriteProfileOnDevice(fx.Player);
        var before = Settings.GetString(UserProfileUtils.InventoryKey);
        var state = GameRandom.Save();

        fx.Wheel.spinButton!.OnClick.Invoke();
        fx.World.Step();

        Assert.Equal("Store", fx.Page);
        Assert.False(fx.Wheel.isRotating);
        Assert.Equal(29, fx.Player["seed"]);
        Assert.Equal(0, fx.Player["spin"]);
        Assert.Equal(before, Settings.GetString(UserProfileUtils.InventoryKey));
        Assert.Equal(state, GameRandom.Save()); // no sector was drawn
        Assert.DoesNotContain("Buy", fx.Audio.OneShots);
    }

    [Fact]
    public void The_grant_survives_a_hidden_page_and_a_restart_and_the_wheel_spins_again()
    {
        fx.Player.daily_raward = fx.Now.AddHours(1);
        fx.Player.inventory["seed"] = 100;
        fx.Player.inventory["life"] = 0;
        fx.ShowWheel();
        var refreshed = 0;
        ItemCounter.refresh += () => refreshed++;
        GameRandom.InitSeed(9);
        fx.Wheel.spinButton!.OnClick.Invoke();
        int target = fx.Wheel.target;
        // ToDictionary makes a copy, so later changes to the live inventory cannot alter what it
        // is compared with.
        var granted = fx.Player.inventory.ToDictionary();

        // the profile on the device already holds the payment and the prize
        var stored = WheelFixture.Stored();
        Assert.Equal(granted, stored.inventory.ToDictionary());
        // With no free spin due and no spin item, 30 of the 100 seeds are paid. The remaining 70
        // plus the prize must be stored before the wheel has stopped.
        Assert.Equal(70 + SeedsOf(target), stored["seed"]);

        fx.World.RunFrames(60);
        Assert.True(fx.Wheel.isRotating);
        // Showing another page cuts the turn short. The wheel must release its locker and refresh
        // the counters, and must neither lose the prize nor grant it again.
        Assert.True(fx.Pages.Manager.TryShowPage("LevelList"));
        fx.World.Step();
        Assert.False(fx.Wheel.isRotating);
        Assert.False(fx.Locker.ActiveSelf);
        Assert.True(refreshed > 0);
        Assert.Equal(granted, fx.Player.inventory.ToDictionary());

        fx.ShowWheel();
        Assert.True(fx.Wheel.spinButton.GameObject.ActiveSelf);
        fx.SpinToTheEnd();
        Assert.Equal("SpinWheelReward", fx.Page);
    }

    [Fact]
    public void A_second_press_while_the_wheel_turns_does_nothing()
    {
        // Plenty of seeds, so a second spin could be paid for and would show in the count.
        fx.Player.inventory["seed"] = 1000;
        fx.ShowWheel();
        fx.Wheel.spinButton!.OnClick.Invoke();
        int seeds = fx.Player["seed"];
        var daily = fx.Player.daily_raward;
        fx.World.RunFrames(10);
        // Spin is called directly, because the button has shrunk away by now and the guard has to
        // lie in the method itself.
        fx.Wheel.Spin();
        Assert.Equal(seeds, fx.Player["seed"]);
        Assert.Equal(daily, fx.Player.daily_raward);
    }

    [Fact]
    public void The_reward_text_names_each_counter_by_its_store_phrase_with_counts_above_one()
    {
        var words = new GameObject("Localization").AddComponent<LocalizationAssistant>();
        words["item_seed_name"] = "Seeds";
        words["item_spoon_name"] = "Spoon";
        var profile = new UserProfile();
        // The entry without a colon is skipped and the rest still granted. The two spoon entries
        // stay apart in the text but add up to 3 in the profile.
        var reward = new SpinWheelReward { items = ["seed:100", "spoon:1", "bad entry", "spoon:2"] };

        Assert.Equal("Seeds(x100), Spoon, Spoon(x2)", SpinWheel.Grant(profile, reward));
        Assert.Equal(100, profile["seed"]);
        Assert.Equal(3, profile["spoon"]);
        // a counter without a phrase falls back on the store's own name of it
        Assert.Equal("Life", SpinWheel.Grant(profile, new SpinWheelReward { items = ["life:1"] }));
        // The phrase holder is static, and the fixture's Dispose does not clear it.
        LocalizationAssistant.main = null;
    }

    [Fact]
    public void The_label_words_show_the_price_and_the_last_reward()
    {
        fx.ShowWheel();
        fx.SpinToTheEnd();
        DinaLabel.Initialize();
        // The label words are functions called at display time, so they give the current price and
        // reward.
        Assert.Equal("30", DinaLabel.words["SpinCost"]());
        Assert.Equal(SpinWheel.lastReward, DinaLabel.words["LastReward"]());
        Assert.NotEqual("", SpinWheel.lastReward);
    }

    /// <summary>
    /// Repeats the seed amounts of WheelFixture.Sectors by sector index; a change there must be
    /// made here too. Sector 5 also gives spoons, which do not count.
    /// </summary>
    private static int SeedsOf(int sector) => sector switch { 0 => 50, 3 => 100, 5 => 200, 6 => 400, _ => 0 };
}

public sealed class SpinWheelDataTests : IDisposable
{
    /// <summary>
    /// Built inside each test, because the sectors must be handed to the constructor. It stays null
    /// if that fails, and Dispose allows for it.
    /// </summary>
    private WheelFixture? fx;

    public void Dispose() => fx?.Dispose();

    [Fact]
    public void A_wheel_without_a_winnable_sector_takes_no_payment_and_says_why()
    {
        fx = new WheelFixture(WheelFixture.Sectors(0, 0, 0, 0, 0, 0, 0, 0));
        fx.ShowWheel();
        var daily = fx.Player.daily_raward;
        // A free spin is due here, so an unchanged date shows that the wheel looks for a winnable
        // sector before it takes payment.
        fx.Wheel.Spin();
        Assert.False(fx.Wheel.isRotating);
        Assert.Equal(daily, fx.Player.daily_raward);
        Assert.Contains(fx.Profiles.Game.Logs, l => l.Kind == LogKind.Error && l.Message.Contains("no sector can win"));
    }

    [Fact]
    public void Malformed_sectors_are_reported_when_the_wheel_wakes()
    {
        var sectors = WheelFixture.Sectors().Take(7).ToList();
        // The first entry fails for lack of a colon. The second parses, but the fixture's store
        // has no item of that id.
        sectors[2].items = ["spoon=1", "pearl:2"];
        fx = new WheelFixture(sectors);
        fx.ShowWheel();
        var warnings = fx.Profiles.Game.Logs.Where(l => l.Kind is LogKind.Warning or LogKind.Error).Select(l => l.Message).ToList();
        Assert.Contains(warnings, w => w.Contains("7 sectors"));
        Assert.Contains(warnings, w => w.Contains("'spoon=1'"));
        Assert.Contains(warnings, w => w.Contains("no item 'pearl'"));
    }
}

public sealed class DailySpinStorageTests : IDisposable
{
    private readonly GameFixture fx = new();

    public void Dispose()
    {
        // The clock lead is static and would shift the dates of later tests.
        ProfileAssistant.clockLead = () => TimeSpan.Zero;
        fx.Dispose();
    }

    [Fact]
    public void The_next_free_spin_is_stored_on_the_real_clock_when_a_tool_runs_the_game_ahead()
    {
        var due = new DateTime(2024, 5, 11, 10, 0, 0);
        ProfileAssistant.clockLead = () => TimeSpan.FromHours(5);
        // Writing takes the lead off and reading adds it back. With five hours of lead, 10:00 is
        // stored as 05:00 and reads as 10:00 again; with the lead gone it reads as 05:00.
        UserProfileUtils.WriteProfileOnDevice(new UserProfile { daily_raward = due });
        Assert.Equal(due, UserProfileUtils.ReadProfileFromDevice().daily_raward);

        ProfileAssistant.clockLead = () => TimeSpan.Zero;
        Assert.Equal(due.AddHours(-5), UserProfileUtils.ReadProfileFromDevice().daily_raward);
    }
}
