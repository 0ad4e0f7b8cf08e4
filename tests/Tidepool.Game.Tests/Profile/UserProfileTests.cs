/*
 * Pins the arithmetic of UserProfile: named counters that stay between zero and int.MaxValue, best
 * scores per level, and the "stars" counter that SetScore recounts from those scores. Star scores
 * come from the process-wide level registry, so a test registers its levels before it calls
 * SetScore. The fixture is also what lets the tests read the logged warnings.
 */
namespace Tidepool.Game.Tests.Profile;

public sealed class UserProfileTests : IDisposable
{
    private readonly ProfileFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_counter_never_set_reads_zero_and_is_not_added()
    {
        var p = new UserProfile();
        Assert.Equal(0, p["spoon"]);
        // Reading must not insert the key, or looking at a counter would grow the inventory.
        Assert.Empty(p.inventory);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(int.MinValue, 0)]
    public void A_counter_never_stores_below_zero(int written, int stored)
    {
        var p = new UserProfile();
        p["seed"] = written;
        // The key must exist even when the value was cut to zero; that tells a written counter
        // from one never set.
        Assert.True(p.inventory.ContainsKey("seed"));
        Assert.Equal(stored, p["seed"]);
    }

    // before, amount, after, whether the counter being full is said
    [Theory]
    [InlineData(2147483600, 500, int.MaxValue, true)]
    [InlineData(int.MaxValue, 1, int.MaxValue, true)]
    [InlineData(int.MaxValue - 500, 500, int.MaxValue, false)]
    [InlineData(3000, 500, 3500, false)]
    [InlineData(null, 500, 500, false)]
    [InlineData(10, -30, 0, false)]
    [InlineData(int.MaxValue, int.MinValue, 0, false)]
    public void A_grant_saturates_at_the_largest_count_instead_of_wrapping_to_zero(int? before, int amount, int after, bool full)
    {
        var p = new UserProfile();
        // A null start leaves the counter absent, so the grant counts from zero: 0 + 500 = 500.
        if (before is int b) p["seed"] = b;

        // 2147483600 + 500 would pass int.MaxValue by 453, so the count stops there and the
        // warning is due. int.MaxValue - 500 + 500 lands exactly on the limit and loses nothing,
        // hence no warning. A sum below zero, such as 10 - 30, ends at 0 without one.
        p.Add("seed", amount);

        Assert.Equal(after, p["seed"]);
        Assert.Equal(full, fx.Warnings.Any(w => w.Message.Contains("counter 'seed' is full")));
    }

    [Fact]
    public void Spending_more_than_there_is_leaves_zero()
    {
        var p = new UserProfile();
        p["life"] = 1;
        // Reads 1 and writes back -1, which the setter cuts to 0.
        p["life"] -= 2;
        Assert.Equal(0, p["life"]);
    }

    [Fact]
    public void A_lower_score_keeps_the_best_and_still_recounts_the_stars()
    {
        fx.RegisterLevel(9005, 100, 200, 300);
        var p = new UserProfile();
        // Written past SetScore on purpose, so the star counter stays out of step until the call
        // below.
        p.score[9005] = 1000;
        p["stars"] = 0;

        p.SetScore(9005, 800);

        Assert.Equal(1000, p.GetScore(9005));
        // The stale 0 has become 3, so the recount ran although 800 did not replace 1000.
        Assert.Equal(3, p["stars"]);
    }

    [Fact]
    public void A_new_score_adds_the_level_and_an_unscored_level_reads_zero()
    {
        fx.RegisterLevel(9006, 100, 200, 300);
        var p = new UserProfile();
        p.SetScore(9006, 150);
        Assert.Equal(150, p.GetScore(9006));
        Assert.Equal(0, p.GetScore(9007));
        Assert.Equal(1, p["stars"]);
    }

    // A star counts only strictly above its score.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 0)]
    [InlineData(101, 1)]
    [InlineData(200, 1)]
    [InlineData(201, 2)]
    [InlineData(300, 2)]
    [InlineData(301, 3)]
    [InlineData(5000, 3)]
    public void Stars_count_above_each_star_score(int best, int stars)
    {
        fx.RegisterLevel(9001, 100, 200, 300);
        var p = new UserProfile();
        p.SetScore(9001, best);
        Assert.Equal(stars, p["stars"]);
    }

    [Fact]
    public void Stars_add_up_over_levels()
    {
        fx.RegisterLevel(9001, 100, 200, 300);
        fx.RegisterLevel(9002, 1000, 2000, 3000);
        var p = new UserProfile();
        p.SetScore(9001, 250);
        p.SetScore(9002, 3500);
        // 250 is above 100 and 200 for two stars, 3500 is above all three scores of its level: 2 +
        // 3 = 5.
        Assert.Equal(5, p["stars"]);
    }

    [Fact]
    public void A_scored_level_missing_from_the_registry_counts_nothing_and_is_logged()
    {
        fx.RegisterLevel(9001, 100, 200, 300);
        var p = new UserProfile();
        // Put straight into the dictionary because the level has no registry entry; the SetScore
        // below on another level makes the recount meet it.
        p.score[9003] = 99999; // won in an older version that had more levels

        p.SetScore(9001, 301);

        Assert.Equal(3, p["stars"]);
        // The score is kept although it earns no stars, so the recount must not prune unknown
        // levels.
        Assert.Equal(99999, p.GetScore(9003));
        Assert.Contains(fx.Warnings, l => l.Message.Contains("level 9003"));
    }
}
