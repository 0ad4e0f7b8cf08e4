/*
 * Rebuilds the aquarium's state from disk, so a caller can print what was saved, not what is in
 * memory. Read points the global Settings at the folder, takes the profile counters, then scans
 * the settings file's JSON for item keys, because the tank and kind names are known only from the
 * keys themselves. TankOf creates tanks as they turn up, and Lines formats the finished result.
 */
using System.Globalization;
using System.Text.Json;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay.Shop;

/// <summary>
/// The aquarium as stored in a data folder, read back from a fresh settings store over it: the
/// tank shown, and per tank the placed items by kind, the fish number and the beauty.
/// </summary>
public sealed class StoredTanks
{
    public sealed class Tank
    {
        public int Number;
        public SortedDictionary<string, int> Kinds = new(StringComparer.Ordinal);
        public int Fish;
        public int Beauty;
        public int Items => Kinds.Values.Sum();
    }

    public int Selected;
    public int Seeds;
    /// <summary>
    /// Highest open tank number, counted from zero: 2 means tanks 0, 1 and 2, which Lines prints as
    /// open_tanks=3.
    /// </summary>
    public int OpenTanks;
    public SortedDictionary<int, Tank> Tanks = new();

    public static StoredTanks Read(string dataDir, IReadOnlyList<string> categories)
    {
        Settings.Use(new SettingsStore(dataDir));
        try
        {
            var result = new StoredTanks { Selected = Settings.GetInt(TankKeys.SelectFishTank) };
            var profile = UserProfileUtils.ReadProfileFromDevice();
            result.Seeds = profile["seed"];
            result.OpenTanks = profile["tank"];
            // the kind counts are the integer keys "Tank" + t + "_" + kind id
            using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, SettingsStore.FileName)));
            if (file.RootElement.TryGetProperty("ints", out var ints))
            {
                foreach (var entry in ints.EnumerateObject())
                {
                    var parts = entry.Name.Split('_');
                    if (parts.Length != 2 || !parts[0].StartsWith("Tank", StringComparison.Ordinal)) continue;
                    // "Tank2_x" gives t = 2; NumberStyles.None rejects signs and spaces, and a
                    // bare "Tank" fails on the empty number.
                    if (!int.TryParse(parts[0].AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int t)) continue;
                    if (!TankItemRecords.TryParseKind(parts[1], categories, out _, out _)) continue;
                    int n = Settings.GetInt(entry.Name);
                    if (n <= 0) continue;
                    result.TankOf(t).Kinds[parts[1]] = n;
                }
            }
            // every open tank is listed, with items or without
            for (int t = 0; t <= result.OpenTanks; t++) result.TankOf(t);
            // Runs after both loops, so tanks without items get their numbers too. Fish is the
            // stored counter, not a sum over Kinds.
            foreach (var tank in result.Tanks.Values)
            {
                tank.Fish = Settings.GetInt(TankKeys.FishNum(tank.Number));
                tank.Beauty = Settings.GetInt(TankKeys.Beauty(tank.Number));
            }
            return result;
        }
        finally
        {
            // Settings is shared by the whole process, so the override is dropped even when
            // reading throws.
            Settings.Use(null);
        }
    }

    /// <summary>
    /// Gets or adds, so a tank numbered above OpenTanks is still listed if it has stored items.
    /// </summary>
    private Tank TankOf(int t)
    {
        if (!Tanks.TryGetValue(t, out var tank)) Tanks[t] = tank = new Tank { Number = t };
        return tank;
    }

    public IEnumerable<string> Lines()
    {
        yield return $"stored aquarium: selected_tank={Selected} open_tanks={OpenTanks + 1} seed={Seeds}";
        foreach (var tank in Tanks.Values)
        {
            var items = tank.Kinds.Count == 0 ? "-" : string.Join(",", tank.Kinds.Select(k => $"{k.Key}:{k.Value}"));
            yield return $"tank={tank.Number} items={tank.Items} fish={tank.Fish} beauty={tank.Beauty} contents={items}";
        }
    }
}
