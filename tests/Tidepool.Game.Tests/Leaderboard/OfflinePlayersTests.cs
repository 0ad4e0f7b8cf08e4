/*
 * Checks how the profile holder fills the leaderboard's static tables: bots with made-up levels
 * and scores, and the local player under the empty id. Each test registers levels through the
 * fixture, builds a started holder with the wanted bots, calls CreateOfflinePlayers and then reads
 * LeaderboardAssistant.leaders and fields. Levels must be registered before that call, because bot
 * placement and scores depend on them. The tables are shared by the whole process, so they are
 * cleared before and after a test.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Profile;

namespace Tidepool.Game.Tests.Leaderboard;

/// <summary>The offline players and the local player's entries, made by the profile holder.</summary>
public sealed class OfflinePlayersTests : IDisposable
{
    private readonly ProfileFixture fx = new();

    public OfflinePlayersTests()
    {
        LeaderboardAssistant.leaders.Clear();
        LeaderboardAssistant.fields.Clear();
    }

    public void Dispose()
    {
        LeaderboardAssistant.leaders.Clear();
        LeaderboardAssistant.fields.Clear();
        fx.Dispose();
    }

    private void Levels(int count, int first = 1000, int third = 2000)
    {
        // The second-star score is the midpoint, so first 1000 and third 2000 give 1500.
        for (int n = 1; n <= count; n++) fx.RegisterLevel(n, first, (first + third) / 2, third);
    }

    private ProfileAssistant HolderWithBots(int bots)
    {
        var holder = fx.StartedHolder();
        for (int i = 0; i < bots; i++) holder.bots.Add(new ProfileAssistant.Bot { name = "Bot" + i, avatar = new Sprite { Name = "Face" + i } });
        return holder;
    }

    /// <summary>
    /// The local player also sits in leaders, under the empty id, and is left out here so that only
    /// bots are compared.
    /// </summary>
    private static Dictionary<string, int> BotLevels() =>
        LeaderboardAssistant.leaders.Values.Where(l => l.id != "").ToDictionary(l => l.id, l => l.current_level);

    [Theory]
    // bot, first-star score, third-star score, score on every level below the bot's
    [InlineData(0, 1000, 2000, 1746)] // 0.373 × 2000 is 746.0003
    [InlineData(1, 1000, 2000, 2029)]
    [InlineData(2, 1000, 2000, 2312)]
    [InlineData(0, 0, 0, 0)]
    public void A_bot_scores_the_first_star_and_its_share_of_the_range_above(int bot, int first, int third, int score)
    {
        // With 1000 and 2000 the three bots score 1746, 2029 and 2312, each 283 above the one
        // before. With both thresholds at zero the score is zero too.
        Levels(20, first, third);
        HolderWithBots(3).CreateOfflinePlayers();

        var leader = LeaderboardAssistant.leaders[bot.ToString()];
        // A bot on level 1 has no levels below it, and the loop would then check nothing.
        Assert.True(leader.current_level > 1);
        for (int level = 1; level < leader.current_level; level++)
            Assert.Equal(score, LeaderboardAssistant.fields[LeaderboardAssistant.FieldKey(leader.id, level)].score);
        // Scores stop just below the bot's current level, the one it has yet to finish.
        Assert.False(LeaderboardAssistant.fields.ContainsKey(LeaderboardAssistant.FieldKey(leader.id, leader.current_level)));
    }

    [Fact]
    public void Three_bots_stand_on_three_levels_that_come_out_the_same_on_every_run_and_leave_the_generator_as_it_was()
    {
        Levels(20);
        var holder = HolderWithBots(3);
        GameRandom.InitSeed(77);
        // One draw moves the generator off its freshly seeded state, so a call that merely seeded
        // it again with 77 would be noticed below.
        GameRandom.NextUInt();
        var before = GameRandom.Save();

        holder.CreateOfflinePlayers();
        var first = BotLevels();
        Assert.Equal(before, GameRandom.Save());

        LeaderboardAssistant.leaders.Clear();
        LeaderboardAssistant.fields.Clear();
        // A different seed shows that the placement does not come from the game's shared
        // generator.
        GameRandom.InitSeed(5);
        holder.CreateOfflinePlayers();

        Assert.Equal(first, BotLevels());
        Assert.Equal(3, first.Values.Distinct().Count());
        Assert.All(first.Values, level => Assert.InRange(level, 1, 19));
        Assert.Same(holder.bots[2].avatar, holder.userAvatars["2"]);
        Assert.Same(holder.bots[2].avatar, LeaderboardAssistant.leaders["2"].face);
    }

    // with as many bots as levels or more, the draw ends and the later bots share levels
    [Theory]
    [InlineData(5, 4)]
    [InlineData(5, 5)]
    [InlineData(5, 25)]
    [InlineData(1, 3)]
    [InlineData(0, 2)]
    public void More_bots_than_levels_share_levels_instead_of_drawing_for_ever(int levels, int bots)
    {
        Levels(levels);
        HolderWithBots(bots).CreateOfflinePlayers();

        var placed = BotLevels();
        Assert.Equal(bots, placed.Count);
        // Bots stand below the last level: with 5 levels on 1 to 4. With one level or none the
        // upper bound becomes 1, so they share level 1.
        Assert.All(placed.Values, level => Assert.InRange(level, 1, Math.Max(1, levels - 1)));
        // the first bots still take distinct levels while there are any left
        int distinct = Math.Min(bots, Math.Max(1, levels - 1));
        // For 5 levels and 25 bots this is min(25, 4) = 4, so bots 0 to 3 must hold four different
        // levels and the other 21 may repeat them.
        Assert.Equal(distinct, Enumerable.Range(0, distinct).Select(i => placed[i.ToString()]).Distinct().Count());
    }

    [Theory]
    // profile's level, its best scores, levels registered, the profile's level after
    [InlineData(5, new[] { 7 }, 10, 8)]
    [InlineData(5, new[] { 2, 3 }, 10, 5)]
    [InlineData(5, new[] { 5 }, 10, 6)]
    [InlineData(9, new[] { 10 }, 10, 10)] // the last level opens nothing beyond the set
    [InlineData(3, new[] { 45 }, 10, 3)] // a stale score of a level the set lacks opens nothing
    public void A_best_score_at_or_above_the_profiles_level_raises_it(int current, int[] scored, int levels, int after)
    {
        Levels(levels);
        var holder = HolderWithBots(0);
        var profile = holder.local_profile!;
        profile.current_level = current;
        // Only the key matters for the raise: a score on level 7 with the profile at 5 gives 8,
        // while scores on 2 and 3 leave it at 5.
        foreach (var level in scored) profile.score[level] = 500;

        holder.CreateOfflinePlayers();

        Assert.Equal(after, profile.current_level);
        Assert.Equal(after, LeaderboardAssistant.leaders[""].current_level);
    }

    [Fact]
    public void Signed_out_the_player_is_Me_under_the_empty_id_with_the_default_picture()
    {
        Levels(5);
        var holder = HolderWithBots(0);
        holder.me = new ProfileAssistant.Bot { name = "Me", avatar = new Sprite { Name = "MeFace" } };
        holder.local_profile!.score[3] = 4242;

        holder.CreateOfflinePlayers();

        var me = LeaderboardAssistant.leaders[""];
        Assert.Equal("Me", me.name);
        Assert.Same(holder.me.avatar, me.face);
        Assert.Same(holder.me.avatar, holder.userAvatars[""]);
        // The key is the id, an underscore and the level, so the empty id leaves just "_3".
        var field = LeaderboardAssistant.fields["_3"];
        Assert.Same(me, field.leader);
        Assert.Equal(4242, field.score);
    }
}
