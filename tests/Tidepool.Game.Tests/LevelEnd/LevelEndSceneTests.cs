/*
 * Plays the end of a level through the running scene and checks which page follows which. A test
 * starts a level, forces its end by writing movesCount, score or timeLeft on the session, then
 * steps the world until the expected page is current and taps that page's buttons by their path.
 * The waits have a limit, so a page that does not come fails the test with a message instead of
 * hanging it. The fixture owns the world and is disposed after the case.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Screens;

namespace Tidepool.Game.Tests.LevelEnd;

/// <summary>The main scene's level end, played from a started level through its pages and their buttons.</summary>
public sealed class LevelEndSceneTests : IDisposable
{
    private readonly SceneFixture fx = new();

    public void Dispose() => fx.Dispose();

    private string Page => fx.Page;

    private void Tap(string path) => fx.Tap(path);

    /// <summary>
    /// Level.all is looked up by level number, so 1 is the level itself and not the second entry of
    /// a list.
    /// </summary>
    private SessionAssistant StartFirstLevel() => fx.StartLevel(() => Level.all[1]);

    [Fact]
    public void A_win_shows_the_pet_and_the_new_best_page_whose_next_button_opens_the_next_level()
    {
        var session = StartFirstLevel();
        var profile = ProfileAssistant.main!.local_profile!;
        int seeds = profile["seed"];
        // the score level is won at its third star with two moves left
        session.movesCount = 2;
        session.score = LevelProfile.main!.thirdStarScore;

        // Both are sampled on every poll and latched with |=, because the pet and the light can be
        // gone again by the time the unlock page is up.
        bool petSeen = false, lightSeen = false;
        var lights = ControlAssistant.main!.winLights;
        Assert.True(fx.World.RunUntil(() =>
        {
            petSeen |= session.petGameWin is not null && session.petGameWin.Transform.Parent == ControlAssistant.main.GameWinPetTrans;
            lightSeen |= lights[0].ActiveSelf;
            return Page == "UnlockCat";
        }, 3000), "the win never reached its unlock page");
        Assert.True(petSeen && lightSeen);
        Assert.Equal(2, profile.current_level);
        Assert.Equal(seeds + 500, profile["seed"]);
        Assert.Equal(1, profile["Fish"]);
        Assert.Null(Slot.folder);

        // The win page was shown before the unlock page, so closing the unlock page brings it back
        // into view.
        Tap("UICanvas/UnlockCatPanel/Box/CloseButton");
        Assert.Equal("YouWinBestScore", Page);
        Assert.Equal("Next", fx.World.Find("UICanvas/YouWinBestScorePanel/Box/NextButton/Label")!.GetComponent<Text>()!.Value);

        Tap("UICanvas/YouWinBestScorePanel/Box/NextButton");
        Assert.True(fx.World.RunUntil(() => Page == "LevelSelectedPopup", 600), "the next level's popup never came");
        Assert.Equal(2, LevelProfile.main!.level);
    }

    [Theory]
    [InlineData("RetryButton", "LevelSelectedPopup")]
    [InlineData("MapButton", "LevelList")]
    public void A_loss_shows_the_lose_page_whose_buttons_replay_the_level_or_go_to_the_map(string button, string page)
    {
        var session = StartFirstLevel();
        session.movesCount = 0;
        // The tap has to wait for uiAnimation to reach 0, since page requests made while panels
        // animate are dropped.
        Assert.True(fx.World.RunUntil(() => session.wait && Page == "NoMoreMoves" && CPanel.uiAnimation == 0, 3000), "no offer of more moves");
        Tap("UICanvas/NoMoreMovesPanel/Box/DeclineButton");
        Assert.True(fx.World.RunUntil(() => Page == "YouLose", 3000), "the lose page never came after the offer was declined");
        Assert.False(session.isPlaying);
        Assert.Null(Slot.folder);

        Tap("UICanvas/YouLosePanel/Box/" + button);
        Assert.True(fx.World.RunUntil(() => Page == page, 600), $"the page {page} never came");
        Assert.Equal(1, LevelProfile.main!.level);
        Assert.DoesNotContain(fx.Logs, l => l.Kind is LogKind.Error or LogKind.Exception);
    }

    [Theory]
    [InlineData(Limitation.Moves, "No more moves")]
    [InlineData(Limitation.Time, "Time is up")]
    public void The_offer_page_says_which_budget_ran_out(Limitation limit, string title)
    {
        // the first authored level with that budget
        fx.StartLevel(() => Level.all.Values.Where(l => l.limitation == limit).MinBy(l => l.level)!);
        var session = SessionAssistant.main!;
        // Both budgets are emptied in both cases, so the title has to follow the level's
        // limitation and not whichever counter is zero.
        session.movesCount = 0;
        session.timeLeft = 0;
        Assert.True(fx.World.RunUntil(() => Page == "NoMoreMoves" && CPanel.uiAnimation == 0, 3000), "no offer page");

        var box = "UICanvas/NoMoreMovesPanel/Box/";
        // OfType drops the nulls of titles that were not found, so Single passes when exactly one
        // of the two titles is there.
        var shown = new[] { "MovesTitle/Title", "TimeTitle/Title" }.Select(p => fx.World.Find(box + p)).OfType<GameObject>().ToList();
        var only = Assert.Single(shown);
        Assert.Equal(title, only.GetComponent<Text>()!.Value);
        Assert.Equal(limit == Limitation.Time ? "TimeTitle" : "MovesTitle", only.Transform.Parent!.GameObject.Name);
    }
}
