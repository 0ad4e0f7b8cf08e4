/*
 * Checks how the static leaderboard tables are filled and emptied as a player signs in and out.
 * OnlineFixture hosts the service: tests seed the friends' records, Ann prepares the local
 * profile, and SignIn then loads friends and scores into LeaderboardAssistant. Leaders are keyed
 * by social id, with an empty id for the signed-out player and list indexes for bots; fields hold
 * one score per leader and level. Rows builds a real panel to read back what a player would see,
 * while fault rules make chosen requests fail.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Online;

namespace Tidepool.Game.Tests.Leaderboard;

/// <summary>The friends' leaderboard filled by the sign-in and the sign-out, against the real service host.</summary>
public sealed class FriendsBoardTests : IDisposable
{
    /// <summary>
    /// Each entry is a name, a password and, after a second colon, the names of friends, so ann has
    /// bob and cid.
    /// </summary>
    private readonly OnlineFixture fx = new("ann:pw1:bob,cid", "bob:pw2", "cid:pw3");

    public FriendsBoardTests() => fx.RegisterLevels(20);

    public void Dispose() => fx.Dispose();

    private static readonly ProfileAssistant.Bot[] TwoBots =
    [
        new() { name = "Marina", avatar = new Sprite { Name = "Bot0", Shape = ShapeKind.Circle } },
        new() { name = "Finn", avatar = new Sprite { Name = "Bot1", Shape = ShapeKind.Hexagon } },
    ];

    /// <summary>
    /// Sets up the device before sign-in but does not sign in itself; the test calls SignIn. A
    /// score of 0 stores no entry at all, so ann then has no row on level 1.
    /// </summary>
    private ProfileAssistant Ann(int level = 2, int scoreOnLevel1 = 1200, bool bots = false)
    {
        var holder = fx.Holder();
        if (bots) holder.bots.AddRange(TwoBots);
        holder.local_profile!.current_level = level;
        if (scoreOnLevel1 > 0) holder.local_profile.score[1] = scoreOnLevel1;
        fx.SignInAs("ann", "pw1");
        return holder;
    }

    /// <summary>The level popup's panel on a level: (name, score) of each row, in order, once every row is made.</summary>
    private List<(string Name, string Score, string Rank)> Rows(int level)
    {
        // The board takes its level from this static, so it has to be set before the panel becomes
        // active.
        LevelProfile.main = Level.all[level];
        var panel = new GameObject("Rows");
        // Kept inactive so that the board does not start before it has its row template.
        panel.SetActive(false);
        panel.AddComponent<RectTransform>();
        var board = panel.AddComponent<LeaderBoard>();
        board.itemPrefab = Resources.LoadTemplate("LeaderBoardItem");
        panel.SetActive(true);
        // Rows are made over several frames, so the wait needs a target: one row for each field on
        // this level.
        int expected = LeaderboardAssistant.fields.Values.Count(f => f.levelId == level);
        fx.RunUntil(() => panel.Transform.ChildCount == expected, $"{expected} rows");
        fx.World.RunFrames(10);
        return panel.Transform.Children.Select(c => c.GameObject.GetComponent<LeaderBoardItem>()!)
            .Select(i => (i.username!.Value, i.score!.Value, i.position!.Value)).ToList();
    }

    [Fact]
    public void A_player_with_two_friends_who_have_scores_sees_three_rows_best_first()
    {
        fx.SeedRecord("bob", "pw2", 3, levelScore: "1: 900;2: 400");
        fx.SeedRecord("cid", "pw3", 2, levelScore: "1: 1500");
        var holder = Ann();

        Assert.Equal("finished", fx.SignIn(holder));

        // Scores of 1500, 1200 and 900 give ranks 1 to 3. On level 2 only bob has a score, so he
        // stands alone and first.
        Assert.Equal([("cid", "1500", "1"), ("ann", "1200", "2"), ("bob", "900", "3")], Rows(1));
        Assert.Equal([("bob", "400", "1")], Rows(2));
        var bob = fx.SocialIdOf("bob", "pw2");
        Assert.Equal(3, LeaderboardAssistant.leaders[bob].current_level);
        Assert.Equal(2, LeaderboardAssistant.leaders[fx.SocialIdOf("cid", "pw3")].current_level);
        // Once signed in, the player's key is the social id rather than the empty string used
        // offline.
        Assert.Equal(2, LeaderboardAssistant.leaders[holder.local_profile!.facebookID].current_level);
    }

    [Fact]
    public void Rows_beyond_the_first_page_are_read()
    {
        // 2 friends with 60 levels each: 120 rows, more than a page of 100
        var scores = string.Join(";", Enumerable.Range(1, 60).Select(l => $"{l}: {l * 100}"));
        fx.SeedRecord("bob", "pw2", 20, levelScore: scores);
        fx.SeedRecord("cid", "pw3", 20, levelScore: scores);
        var holder = Ann(scoreOnLevel1: 0);
        int pages = 0;
        // This rule never causes a fault; it only counts requests. The increment is atomic because
        // the host may answer on other threads.
        fx.Faults.Set(r =>
        {
            if (r.Path.StartsWithSegments("/backend/data/LevelScore/find")) Interlocked.Increment(ref pages);
            return Fault.None;
        });

        Assert.Equal("finished", fx.SignIn(holder));

        var friends = new[] { fx.SocialIdOf("bob", "pw2"), fx.SocialIdOf("cid", "pw3") };
        Assert.Equal(120, LeaderboardAssistant.fields.Values.Count(f => friends.Contains(f.leader!.id)));
        Assert.Equal(3, pages); // two pages of rows, then the empty one that ends them
        Assert.Equal(6000, LeaderboardAssistant.fields[LeaderboardAssistant.FieldKey(friends[1], 60)].score);
        // A friend's level follows from the scores, one past the highest level played: 60 + 1 =
        // 61, although the record was seeded with 20.
        Assert.Equal(61, LeaderboardAssistant.leaders[friends[0]].current_level);
    }

    [Fact]
    public void The_bots_fill_the_board_when_signed_out()
    {
        var holder = fx.Holder();
        holder.bots.AddRange(TwoBots);
        holder.CreateOfflinePlayers();

        // The empty key is the player and the others are the bots' positions in the list.
        Assert.Equal(["", "0", "1"], LeaderboardAssistant.leaders.Keys.Order());
        Assert.Equal(["Me", "Marina", "Finn"], LeaderboardAssistant.leaders.Values.OrderBy(l => l.id).Select(l => l.name));
        Assert.Same(TwoBots[0].avatar, holder.userAvatars["0"]);
        var onLevel1 = LeaderboardAssistant.fields.Values.Where(f => f.levelId == 1).Select(f => f.leader!.id).Order().ToList();
        Assert.Equal(["0", "1"], onLevel1);
        // A bot has scores only on levels below the one it stands on, just as a player who had
        // beaten them would.
        Assert.All(LeaderboardAssistant.fields.Values, f => Assert.True(f.levelId < f.leader!.current_level));
    }

    [Fact]
    public void Sign_out_clears_the_friends_and_keeps_the_bots()
    {
        fx.SeedRecord("bob", "pw2", 3, levelScore: "1: 900");
        var holder = Ann(bots: true);
        // The friends must be seen on the board first, or their absence after sign-out would prove
        // nothing.
        Assert.Equal("finished", fx.SignIn(holder));
        var bob = fx.SocialIdOf("bob", "pw2");
        Assert.Contains(bob, LeaderboardAssistant.leaders.Keys);

        fx.SignOut(holder);

        Assert.Empty(holder.friends);
        Assert.Equal(["", "0", "1"], LeaderboardAssistant.leaders.Keys.Order());
        Assert.Equal("Me", LeaderboardAssistant.leaders[""].name);
        // Field keys begin with the leader's id, so a prefix search finds any score of bob's that
        // was left behind.
        Assert.DoesNotContain(LeaderboardAssistant.fields.Keys, k => k.StartsWith(bob, StringComparison.Ordinal));
        Assert.Contains(LeaderboardAssistant.fields.Keys, k => k.StartsWith("0_", StringComparison.Ordinal));
        Assert.DoesNotContain(Rows(1), r => r.Name is "bob" or "ann");
    }

    // a fault on the second page of rows, or a garbled or late answer: the friends stay, without scores
    [Theory]
    [InlineData(Fault.Status500)]
    [InlineData(Fault.Garbled)]
    [InlineData(Fault.Slow)]
    public void A_page_fault_ends_the_load_with_the_friends_so_far(Fault fault)
    {
        fx.SeedRecord("bob", "pw2", 3, levelScore: "1: 900;2: 400");
        fx.SeedRecord("cid", "pw3", 2, levelScore: "1: 1500");
        var holder = Ann(bots: true);
        // Lets one request for scores through and faults the next, so the load breaks after some
        // rows have already arrived.
        fx.Faults.After(1, "/backend/data/LevelScore/find", fault);

        Assert.Equal("finished", fx.SignIn(holder));

        var friends = new[] { fx.SocialIdOf("bob", "pw2"), fx.SocialIdOf("cid", "pw3") };
        // Without scores there is no highest level to count from, so both friends stand on level 1
        // whatever their records say.
        Assert.All(friends, id => Assert.Equal(1, LeaderboardAssistant.leaders[id].current_level));
        Assert.DoesNotContain(LeaderboardAssistant.fields.Values, f => friends.Contains(f.leader!.id));
        Assert.Contains(fx.Game.Logs, l => l.Message.StartsWith("leaderboard: the friends' scores could not be read"));
        // the player and the bots are on the board all the same
        var names = Rows(1).Select(r => r.Name).ToList();
        Assert.Equal("ann", names[0]);
        // The number of bots with a score on level 1 is taken from the fields, not written down as
        // a constant.
        Assert.Equal(LeaderboardAssistant.fields.Values.Count(f => f.levelId == 1 && f.leader!.id is "0" or "1"), names.Count(n => n is "Marina" or "Finn"));
        Assert.Equal(names.Count, names.Count(n => n is "ann" or "Marina" or "Finn"));
    }

    [Fact]
    public void A_friend_without_an_id_or_listed_twice_is_skipped_with_a_log_line_and_each_friend_gets_a_picture()
    {
        fx.SeedRecord("bob", "pw2", 3, levelScore: "1: 900");
        var ann = fx.SocialIdOf("ann", "pw1");
        var bob = fx.SocialIdOf("bob", "pw2");
        var holder = Ann();
        // The replaced answer lists bob, an entry without an id, and bob again, using ids looked
        // up beforehand so that his scores can still be found.
        fx.Faults.ReplacementBody = "{\"id\":\"" + ann + "\",\"first_name\":\"ann\",\"friends\":{\"data\":[" +
            "{\"id\":\"" + bob + "\"},{\"name\":\"no id\"},{\"id\":\"" + bob + "\"}]}}";
        fx.Faults.On("/social/graph/me", Fault.Replace);

        Assert.Equal("finished", fx.SignIn(holder));

        Assert.Equal([bob], holder.friends.Keys);
        Assert.Single(fx.Game.Logs, l => l.Message == $"sign-in: the friend '{bob}' is listed twice; kept once");
        Assert.Single(fx.Game.Logs, l => l.Message.Contains("is not a social id; left it out"));
        Assert.Equal([("ann", "1200", "1"), ("bob", "900", "2")], Rows(1));
        // Pictures arrive after the sign-in has finished, so this has to wait rather than check at
        // once.
        fx.RunUntil(() => holder.userAvatars.ContainsKey(bob), "bob's picture");
    }
}
