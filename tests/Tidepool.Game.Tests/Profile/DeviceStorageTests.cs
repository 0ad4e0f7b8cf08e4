/*
 * Checks how a UserProfile is turned into the Profile_ values of Settings and back.
 * WriteProfileOnDevice stores maps as "key:number" entries joined by semicolons and dates as whole
 * numbers; ReadProfileFromDevice parses them again. Some tests make the round trip, others put raw
 * values into Settings and read those. Damaged input must never cost the whole profile: the bad
 * entry is skipped, clamped or given its default, and a warning names the key. Tests that need the
 * default reward hour leave out fx.Tuning().
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Profile;

public sealed class DeviceStorageTests : IDisposable
{
    private readonly ProfileFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The sample mixes a Local and an Unspecified date, and holds a zero count, so that a round
    /// trip shows both kinds and the zero entry surviving. The stored text lists entries in the
    /// order they are added here.
    /// </summary>
    private static UserProfile Sample()
    {
        var p = new UserProfile
        {
            name = "F42@tidepool.user",
            current_level = 7,
            facebookID = "42",
            next_life_time = DateTime.Now.AddMinutes(17),
            daily_raward = new DateTime(2031, 5, 6, 10, 0, 0, DateTimeKind.Unspecified),
        };
        p["seed"] = 3000;
        p["life"] = 4;
        p["spoon"] = 0;
        p.score[1] = 1520;
        p.score[2] = 980;
        return p;
    }

    [Fact]
    public void A_profile_written_and_read_back_is_the_same()
    {
        var written = Sample();
        UserProfileUtils.WriteProfileOnDevice(written);

        var read = UserProfileUtils.ReadProfileFromDevice();

        Assert.Equal(written.name, read.name);
        Assert.Equal(7, read.current_level);
        Assert.Equal("42", read.facebookID);
        // Comparing lists checks the order of the entries as well as their contents.
        Assert.Equal(written.inventory.ToList(), read.inventory.ToList());
        Assert.Equal(written.score.ToList(), read.score.ToList());
        // DateTime equality compares ticks and ignores Kind, so each date needs its own Kind
        // check.
        Assert.Equal(written.next_life_time, read.next_life_time);
        Assert.Equal(DateTimeKind.Local, read.next_life_time.Kind);
        Assert.Equal(written.daily_raward, read.daily_raward);
        Assert.Equal(DateTimeKind.Unspecified, read.daily_raward.Kind);
        // The write stamps lastSave on the profile it is given, so the written object already
        // carries the time that was stored.
        Assert.Equal(written.lastSave, read.lastSave);
        Assert.Equal(DateTimeKind.Utc, read.lastSave.Kind);
        Assert.Empty(fx.Warnings);
    }

    [Fact]
    public void The_write_reaches_the_settings_file()
    {
        UserProfileUtils.WriteProfileOnDevice(Sample());

        // A new store on the same folder has none of the old one's memory, so the 7 must come from
        // disk. The test does not call Settings.Flush(), so the write has to reach the file by
        // itself.
        Settings.Use(new SettingsStore(fx.Game.DataDir)); // a later launch
        Assert.Equal(7, UserProfileUtils.ReadProfileFromDevice().current_level);
    }

    [Fact]
    public void The_stored_texts_follow_the_device_format()
    {
        var p = Sample();
        var before = DateTime.UtcNow;
        UserProfileUtils.WriteProfileOnDevice(p);

        Assert.Equal("seed:3000;life:4;spoon:0", Settings.GetString("Profile_inventory"));
        Assert.Equal("1:1520;2:980", Settings.GetString("Profile_score"));
        Assert.Equal("F42@tidepool.user", Settings.GetString("Profile_name"));
        Assert.Equal(7, Settings.GetInt("Profile_current_level"));
        Assert.Equal("42", Settings.GetString("Profile_facebookID"));
        Assert.StartsWith("-", Settings.GetString("Profile_next_life_time")); // local kind sets the top bit
        // An Unspecified date adds no kind bits, so its stored number is just its ticks.
        Assert.Equal(p.daily_raward.Ticks.ToString(), Settings.GetString("Profile_daily_raward"));
        // The sample never sets lastSave; a time between the two clock readings shows that the
        // write did.
        Assert.InRange(p.lastSave, before, DateTime.UtcNow);
        Assert.Equal(DateTimeKind.Utc, p.lastSave.Kind);
    }

    [Fact]
    public void An_empty_profile_writes_empty_maps_and_minimum_dates_as_zero()
    {
        UserProfileUtils.WriteProfileOnDevice(new UserProfile());

        Assert.Equal("", Settings.GetString("Profile_inventory"));
        Assert.Equal("", Settings.GetString("Profile_score"));
        // DateTime.MinValue has zero ticks and Unspecified kind, hence the plain "0".
        Assert.Equal("0", Settings.GetString("Profile_next_life_time"));
        Assert.Equal("0", Settings.GetString("Profile_daily_raward"));
        var read = UserProfileUtils.ReadProfileFromDevice();
        Assert.Empty(read.inventory);
        Assert.Empty(read.score);
        Assert.Equal(DateTime.MinValue, read.next_life_time);
        Assert.Equal(DateTime.MinValue, read.daily_raward);
    }

    [Fact]
    public void Nothing_stored_reads_as_a_new_profile_with_the_first_daily_reward_at_the_tuned_hour()
    {
        // Any hour but 10 will do: 10 is what is used without tuning, and would not show that the
        // tuned value was read.
        fx.Tuning().dailyreward_hour = 7;

        var p = UserProfileUtils.ReadProfileFromDevice();

        Assert.Equal(1, p.current_level);
        Assert.Equal("", p.name);
        Assert.Equal("", p.facebookID);
        Assert.Empty(p.inventory);
        Assert.Empty(p.score);
        Assert.Equal(DateTime.MinValue, p.next_life_time);
        Assert.Equal(DateTime.MinValue, p.lastSave);
        Assert.Equal(new DateTime(1971, 1, 1, 7, 0, 0), p.daily_raward);
        Assert.Equal(DateTimeKind.Unspecified, p.daily_raward.Kind);
    }

    [Fact]
    public void Without_tuning_the_first_daily_reward_is_at_ten()
    {
        Assert.Equal(new DateTime(1971, 1, 1, 10, 0, 0), UserProfileUtils.ReadProfileFromDevice().daily_raward);
    }

    /// <summary>
    /// Levels start at 1, so 0 and -4 are raised to 1 while 12 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(-4, 1)]
    [InlineData(12, 12)]
    public void The_stored_level_reads_as_at_least_one(int stored, int read)
    {
        Settings.SetInt("Profile_current_level", stored);
        Assert.Equal(read, UserProfileUtils.ReadProfileFromDevice().current_level);
    }

    // A damaged entry is skipped (or clamped) with a warning naming the stored key and the
    // entry; the rest of the value is kept.
    [Theory]
    [InlineData("seed:abc;life:4", "life:4", "seed:abc")]
    [InlineData("seed:3000;broken;life:4", "seed:3000;life:4", "broken")]
    [InlineData("seed:1:2;life:4", "life:4", "seed:1:2")]
    [InlineData("seed:-5;life:4", "seed:0;life:4", "seed:-5")]
    [InlineData("seed:99999999999;life:4", "life:4", "seed:99999999999")]
    [InlineData(":5;life:4", "life:4", ":5")]
    [InlineData("seed:1;seed:9;life:4", "seed:1;life:4", "seed:9")]
    [InlineData("seed:1;;life:4", "seed:1;life:4", "''")]
    [InlineData("seed: 12 ;life:4", "life:4", "seed: 12 ")]
    public void A_damaged_counter_entry_is_skipped_and_logged(string stored, string kept, string named)
    {
        // A negative count is clamped to 0, but a number beyond the int range, such as
        // 99999999999, is skipped, as is one with spaces around it. Of two entries with the same
        // key the first wins: "seed:1;seed:9" keeps 1 and the warning names "seed:9".
        Settings.SetString("Profile_inventory", stored);

        var p = UserProfileUtils.ReadProfileFromDevice();

        // InventoryText gives the profile back in the stored format, so the surviving entries and
        // their order are compared as one text.
        Assert.Equal(kept, UserProfileUtils.InventoryText(p));
        // Exactly one warning is expected: one damaged entry must not set off complaints about its
        // neighbours.
        var warning = Assert.Single(fx.Warnings);
        Assert.Contains("Profile_inventory", warning.Message);
        Assert.Contains(named, warning.Message);
    }

    /// <summary>
    /// Level numbers below 1 are skipped, while a negative score is clamped to 0. Repeated levels
    /// differ from repeated counters: "1:900;1:1520" ends at 1520, not at the first entry, and
    /// still warns about the second.
    /// </summary>
    [Theory]
    [InlineData("1:1520;x:5;2:980", "1:1520;2:980", "x:5")]
    [InlineData("1:1520;2:abc", "1:1520", "2:abc")]
    [InlineData("0:40;1:1520", "1:1520", "0:40")]
    [InlineData("-3:40;1:1520", "1:1520", "-3:40")]
    [InlineData("1:1520;3:-7", "1:1520;3:0", "3:-7")]
    [InlineData("1:900;1:1520", "1:1520", "1:1520")]
    [InlineData("1520", "", "1520")]
    public void A_damaged_score_entry_is_skipped_and_logged(string stored, string kept, string named)
    {
        Settings.SetString("Profile_score", stored);

        var p = UserProfileUtils.ReadProfileFromDevice();

        Assert.Equal(kept, string.Join(";", p.score.Select(s => $"{s.Key}:{s.Value}")));
        var warning = Assert.Single(fx.Warnings);
        Assert.Contains("Profile_score", warning.Message);
        Assert.Contains(named, warning.Message);
    }

    /// <summary>
    /// The values fail in different ways: two are not whole numbers, one overflows a 64-bit
    /// integer, and the last fits in 64 bits but makes no valid date.
    /// </summary>
    [Theory]
    [InlineData("Profile_next_life_time", "tomorrow")]
    [InlineData("Profile_next_life_time", "12.5")]
    [InlineData("Profile_last_save", "99999999999999999999")]
    [InlineData("Profile_daily_raward", "4611686018427387903")] // ticks past the last date there is
    public void A_damaged_date_keeps_its_default_and_the_rest_of_the_profile(string key, string stored)
    {
        var good = Sample();
        UserProfileUtils.WriteProfileOnDevice(good);
        // Only one key is spoiled after a good write, so everything else can be compared with the
        // sample.
        Settings.SetString(key, stored);

        var p = UserProfileUtils.ReadProfileFromDevice();

        // The reward date has a default of its own, 1 January 1971 at ten without tuning; the
        // other two fall back to the minimum date.
        var expectedDefault = key == "Profile_daily_raward" ? new DateTime(1971, 1, 1, 10, 0, 0) : DateTime.MinValue;
        var read = key switch
        {
            "Profile_next_life_time" => p.next_life_time,
            "Profile_last_save" => p.lastSave,
            _ => p.daily_raward,
        };
        Assert.Equal(expectedDefault, read);
        Assert.Equal(good.inventory.ToList(), p.inventory.ToList());
        Assert.Equal(good.score.ToList(), p.score.ToList());
        Assert.Equal(7, p.current_level);
        var warning = Assert.Single(fx.Warnings);
        Assert.Contains(key, warning.Message);
        Assert.Contains(stored, warning.Message);
    }

    // Values set in memory only: there is no file to keep aside (files are DamagedSettingsTests').
    [Fact]
    public void Values_of_the_wrong_type_are_read_when_they_make_sense_and_else_ignored_with_a_warning()
    {
        // The text "12" parses as a level and is used; the integer 5 cannot be an inventory, which
        // then reads as empty. Both are reported.
        Settings.SetString("Profile_current_level", "12");
        Settings.SetInt("Profile_inventory", 5);

        var p = UserProfileUtils.ReadProfileFromDevice();

        Assert.Equal(12, p.current_level);
        Assert.Empty(p.inventory);
        Assert.Contains(fx.Warnings, w => w.Message.Contains("'Profile_current_level' is the text \"12\", not an integer; read it as 12"));
        Assert.Contains(fx.Warnings, w => w.Message.Contains("'Profile_inventory' is the integer 5, not a text, and reads as none"));
    }

    [Fact]
    public void A_counter_key_that_cannot_be_stored_is_left_out_of_the_text()
    {
        var p = new UserProfile();
        p["seed"] = 1;
        // The colon separates key from count in the stored text, so this key could not be read
        // back. The write drops it with an error and keeps the entries on either side.
        p["bad:key"] = 2;
        p["life"] = 3;

        UserProfileUtils.WriteProfileOnDevice(p);

        Assert.Equal("seed:1;life:3", Settings.GetString("Profile_inventory"));
        Assert.Contains(fx.Game.Logs, l => l.Kind == LogKind.Error && l.Message.Contains("bad:key"));
    }

    [Fact]
    public void The_later_version_is_the_one_further_on()
    {
        var a = new UserProfile { current_level = 5 };
        var b = new UserProfile { current_level = 8 };
        var c = new UserProfile { current_level = 5 };
        Assert.Same(b, UserProfileUtils.GetLastVersion(a, b));
        Assert.Same(b, UserProfileUtils.GetLastVersion(b, a));
        // On equal levels the first argument is returned; on different levels the order of the
        // arguments does not matter.
        Assert.Same(a, UserProfileUtils.GetLastVersion(a, c));
    }
}
