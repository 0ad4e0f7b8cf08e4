/*
 * Checks the seeded random generator and the frame clock. Both are static state, so the random
 * tests seed before they draw, and the clock test makes a World before it sets or reads Time.
 */
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Core;

public class RandomAndTimeTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_a_saved_state_replays()
    {
        GameRandom.InitSeed(7);
        var first = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 100)).ToArray();
        GameRandom.InitSeed(7);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 100)).ToArray());
        Assert.Equal(7, GameRandom.Seed);

        var saved = GameRandom.Save();
        GameRandom.InitSeed(1);
        var bot = GameRandom.Range(0, 1000);
        GameRandom.InitSeed(1);
        Assert.Equal(bot, GameRandom.Range(0, 1000));
        GameRandom.Restore(saved);
        var resumed = GameRandom.Range(0, 100);
        GameRandom.Restore(saved);
        Assert.Equal(resumed, GameRandom.Range(0, 100));
        // Restoring brings back the seed as well as the position: InitSeed(1) ran in between, yet
        // 7 is read.
        Assert.Equal(7, GameRandom.Seed);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    public void Range_stays_inside_its_bounds_and_reaches_both_ends(int min, int max)
    {
        GameRandom.InitSeed(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = GameRandom.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The upper bound is exclusive: -3 and 3 allow -3 to 2, six values, and 2000 draws must
        // hit them all.
        Assert.Equal(max - min, seen.Count);
        Assert.Equal(4, GameRandom.Range(4, 4)); // an empty range answers its start
    }

    [Fact]
    public void A_long_frame_is_capped_and_the_frame_count_rises_by_one()
    {
        var world = new World();
        Time.MaxDeltaTime = 0.1f;
        world.Step(5f);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(1, Time.FrameCount);
        Time.TimeScale = 0.5f;
        world.Step(0.05f);
        Assert.Equal(0.025f, Time.DeltaTime, 5);
        // The first frame adds the capped 0.1, the second 0.05 * 0.5 = 0.025, so 0.125; unscaled
        // time adds 0.1 + 0.05.
        Assert.Equal(0.125f, Time.TimeSinceStart, 4);
        Assert.Equal(0.15f, Time.UnscaledTime, 4);
    }
}
