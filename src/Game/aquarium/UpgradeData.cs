using System.Collections.Immutable;

namespace Tidepool.Game;

/// <summary>
/// The meta-game's fixed progression tables. Each unlock table is indexed by how many kinds of
/// its category are unlocked already (the profile counter "Fish", "Vege", "Grass" or "Ador"):
/// entry n is the lowest level whose win unlocks kind n. Its length is the number of kinds.
/// </summary>
public static class UpgradeData
{
    public static readonly ImmutableArray<int> UnlockFishLevel = [1, 3, 6, 12, 18, 24, 30, 35, 42, 48, 54, 60, 66, 71, 77, 86, 91, 98];
    public static readonly ImmutableArray<int> UnlockVegeLevel = [2, 9, 17, 28, 40, 50, 63, 72, 81];
    public static readonly ImmutableArray<int> UnlockGrassLevel = [5, 15, 22, 32, 45, 58, 69, 75, 89, 95];
    public static readonly ImmutableArray<int> UnlockAdorLevel = [10, 20, 37, 58, 83, 99];

    /// <summary>Unlock levels of the twelve cats.</summary>
    public static readonly ImmutableArray<int> UnlockCatLevel = [1, 2, 10, 20, 30, 50, 60, 65, 70, 80, 90, 100];

    /// <summary>Entry u is the star count at which upgrade level u begins.</summary>
    public static readonly ImmutableArray<int> UpgradeStars =
        [1, 4, 9, 15, 27, 39, 54, 69, 87, 96, 112, 126, 138, 153, 169, 185, 196, 212, 225, 239, 256, 269, 284, 300];

    /// <summary>Beauty points of a tank's first, second and third star.</summary>
    public const int FirstBeauty = 1000;
    public const int SecondBeauty = 3500;
    public const int ThridBeauty = 8000;

    /// <summary>The count of the latest unlock (set by the home scene and the win).</summary>
    public static int UnlockCatCount;

    public static readonly Dictionary<int, string> UnlockFeatures = new();

    /// <summary>While set, the ad coordinator skips the promotion window when it starts.</summary>
    public static bool showMoroApp;
}
