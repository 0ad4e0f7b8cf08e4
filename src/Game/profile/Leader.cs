using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>One player known to the friends' leaderboard: a friend, an offline player or the local player.</summary>
public sealed class Leader
{
    /// <summary>The name shown in rows and avatars.</summary>
    public string name = "";

    /// <summary>A friend's social id, an offline player's index in decimal, or the local player's <see cref="UserProfile.facebookID"/>.</summary>
    public string id = "";

    /// <summary>The level on which this player stands on the map.</summary>
    public int current_level = 1;

    /// <summary>The player's picture; none until one is known.</summary>
    public Sprite? face;
}
