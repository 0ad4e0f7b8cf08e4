using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The profile counters that boosters spend. A booster spends one unit only once its effect has
/// happened, and tells the listeners (the autoplay tool's counts); listening changes nothing in
/// play, and <see cref="ProcessState.Reset"/> drops the listeners.
/// </summary>
public static class BoosterCounters
{
    /// <summary>A booster's effect has happened and one of its counter was spent: the counter key.</summary>
    public static event Action<string>? used;

    /// <summary>A spent booster was given back because its effect did not happen after all.</summary>
    public static event Action<string>? returned;

    private static UserProfile? Profile => Behaviour.Live(ProfileAssistant.main)?.local_profile;

    /// <summary>The current profile's count of the booster; 0 without a profile.</summary>
    public static int Count(string itemId) => Profile?[itemId] ?? 0;

    /// <summary>Spends one (never below 0), refreshes the counter widgets and tells the listeners.</summary>
    public static void Spend(string itemId)
    {
        var profile = Profile;
        if (profile is not null) profile[itemId] -= 1;
        ItemCounter.RefreshAll();
        used?.Invoke(itemId);
    }

    /// <summary>Gives one back, refreshes the counter widgets and tells the listeners.</summary>
    public static void Refund(string itemId)
    {
        var profile = Profile;
        if (profile is not null) profile[itemId] += 1;
        ItemCounter.RefreshAll();
        returned?.Invoke(itemId);
    }

    public static void Clear()
    {
        used = null;
        returned = null;
    }
}
