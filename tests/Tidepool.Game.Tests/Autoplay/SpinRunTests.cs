/*
 * Spins the wheel through SpinRunner and compares its report with the profile saved in the same
 * folder. Runs and checks share nothing but that folder, so a second runner stands for a restart
 * of the game. Settings is process-wide: a test opens a store on the folder, uses it, and sets it
 * back to null before the next run.
 */
using Tidepool.Autoplay.Spin;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Autoplay;

/// <summary>The daily wheel spun through the main scene's buttons, in a data folder of its own.</summary>
public sealed class SpinRunTests : IDisposable
{
    private readonly RunFolder folder = new("spin");

    private string dir => folder.Dir;

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The finally releases the shared store even when the read throws.
    /// </summary>
    private UserProfile Stored()
    {
        Settings.Use(new SettingsStore(dir));
        try { return UserProfileUtils.ReadProfileFromDevice(); }
        finally { Settings.Use(null); }
    }

    [Fact]
    public void The_first_spin_of_a_fresh_folder_is_free_the_next_are_paid_and_a_restart_has_no_second_free_one()
    {
        var first = new SpinRunner().Run(3, seed: 1, dir);
        Assert.Equal("", first.StopReason);
        Assert.Equal(0, first.Errors);
        Assert.Equal(SpinWheel.Payment.Free, first.Spins[0].Payment);
        Assert.All(first.Spins.Skip(1), s => Assert.NotEqual(SpinWheel.Payment.Free, s.Payment));
        Assert.Equal(1, first.FreeSpins);
        Assert.Equal(2, first.PaidSpins);

        var stored = Stored();
        // Seed items carry their amount after the word, so "seed100" counts as 100; the stored
        // seeds may differ from the start by this sum alone.
        int seedChange = first.Spins.SelectMany(s => s.Items).Where(i => i.StartsWith("seed", StringComparison.Ordinal)).Sum(i => int.Parse(i[4..]));
        Assert.Equal(first.SeedsBefore + seedChange, stored["seed"]);
        Assert.True(stored.daily_raward > DateTime.Now);

        var again = new SpinRunner().Run(1, seed: 2, dir);
        Assert.Equal("", again.StopReason);
        Assert.NotEqual(SpinWheel.Payment.Free, Assert.Single(again.Spins).Payment);
    }

    [Fact]
    public void With_no_free_spin_no_item_and_too_few_seeds_the_store_opens_and_nothing_is_paid()
    {
        Settings.Use(new SettingsStore(dir));
        // Thirty hours ahead, so no free spin is due; the first-game key set below keeps the
        // first-run seeds from topping up the 10.
        var profile = new UserProfile { daily_raward = DateTime.Now.AddHours(30) };
        profile["seed"] = 10;
        UserProfileUtils.WriteProfileOnDevice(profile);
        Settings.SetInt(ProfileAssistant.FirstGameKey, 1);
        Settings.Save();
        Settings.Use(null);

        var result = new SpinRunner().Run(1, seed: 1, dir);
        Assert.Contains("the store opened", result.StopReason);
        Assert.Empty(result.Spins);
        Assert.Equal(10, Stored()["seed"]);
    }
}
