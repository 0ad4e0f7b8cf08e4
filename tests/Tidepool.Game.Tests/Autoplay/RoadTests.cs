using Tidepool.Autoplay.Road;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Autoplay;

/// <summary>
/// The road played through the main scene's pages by taps, each road in its own data folder,
/// checked against the profile that the game reads back from that folder.
/// </summary>
public sealed class RoadTests : IDisposable
{
    private readonly RunFolder folder = new("road");
    private readonly List<string> trace = new();

    private string dir => folder.Dir;

    public void Dispose() => folder.Dispose();

    private RoadResult Road(int wins, int seed = 1)
    {
        var runner = new RoadRunner(wins) { Trace = trace.Add, TracePages = true };
        var result = runner.Run(seed, dir);
        Assert.True(result.StopReason == "", result.StopReason + "\n" + string.Join("\n", trace));
        Assert.Equal(0, result.Errors);
        Assert.Equal(0, result.InvariantFailures);
        return result;
    }

    private static int Losses(RoadResult r) => r.Attempts.Count(a => !a.Won);

    [Fact]
    public void Two_wins_from_a_fresh_folder_open_level_3_and_store_the_best_scores_stars_seeds_and_lives()
    {
        var result = Road(2);
        var stored = result.Stored!;

        Assert.Equal(2, result.Wins);
        Assert.Equal(3, stored.CurrentLevel);
        // the first-run grant and 500 a win
        Assert.True(stored.FirstGame);
        Assert.Equal(ProfileAssistant.FirstGameSeeds + 2 * 500, stored.Seeds);
        // a life is spent at each start and given back at each win; no refill is due within the road
        Assert.Equal(5 - Losses(result), stored.Lives);
        foreach (int level in new[] { 1, 2 })
        {
            int best = result.Attempts.Where(a => a.Level == level && a.Won).Max(a => a.Score);
            Assert.Equal(best, stored.Profile.GetScore(level));
            Assert.InRange(stored.Stars[level], 1, 3);
        }
        // the game's own star count of the profile agrees with the stars of each level, as the map shows them
        Assert.Equal(stored.Stars.Values.Sum(), stored.Profile["stars"]);
        // the buttons were tapped on the map, then on the popup, for each level in turn
        Assert.Equal(new[] { 1, 2 }, result.Attempts.Where(a => a.Won).Select(a => a.Level));
        // both levels open with a tutorial, which the road played through by taps and the shown swap
        Assert.All(result.Attempts, a => Assert.True(a.Tutorial, $"level {a.Level} played no tutorial"));
        Assert.Contains(trace, line => line.Contains(" level=1 outcome=win") && line.EndsWith(" tutorial=yes"));
    }

    [Fact]
    public void A_second_road_in_the_same_folder_goes_on_from_the_stored_profile_without_a_second_grant()
    {
        Road(1);
        var result = Road(1);
        var stored = result.Stored!;

        Assert.Equal(new[] { 2 }, result.Attempts.Where(a => a.Won).Select(a => a.Level));
        Assert.Equal(3, stored.CurrentLevel);
        Assert.Equal(ProfileAssistant.FirstGameSeeds + 2 * 500, stored.Seeds);
        Assert.True(stored.Profile.GetScore(1) > 0);
        Assert.True(stored.Profile.GetScore(2) > 0);
    }

    [Fact]
    public void With_no_life_left_the_road_closes_the_page_waits_for_the_refill_and_then_plays()
    {
        // a player who has run out of lives; the next one is due in 90 seconds
        Directory.CreateDirectory(dir);
        Settings.Use(new SettingsStore(dir));
        var profile = new UserProfile { next_life_time = DateTime.Now.AddSeconds(90) };
        profile["life"] = 0;
        UserProfileUtils.WriteProfileOnDevice(profile);
        Settings.SetInt(ProfileAssistant.FirstGameKey, 1);
        Settings.Save();
        Settings.Use(null);

        var result = Road(1);

        Assert.Contains("  page NotEnoughLifes", trace.Select(l => l.Split(" (frame")[0]));
        Assert.Contains(result.Notes, n => n.StartsWith("no life left: waited", StringComparison.Ordinal));
        Assert.True(result.SimSeconds >= 90);
        Assert.Equal(2, result.Stored!.CurrentLevel);
        Assert.Equal(500, result.Stored.Seeds);
        // the refill went by in simulated time, but the stored timer is on the real clock: the next
        // life is due at most one refill from now, as it was on the road's own clock at its last save
        var due = result.Stored.Profile.next_life_time;
        Assert.InRange(due, DateTime.Now.AddSeconds(-5), DateTime.Now.AddMinutes(30).AddSeconds(1));
    }

    [Fact]
    public void A_file_where_the_data_folder_should_be_lets_the_road_play_from_memory_and_says_nothing_was_stored()
    {
        File.WriteAllText(dir, "a file, not a folder");
        var logs = new List<LogEntry>();
        Log.MessageReceived += logs.Add;
        RoadResult result;
        try
        {
            result = new RoadRunner(1) { Trace = trace.Add }.Run(1, dir);
        }
        finally
        {
            Log.MessageReceived -= logs.Add;
        }

        Assert.True(result.StopReason == "", result.StopReason);
        Assert.Equal(1, result.Wins);
        Assert.Null(result.Stored);
        Assert.Contains(result.Notes, n => n.StartsWith("nothing was stored", StringComparison.Ordinal));
        Assert.Single(logs, l => l.Message.Contains("nothing will be saved"));
        Assert.DoesNotContain(logs, l => l.Kind is LogKind.Exception or LogKind.Assertion);
        Assert.Equal("a file, not a folder", File.ReadAllText(dir));
    }
}
