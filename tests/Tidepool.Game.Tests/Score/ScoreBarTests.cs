/*
 * Tests the score bar and what goes with it: star icons that appear as it climbs and notches
 * placed along its arc. The session's score is the input; the bar's current value follows it at
 * 900 points a second, fills the slider and raises onStarGet for stars the session does not yet
 * hold, and the icons listen for that event. Notches are placed from the level's star scores
 * instead. ScoreFixture supplies the session, the level and the list of raised stars, with star
 * scores of 1000, 2000 and 3000 unless a test changes them.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Score;

public sealed class ScoreBarTests
{
    /// <summary>
    /// Six seconds covers the longest climb, 3000 / 900 or about 3.3 seconds, so the row at 999
    /// misses its star because of the score and not for lack of time.
    /// </summary>
    [Theory]
    [InlineData(999, 0, new StarType[0])]
    [InlineData(1000, 1, new[] { StarType.First })]
    [InlineData(1999, 1, new[] { StarType.First })]
    [InlineData(2000, 2, new[] { StarType.First, StarType.Second })]
    [InlineData(3000, 3, new[] { StarType.First, StarType.Second, StarType.Third })]
    public void A_star_counts_once_the_bar_is_at_its_score(int score, int stars, StarType[] raised)
    {
        using var s = new ScoreFixture();
        s.Bar();
        s.Session.score = score;
        s.Run(6f);
        Assert.Equal(stars, s.Session.stars);
        Assert.Equal(raised, s.Raised);
    }

    [Fact]
    public void A_jump_in_score_raises_each_star_once_in_order_as_the_bar_passes_it()
    {
        using var s = new ScoreFixture();
        var bar = s.Bar();
        s.World.Step();
        s.Session.score = 5000;

        // 900 points a second: the first star is passed just after 1.1 s, the third at 3.3 s
        s.Run(1f);
        // About 900 points are counted by now; another 0.3 seconds brings some 1170, past the
        // first star only.
        Assert.Empty(s.Raised);
        Assert.True(bar.current < 1000);
        s.Run(0.3f);
        Assert.Equal(new[] { StarType.First }, s.Raised);
        s.Run(3f);
        Assert.Equal(new[] { StarType.First, StarType.Second, StarType.Third }, s.Raised);
        Assert.Equal(3000, bar.current);
        s.Run(3f);
        Assert.Equal(3, s.Raised.Count);
        Assert.Equal(3, s.Session.stars);
    }

    [Fact]
    public void Stars_the_session_already_holds_are_not_raised_again()
    {
        using var s = new ScoreFixture();
        s.Session.stars = 2;
        s.Session.score = 2500;
        s.Bar();
        s.Run(1f);
        Assert.Empty(s.Raised);
        s.Session.score = 3000;
        s.Run(1f);
        Assert.Equal(new[] { StarType.Third }, s.Raised);
    }

    /// <summary>
    /// Below the third star the fill is score / 3000 * 0.8: 1500 gives 0.4 and 2999 gives 0.79973.
    /// At 3000 it leaps to 1 and stays there for higher scores.
    /// </summary>
    [Theory]
    [InlineData(1500, 0.4f)]
    [InlineData(2999, 0.79973f)]
    [InlineData(3000, 1f)]
    [InlineData(9000, 1f)]
    public void The_slider_fills_to_four_fifths_below_the_third_star_and_jumps_full_at_it(int score, float value)
    {
        using var s = new ScoreFixture();
        var bar = s.Bar();
        s.Session.score = score;
        s.Run(6f);
        Assert.Equal(value, bar.slider!.Value, 4);
    }

    [Fact]
    public void Enabled_mid_level_it_starts_from_the_score_without_replaying_the_count()
    {
        using var s = new ScoreFixture();
        // Score and stars are set before the bar is made, so a single step finds it at 1500;
        // counting up from zero would take about 1.7 seconds.
        s.Session.score = 1500;
        s.Session.stars = 1;
        var bar = s.Bar();
        s.World.Step();
        Assert.Equal(1500, bar.current);
        Assert.Equal(0.4f, bar.slider!.Value, 4);
        Assert.Empty(s.Raised);
    }

    [Fact]
    public void The_bar_runs_on_unscaled_time_so_a_paused_game_still_counts()
    {
        using var s = new ScoreFixture();
        var bar = s.Bar();
        s.World.Step();
        Time.TimeScale = 0;
        // The climb takes about 1.1 seconds of unscaled time; on scaled time the bar would stay at
        // zero.
        s.Session.score = 1000;
        s.Run(2f);
        Assert.Equal(1000, bar.current);
        Assert.Equal(new[] { StarType.First }, s.Raised);
    }

    [Fact]
    public void A_level_without_a_third_star_score_fills_the_bar_at_once_instead_of_dividing_by_zero()
    {
        using var s = new ScoreFixture();
        // With the star scores at zero, a score of zero already reaches them, hence three stars
        // after one step.
        s.Level.firstStarScore = s.Level.secondStarScore = s.Level.thirdStarScore = 0;
        var bar = s.Bar();
        s.World.Step();
        Assert.Equal(1f, bar.slider!.Value);
        Assert.Equal(3, s.Session.stars);
    }
}

public sealed class ScoreBarStarTests
{
    [Fact]
    public void Only_the_star_the_bar_reaches_pops()
    {
        using var s = new ScoreFixture();
        var first = s.BarStar(StarType.First);
        var second = s.BarStar(StarType.Second);
        s.Bar();
        s.World.Step();
        Assert.False(first.image!.Enabled);

        s.Session.score = 1000;
        s.Run(2f);
        Assert.True(first.image.Enabled);
        Assert.True(first.anim!.Enabled);
        Assert.Equal("pop", first.anim.CurrentClipName);
        Assert.False(second.image!.Enabled);
        Assert.False(second.anim!.Enabled);
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    public void Enabled_it_shows_the_stars_already_reached(int stars, bool first, bool second, bool third)
    {
        using var s = new ScoreFixture();
        s.Session.stars = stars;
        // The icons are made after the stars are set, so those already reached show at full scale
        // with no event to wait for.
        var icons = new[] { s.BarStar(StarType.First), s.BarStar(StarType.Second), s.BarStar(StarType.Third) };
        Assert.Equal(new[] { first, second, third }, icons.Select(i => i.image!.Enabled));
        Assert.All(icons, i => Assert.Equal(Vector3.One, i.Transform.LocalScale));
    }

    [Fact]
    public void A_star_that_is_hidden_or_gone_ignores_the_bar()
    {
        using var s = new ScoreFixture();
        var hidden = s.BarStar(StarType.First);
        var gone = s.BarStar(StarType.First);
        hidden.GameObject.SetActive(false);
        GameObject.Destroy(gone.GameObject);
        // The step lets the requested destruction take place before the event is raised by hand.
        s.World.Step();

        ScoreBar.onStarGet(StarType.First);
        Assert.False(hidden.image!.Enabled);
        Assert.False(hidden.anim!.Enabled);
        // onStarGet is static, so a handler left behind would outlive its object. A destroyed star
        // has to unsubscribe, while a hidden one stays subscribed and ignores the call.
        Assert.DoesNotContain(ScoreBar.onStarGet.GetInvocationList(), d => d.Target == gone);
        Assert.Contains(ScoreBar.onStarGet.GetInvocationList(), d => d.Target == hidden);
    }
}

public sealed class ScoreBarNotchTests
{
    /// <summary>
    /// The arc has radius 70 and runs from -130 to 10 degrees as the score goes from 0 to the third
    /// star's, so 1500 of 3000 lands at -130 + 140 * 0.5 = -60.
    /// </summary>
    [Theory]
    [InlineData(StarType.First, 1500, -60f)]
    [InlineData(StarType.Second, 0, -130f)]
    [InlineData(StarType.Third, 3000, 10f)]
    public void A_notch_sits_on_the_arc_at_its_star_score(StarType star, int starScore, float degrees)
    {
        using var s = new ScoreFixture();
        s.Level.firstStarScore = s.Level.secondStarScore = starScore;
        var go = new GameObject("Notch");
        go.SetActive(false);
        var rect = go.AddComponent<RectTransform>();
        go.AddComponent<ScoreBarNotch>().star = star;
        go.SetActive(true);

        // 3.14 has to match the notch's own conversion: with a full pi the point at -60 degrees
        // would shift by a few hundredths, enough to fail at three decimals.
        float a = degrees * 3.14f / 180f;
        Assert.Equal(MathF.Cos(a) * 70f, rect.AnchoredPosition.X, 3);
        Assert.Equal(MathF.Sin(a) * 70f, rect.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// The third icon stays at 10 degrees and the others keep at least 28 below the next. For
    /// 36000, 60000 and 65000 the second notch is at about -0.8, too close to 10, so its icon goes
    /// back to 10 - 28 = -18; the first, at -52.5, is already clear of that.
    /// </summary>
    [Theory]
    [InlineData(1000, 2000, 3000, -83.3f, -36.7f, 10f)]   // well apart: each star on its notch
    [InlineData(36000, 60000, 65000, -52.5f, -18f, 10f)] // second and third close: the second moves back
    [InlineData(2900, 2950, 3000, -46f, -18f, 10f)]      // all three close: each keeps the gap below the next
    public void Star_icons_sit_on_the_arc_at_their_notches_or_back_along_it_clear_of_the_next(
        int first, int second, int third, float a1, float a2, float a3)
    {
        using var s = new ScoreFixture();
        (s.Level.firstStarScore, s.Level.secondStarScore, s.Level.thirdStarScore) = (first, second, third);
        var angles = new[] { StarType.First, StarType.Second, StarType.Third }.Select(t => ScoreBarNotch.IconAngle(s.Level, t)).ToArray();
        Assert.Equal(new[] { a1, a2, a3 }, angles.Select(a => MathF.Round(a, 1)));
        Assert.True(angles[1] - angles[0] >= ScoreBarNotch.IconGap - 0.01f && angles[2] - angles[1] >= ScoreBarNotch.IconGap - 0.01f);

        // the icon is placed relative to its notch, so it lands on the arc at its own angle
        var go = new GameObject("Notch");
        go.SetActive(false);
        var rect = go.AddComponent<RectTransform>();
        var iconObject = new GameObject("Icon");
        iconObject.Transform.SetParent(go.Transform);
        var icon = iconObject.AddComponent<RectTransform>();
        var notch = go.AddComponent<ScoreBarNotch>();
        notch.star = StarType.Second;
        notch.icon = icon;
        go.SetActive(true);
        var onArc = rect.AnchoredPosition + icon.AnchoredPosition;
        float rad = a2 * 3.14f / 180f;
        // a2 is rounded to a tenth of a degree, which can move the point by about 0.06 units, so
        // only whole units are compared.
        Assert.Equal(MathF.Cos(rad) * 70f, onArc.X, 0);
        Assert.Equal(MathF.Sin(rad) * 70f, onArc.Y, 0);
    }

    [Fact]
    public void A_level_without_a_third_star_score_is_reported_and_the_notch_goes_to_the_end()
    {
        using var s = new ScoreFixture();
        s.Level.thirdStarScore = 0;
        var go = new GameObject("Notch");
        go.SetActive(false);
        var rect = go.AddComponent<RectTransform>();
        go.AddComponent<ScoreBarNotch>().star = StarType.First;
        go.SetActive(true);

        // Place(1, 1) is the far end of the arc. Even the first star's notch goes there, since
        // places are measured against the third star's score.
        Assert.Equal(ScoreBarNotch.Place(1, 1), rect.AnchoredPosition);
        Assert.Contains(s.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("level 7") && l.Message.Contains("thirdStarScore"));
    }
}
