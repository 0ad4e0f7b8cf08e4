/*
 * Tests how many stars a level earns from the player's stored best score and how the star objects
 * show it. HowManyStars compares the score with the star scores of the registered level, and
 * Resresh switches the three objects to match. The display is built by hand and refreshed
 * explicitly, so no world step is needed.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Map;

/// <summary>Stars from the stored best score: a star counts only strictly above its star score.</summary>
public sealed class ScoreStarFromMemoryTests : IDisposable
{
    private readonly MapFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static ScoreStarFromMemory Display(int level)
    {
        var go = new GameObject("Stars");
        var stars = go.AddComponent<ScoreStarFromMemory>();
        stars.level = level;
        stars.oneStarObj = Child(go, "One");
        stars.twoStarObj = Child(go, "Two");
        stars.threeStarObj = Child(go, "Three");
        return stars;
    }

    /// <summary>
    /// Starts switched off, so a lit star can only come from a refresh.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var c = new GameObject(name);
        c.Transform.SetParent(parent.Transform);
        c.SetActive(false);
        return c;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 0)]
    [InlineData(101, 1)]
    [InlineData(200, 1)]
    [InlineData(201, 2)]
    [InlineData(300, 2)]
    [InlineData(301, 3)]
    [InlineData(9000, 3)]
    public void Stars_count_only_strictly_above_their_scores(int best, int stars)
    {
        fx.RegisterLevels([4]);
        fx.Player.score[4] = best;
        var display = Display(4);

        Assert.Equal(stars, ScoreStarFromMemory.HowManyStars(4));
        display.Resresh();
        // Stars add up: a best score of 201 gives two stars, so the first and second objects are
        // on and the third is off.
        Assert.Equal(new[] { stars >= 1, stars >= 2, stars >= 3 },
            new[] { display.oneStarObj!.ActiveSelf, display.twoStarObj!.ActiveSelf, display.threeStarObj!.ActiveSelf });
    }

    [Fact]
    public void An_unregistered_level_or_a_missing_profile_holder_has_no_stars()
    {
        fx.RegisterLevels([4]);
        fx.Player.score[4] = 500;
        // Level 9 has a score but is not registered, so its zero comes from the missing star
        // scores and not from a missing result.
        fx.Player.score[9] = 500;
        Assert.Equal(0, ScoreStarFromMemory.HowManyStars(9));

        // Level 4 would earn three stars with 500; once the holder is gone there is no profile to
        // read and the count is zero.
        GameObject.DestroyImmediate(fx.Holder.GameObject);
        Assert.Equal(0, ScoreStarFromMemory.HowManyStars(4));
    }

    [Fact]
    public void A_replaced_profile_without_the_score_clears_the_stars_shown()
    {
        fx.RegisterLevels([4]);
        fx.Player.score[4] = 250;
        var display = Display(4);
        display.Resresh();
        Assert.True(display.twoStarObj!.ActiveSelf);

        // The new profile has no entry for level 4, which counts as no stars. The refresh must
        // therefore switch off objects that are already lit.
        fx.Holder.local_profile = new UserProfile(); // a sign-out, say
        display.Resresh();
        Assert.False(display.oneStarObj!.ActiveSelf);
        Assert.False(display.twoStarObj.ActiveSelf);
    }
}
