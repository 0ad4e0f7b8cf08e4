using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The aquarium's stored bookkeeping: what a purchase and a sale write. Counts and the fish
/// number never go below 0, and a sale moves the stored poses of the later instances of its kind
/// down by one, so every remaining item keeps its own position, scale and flip.
/// </summary>
public static class TankLedger
{
    /// <summary>A tank with more fish than this refuses another.</summary>
    public const int MaxFishBeforeFull = 8;

    private static readonly string[] PoseSuffixes = [TankKeys.PosSuffix, TankKeys.ScaleSuffix, TankKeys.FlipSuffix];

    public static int Count(int tank, string kindId) => Math.Max(0, Settings.GetInt(TankKeys.Count(tank, kindId)));

    public static int FishNum(int tank) => Math.Max(0, Settings.GetInt(TankKeys.FishNum(tank)));

    public static int Beauty(int tank) => Settings.GetInt(TankKeys.Beauty(tank));

    /// <summary>True when the tank takes no more fish (it holds more than eight).</summary>
    public static bool FishTankFull(int tank) => Settings.GetInt(TankKeys.FishNum(tank)) > MaxFishBeforeFull;

    /// <summary>Counts a bought item into the tank; returns the tank's new beauty.</summary>
    public static int CountPurchase(int tank, string kindId, bool isFish, int beauty)
    {
        if (isFish) Settings.SetInt(TankKeys.FishNum(tank), Plus(FishNum(tank), 1));
        var countKey = TankKeys.Count(tank, kindId);
        Log.Info("str = " + countKey);
        Settings.SetInt(countKey, Plus(Count(tank, kindId), 1));
        int now = Math.Max(0, Plus(Beauty(tank), beauty));
        Settings.SetInt(TankKeys.Beauty(tank), now);
        return now;
    }

    /// <summary>
    /// Counts a sold item out of the tank: its kind count, the fish number for a fish, and its
    /// beauty, none below 0. The poses of the instances after it move down one index and the last
    /// index's keys go, so the next instance bought starts from the template's own pose.
    /// </summary>
    public static void CountSale(int tank, string instanceKey, bool isFish, int beauty)
    {
        var countKey = TankKeys.KindCountOf(instanceKey);
        Log.Info("str = " + countKey);
        int n = Math.Max(0, Settings.GetInt(countKey));
        int k = TankKeys.IndexOf(instanceKey);
        if (k >= 0)
        {
            for (int i = k + 1; i < n; i++) MovePose(countKey, i, i - 1);
            DeletePose(countKey, Math.Max(k, n - 1));
        }
        Settings.SetInt(countKey, Math.Max(0, n - 1));
        if (isFish) Settings.SetInt(TankKeys.FishNum(tank), Math.Max(0, FishNum(tank) - 1));
        Settings.SetInt(TankKeys.Beauty(tank), (int)Math.Max(0, (long)Beauty(tank) - beauty));
    }

    private static int Plus(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private static string Instance(string countKey, int index) =>
        countKey + "_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Each pose key keeps its own type: the position a text, the scale a float, the flip an integer.
    private static void MovePose(string countKey, int from, int to)
    {
        string f = Instance(countKey, from), t = Instance(countKey, to);
        foreach (var suffix in PoseSuffixes)
        {
            string source = f + suffix, target = t + suffix;
            if (!Settings.HasKey(source)) { Settings.DeleteKey(target); continue; }
            if (suffix == TankKeys.PosSuffix) Settings.SetString(target, Settings.GetString(source));
            else if (suffix == TankKeys.ScaleSuffix) Settings.SetFloat(target, Settings.GetFloat(source));
            else Settings.SetInt(target, Settings.GetInt(source));
        }
    }

    private static void DeletePose(string countKey, int index)
    {
        var key = Instance(countKey, index);
        foreach (var suffix in PoseSuffixes) Settings.DeleteKey(key + suffix);
    }
}
