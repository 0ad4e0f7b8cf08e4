using Tidepool.Autoplay;
using Tidepool.Autoplay.Play;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Autoplay;

/// <summary>Played runs of the tool on a duel: the players wait for their turn, and the run line names the goal and each side's jam.</summary>
public sealed class DuelRunTests : IDisposable
{
    public DuelRunTests()
    {
        GameContent.Register();
        ContentRoot.Directory = Path.Combine(AppContext.BaseDirectory, "content");
        ProcessState.Reset();
    }

    public void Dispose() => ProcessState.Reset();

    // A player that notes the turn each time it is asked for a swipe, then plays as the one it wraps.
    private sealed class TurnWatcher(IPlayer inner) : IPlayer
    {
        public readonly List<(bool turn, bool interaction)> Asked = new();
        public string Name => inner.Name;

        public Swipe? Choose(SessionAssistant session)
        {
            Asked.Add((DuelTargetPanel.playerTurn, session.iteraction));
            return inner.Choose(session);
        }
    }

    private static PlayResult Run(int level, int seed, IPlayer player) =>
        new PlayRunner(new HeadlessGame(), new AutoplayOptions()).Run(level, seed, player);

    [Theory]
    [InlineData("greedy")]
    [InlineData("random")]
    public void On_a_duel_the_player_swipes_only_on_its_own_turn_and_the_line_ends_with_both_jams(string name)
    {
        // level 18 is the first duel
        var player = new TurnWatcher(name == "greedy" ? new GreedyPlayer() : new RandomPlayer());
        var result = Run(18, 1, player);

        Assert.True(result.Outcome is PlayOutcome.Win or PlayOutcome.Lose, string.Join("\n", result.Details));
        Assert.NotEmpty(player.Asked);
        Assert.All(player.Asked, a => Assert.True(a.turn && a.interaction, "the player was asked during the opponent's turn"));

        var line = result.Summary();
        Assert.Contains(" goal=Duel ", line);
        Assert.Matches(@" jam_a=\d+ jam_b=\d+$", line);
        var back = PlayResult.Parse(line)!;
        Assert.Equal(("Duel", result.JamA, result.JamB), (back.Goal, back.JamA, back.JamB));
        Assert.Equal(result.Outcome == PlayOutcome.Win, result.JamB < result.JamA || result.JamB == 0);
    }

    [Fact]
    public void Any_other_level_names_its_goal_and_gives_no_jam()
    {
        // level 2 is the first colour level
        var result = Run(2, 1, new GreedyPlayer());
        var line = result.Summary();
        Assert.Contains(" goal=Color ", line);
        Assert.DoesNotContain("jam_a=", line);
        var back = PlayResult.Parse(line)!;
        Assert.Equal("Color", back.Goal);
        Assert.Null(back.JamA);
    }

    [Fact]
    public void A_line_with_only_one_sides_jam_does_not_read()
    {
        var line = Run(2, 1, new GreedyPlayer()).Summary() + " jam_a=3";
        Assert.Null(PlayResult.Parse(line));
    }
}
