using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>One authored tier of an achievement: its goal and its reward.</summary>
public sealed class AchieveInfo
{
    /// <summary>The goal: the progress the tier asks for.</summary>
    public int condition;

    /// <summary>The picture of the reward.</summary>
    public Sprite? icon;

    public AchieveRewardType rewardType;

    /// <summary>How many of the reward.</summary>
    public int rewardNum;
}
