using System.Globalization;
using System.Text.Json;

namespace Tidepool.Engine;

/// <summary>
/// Integers, floats and texts by key, kept in "settings.json" in one folder. Changes stay in
/// memory until <see cref="Save"/>. Each key has one type: asking for it as another type gives
/// the default. A damaged file is moved aside and logged, and the backup (or nothing) is loaded.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly object gate = new();
    private readonly object saveGate = new(); // two saves at once would share the temp file
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    /// <summary>Opens the settings kept in the folder (made when missing), recovering from damage as it can.</summary>
    public SettingsStore(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        FilePath = Path.Combine(Folder, FileName);
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath => FilePath + AtomicFile.BackupSuffix;
    private string TempPath => FilePath + AtomicFile.TempSuffix;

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

    public void SetInt(string key, int value)
    {
        lock (gate) { RemoveUnlocked(key); ints[key] = value; HasUnsavedChanges = true; }
    }

    public void SetFloat(string key, float value)
    {
        lock (gate) { RemoveUnlocked(key); floats[key] = value; HasUnsavedChanges = true; }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (gate) { RemoveUnlocked(key); strings[key] = value; HasUnsavedChanges = true; }
    }

    public bool HasKey(string key)
    {
        lock (gate) return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (gate) if (RemoveUnlocked(key)) HasUnsavedChanges = true;
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            HasUnsavedChanges = true;
        }
    }

    /// <summary>
    /// Writes every value to disk atomically, keeping the previous file as the backup.
    /// A failure is logged and returns false; the values stay in memory for the next try.
    /// </summary>
    public bool Save()
    {
        lock (saveGate)
        {
            byte[] bytes;
            long version;
            lock (gate)
            {
                bytes = Serialize();
                version = ++madeVersion;
                HasUnsavedChanges = false;
            }
            return Write(bytes, version, report: Log.Error);
        }
    }

    /// <summary>
    /// Saves like <see cref="Save"/>, with the values as they are now, but leaves the writing to
    /// the disk to a worker thread, so the caller does not wait for it: the game's frequent saves
    /// (every page shown) would hold a frame for the disk. A failure is logged on the main thread
    /// and the values count as unsaved again. A later save of either kind is never overtaken.
    /// </summary>
    public void SaveInBackground()
    {
        lock (gate)
        {
            waiting = Serialize();
            waitingVersion = ++madeVersion;
            HasUnsavedChanges = false;
            if (writing) return; // the running writer takes these too
            writing = true;
            writer = Task.Run(WriteWaiting);
        }
    }

    /// <summary>Waits until every save handed to the worker is on the disk (quitting, switching stores).</summary>
    public void Flush()
    {
        Task? running;
        lock (gate) running = writer;
        running?.Wait();
    }

    // the saves' order: each serialization is numbered, and a write older than one on the disk is dropped
    private long madeVersion, writtenVersion;
    private byte[]? waiting;
    private long waitingVersion;
    private bool writing;
    private Task? writer;

    private void WriteWaiting()
    {
        try { WriteAllWaiting(); }
        catch (Exception ex)
        {
            // never leave a writer marked running that is gone: the next background save starts one
            lock (gate)
            {
                writing = false;
                HasUnsavedChanges = true;
            }
            MainThreadQueue.Post(() => Log.Exception(ex, $"saving settings to '{FilePath}'"));
        }
    }

    private void WriteAllWaiting()
    {
        while (true)
        {
            byte[] bytes;
            long version;
            lock (gate)
            {
                if (waiting is null)
                {
                    writing = false;
                    return;
                }
                bytes = waiting;
                version = waitingVersion;
                waiting = null;
            }
            lock (saveGate) Write(bytes, version, report: message => MainThreadQueue.Post(() => Log.Error(message)));
        }
    }

    // Puts the bytes on disk unless a newer save got there first; the caller holds the save gate.
    private bool Write(byte[] bytes, long version, Action<string> report)
    {
        if (version <= writtenVersion) return true;
        try
        {
            AtomicFile.Write(FilePath, bytes, keepBackup: true);
            writtenVersion = version;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (gate) HasUnsavedChanges = true;
            report($"could not save settings to '{FilePath}': {ex.Message}");
            return false;
        }
    }

    private bool RemoveUnlocked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool removed = ints.Remove(key);
        removed |= floats.Remove(key);
        removed |= strings.Remove(key);
        return removed;
    }

    // ----- reading and writing the file -----

    private void Load()
    {
        bool damaged = false;
        if (File.Exists(FilePath))
        {
            if (TryLoadFile(FilePath)) return;
            damaged = true;
        }
        else if (File.Exists(TempPath) && TryParse(TempPath, out var fromTemp, out _))
        {
            // a save whose rename never happened, and nothing newer on disk
            Log.Warning($"settings file '{FilePath}' is missing; using the finished but unrenamed save '{TempPath}'");
            Apply(fromTemp);
            TryPromoteTemp();
            return;
        }

        if (File.Exists(BackupPath))
        {
            if (TryLoadFile(BackupPath))
            {
                Log.Warning($"loaded settings from the backup '{BackupPath}'");
                return;
            }
            damaged = true;
        }
        if (damaged) Log.Warning($"no usable settings backup in '{Folder}'; starting with empty settings");
    }

    // Loads a file; a damaged one is moved aside and logged, and false tells the caller to try the next.
    private bool TryLoadFile(string path)
    {
        if (TryParse(path, out var data, out var reason))
        {
            Apply(data);
            return true;
        }
        var aside = MoveAside(path);
        Log.Error(aside is null
            ? $"settings file '{path}' is damaged ({reason}) and could not be moved aside"
            : $"settings file '{path}' is damaged ({reason}); kept it as '{aside}'");
        return false;
    }

    private void Apply(Parsed data)
    {
        foreach (var (k, v) in data.Ints) ints[k] = v;
        foreach (var (k, v) in data.Floats) floats[k] = v;
        foreach (var (k, v) in data.Strings) strings[k] = v;
    }

    private void TryPromoteTemp()
    {
        try { File.Move(TempPath, FilePath, overwrite: false); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not rename '{TempPath}' to '{FilePath}': {ex.Message}");
        }
    }

    private string? MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var baseName = Path.Combine(Folder, $"settings.corrupt-{stamp}");
        var aside = baseName + ".json";
        for (int n = 2; File.Exists(aside); n++) aside = $"{baseName}-{n}.json";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not move '{path}' to '{aside}': {ex.Message}");
            return null;
        }
    }

    private sealed record Parsed(
        List<KeyValuePair<string, int>> Ints,
        List<KeyValuePair<string, float>> Floats,
        List<KeyValuePair<string, string>> Strings);

    private static bool TryParse(string path, out Parsed data, out string reason)
    {
        data = new Parsed(new(), new(), new());
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = $"cannot be read: {ex.Message}";
            return false;
        }
        if (bytes.Length == 0)
        {
            reason = "the file is empty";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            reason = ReadShape(doc.RootElement, data) ?? "";
            return reason.Length == 0;
        }
        catch (JsonException ex)
        {
            reason = $"not valid JSON: {ex.Message}";
            return false;
        }
    }

    // Returns what is wrong with the document, or null when it has the expected shape.
    private static string? ReadShape(JsonElement root, Parsed data)
    {
        if (root.ValueKind != JsonValueKind.Object) return $"the top level is {root.ValueKind}, not an object";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not ("ints" or "floats" or "strings")) continue; // room for later additions
            if (section.Value.ValueKind != JsonValueKind.Object) return $"'{section.Name}' is {section.Value.ValueKind}, not an object";
            foreach (var entry in section.Value.EnumerateObject())
            {
                if (!seen.Add(entry.Name)) return $"key '{entry.Name}' appears more than once";
                var v = entry.Value;
                switch (section.Name)
                {
                    case "ints":
                        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
                            return $"ints.'{entry.Name}' is not a 32-bit integer";
                        data.Ints.Add(new(entry.Name, i));
                        break;
                    case "floats":
                        if (!TryReadFloat(v, out var f)) return $"floats.'{entry.Name}' is not a number";
                        data.Floats.Add(new(entry.Name, f));
                        break;
                    default:
                        if (v.ValueKind != JsonValueKind.String) return $"strings.'{entry.Name}' is not a text";
                        data.Strings.Add(new(entry.Name, v.GetString()!));
                        break;
                }
            }
        }
        return null;
    }

    private static bool TryReadFloat(JsonElement v, out float value)
    {
        value = 0;
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (!v.TryGetDouble(out var d)) return false;
            value = (float)d;
            return true;
        }
        // JSON has no NaN or infinities, so those are written as texts
        if (v.ValueKind == JsonValueKind.String)
        {
            switch (v.GetString())
            {
                case "NaN": value = float.NaN; return true;
                case "Infinity": value = float.PositiveInfinity; return true;
                case "-Infinity": value = float.NegativeInfinity; return true;
            }
        }
        return false;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
