using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The level-up popup: the old and the new upgrade level, and 3 cat food for the cats. The food
/// comes once for each upgrade level reached, however often the popup shows.
/// </summary>
public sealed class LevelUp : Behaviour
{
    public const int CatFoodPerLevel = 3;

    /// <summary>The profile counter of the highest upgrade level whose cat food was given.</summary>
    public const string RewardedKey = "levelUpFood";

    /// <summary>The old level and the new one.</summary>
    public Text? level1;
    public Text? level2;

    protected override void OnEnable()
    {
        AudioAssistant.Shot("LevelUp");
        var profile = Live(ProfileAssistant.main)?.local_profile;
        int upgrade = profile?["upgrade"] ?? 0;
        if (level1 is not null) level1.Value = (upgrade - 1).ToString(CultureInfo.InvariantCulture);
        if (level2 is not null) level2.Value = upgrade.ToString(CultureInfo.InvariantCulture);
        if (profile is null) return;

        int rewarded = profile[RewardedKey];
        if (upgrade <= rewarded) return;
        long food = (long)(upgrade - rewarded) * CatFoodPerLevel;
        profile.Add("catFood", (int)Math.Min(food, int.MaxValue));
        profile[RewardedKey] = upgrade;
        ItemCounter.RefreshAll();
    }
}
