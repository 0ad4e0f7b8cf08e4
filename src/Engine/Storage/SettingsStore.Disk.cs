using System.Globalization;
using System.Text.Json;

namespace Tidepool.Engine;

// Reading and writing the settings file: atomic saves with a backup, damaged files kept aside.
public sealed partial class SettingsStore
{
    /// <summary>Called at the start of each serialisation; a test throws here to make one fail.</summary>
    internal static Action? SerializeHook;

    // the file the values in memory came from (the file itself, its backup, or a finished temp)
    private string? loadedFrom;

    // kinds of save failure already logged since the last good save, so a failing save says so once
    private readonly HashSet<string> reportedFailures = new(StringComparer.Ordinal);

    /// <summary>
    /// Writes every value to disk atomically, keeping the previous file as the backup. Any failure
    /// (a value that cannot be written as JSON, settings above <see cref="MaxFileBytes"/>, a write the
    /// system refuses) is logged once per kind until a save succeeds again and returns false; the
    /// values stay in memory for the next try. A store kept in memory saves nothing and returns false.
    /// </summary>
    public bool Save()
    {
        if (InMemoryOnly) return false;
        lock (saveGate)
        {
            var pending = Take(out var failure);
            if (failure is { } f) return Failed(f.Kind, f.Detail, Log.Error);
            return Write(pending!, Log.Error, Log.Info);
        }
    }

    /// <summary>
    /// Saves like <see cref="Save"/>, with the values as they are now, but leaves the writing to
    /// the disk to a worker thread, so the caller does not wait for it: the game's frequent saves
    /// (every page shown) would hold a frame for the disk. What the worker has to say (a failure, a
    /// save that works again) is logged on the main thread, and after a failure the values count as
    /// unsaved again, as after <see cref="Save"/>. A later save of either kind is never overtaken by
    /// an earlier one. A failure to serialise is said at once, here.
    /// </summary>
    public void SaveInBackground()
    {
        if (InMemoryOnly) return;
        PendingSave? pending;
        (string Kind, string Detail)? failure;
        // not behind the save gate: the worker holds that while it writes, and the caller must not wait
        pending = Take(out failure);
        if (failure is { } f)
        {
            Failed(f.Kind, f.Detail, Log.Error);
            return;
        }
        (worker ??= new NewestOnlyWorker<PendingSave>(WriteInBackground)).Post(pending!);
    }

    /// <summary>
    /// Waits until every save handed to the worker is on the disk (quitting, switching stores),
    /// then says what the worker had to say; called on the main thread, as the logging is.
    /// </summary>
    public void Flush()
    {
        worker?.Flush();
        DeliverReports();
    }

    // What the worker has to say, in its order, until the main thread says it: the next frame's
    // pump, or a flush first (a quitting app pumps no more frames).
    private readonly Queue<(Action<string> Log, string Message)> reports = new();

    private Action<string> OnMainThread(Action<string> log) => message =>
    {
        lock (reports) reports.Enqueue((log, message));
        MainThreadQueue.Post(DeliverReports);
    };

    private void DeliverReports()
    {
        while (true)
        {
            (Action<string> Log, string Message) report;
            lock (reports)
                if (!reports.TryDequeue(out report)) return;
            report.Log(report.Message);
        }
    }

    // One serialisation of the values, numbered, with the changes it takes along.
    private sealed record PendingSave(byte[] Bytes, string[] Saving, bool Clearing, long Version);

    // the saves' order: each serialisation is numbered, and a write older than one on the disk is dropped
    private long madeVersion, writtenVersion;
    // made with the first background save; saves and flushes come from the main thread
    private NewestOnlyWorker<PendingSave>? worker;

    // Serialises the values and marks them saved.
    private PendingSave? Take(out (string Kind, string Detail)? failure)
    {
        failure = null;
        lock (gate)
        {
            byte[]? bytes = null;
            long estimate = EstimatedChars();
            if (estimate > MaxFileBytes)
            {
                failure = ("size", $"they hold over {estimate} characters, above the cap of {MaxFileBytes} bytes for the file");
            }
            else
            {
                try
                {
                    bytes = Serialize();
                    if (bytes.Length > MaxFileBytes)
                        failure = ("size", $"they take {bytes.Length} bytes, above the cap of {MaxFileBytes} bytes for the file");
                }
                catch (Exception ex)
                {
                    failure = ("serialise " + ex.GetType().Name, $"they cannot be written as JSON: {ex.GetType().Name}: {ex.Message}");
                }
            }
            if (failure is not null) return null;
            var pending = new PendingSave(bytes!, changed.ToArray(), clearedAll, ++madeVersion);
            changed.Clear();
            clearedAll = false;
            HasUnsavedChanges = false;
            return pending;
        }
    }

    // Puts a save on disk unless a newer one got there first; the caller holds the save gate.
    private bool Write(PendingSave pending, Action<string> reportError, Action<string> reportInfo)
    {
        if (pending.Version <= writtenVersion) return true; // a newer save holds these values already
        try
        {
            AtomicFile.Write(FilePath, pending.Bytes, keepBackup: true);
        }
        catch (Exception ex)
        {
            lock (gate)
            {
                HasUnsavedChanges = true;
                changed.UnionWith(pending.Saving);
                clearedAll |= pending.Clearing;
            }
            return Failed("write " + ex.GetType().Name, ex.Message, reportError);
        }
        writtenVersion = pending.Version;
        loadedFrom = FilePath;
        bool again;
        lock (reportedFailures)
        {
            again = reportedFailures.Count > 0;
            reportedFailures.Clear();
        }
        if (again)
        {
            reportInfo($"settings saved to '{FilePath}' again");
        }
        return true;
    }

    private void WriteInBackground(PendingSave pending)
    {
        try
        {
            lock (saveGate) Write(pending, OnMainThread(Log.Error), OnMainThread(Log.Info));
        }
        catch (Exception ex)
        {
            // the values of a save that went wrong count as unsaved, and the saves after it still get written
            lock (gate)
            {
                HasUnsavedChanges = true;
                changed.UnionWith(pending.Saving);
                clearedAll |= pending.Clearing;
            }
            OnMainThread(message => Log.Exception(ex, message))($"saving settings to '{FilePath}'");
        }
    }

    private bool Failed(string kind, string detail, Action<string> report)
    {
        bool first;
        lock (reportedFailures) first = reportedFailures.Add(kind);
        if (first)
            report($"could not save settings to '{FilePath}': {detail}; they stay in memory, the game goes on");
        return false;
    }

    // A floor on the size of the file: every character takes at least one byte.
    private long EstimatedChars()
    {
        long total = 0;
        foreach (var (k, v) in strings) total += k.Length + v.Length;
        total += (ints.Count + floats.Count) * 8L;
        return total;
    }

    /// <summary>
    /// For a reader that found a value it can make no sense of (a type that no reading fits): the
    /// file the values came from is treated as damaged, as on load. It is kept aside as
    /// "settings.corrupt-&lt;time&gt;.json" and logged, and the backup is loaded in its place (or
    /// nothing, when there is none). Values set or deleted since the last load or save stay as they
    /// are. The next save then leaves the backup alone, since no file stands to be backed up.
    /// False when there was no file to set aside.
    /// </summary>
    public bool SetAsideAndUseBackup(string reason)
    {
        if (InMemoryOnly) return false;
        lock (saveGate)
        {
            var source = loadedFrom;
            if (source is null || !File.Exists(source)) return false;
            var aside = MoveAside(source);
            if (aside is null)
            {
                // left in place, the next save would copy it over the good backup: say so and keep going
                Log.Error($"settings file '{source}' is damaged ({reason}) and could not be moved aside");
                return false;
            }
            Log.Error($"settings file '{source}' is damaged ({reason}); kept it as '{aside}'");

            Parsed? backup = null;
            if (source != BackupPath && File.Exists(BackupPath) && TryReadFile(BackupPath, out var fromBackup)) backup = fromBackup;
            lock (gate)
            {
                if (!clearedAll)
                {
                    var kept = changed.Select(k => (Key: k, Kind: KindOf(k), Int: GetInt(k), Float: GetFloat(k), Text: GetString(k))).ToList();
                    ints.Clear();
                    floats.Clear();
                    strings.Clear();
                    if (backup is not null) Apply(backup);
                    foreach (var k in kept)
                    {
                        RemoveUnlocked(k.Key);
                        switch (k.Kind)
                        {
                            case SettingKind.Int: ints[k.Key] = k.Int; break;
                            case SettingKind.Float: floats[k.Key] = k.Float; break;
                            case SettingKind.Text: strings[k.Key] = k.Text; break;
                        }
                    }
                }
                HasUnsavedChanges = true;
            }
            loadedFrom = backup is null ? null : BackupPath;
            if (backup is not null) Log.Warning($"loaded settings from the backup '{BackupPath}'");
            else Log.Warning($"no usable settings backup in '{Folder}'; the settings start empty");
            return true;
        }
    }

    private void Load()
    {
        bool damaged = false;
        if (File.Exists(FilePath))
        {
            if (TryReadFile(FilePath, out var data))
            {
                Apply(data);
                loadedFrom = FilePath;
                return;
            }
            damaged = true;
        }
        else if (File.Exists(TempPath) && TryParse(TempPath, out var fromTemp, out _))
        {
            // a save whose rename never happened, and nothing newer on disk
            Log.Warning($"settings file '{FilePath}' is missing; using the finished but unrenamed save '{TempPath}'");
            Apply(fromTemp);
            loadedFrom = TryPromoteTemp() ? FilePath : TempPath;
            return;
        }

        if (File.Exists(BackupPath))
        {
            if (TryReadFile(BackupPath, out var data))
            {
                Apply(data);
                loadedFrom = BackupPath;
                Log.Warning($"loaded settings from the backup '{BackupPath}'");
                return;
            }
            damaged = true;
        }
        if (damaged) Log.Warning($"no usable settings backup in '{Folder}'; starting with empty settings");
    }

    // Reads a file; a damaged one is moved aside and logged, and false tells the caller to try the next.
    private bool TryReadFile(string path, out Parsed data)
    {
        if (TryParse(path, out data, out var reason)) return true;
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

    private bool TryPromoteTemp()
    {
        try
        {
            File.Move(TempPath, FilePath, overwrite: false);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not rename '{TempPath}' to '{FilePath}': {ex.Message}");
            return false;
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
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                reason = $"it is {length} bytes, above the cap of {MaxFileBytes} bytes for settings";
                return false;
            }
            bytes = File.ReadAllBytes(path);
        }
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
        SerializeHook?.Invoke();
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
