/*
 * Checks that the displayed score runs towards the session's score at a rate tied to the level,
 * yet starts on the exact value when enabled. Counter builds the widget and ScoreFixture supplies
 * the session, the level and the fixed step.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Score;

public sealed class ScoreCounterTests
{
    private static ScoreCounter Counter()
    {
        var go = new GameObject("Score");
        // Kept inactive until complete, so enabling happens with the Text already beside the
        // counter.
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        go.AddComponent<Text>();
        var counter = go.AddComponent<ScoreCounter>();
        go.SetActive(true);
        return counter;
    }

    [Fact]
    public void The_number_runs_towards_the_score_at_three_tenths_of_the_third_star_a_second_and_stops_on_it()
    {
        using var s = new ScoreFixture();
        var counter = Counter();
        s.World.Step();
        s.Session.score = 2000;

        // The third star is at 3000, so the rate is 900 a second: 900, 1800, then held at 2000
        // instead of 2700.
        s.Run(1f);
        Assert.Equal("900", counter.label!.Value);
        s.Run(1f);
        Assert.Equal("1800", counter.label.Value);
        s.Run(1f);
        Assert.Equal("2000", counter.label.Value);
        Assert.Equal(2000, counter.target);

        // a lower score (a new level) is followed down the same way
        s.Session.score = 100;
        // Falling from 2000 to 100 at 900 a second takes about 2.1 seconds, so 3 are enough.
        s.Run(3f);
        Assert.Equal("100", counter.label.Value);
    }

    [Fact]
    public void Enabled_it_shows_the_score_as_it_is()
    {
        using var s = new ScoreFixture();
        s.Session.score = 1234;
        var counter = Counter();
        Assert.Equal("1234", counter.label!.Value);
        s.World.Step();
        Assert.Equal("1234", counter.label.Value);
    }
}
