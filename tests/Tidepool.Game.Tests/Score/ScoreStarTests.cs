/*
 * Checks the result-screen stars, which fill when a score reaches their threshold. Star builds an
 * icon that reads either the session's score or the stored one, and Store writes the stored score
 * for a level. The thresholds 1000, 2000 and 3000 come from ScoreFixture's level. An icon polls
 * rather than reacting at once, so tests run simulated time past a poll before looking.
 */
using Tidepool.Engine;
using EngineAnimation = Tidepool.Engine.Animation;

namespace Tidepool.Game.Tests.Score;

public sealed class ScoreStarTests
{
    /// <summary>
    /// The two pictures differ in fill, and the icon's image takes on that fill as its colour, so
    /// comparing colours tells which one is shown.
    /// </summary>
    private static readonly Sprite Full = new() { Shape = ShapeKind.Star, Fill = new Color(1f, 0.85f, 0.2f) };
    private static readonly Sprite Empty = new() { Shape = ShapeKind.Star, Fill = new Color(0.4f, 0.4f, 0.4f) };

    private static ScoreStar Star(StarType star, bool fromCurrentScore, bool withEmpty = true)
    {
        var go = new GameObject("ResultStar");
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        var anim = go.AddComponent<EngineAnimation>();
        anim.AddClip(ScoreFixture.Pop());
        var s = go.AddComponent<ScoreStar>();
        s.starType = star;
        s.fromCurrentScore = fromCurrentScore;
        s.fullStar = Full;
        s.emptyStar = withEmpty ? Empty : null;
        // Activated only after the type, score source and pictures are set, because enabling
        // already shows the empty state.
        go.SetActive(true);
        return s;
    }

    private static void Store(int level, int score)
    {
        // Reuses a profile holder that exists and makes one otherwise, so a test may store several
        // scores without a second holder.
        var holder = ProfileAssistant.main ?? new GameObject("Profile").AddComponent<ProfileAssistant>();
        holder.local_profile!.score[level] = score;
    }

    /// <summary>
    /// The unused source often holds a value that would give the opposite answer: with session 999
    /// and stored 5000, reading the wrong one would fill the star.
    /// </summary>
    [Theory]
    [InlineData(true, 1000, 0, StarType.First, true)]
    [InlineData(true, 999, 5000, StarType.First, false)]
    [InlineData(true, 2000, 0, StarType.Second, true)]
    [InlineData(true, 2999, 0, StarType.Third, false)]
    [InlineData(false, 0, 1000, StarType.First, true)]
    [InlineData(false, 5000, 999, StarType.First, false)]
    [InlineData(false, 0, 3000, StarType.Third, true)]
    public void A_result_star_fills_when_its_score_is_at_or_above_the_star(bool fromCurrent, int session, int stored, StarType star, bool filled)
    {
        using var s = new ScoreFixture();
        s.Session.score = session;
        Store(s.Level.level, stored);
        var icon = Star(star, fromCurrent);
        // 0.6 seconds takes the icon past its first half-second look.
        s.Run(0.6f);

        Assert.Equal(filled, icon.filled);
        Assert.True(icon.image!.Enabled);
        Assert.Equal(filled ? Full.Fill : Empty.Fill, icon.image.Color);
        Assert.Equal(filled, icon.anim!.Enabled);
    }

    [Fact]
    public void Without_an_empty_picture_an_unfilled_star_is_hidden()
    {
        using var s = new ScoreFixture();
        var icon = Star(StarType.First, fromCurrentScore: true, withEmpty: false);
        s.Run(0.6f);
        Assert.False(icon.image!.Enabled);
    }

    [Fact]
    public void It_looks_at_the_score_twice_a_second_and_stays_filled_until_enabled_again()
    {
        using var s = new ScoreFixture();
        var icon = Star(StarType.First, fromCurrentScore: true);
        s.Run(0.6f);
        Assert.False(icon.filled);

        s.Session.score = 1000;
        s.Run(0.2f);
        // Looks fall at about 0.5 and 1.0 seconds. At 0.8 the new score is still unseen; at 1.2 it
        // has been picked up.
        Assert.False(icon.filled);
        s.Run(0.4f);
        Assert.True(icon.filled);

        s.Session.score = 0;
        s.Run(1f);
        Assert.True(icon.filled);

        // Switching off and on clears the filled state, and with the score now 0 the next look
        // leaves it empty.
        icon.GameObject.SetActive(false);
        icon.GameObject.SetActive(true);
        Assert.False(icon.filled);
        Assert.Equal(Empty.Fill, icon.image!.Color);
        s.Run(0.6f);
        Assert.False(icon.filled);
    }
}
