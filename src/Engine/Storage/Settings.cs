namespace Tidepool.Engine;

/// <summary>
/// The game's stored settings: a static front for one <see cref="SettingsStore"/>, opened on first
/// use in <see cref="DataFolder.Path"/>. Values change in memory and reach the disk on <see cref="Save"/>.
/// When the data folder cannot be used the store keeps the values in memory only, says so once,
/// and the game plays on.
/// </summary>
public static class Settings
{
    private static readonly object Gate = new();
    private static SettingsStore? store;

    public static SettingsStore Store
    {
        get { lock (Gate) return store ??= OpenDataFolder(); }
    }

    private static SettingsStore OpenDataFolder()
    {
        string folder;
        try
        {
            folder = DataFolder.Path;
        }
        catch (Exception ex) when (SettingsStore.IsFolderFault(ex))
        {
            return SettingsStore.KeptInMemory(DataFolder.Intended, ex.Message);
        }
        return SettingsStore.OpenOrKeepInMemory(folder);
    }

    /// <summary>
    /// Puts another store behind the front (a test's temp folder); null reopens from the data
    /// folder on next use. The store it replaces finishes its background saves first, so whoever
    /// opens the folder next reads what was saved.
    /// </summary>
    public static void Use(SettingsStore? other)
    {
        SettingsStore? old;
        lock (Gate)
        {
            old = store;
            store = other;
        }
        if (old != other) old?.Flush();
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static bool Save() => Store.Save();

    /// <summary>Saves with the writing to disk done on a worker thread (see <see cref="SettingsStore.SaveInBackground"/>).</summary>
    public static void SaveInBackground() => Store.SaveInBackground();

    /// <summary>Waits for the background saves of the store in use, when one is open.</summary>
    public static void Flush()
    {
        SettingsStore? open;
        lock (Gate) open = store;
        open?.Flush();
    }
}
