/*
 * Follows the profile holder from waking to destruction: the first-run grant, the refilling of
 * lives, and the saves to device and cloud. fx.Holder() returns a holder that is awake but not yet
 * started, with its profile already loaded, while fx.StartedHolder() returns one that already
 * reacts to UIAssistant.onShowPage. Game time moves only when the test steps fx.World, whereas the
 * lives timer is compared with the real clock. Settings is static, so a second holder in the same
 * test sees what the first one stored, and replacing the store stands for a new launch.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Profile;

public sealed class ProfileAssistantTests : IDisposable
{
    private readonly ProfileFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Nobody is signed in during these tests, so each attempt at a cloud save shows up as this log
    /// line and can be counted.
    /// </summary>
    private int CloudSaves => fx.Game.Logs.Count(l => l.Message == "User is not logged");

    [Fact]
    public void The_first_run_grants_3000_seeds_once()
    {
        fx.Tuning();
        var first = fx.StartedHolder();
        Assert.Same(first, ProfileAssistant.main);
        Assert.Equal(3000, first.local_profile!["seed"]);
        Assert.Equal(1, first.local_profile.current_level);
        Assert.Equal(1, Settings.GetInt("FirstGame"));

        // The grant lives only in memory until a save, and the store created next reads nothing
        // but the file.
        first.TryToSaveProfile("Field");
        Settings.Use(new SettingsStore(fx.Game.DataDir)); // the next launch reads the file
        var second = fx.StartedHolder();

        Assert.Same(second, ProfileAssistant.main);
        Assert.Equal(3000, second.local_profile!["seed"]);
    }

    [Fact]
    public void The_grant_adds_to_stored_seeds_but_is_not_saved_by_itself()
    {
        Settings.SetString("Profile_inventory", "seed:20");

        // The holder is not started here: the grant of 3000 on top of the stored 20 happens as it
        // wakes.
        var holder = fx.Holder();

        Assert.Equal(3020, holder.local_profile!["seed"]);
        Assert.Equal("seed:20", Settings.GetString("Profile_inventory"));
    }

    [Fact]
    public void Clear_data_empties_everything_and_the_next_launch_grants_again()
    {
        fx.Tuning();
        var holder = fx.StartedHolder();
        holder.local_profile!["seed"] = 50;
        holder.local_profile.current_level = 9;
        Settings.SetString("Language", "German");

        holder.ClearData();

        Assert.Equal(0, holder.local_profile!["seed"]);
        Assert.Equal(1, holder.local_profile.current_level);
        // Clearing reaches beyond the profile: unrelated settings go too, and so does the
        // FirstGame mark, which is why the next holder grants the seeds again.
        Assert.False(Settings.HasKey("Language"));
        Assert.False(Settings.HasKey("FirstGame"));
        Assert.Equal("", Settings.GetString("Profile_inventory"));

        Assert.Equal(3000, fx.StartedHolder().local_profile!["seed"]);
    }

    [Fact]
    public void The_holder_wakes_on_a_damaged_stored_profile_and_keeps_what_it_can()
    {
        // Marks the first run as done, so that the grant does not add 3000 to the 12 seeds checked
        // below.
        Settings.SetInt("FirstGame", 1);
        Settings.SetInt("Profile_current_level", -2);
        Settings.SetString("Profile_inventory", "seed:12;life:x;stars:4");
        Settings.SetString("Profile_score", "1:300;two:100");
        Settings.SetString("Profile_next_life_time", "soon");

        var holder = fx.StartedHolder();

        var p = holder.local_profile!;
        Assert.Equal(1, p.current_level);
        Assert.Equal(12, p["seed"]);
        Assert.Equal(4, p["stars"]);
        Assert.Equal(300, p.GetScore(1));
        // One warning for each damaged value: the level -2, "life:x", "two:100" and the date
        // "soon".
        Assert.Equal(4, fx.Warnings.Count(w => w.Message.StartsWith("profile: stored")));
    }

    // Lives limit 5, one life per 30 minutes. Timer: minutes from now before and after the pass.
    [Theory]
    [InlineData(2, -95, 5, 30)]     // three lives at once, then full: timer to now + 30
    [InlineData(4, -10, 5, 30)]
    [InlineData(2, -45, 4, 15)]     // two lives; the third is due 15 minutes from now
    [InlineData(2, 20, 2, 20)]      // nothing due yet
    [InlineData(5, 20, 5, 30)]      // full lives keep pushing the timer
    [InlineData(7, -500, 7, 30)]    // lives above the limit stay
    public void Lives_refill_for_each_period_passed(int lives, int timerMinutes, int livesAfter, int timerAfterMinutes)
    {
        // The current time is passed in, so the results are exact and do not depend on the clock.
        var now = new DateTime(2030, 3, 4, 12, 0, 0, DateTimeKind.Local);
        var p = new UserProfile { next_life_time = now.AddMinutes(timerMinutes) };
        p["life"] = lives;
        int refreshes = 0;
        ItemCounter.refresh += () => refreshes++;

        // With 2 lives and a timer at -45, lives fall due at -45 and -15, giving 4, and the next
        // is due at +15. At -95 they fall due at -95, -65 and -35; that reaches the limit of 5, so
        // the timer restarts at now + 30 instead of staying at -5.
        ProfileAssistant.RefillLives(p, 5, TimeSpan.FromMinutes(30), now);

        Assert.Equal(livesAfter, p["life"]);
        Assert.Equal(now.AddMinutes(timerAfterMinutes), p.next_life_time);
        // Counters are refreshed once for each life added: three times from 2 to 5, not at all
        // when nothing is due.
        Assert.Equal(Math.Max(0, livesAfter - lives), refreshes);
    }

    [Fact]
    public void A_first_profile_gets_full_lives_at_the_first_pass()
    {
        var now = new DateTime(2030, 3, 4, 12, 0, 0, DateTimeKind.Local);
        // The timer of a new profile is the minimum date, so countless periods have passed; the
        // limit must end the refill at 5.
        var p = new UserProfile();
        ProfileAssistant.RefillLives(p, 5, TimeSpan.FromMinutes(30), now);
        Assert.Equal(5, p["life"]);
        Assert.Equal(now.AddMinutes(30), p.next_life_time);
    }

    [Fact]
    public void The_lives_routine_uses_the_tuning_and_stands_still_while_time_is_stopped()
    {
        var tuning = fx.Tuning();
        tuning.lifes_limit = 3;
        tuning.refilling_time = 10;
        var holder = fx.StartedHolder();
        var p = holder.local_profile!;
        Assert.Equal(3, p["life"]); // the first pass, at start

        Time.TimeScale = 0;
        p["life"] = 1;
        // One life is now five minutes overdue, so only the stopped time scale can hold it back.
        p.next_life_time = DateTime.Now.AddMinutes(-5);
        fx.World.RunSeconds(3);
        Assert.Equal(1, p["life"]);

        Time.TimeScale = 1;
        fx.World.RunSeconds(1.1f);
        Assert.Equal(2, p["life"]); // one life per 10 minutes: the next is due in 5
        // The timer moves on by a whole period from when the life was due, not from now: -5 + 10 =
        // 5 minutes. The margin allows for the real clock running during the test.
        Assert.InRange(p.next_life_time, DateTime.Now.AddMinutes(4.9), DateTime.Now.AddMinutes(5.1));
    }

    [Fact]
    public void The_lives_routine_follows_a_replaced_profile()
    {
        var holder = fx.StartedHolder();
        var replaced = new UserProfile { next_life_time = DateTime.Now.AddMinutes(-1) };
        replaced["life"] = 1;
        // The routine has to look up local_profile at each pass; holding on to the profile it
        // started with would leave this one without its life.
        holder.local_profile = replaced;

        fx.World.RunSeconds(1.1f);

        Assert.Equal(2, replaced["life"]);
    }

    [Fact]
    public void Every_page_shown_writes_the_profile_to_the_device()
    {
        var holder = fx.StartedHolder();
        holder.local_profile!["seed"] = 77;

        UIAssistant.onShowPage("Field");

        Assert.Equal(77, UserProfileUtils.ReadProfileFromDevice()["seed"]);
        Assert.False(Settings.Store.HasUnsavedChanges);
        // "Field" is not one of the pages that start a cloud save, so only the device copy is
        // written.
        Assert.Equal(0, CloudSaves);
    }

    [Fact]
    public void The_cloud_save_starts_at_most_once_per_delay_and_only_from_its_pages()
    {
        var holder = fx.StartedHolder();

        UIAssistant.onShowPage("LevelList");
        Assert.Equal(1, CloudSaves);
        float stamp = holder.lastSave;
        Assert.Equal(Time.UnscaledTime, stamp);

        // Still within the delay, so the next page must neither start a cloud save nor move the
        // stamp.
        fx.World.RunSeconds(100);
        // Removing the key makes its return below proof of a new device write.
        Settings.DeleteKey("Profile_last_save");
        UIAssistant.onShowPage("LevelList");
        Assert.Equal(1, CloudSaves);
        Assert.Equal(stamp, holder.lastSave);
        Assert.True(Settings.HasKey("Profile_last_save")); // the device copy is written all the same

        // 181 seconds have now passed since the stamp, enough for another cloud save, yet "Field"
        // does not start one and "MainPanel" does.
        fx.World.RunSeconds(81);
        UIAssistant.onShowPage("Field");
        Assert.Equal(1, CloudSaves);

        UIAssistant.onShowPage("MainPanel");
        Assert.Equal(2, CloudSaves);
        fx.World.RunSeconds(181);
        UIAssistant.onShowPage("LevelSelectedPopup");
        Assert.Equal(3, CloudSaves);
    }

    [Fact]
    public void Pages_shown_before_the_holder_starts_or_during_a_sign_in_write_nothing()
    {
        var holder = fx.Holder();
        // The holder has not had its first step, so the page does not reach its save.
        UIAssistant.onShowPage("LevelList");
        Assert.False(Settings.HasKey("Profile_inventory"));

        fx.World.Step();
        // The holder has started now; the sign-in flag alone blocks both the device write and the
        // cloud save.
        holder.isConnecting = true;
        UIAssistant.onShowPage("LevelList");

        Assert.False(Settings.HasKey("Profile_inventory"));
        // The stamp stays at -1 until a cloud save has been started.
        Assert.Equal(-1f, holder.lastSave);
        Assert.Equal(0, CloudSaves);
        Assert.True(ProfileAssistant.IsConnecting());
    }

    [Fact]
    public void A_destroyed_holder_no_longer_saves_on_pages()
    {
        var holder = fx.StartedHolder();
        GameObject.DestroyImmediate(holder.GameObject);

        UIAssistant.onShowPage("Field");

        // A handler left behind by the destroyed holder would have written this key.
        Assert.False(Settings.HasKey("Profile_inventory"));
        Assert.Null(ProfileAssistant.main);
    }

    [Fact]
    public void The_inventory_save_writes_one_frame_later()
    {
        var holder = fx.StartedHolder();
        holder.local_profile!["seed"] = 5;

        holder.SaveUserInventory();
        // Nothing is stored during the call itself; the write follows in the next world step.
        Assert.False(Settings.HasKey("Profile_inventory"));
        fx.World.Step();

        Assert.Equal(5, UserProfileUtils.ReadProfileFromDevice()["seed"]);
    }

    [Fact]
    public void Unlock_all_levels_drops_unsaved_changes_and_opens_a_hundred_levels()
    {
        var holder = fx.StartedHolder();
        // Puts the 3000 seeds on the device, as the state that unlocking goes back to.
        UIAssistant.onShowPage("Field");
        holder.local_profile!["seed"] = 1; // not written
        int refreshed = 0;
        ProfileAssistant.onProgressReplaced += () => refreshed++;

        holder.UnlockAllLevels();

        // Unlocking starts from the stored profile, so the unsaved change to 1 seed is lost; level
        // 100 is then stored at once.
        Assert.Equal(3000, holder.local_profile!["seed"]);
        Assert.Equal(100, holder.local_profile.current_level);
        Assert.Equal(100, Settings.GetInt("Profile_current_level"));
        Assert.Equal(1, refreshed);
    }

    [Fact]
    public void The_debug_console_gets_both_actions_and_the_counters()
    {
        // The console is created before the holder, so it is there when the holder adds its
        // actions and counters.
        var console = new GameObject("Console").AddComponent<DebugPanel>();
        var holder = fx.StartedHolder();
        Assert.Equal("3000", console.messages["seed_Items"]);

        console.Press("Unlock all levels");
        Assert.Equal(100, holder.local_profile!.current_level);

        console.Press("Clear Data");
        Assert.Equal(1, holder.local_profile!.current_level);
    }

    [Fact]
    public void The_events_start_empty_and_the_holder_listens_while_it_lives()
    {
        var holder = fx.StartedHolder();
        holder.isConnecting = true;
        ProfileAssistant.onConnectionFailed("no network");
        // A failed connection must lift the flag, since saving on pages is blocked while it is
        // set.
        Assert.False(holder.isConnecting);
        Assert.Contains(fx.Game.Logs, l => l.Kind == LogKind.Error && l.Message == "Connection failed: no network");

        GameObject.DestroyImmediate(holder.GameObject);
        // With the holder gone the events must still be callable without a null check, and its
        // handlers must no longer log anything.
        ProfileAssistant.onConnectionStarted();
        ProfileAssistant.onConnectionFinished();
        ProfileAssistant.onConnectionCanceled();
        ProfileAssistant.onDisconnectionStarted();
        ProfileAssistant.onDisconnectionFinished();
        ProfileAssistant.onConnectionFailed("x");
        ProfileAssistant.onConnectionStatusChanged("y");
        Assert.DoesNotContain(fx.Game.Logs, l => l.Message is "Connection started" or "Connection status: y");
    }
}
