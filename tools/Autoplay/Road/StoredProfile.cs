using System.Globalization;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay.Road;

/// <summary>
/// The profile kept in a data folder, read back with the game's own reader from a fresh settings
/// store over that folder (not the copy the road played with).
/// </summary>
public sealed class StoredProfile
{
    public required UserProfile Profile;

    /// <summary>Stars of each level that has a best score, by the map buttons' rule (strictly above each star score).</summary>
    public required IReadOnlyDictionary<int, int> Stars;

    /// <summary>Whether the first-run grant was recorded.</summary>
    public bool FirstGame;

    public int CurrentLevel => Profile.current_level;
    public int Seeds => Profile["seed"];
    public int Lives => Profile["life"];

    /// <summary>Reads the folder's stored profile; the star scores come from the level records given.</summary>
    public static StoredProfile Read(string dataDir, IReadOnlyDictionary<int, LevelProfile> levels)
    {
        Settings.Use(new SettingsStore(dataDir));
        try
        {
            var profile = UserProfileUtils.ReadProfileFromDevice();
            var stars = new SortedDictionary<int, int>();
            foreach (var (level, best) in profile.score)
                stars[level] = levels.TryGetValue(level, out var record) ? StarsOf(record, best) : 0;
            return new StoredProfile { Profile = profile, Stars = stars, FirstGame = Settings.GetInt(ProfileAssistant.FirstGameKey) == 1 };
        }
        finally
        {
            // the next use opens the store of the data folder again
            Settings.Use(null);
        }
    }

    /// <summary>The stars a best score earns on the map: one per star score it is strictly above.</summary>
    public static int StarsOf(LevelProfile level, int best) =>
        (best > level.firstStarScore ? 1 : 0) + (best > level.secondStarScore ? 1 : 0) + (best > level.thirdStarScore ? 1 : 0);

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"current_level={CurrentLevel} seed={Seeds} life={Lives} stars={Profile["stars"]} first_run_granted={(FirstGame ? "yes" : "no")} " +
        $"next_life_time={Profile.next_life_time:yyyy-MM-dd'T'HH:mm:ss}") + Account(Profile);

    // The account a signed-in profile belongs to, and its best scores.
    private static string Account(UserProfile p) =>
        (p.facebookID.Length > 0 ? " facebookID=" + p.facebookID : "") +
        " best=" + (p.score.Count == 0 ? "-" : string.Join(",", p.score.Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.Key}:{e.Value}"))));

    /// <summary>A profile in memory, in the form of the stored profile's line.</summary>
    public static string Describe(UserProfile p) => string.Create(CultureInfo.InvariantCulture,
        $"current_level={p.current_level} seed={p["seed"]} life={p["life"]} stars={p["stars"]}") + Account(p);
}
