using Tidepool.Autoplay;
using Tidepool.Autoplay.Play;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Autoplay;

/// <summary>
/// Played runs of the tool on the levels with a tutorial, a boss or crabs: the player gets
/// through the tutorial (its continue button, the swap it shows on the locked board) and plays
/// the level to its end; every run line says whether a tutorial played, a boss came and how many
/// crabs there were.
/// </summary>
public sealed class TutorialRunTests : IDisposable
{
    public TutorialRunTests()
    {
        GameContent.Register();
        ContentRoot.Directory = Path.Combine(AppContext.BaseDirectory, "content");
        ProcessState.Reset();
    }

    public void Dispose() => ProcessState.Reset();

    // The player's own choices, each noted with whether the board was locked and the swaps kept so far.
    private sealed class Watcher(IPlayer inner) : IPlayer
    {
        public readonly List<(bool Locked, int Swaps)> Asked = new();
        public string Name => inner.Name;

        public Swipe? Choose(SessionAssistant session)
        {
            Asked.Add((TutorialPlayer.BoardLocked, session.swapEvent));
            return inner.Choose(session);
        }
    }

    private static PlayResult Run(int level, int seed, IPlayer player, bool boosters = false)
    {
        using var game = new HeadlessGame(boosters);
        return new PlayRunner(game, new AutoplayOptions()).Run(level, seed, player);
    }

    [Fact]
    public void The_first_level_is_played_through_its_tutorial_to_its_end()
    {
        var player = new Watcher(new GreedyPlayer());
        var result = Run(1, 1, player);

        Assert.True(result.Outcome is PlayOutcome.Win or PlayOutcome.Lose, string.Join("\n", result.Details));
        Assert.Equal(0, result.Exceptions);
        Assert.Equal(0, result.Failures);
        Assert.True(result.Tutorial);
        // the first swap was the one the tutorial showed, made while the board was locked to it:
        // the player's own choices came only after it, on an unlocked board
        Assert.NotEmpty(player.Asked);
        Assert.All(player.Asked, a => Assert.False(a.Locked));
        Assert.Equal(1, player.Asked[0].Swaps);
        var line = result.Summary();
        Assert.Contains(" tutorial=yes boss=no board_monsters=0", line);
        Assert.Equal((true, false, 0), (PlayResult.Parse(line)!.Tutorial, PlayResult.Parse(line)!.Boss, PlayResult.Parse(line)!.BoardMonsters));
    }

    [Theory]
    [InlineData(3, false, false, 0)]
    [InlineData(29, true, true, 0)]
    [InlineData(30, true, false, 5)]
    public void A_run_line_says_whether_a_tutorial_played_a_boss_came_and_how_many_crabs_there_were(int level, bool tutorial, bool boss, int crabs)
    {
        var result = Run(level, 2, new GreedyPlayer(), boosters: true);
        Assert.True(result.Outcome is PlayOutcome.Win or PlayOutcome.Lose, string.Join("\n", result.Details));
        Assert.Equal(0, result.Exceptions);
        Assert.Equal((tutorial, boss, crabs), (result.Tutorial, result.Boss, result.BoardMonsters));
        var back = PlayResult.Parse(result.Summary())!;
        Assert.Equal((tutorial, boss, crabs), (back.Tutorial, back.Boss, back.BoardMonsters));
    }

    [Theory]
    [InlineData("tutorial=maybe")]
    [InlineData("boss=1")]
    [InlineData("board_monsters=x")]
    public void A_line_whose_tutorial_boss_or_crab_field_does_not_read_is_no_run_line(string field)
    {
        const string line = "level=1 seed=1 player=greedy goal=None outcome=win moves=3 score=10 swaps=3 sim_s=1.0 exceptions=0 invariant_failures=0";
        Assert.NotNull(PlayResult.Parse(line));
        Assert.Null(PlayResult.Parse(line + " " + field));
    }
}
