/*
 * Checks the easing curves as pure functions from progress to eased progress, with no world or
 * tween involved. One theory holds every curve to shared end conditions, a second pins single
 * values, and a last test samples the curves that overshoot.
 */
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllCurves()
    {
        // Built from the enum itself, so a newly added curve is tested without touching this list.
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_0_and_ends_at_1_and_runs_into_its_ends(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // the formulas themselves meet the ends, not only the exact end points
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.01f, 0.02f);
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.98f, 1.01f);
        // out of range input is held at the ends
        Assert.Equal(0f, Easing.Evaluate(ease, -3f));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
    }

    /// <summary>
    /// The expected values follow from the formulas: InOutQuad at 0.25 is 2 * 0.25², or 0.125, and
    /// InOutBack at 0.1 is slightly negative because it first pulls back.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.1f, -0.0375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Curves_have_their_known_shape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_and_elastic_curves_leave_the_unit_range_on_their_own_side()
    {
        // Starting from 0 means minInBack can only drop through a truly negative sample. The loop
        // samples 0.01 to 0.99, leaving out the fixed ends.
        float maxOutBack = 0, minInBack = 0, maxElastic = 0;
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            maxOutBack = Math.Max(maxOutBack, Easing.Evaluate(Ease.OutBack, t));
            minInBack = Math.Min(minInBack, Easing.Evaluate(Ease.InBack, t));
            maxElastic = Math.Max(maxElastic, Easing.Evaluate(Ease.OutElastic, t));
        }
        Assert.True(maxOutBack > 1.05f);
        Assert.True(minInBack < -0.05f);
        Assert.True(maxElastic > 1.05f);
    }
}
