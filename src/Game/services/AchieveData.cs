namespace Tidepool.Game;

/// <summary>One authored achievement: its title (a phrase key or a plain text), its kind and its tiers.</summary>
public sealed class AchieveData
{
    public string title = "";
    public AchieveType type;

    /// <summary>The index of the authored current tier; the tiers claimed since are kept in the profile.</summary>
    public int currentlevel;

    /// <summary>The tiers, tier 0 first.</summary>
    public AchieveInfo[] achieve = [];
}
