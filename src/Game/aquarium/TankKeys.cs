using System.Globalization;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The stored keys of the aquarium and the text form of a stored position. Tank numbers and
/// indices are written in decimal without leading zeros, and numbers with "." as the decimal
/// point whatever the machine's culture, so a file moves between machines unchanged.
/// </summary>
public static class TankKeys
{
    public const string SelectFishTank = "SelectFishTank";

    public const string PosSuffix = "_Pos";
    public const string ScaleSuffix = "_Scale";
    public const string FlipSuffix = "_Flip";

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Tank" + t + "_" + kind id: placed instances of a kind in a tank.</summary>
    public static string Count(int tank, string kindId) => "Tank" + N(tank) + "_" + kindId;

    /// <summary>"Tank" + t + "_" + kind id + "_" + k: one placed item.</summary>
    public static string Instance(int tank, string kindId, int index) => Count(tank, kindId) + "_" + N(index);

    /// <summary>"Tank" + t + "_FishNum": fish in a tank.</summary>
    public static string FishNum(int tank) => "Tank" + N(tank) + "_FishNum";

    /// <summary>"Beauty_" + t: beauty points of a tank.</summary>
    public static string Beauty(int tank) => "Beauty_" + N(tank);

    /// <summary>The kind count key of an instance key: its first two "_" parts (Tank0_Fish3_1 gives Tank0_Fish3).</summary>
    public static string KindCountOf(string instanceKey)
    {
        var parts = instanceKey.Split('_');
        return parts.Length >= 2 ? parts[0] + "_" + parts[1] : instanceKey;
    }

    /// <summary>The instance index at the end of an instance key; -1 when there is none.</summary>
    public static int IndexOf(string instanceKey)
    {
        int at = instanceKey.LastIndexOf('_');
        if (at < 0 || instanceKey.IndexOf('_') == at) return -1;
        return int.TryParse(instanceKey.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int k) ? k : -1;
    }

    /// <summary>"x,y,z", each in the shortest text that reads back to the same single-precision number.</summary>
    public static string FormatPosition(Vector3 p) =>
        p.X.ToString(CultureInfo.InvariantCulture) + "," + p.Y.ToString(CultureInfo.InvariantCulture) + "," + p.Z.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads "x,y,z"; false for anything else (a missing or extra part, a "," decimal point, a non-number).</summary>
    public static bool TryParsePosition(string text, out Vector3 position)
    {
        position = default;
        var parts = text.Split(',');
        if (parts.Length != 3) return false;
        Span<float> v = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                return false;
        }
        position = new Vector3(v[0], v[1], v[2]);
        return true;
    }

    /// <summary>The tank shown, held to the tanks there are (a damaged value shows tank 0).</summary>
    public static int SelectedTank(int tankCount)
    {
        int t = Settings.GetInt(SelectFishTank);
        if (t >= 0 && (tankCount <= 0 || t < tankCount)) return t;
        Log.Warning($"aquarium: stored '{SelectFishTank}' is {t}, not a tank of the scene; showing tank 0");
        return 0;
    }
}
