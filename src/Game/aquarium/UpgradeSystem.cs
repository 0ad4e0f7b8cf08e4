using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The upgrade meter: the upgrade level as a number and a slider across that level's span of
/// <see cref="UpgradeData.UpgradeStars"/>, filled to the stored star count.
/// </summary>
public sealed class UpgradeSystem : Behaviour
{
    public const string CurrentStarKey = "Profile_current_star";

    public int currentLevel = 1;
    public Slider? upgradeSlider;
    public Text? upgradLevelText;

    protected override void Start()
    {
        currentLevel = ProfileAssistant.main?.local_profile?["upgrade"] ?? 0;
        if (upgradLevelText is not null) upgradLevelText.Value = currentLevel.ToString(CultureInfo.InvariantCulture);
        if (upgradeSlider is null) return;

        // Above the last span the meter stays on the last one.
        var stars = UpgradeData.UpgradeStars;
        int span = Math.Min(currentLevel, stars.Length - 2);
        upgradeSlider.MinValue = stars[span];
        upgradeSlider.MaxValue = stars[span + 1];
        upgradeSlider.Value = Settings.GetInt(CurrentStarKey);
    }
}
