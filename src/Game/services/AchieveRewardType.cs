namespace Tidepool.Game;

/// <summary>What a tier of an achievement pays; each names the profile counter it raises.</summary>
public enum AchieveRewardType
{
    Food,
    Pet,
    Prop,
    life,
}
