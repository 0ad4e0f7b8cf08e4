/*
 * Plays with boosters inside the test process: one level through PlayRunner, then a road of levels
 * through RoadRunner that also buys in the store. Content root, input, settings and data folder
 * are process-wide, so the constructor prepares them and Dispose puts them back for the tests that
 * follow.
 */
using Tidepool.Autoplay;
using Tidepool.Autoplay.Play;
using Tidepool.Autoplay.Road;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Autoplay;

/// <summary>The autoplay tool's players with boosters: a played level and a road that buys them in the store.</summary>
public sealed class BoosterAutoplayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tidepool-road-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> trace = new();

    public BoosterAutoplayTests()
    {
        GameContent.Register();
        ContentRoot.Directory = Path.Combine(AppContext.BaseDirectory, "content");
        ProcessState.Reset();
    }

    public void Dispose()
    {
        ProcessState.Reset();
        Input.Source = null;
        Settings.Use(null);
        DataFolder.Use(null);
        // The single-level test never creates this folder; the DirectoryNotFoundException that
        // follows is an IOException and is swallowed here.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_played_level_uses_each_booster_once_and_its_line_counts_them()
    {
        var options = new AutoplayOptions { Player = "greedy", Boosters = true };
        using var game = new HeadlessGame(boosters: true);
        var result = new PlayRunner(game, options).Run(1, 1, new GreedyPlayer());

        Assert.Equal(PlayOutcome.Win, result.Outcome);
        Assert.Equal(0, result.Failures);
        foreach (var kind in BoosterTally.Kinds) Assert.Equal(1, result.Boosters[kind]);
        Assert.Contains("boosters_used=spoon:1,finger:1,hand:1,shaker:1,su_bomb:1,su_rainbow:1,su_ladybird:1", result.Summary());
        // Reads the printed line back, so writer and parser must agree on the booster field.
        var read = PlayResult.Parse(result.Summary())!;
        Assert.Equal(1, read.Boosters["su_ladybird"]);
    }

    [Fact]
    public void A_road_buys_its_boosters_with_seeds_and_its_stored_counters_add_up()
    {
        var runner = new RoadRunner(2) { Trace = trace.Add, Boosters = true };
        var result = runner.Run(1, dir);
        // An empty stop reason means that the road ran to its end; otherwise the trace is shown
        // with the reason.
        Assert.True(result.StopReason == "", result.StopReason + "\n" + string.Join("\n", trace));
        Assert.Equal(0, result.Errors);

        var before = result.Before!.Profile;
        var after = result.Stored!.Profile;
        Assert.True(result.SeedsSpent > 0);
        // The balance must match exactly: with 300 seeds spent, the profile ends at FirstGameSeeds
        // + 1000 - 300.
        Assert.Equal(ProfileAssistant.FirstGameSeeds + 2 * 500 - result.SeedsSpent, after["seed"]);
        foreach (var kind in BoosterTally.Kinds.Take(4))
        {
            Assert.True(result.Boosters[kind] >= 2, $"{kind} used {result.Boosters[kind]} times");
            // A kind that was not bought counts as 0. For example, 0 before, 3 bought and 2 used
            // must leave 1 stored.
            Assert.Equal(before[kind] + result.Bought.GetValueOrDefault(kind) - result.Boosters[kind], after[kind]);
        }
        Assert.Contains(RoadMode.BoosterLines(result), l => l.StartsWith("stored counters before: spoon=0"));
    }
}
