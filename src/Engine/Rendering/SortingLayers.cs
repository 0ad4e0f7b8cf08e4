namespace Tidepool.Engine;

/// <summary>
/// The ordered names of the sorting layers: things on a later layer are drawn over things on
/// an earlier one. The game sets its own list at start; "Default" is the only layer until then.
/// </summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";

    private static string[] names = [DefaultName];
    private static readonly Dictionary<string, int> Index = new() { [DefaultName] = 0 };
    private static readonly HashSet<string> Reported = new();

    /// <summary>Rises whenever the list changes.</summary>
    internal static int Version { get; private set; }

    public static IReadOnlyList<string> Names
    {
        get => names;
        set
        {
            if (value is null || value.Count == 0) throw new ArgumentException("sorting layers need at least one name");
            var copy = value.ToArray();
            var seen = new HashSet<string>();
            foreach (var n in copy)
                if (string.IsNullOrEmpty(n) || !seen.Add(n)) throw new ArgumentException($"sorting layer name '{n}' is empty or repeated");
            names = copy;
            Version++;
            Index.Clear();
            for (int i = 0; i < copy.Length; i++) Index[copy[i]] = i;
            Reported.Clear();
        }
    }

    /// <summary>
    /// Position of a layer in the list. An unknown name sorts with "Default" (or the first layer
    /// when there is no "Default") and is reported once, so a typo in scene data is seen but harmless.
    /// </summary>
    public static int IndexOf(string? name)
    {
        if (name is not null && Index.TryGetValue(name, out int i)) return i;
        if (Reported.Add(name ?? "")) Log.Warning($"unknown sorting layer '{name}', drawn on '{DefaultName}'");
        return Index.TryGetValue(DefaultName, out int d) ? d : 0;
    }

    /// <summary>Back to the single "Default" layer (tests).</summary>
    public static void Reset() => Names = [DefaultName];
}
