/*
 * Checks the booster bar template against a running BoosterBoard: which buttons are active for the
 * level's limit, and how the count and buy badges follow the profile. Bar creates the bar and
 * steps the world once before anything is read. Values set before that call show up by themselves;
 * later changes need the bar to be shown again, or the counters refreshed.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Boosters;

/// <summary>The level screen's booster bar as the scene has it: the buttons per limit kind, their counts and buy badges.</summary>
public sealed class BoosterBarTests : IDisposable
{
    private readonly BoosterBoard board = new();

    public void Dispose() => board.Dispose();

    private GameObject Bar()
    {
        var bar = Templates.Instantiate("BoosterBar")!;
        board.World.Step();
        return bar;
    }

    /// <summary>
    /// Names come back in child order, so the expected arrays check the order of the buttons as
    /// well as which ones show.
    /// </summary>
    private static string[] Shown(GameObject bar) =>
        bar.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name).ToArray();

    // a free swap saves nothing where swaps cost no move: the hand is offered on move levels only
    [Theory]
    [InlineData(Limitation.Moves, new[] { "Spoon", "Finger", "Hand", "Shaker" })]
    [InlineData(Limitation.Time, new[] { "Spoon", "Finger", "Shaker" })]
    public void The_bar_shows_the_boosters_that_suit_the_levels_limit(Limitation limitation, string[] shown)
    {
        board.Level.limitation = limitation;
        Assert.Equal(shown, Shown(Bar()));
    }

    [Fact]
    public void The_bar_is_refreshed_for_the_next_level_each_time_it_shows()
    {
        var bar = Bar();
        bar.SetActive(false);
        board.Level.limitation = Limitation.Time;
        // Reactivating the bar is what makes it read the limit again, and the result is there
        // without a world step.
        bar.SetActive(true);
        Assert.DoesNotContain("Hand", Shown(bar));
    }

    [Fact]
    public void Each_button_counts_its_own_booster_and_shows_the_buy_badge_while_it_has_none()
    {
        board.Profile["finger"] = 4;
        var bar = Bar();

        var finger = bar.Transform.Find("Finger")!;
        Assert.Equal("4", finger.Find("Count/Badge/Number")!.GameObject.GetComponent<Text>()!.Value);
        Assert.True(finger.Find("Count/Badge")!.GameObject.ActiveSelf);
        Assert.False(finger.Find("Buy/Badge")!.GameObject.ActiveSelf);
        var spoon = bar.Transform.Find("Spoon")!;
        // The spoon is given no count here, and it looks like a count of zero: the buy badge
        // replaces the number.
        Assert.False(spoon.Find("Count/Badge")!.GameObject.ActiveSelf);
        Assert.True(spoon.Find("Buy/Badge")!.GameObject.ActiveSelf);

        board.Profile["finger"] = 0;
        // The counters are told to read the profile again after the direct write, which swaps the
        // finger's badge from count to buy.
        ItemCounter.RefreshAll();
        Assert.True(finger.Find("Buy/Badge")!.GameObject.ActiveSelf);
    }
}
