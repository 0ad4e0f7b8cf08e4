/*
 * Checks the floating points text that appears when a piece or cell scores. Each test lays out a
 * small board through ScoreFixture, then triggers SetScore or calls ScoreBubble.Bubbling directly,
 * and reads the bubbles back from the world. Bubbles appear without a step, but tinting is checked
 * only after one step has run.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Board;

namespace Tidepool.Game.Tests.Score;

public sealed class ScoreBubbleTests
{
    /// <summary>
    /// Bubbles already marked for destruction are left out, so counts cover only those still in
    /// play.
    /// </summary>
    private static List<ScoreBubble> Bubbles(World world) =>
        world.FindAll<ScoreBubble>().Where(b => !b.GameObject.IsDestroyPending).ToList();

    [Theory]
    [InlineData("SimpleChipRed", 1f, 0.3f, 0.3f)]
    [InlineData("SimpleChipBlue", 0.3f, 0.8f, 1f)]
    [InlineData("SimpleChipOrange", 1f, 0.6f, 0.3f)]
    public void A_piece_that_scores_shows_its_points_ending_in_its_colour_where_it_stands(string template, float r, float g, float b)
    {
        using var s = new ScoreFixture();
        s.Fx.LayOut(3, 3);
        var chip = s.Fx.Put(template, 2, 1);
        s.Session.comboCount = 2;

        // The expected 120 fits 20 × 3 × combo 2, just as the 20 in the next test fits 20 × 1 ×
        // combo 1.
        chip.SetScore(3);
        s.World.Step();

        var bubble = Assert.Single(Bubbles(s.World));
        Assert.Equal(120, bubble.score);
        Assert.Equal("120", bubble.text!.Text);
        // the text's two-colour effect ends in the piece's colour; the text's own colour stays
        var gradient = bubble.text.GetComponent<Gradient>()!;
        Assert.Equal(new Color(r, g, b), gradient.EndColor);
        Assert.Equal(Color.White, gradient.StartColor);
        Assert.Equal(Color.White, bubble.text.Color);
        Assert.Same(Slot.folder, bubble.Transform.Parent);
        Assert.Equal(BoardFixture.Cell(2, 1).Transform.Position, bubble.Transform.Position);
    }

    [Fact]
    public void Every_award_gets_its_own_bubble_and_each_goes_after_one_play()
    {
        using var s = new ScoreFixture();
        s.Fx.LayOut(3, 3);
        var chip = s.Fx.Put("SimpleChipGreen", 0, 0);
        s.Session.comboCount = 1;

        chip.SetScore(1);
        BoardFixture.Cell(1, 1).SetScore(1);
        s.World.Step();

        var bubbles = Bubbles(s.World);
        Assert.Equal(2, bubbles.Count);
        Assert.All(bubbles, b => Assert.Equal(20, b.score));
        Assert.True(bubbles[0].animationc!.IsPlaying());
        // 1.2 seconds is 36 steps of 1/30 s, long enough for the clip to play once and both
        // bubbles to go.
        s.Run(1.2f);
        Assert.Empty(Bubbles(s.World));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(10)]
    public void A_colour_id_outside_the_six_colours_keeps_the_text_effects_own_end_colour(int colorId)
    {
        using var s = new ScoreFixture();
        var at = new GameObject("At").Transform;
        var bubble = ScoreBubble.Bubbling(40, at, colorId)!;
        var gradient = bubble.text!.GetComponent<Gradient>()!;
        // Both colours are read before the step, so the later comparison shows that stepping
        // changed neither. The ids sit just below, just above and well above the valid range 0 to
        // 5.
        var own = gradient.EndColor;
        var colour = bubble.text.Color;
        s.World.Step();
        Assert.Equal(own, gradient.EndColor);
        Assert.Equal(colour, bubble.text.Color);
        Assert.Equal("40", bubble.text.Text);
    }

    [Fact]
    public void A_cell_that_scores_shows_an_untinted_bubble()
    {
        using var s = new ScoreFixture();
        s.Fx.LayOut(2, 2);
        BoardFixture.Cell(0, 1).SetScore(1);
        var bubble = Assert.Single(Bubbles(s.World));
        Assert.Equal(-1, bubble.colorID);
        Assert.Equal(20, s.Session.score);
    }
}
