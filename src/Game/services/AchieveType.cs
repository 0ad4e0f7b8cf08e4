namespace Tidepool.Game;

/// <summary>The kinds of long-term goals of the achievements window.</summary>
public enum AchieveType
{
    StokeCat,
    TotalLoginDay,
    CatNum,
    StageNum,
    GiveFood,
}
