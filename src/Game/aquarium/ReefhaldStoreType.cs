namespace Tidepool.Game;

/// <summary>The aquarium shop's tabs.</summary>
public enum ReefhaldStoreType
{
    Fish = 0,
    Vegetation = 1,
    Grass = 2,
    Adornment = 3,
}
