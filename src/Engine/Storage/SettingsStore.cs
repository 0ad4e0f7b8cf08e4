using System.Globalization;

namespace Tidepool.Engine;

/// <summary>The type a stored setting has: what it was last set as.</summary>
public enum SettingKind { None, Int, Float, Text }

/// <summary>
/// Integers, floats and texts by key, kept in "settings.json" in one folder. Changes stay in
/// memory until <see cref="Save"/>. Each key has one type: asking for it as another type gives
/// the default (<see cref="KindOf"/> tells which type a key has). A damaged file is moved aside
/// and logged, and the backup (or nothing) is loaded. A store opened without a usable folder
/// (<see cref="OpenOrKeepInMemory"/>) keeps its values in memory and saves nothing.
/// </summary>
public sealed partial class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>
    /// The largest settings file read or written. The game's settings are a few kilobytes; a file
    /// above this is not the game's, and a value that would make one is a fault to refuse.
    /// </summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    private readonly object gate = new();
    private readonly object saveGate = new(); // two saves at once would share the temp file
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    // keys set or deleted since the file was last loaded or saved, so a recovery keeps them
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private bool clearedAll;

    /// <summary>Opens the settings kept in the folder (made when missing), recovering from damage as it can.</summary>
    public SettingsStore(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        FilePath = Path.Combine(Folder, FileName);
        Load();
    }

    private SettingsStore()
    {
        Folder = FilePath = "";
        InMemoryOnly = true;
    }

    /// <summary>
    /// The settings of the folder, or, when the folder cannot be used (a file stands in its place,
    /// it cannot be made or read), settings kept in memory only: that is said once, as an error,
    /// and the game plays on without saving.
    /// </summary>
    public static SettingsStore OpenOrKeepInMemory(string folder)
    {
        try
        {
            return new SettingsStore(folder);
        }
        catch (Exception ex) when (IsFolderFault(ex))
        {
            return KeptInMemory(folder, ex.Message);
        }
    }

    /// <summary>A store that keeps its values in memory and saves nothing; the reason is logged once, here.</summary>
    public static SettingsStore KeptInMemory(string folder, string reason)
    {
        Log.Error($"settings: the data folder '{folder}' cannot be used ({reason}); settings are kept in memory and nothing will be saved");
        return new SettingsStore();
    }

    internal static bool IsFolderFault(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;

    /// <summary>The folder of the file; "" for a store kept in memory.</summary>
    public string Folder { get; }

    public string FilePath { get; }
    public string BackupPath => FilePath + AtomicFile.BackupSuffix;
    private string TempPath => FilePath + AtomicFile.TempSuffix;

    /// <summary>True for a store without a usable folder: its values live in memory only and <see cref="Save"/> writes nothing.</summary>
    public bool InMemoryOnly { get; }

    /// <summary>True when something changed since the last load or save.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>The type the key is stored as; <see cref="SettingKind.None"/> when absent.</summary>
    public SettingKind KindOf(string key)
    {
        lock (gate)
        {
            if (ints.ContainsKey(key)) return SettingKind.Int;
            if (floats.ContainsKey(key)) return SettingKind.Float;
            return strings.ContainsKey(key) ? SettingKind.Text : SettingKind.None;
        }
    }

    /// <summary>The stored value in its text form, whatever its type (numbers in the invariant culture); "" when absent.</summary>
    public string TextOf(string key)
    {
        lock (gate)
        {
            if (ints.TryGetValue(key, out var i)) return i.ToString(CultureInfo.InvariantCulture);
            if (floats.TryGetValue(key, out var f)) return f.ToString("R", CultureInfo.InvariantCulture);
            return strings.TryGetValue(key, out var s) ? s : "";
        }
    }

    /// <summary>True when the key was set or deleted since the file was last loaded or saved: its value is not the file's.</summary>
    public bool ChangedSinceLoad(string key)
    {
        lock (gate) return clearedAll || changed.Contains(key);
    }

    public void SetInt(string key, int value)
    {
        lock (gate) { RemoveUnlocked(key); ints[key] = value; Changed(key); }
    }

    public void SetFloat(string key, float value)
    {
        lock (gate) { RemoveUnlocked(key); floats[key] = value; Changed(key); }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (gate) { RemoveUnlocked(key); strings[key] = value; Changed(key); }
    }

    public bool HasKey(string key)
    {
        lock (gate) return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (gate) if (RemoveUnlocked(key)) Changed(key);
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            changed.Clear();
            clearedAll = true;
            HasUnsavedChanges = true;
        }
    }

    private void Changed(string key)
    {
        changed.Add(key);
        HasUnsavedChanges = true;
    }

    private bool RemoveUnlocked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool removed = ints.Remove(key);
        removed |= floats.Remove(key);
        removed |= strings.Remove(key);
        return removed;
    }
}
