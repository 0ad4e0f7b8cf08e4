namespace Tidepool.Game;

/// <summary>One player's best score on one level.</summary>
public sealed class LeaderboardField
{
    public Leader? leader;

    /// <summary>The level number.</summary>
    public int levelId;

    public int score;
}
