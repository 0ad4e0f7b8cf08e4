/*
 * Checks the range and value that UpgradeSystem gives its slider for a stored upgrade level and
 * star count. The profile holder has to start first, because both inputs are written before the
 * meter wakes and a frame is stepped before the widgets are read.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Profile;

public sealed class UpgradeMeterTests : IDisposable
{
    private readonly ProfileFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(0, 1, 4)]
    [InlineData(22, 284, 300)]
    [InlineData(30, 284, 300)] // no span above the last: the meter stays on it
    public void The_meter_spans_the_stars_of_the_upgrade_level(int upgrade, int min, int max)
    {
        var holder = fx.StartedHolder();
        holder.local_profile!["upgrade"] = upgrade;
        Settings.SetInt("Profile_current_star", 290);

        var go = new GameObject("Meter");
        // Kept inactive until the slider and the text are assigned, so the meter does not wake
        // with those fields empty.
        go.SetActive(false);
        var slider = go.AddComponent<Slider>();
        var text = go.AddComponent<Text>();
        var meter = go.AddComponent<UpgradeSystem>();
        meter.upgradeSlider = slider;
        meter.upgradLevelText = text;
        go.SetActive(true);
        fx.World.Step();

        Assert.Equal(upgrade, meter.currentLevel);
        Assert.Equal(upgrade.ToString(), text.Value);
        Assert.Equal(min, slider.MinValue);
        Assert.Equal(max, slider.MaxValue);
        // 290 stars lie above the span 1 to 4, so the slider stops at 4; within 284 to 300 it
        // shows 290 itself.
        Assert.Equal(Math.Clamp(290, min, max), slider.Value);
    }
}
