/*
 * Runs the leaderboard inside the real main scene, both signed out with bots and signed in against
 * a hosted service. Tests load the scene, wait until CPanel.uiAnimation is back to 0, and then use
 * LeaderboardReader to open level 1's popup and collect its rows, or look at the map's buttons
 * directly. Much of the game state is static, so the constructor and Dispose both reset it. A
 * reader or road that could not finish says so in StopReason, which is checked before its results
 * are used.
 */
using Tidepool.Autoplay.Leaderboard;
using Tidepool.Autoplay.Road;
using Tidepool.Engine;
using Tidepool.Game.Tests.Online;

namespace Tidepool.Game.Tests.Leaderboard;

/// <summary>The leaderboard in the real main scene: the level popup's cards and the map's avatars.</summary>
public sealed class LeaderboardSceneTests : IDisposable
{
    private readonly GameFixture fx = new();

    public LeaderboardSceneTests()
    {
        GameContent.Register();
        ProcessState.Reset();
        // Assigning a new delegate, not adding one, drops handlers that were subscribed earlier in
        // the same process.
        UIAssistant.onShowPage = delegate { };
        CPanel.uiAnimation = 0;
        Application.SystemLanguage = "English";
    }

    public void Dispose()
    {
        // The scene is cleared while the fixture's world still exists, and the statics are reset
        // after it.
        fx.World.ClearScene();
        ProcessState.Reset();
        UIAssistant.onShowPage = delegate { };
        fx.Dispose();
    }

    [Fact]
    public void Signed_out_the_popup_of_level_1_shows_the_bots_best_first_with_their_pictures()
    {
        SceneManager.LoadSceneImmediate("ThreeMatch");
        fx.World.RunFrames(3);
        // Page animations are counted in this static; opening the popup while one still runs would
        // race with the scene's own first page.
        Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 200));
        var holder = ProfileAssistant.main!;
        Assert.True(holder.bots.Count > 0);

        var reader = new LeaderboardReader(1);
        reader.Read(fx.World);

        Assert.Equal("", reader.StopReason);
        var expected = LeaderboardAssistant.fields.Values.Where(f => f.levelId == 1).OrderByDescending(f => f.score).ToList();
        // Two empty lists would compare equal below, so the expected rows must be shown to exist.
        Assert.NotEmpty(expected);
        Assert.Equal(expected.Select(f => f.leader!.name), reader.Rows.Select(r => r.Name));
        Assert.Equal(expected.Select(f => f.score.ToString()), reader.Rows.Select(r => r.Score));
        Assert.Equal(Enumerable.Range(1, expected.Count), reader.Rows.Select(r => r.Rank));
        Assert.All(reader.Rows, r => Assert.True(r.Picture));
        Assert.All(reader.Rows, r => Assert.Contains(r.Name, holder.bots.Select(b => b.name)));

        // the rows go with the popup
        var board = fx.World.FindAll<LeaderBoard>().Single();
        // The board was looked up before the page changes, because its object is still needed to
        // count children once the popup has closed.
        UIAssistant.main!.ShowPage("LevelList");
        Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 200));
        fx.World.RunFrames(2);
        Assert.Equal(0, board.Transform.ChildCount);
    }

    [Fact]
    public void The_popup_with_its_rows_and_pictures_shown_allocates_nothing_per_frame()
    {
        SceneManager.LoadSceneImmediate("ThreeMatch");
        fx.World.RunFrames(3);
        Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 200));
        var reader = new LeaderboardReader(1);
        reader.Read(fx.World);
        Assert.Equal("", reader.StopReason);
        // Two seconds let the loading and opening work finish, so that only the steady state is
        // measured.
        fx.World.RunSeconds(2f);
        // the lives routine makes a new one-second wait each tick; that is the profile's, not the board's
        ProfileAssistant.main!.StopAllRoutines();
        // Counts only this thread's allocations, which covers the frames because RunFrames is
        // called on it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.World.RunFrames(90);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes in 90 frames");
    }

    [Fact]
    public void The_maps_buttons_show_the_player_on_their_level_and_a_bot_on_each_bots_level()
    {
        SceneManager.LoadSceneImmediate("ThreeMatch");
        fx.World.RunFrames(3);
        Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 200));
        fx.World.RunFrames(12);

        var buttons = fx.World.FindAll<LevelButton>().ToDictionary(b => b.level);
        // The player starts on level 1, so that button carries the player's avatar, marked
        // thisPlayer.
        var mine = buttons[1].avatar!;
        Assert.True(mine.GameObject.ActiveSelf);
        Assert.True(mine.thisPlayer);
        Assert.Same(ProfileAssistant.main!.me.avatar, mine.playerFaceSR!.Sprite);
        // Bots on level 1 are left out because the player's own avatar takes that button.
        foreach (var bot in LeaderboardAssistant.leaders.Values.Where(l => l.id != "" && l.current_level != 1))
        {
            var avatar = buttons[bot.current_level].avatar!;
            Assert.True(avatar.GameObject.ActiveSelf, $"the button of level {bot.current_level} shows no avatar");
            Assert.False(avatar.thisPlayer);
            // Compares levels instead of ids, since several bots may stand on one level and the
            // button shows a single avatar.
            Assert.Equal(bot.current_level, LeaderboardAssistant.leaders[avatar.id].current_level);
        }
        // A level on which no leader stands, whose avatar must stay hidden.
        var empty = buttons.Keys.First(l => LeaderboardAssistant.leaders.Values.All(p => p.current_level != l));
        Assert.False(buttons[empty].avatar!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_signed_in_win_puts_the_players_row_among_the_friends_with_pictures()
    {
        using var online = new OnlineFixture("ann:pw1:bob", "bob:pw2");
        // Registered and reset again because the online fixture has been created on top of the one
        // from the constructor.
        GameContent.Register();
        ProcessState.Reset();
        online.SeedRecord("bob", "pw2", 2, levelScore: "1: 500");
        var reader = new LeaderboardReader(1);
        var trace = new List<string>();
        var road = new RoadRunner(1)
        {
            Trace = trace.Add,
            Online = new OnlineRoad { Services = online.Host.Address.ToString(), Account = "ann", Password = "pw1" },
            AfterRoad = reader.Read,
        };

        // Plays level 1 signed in as ann; the reader is passed as AfterRoad, so it reads the popup
        // before Run returns.
        var result = road.Run(1, Path.Combine(online.Game.DataDir, "ann"));

        Assert.True(result.StopReason == "" && reader.StopReason == "", result.StopReason + reader.StopReason + "\n" + string.Join("\n", trace));
        var best = result.Stored!.Profile.GetScore(1);
        // Bob was seeded with 500, so the win has to beat that for the rank check below to hold.
        Assert.True(best > 500);
        var ann = reader.Rows.Single(r => r.Name == "ann");
        var bob = reader.Rows.Single(r => r.Name == "bob");
        Assert.Equal(best.ToString(), ann.Score);
        Assert.Equal("500", bob.Score);
        Assert.True(ann.Rank < bob.Rank);
        Assert.All(reader.Rows, r => Assert.True(r.Picture, r + " has no picture"));
        // Scores are parsed first, because as text "500" would sort above "1200".
        Assert.Equal(reader.Rows.Select(r => int.Parse(r.Score)).OrderByDescending(s => s), reader.Rows.Select(r => int.Parse(r.Score)));
    }
}
