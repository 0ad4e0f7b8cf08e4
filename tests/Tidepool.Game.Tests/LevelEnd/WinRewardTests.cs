/*
 * Runs the session's YouWin coroutine on hand-made level records and checks what it changes in the
 * profile, the leaderboard, the settings and the order of pages. A test registers its levels,
 * fills in the profile from fx.Profile, names the level and score through Won, then lets
 * PagesAfterWin run the payout and return the pages shown. Register has to come before Won,
 * because Won looks the level up in Level.all. Some tests also read the profile back from the
 * device to see that the win was stored.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.LevelEnd;

/// <summary>What a win pays and opens: the life back, the next level, the best score, seeds, unlocks, and the stored profile.</summary>
public sealed class WinRewardTests : IDisposable
{
    private readonly LevelEndBoard fx = new();
    /// <summary>
    /// The numbers this test has put into the static Level.all; Dispose takes them out again so
    /// that they do not reach other tests.
    /// </summary>
    private readonly List<int> registered = new();
    private SessionAssistant Session => fx.Session;

    public void Dispose()
    {
        foreach (var n in registered) Level.all.Remove(n);
        fx.Dispose();
    }

    private void Register(params int[] numbers)
    {
        foreach (var n in numbers)
        {
            // The star limits are spaced so that a score of 250 earns two stars: it passes 200 and
            // stays below 300.
            Level.all[n] = new LevelProfile { level = n, firstStarScore = 100, secondStarScore = 200, thirdStarScore = 300 };
            registered.Add(n);
        }
    }

    // The level just won, with its score.
    private void Won(int level, int score)
    {
        // A number that is not registered gets a bare record of its own, so main is never null
        // here.
        LevelProfile.main = Level.all.TryGetValue(level, out var record) ? record : new LevelProfile { level = level };
        Session.score = score;
        Session.isPlaying = true;
    }

    private List<string> PagesAfterWin()
    {
        // Cleared first, so the result holds the pages of this win alone. It is returned as a
        // copy, which a later win in the same test cannot change.
        fx.Pages.Shown.Clear();
        fx.Run(Session.YouWin());
        return fx.Pages.Shown.ToList();
    }

    /// <summary>
    /// Winning 4 while at 4 opens 5 if it is registered and leaves 4 if it is not; winning the
    /// older level 3 leaves 4 as well.
    /// </summary>
    [Theory]
    // profile's level, level won, levels registered, profile's level after
    [InlineData(4, 4, new[] { 3, 4, 5 }, 5)]
    [InlineData(4, 4, new[] { 3, 4 }, 4)]
    [InlineData(4, 3, new[] { 3, 4, 5 }, 4)]
    public void The_next_level_opens_only_on_a_win_of_the_current_level_when_it_exists(int current, int won, int[] levels, int after)
    {
        Register(levels);
        var profile = fx.Profile();
        profile.current_level = current;
        profile["life"] = 2;
        profile["seed"] = 40;
        profile["Fish"] = 18;
        profile["Vege"] = 9;
        profile["Grass"] = 10;
        profile["Ador"] = 6;
        Won(won, 250);

        PagesAfterWin();

        Assert.Equal(after, profile.current_level);
        // Life, seeds, score and stars are paid in all three cases, also when no level opens: 2
        // lives become 3 and 40 seeds become 540.
        Assert.Equal(3, profile["life"]);
        Assert.Equal(540, profile["seed"]);
        Assert.Equal(250, profile.GetScore(won));
        Assert.Equal(2, profile["stars"]);
        Assert.False(Session.isPlaying);
        Assert.Equal(1, Settings.GetInt(SessionAssistant.FirstPassKey));

        var leader = LeaderboardAssistant.leaders[""];
        Assert.Equal(LeaderboardAssistant.SignedOutName, leader.name);
        var field = LeaderboardAssistant.fields["_" + won];
        // The field has to refer to the same leader object, not to an equal one.
        Assert.Same(leader, field.leader);
        Assert.Equal((won, 250), (field.levelId, field.score));
        if (after != current) Assert.Equal(after, leader.current_level);
    }

    /// <summary>
    /// A kind that lags behind catches up by one per win and not all at once: at level 98 Fish goes
    /// from 5 to 6, although it stands at 18 in the case above.
    /// </summary>
    [Theory]
    // level won, counters Fish/Vege/Grass/Ador before, counters after, unlock pages in order
    [InlineData(1, new[] { 0, 0, 0, 0 }, new[] { 1, 0, 0, 0 }, new[] { "UnlockCat" })]
    [InlineData(2, new[] { 1, 0, 0, 0 }, new[] { 1, 1, 0, 0 }, new[] { "UnlockVege" })]
    [InlineData(58, new[] { 18, 9, 5, 3 }, new[] { 18, 9, 6, 4 }, new[] { "UnlockGrass", "UnlockAdor" })]
    [InlineData(99, new[] { 18, 9, 10, 6 }, new[] { 18, 9, 10, 6 }, new string[0])]
    [InlineData(98, new[] { 5, 2, 2, 2 }, new[] { 6, 3, 3, 3 }, new[] { "UnlockCat", "UnlockVege", "UnlockGrass", "UnlockAdor" })]
    public void Due_unlocks_come_one_per_kind_in_order_each_after_the_page_before(int level, int[] before, int[] after, string[] unlockPages)
    {
        Register(level);
        var profile = fx.Profile();
        profile.current_level = level;
        var kinds = new[] { "Fish", "Vege", "Grass", "Ador" };
        for (int i = 0; i < 4; i++) profile[kinds[i]] = before[i];
        Won(level, 50);

        // the page manager drops a request while panels animate: each page here was asked for after the one before had come in
        var pages = PagesAfterWin();

        Assert.Equal(after, kinds.Select(k => profile[k]).ToArray());
        Assert.Equal(new[] { "YouWinBestScore" }.Concat(unlockPages), pages);
        Assert.Equal(unlockPages.Length > 0, FishStoreTips.showTips);
        // Finds the last kind whose counter changed, or -1 if none did. UnlockCatCount must hold
        // that kind's new count: at level 58 Grass and Ador both change, Ador comes last, so 4 is
        // expected.
        int last = Array.FindLastIndex(kinds, k => after[Array.IndexOf(kinds, k)] != before[Array.IndexOf(kinds, k)]);
        Assert.Equal(last < 0 ? 0 : after[last], UpgradeData.UnlockCatCount);
        foreach (var kind in kinds)
            Assert.Equal(after[Array.IndexOf(kinds, kind)] != before[Array.IndexOf(kinds, kind)], fx.Logs.Any(l => l.Message == "Unlock " + kind));
    }

    [Fact]
    public void After_the_win_the_profile_on_the_device_is_the_one_in_memory()
    {
        // Level 7 is registered too, so the win of 6 moves the profile on and the stored copy has
        // a changed level to show.
        Register(6, 7);
        var profile = fx.Profile();
        profile.current_level = 6;
        profile.SetScore(6, 10);
        Won(6, 900);

        PagesAfterWin();
        var stored = UserProfileUtils.ReadProfileFromDevice();

        Assert.Equal(profile.current_level, stored.current_level);
        Assert.Equal(profile.inventory.ToList(), stored.inventory.ToList());
        Assert.Equal(profile.score.ToList(), stored.score.ToList());
        Assert.Equal(profile.facebookID, stored.facebookID);
        Assert.Equal(7, stored.current_level);
        Assert.Equal(900, stored.GetScore(6));
        // the stored setting of the first win stays 1 with the next
        Won(7, 100);
        PagesAfterWin();
        Assert.Equal(1, Settings.GetInt(SessionAssistant.FirstPassKey));
    }

    /// <summary>
    /// An equal score is no new best: 1000 after 1000 gives the plain win page. The -1 leaves the
    /// score unset, as for a level not won before.
    /// </summary>
    [Theory]
    // best stored before the win (-1: never won), session score, page
    [InlineData(-1, 1000, "YouWinBestScore")]
    [InlineData(500, 1000, "YouWinBestScore")]
    [InlineData(1000, 1000, "YouWin")]
    [InlineData(1500, 1000, "YouWin")]
    public void The_win_page_tells_a_new_best_score_from_the_best_before_the_win(int best, int score, string page)
    {
        Register(3);
        var profile = fx.Profile();
        profile.current_level = 9;
        // With the counters at these values no unlock is due, so the win page is the one page of
        // the run.
        profile["Fish"] = 18;
        profile["Vege"] = 9;
        profile["Grass"] = 10;
        profile["Ador"] = 6;
        if (best >= 0) profile.SetScore(3, best);
        Won(3, score);

        var pages = PagesAfterWin();

        Assert.Equal(new[] { page }, pages);
        Assert.Equal(Math.Max(best, score), profile.GetScore(3));
        // the page button asks again after the win: the same answer
        fx.World.RunUntil(() => CPanel.uiAnimation == 0, 100);
        // Another page is put in between, so the page found at the end must come from
        // ShowYouWinPopup.
        UIAssistant.main!.ShowPage("Field");
        fx.World.RunUntil(() => CPanel.uiAnimation == 0, 100);
        // The profile already holds the new best by now, so comparing the score with it again
        // would turn 500 against 1000 into a plain win. The answer has to rest on the best from
        // before the win.
        Session.ShowYouWinPopup();
        Assert.Equal(page, UIAssistant.main.GetCurrentPage());
    }

    [Fact]
    public void A_stale_best_score_of_a_level_no_longer_registered_does_not_stop_the_win()
    {
        Register(2);
        var profile = fx.Profile();
        // Written straight into the score map, because level 999 has no record. The payout must
        // skip it with a warning, and the stars come to 2 from level 2 alone.
        profile.score[999] = 5000;
        profile.current_level = 2;
        int seeds = profile["seed"];
        Won(2, 250);

        var pages = PagesAfterWin();

        Assert.Equal("YouWinBestScore", pages[0]);
        Assert.Equal(2, profile["stars"]);
        Assert.Equal(seeds + 500, profile["seed"]);
        Assert.Equal(250, UserProfileUtils.ReadProfileFromDevice().GetScore(2));
        Assert.Contains(fx.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("level 999"));
    }

    /// <summary>
    /// 2147483600 plus 500 would pass int.MaxValue by 453, so the count must stop at the maximum
    /// and not wrap to a negative number.
    /// </summary>
    [Theory]
    // seeds and lives before the win, after it
    [InlineData(2147483600, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(100, 600, 5)]
    public void The_win_pays_seeds_and_the_life_back_up_to_the_largest_count(int seeds, int seedsAfter, int lives)
    {
        Register(1, 2);
        var profile = fx.Profile();
        profile["seed"] = seeds;
        // The parameter is the count expected after the win, so the profile starts one below it: 4
        // for 5. At int.MaxValue it starts at the maximum and must stay there.
        profile["life"] = lives == int.MaxValue ? int.MaxValue : lives - 1;
        Won(1, 250);

        PagesAfterWin();

        Assert.Equal(seedsAfter, profile["seed"]);
        Assert.Equal(lives, profile["life"]);
        Assert.Equal(seedsAfter, UserProfileUtils.ReadProfileFromDevice()["seed"]);
    }
}
