using System.Globalization;
using System.Text.Json;
using Tidepool.Engine;

namespace Tidepool.Platform;

/// <summary>
/// The notification plugin's stand-in on a computer: what is scheduled is kept in
/// "notifications.json" in the data folder (written whole and atomically after every change, on a
/// worker thread: see <see cref="Flush"/>) and
/// said in the log; a cancel removes its entry. A file that cannot be read is moved aside under a
/// new name and logged, and a new one is started.
/// </summary>
public sealed class RecordedNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        // a file for people to read: the hearts and the time's '+' stay as they are
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Func<DateTimeOffset> clock;
    private bool diskFaultSaid;

    public RecordedNotifications(Func<DateTimeOffset>? clock = null)
    {
        this.clock = clock ?? (() => DateTimeOffset.Now);
        writer = new NewestOnlyWorker<PendingWrite>(WriteInBackground);
    }

    /// <summary>One scheduled notification as the file keeps it.</summary>
    public sealed record Entry
    {
        public int Id { get; init; }
        public string Title { get; init; } = "";
        public string Text { get; init; } = "";
        public string Ticker { get; init; } = "";
        public long DelayMs { get; init; }

        /// <summary>When it is due, local time with its offset (round-trip format).</summary>
        public string Due { get; init; } = "";

        public int Sound { get; init; }
        public int Vibrate { get; init; }
        public int Lights { get; init; }
        public string LargeIcon { get; init; } = "";
        public string SmallIcon { get; init; } = "";
        public int Color { get; init; }
        public int Mode { get; init; }
        public string EntryScreen { get; init; } = "";
    }

    private sealed record Record
    {
        public List<Entry> Scheduled { get; init; } = new();
    }

    /// <summary>What the file holds now, in scheduling order.</summary>
    public IReadOnlyList<Entry> Scheduled() => Read().Scheduled;

    public void SetNotification(int id, long delayMs, string title, string message, string ticker,
        int sound, int vibrate, int lights, string largeIcon, string smallIcon, int color, int mode, string entryScreen)
    {
        var due = clock().AddMilliseconds(Math.Max(0, delayMs));
        var record = Read();
        record.Scheduled.RemoveAll(e => e.Id == id);
        record.Scheduled.Add(new Entry
        {
            Id = id, Title = title ?? "", Text = message ?? "", Ticker = ticker ?? "", DelayMs = delayMs,
            Due = due.ToString("o", CultureInfo.InvariantCulture),
            Sound = sound, Vibrate = vibrate, Lights = lights, LargeIcon = largeIcon ?? "", SmallIcon = smallIcon ?? "",
            Color = color & 0xFFFFFF, Mode = mode, EntryScreen = entryScreen ?? "",
        });
        if (Write(record))
            Log.Info($"notifications: scheduled '{title}' (id {id}) in {Seconds(delayMs)} s, at {due.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
    }

    public void CancelNotification(int id)
    {
        var record = Read();
        if (record.Scheduled.RemoveAll(e => e.Id == id) == 0)
        {
            Log.Info($"notifications: cancel id {id}: nothing is scheduled under it");
            return;
        }
        if (Write(record)) Log.Info($"notifications: cancelled id {id}");
    }

    private static string Seconds(long ms) => (ms / 1000.0).ToString("0.###", CultureInfo.InvariantCulture);

    // The record as last read or written, with the file's path, time and length then: the game
    // reschedules with every page shown, and the file changes under it only when someone edits it.
    private Record? known;
    private (string Path, DateTime Written, long Length) knownFile;

    private Record Read()
    {
        DataFiles files;
        try
        {
            files = DataFiles.Persistent;
            lock (writeGate)
            {
                // a record on its way to the disk is the record, whatever the file says yet
                var stamp = Stamp(files);
                bool onItsWay = writer.Busy && stamp.Path == knownFile.Path;
                if (known is not null && (onItsWay || stamp == knownFile)) return new Record { Scheduled = new List<Entry>(known.Scheduled) };
            }
            if (!files.Exists(FileName)) return new Record();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            SayOnce($"notifications: the data folder cannot be used ({ex.Message}); nothing is recorded");
            return new Record();
        }
        try
        {
            var stamp = Stamp(files);
            var record = JsonSerializer.Deserialize<Record>(files.ReadAllText(FileName), Json);
            if (record?.Scheduled is { } list && list.TrueForAll(e => e is not null))
            {
                Remember(record, stamp);
                return new Record { Scheduled = new List<Entry>(record.Scheduled) };
            }
            SetAside(files, "it holds no list of scheduled notifications");
        }
        catch (JsonException ex)
        {
            SetAside(files, ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"notifications: {FileName} could not be read ({ex.Message}); starting a new one");
        }
        return new Record();
    }

    private static void SetAside(DataFiles files, string why)
    {
        var aside = "notifications.corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture) + ".json";
        try
        {
            File.Move(files.PathOf(FileName), files.PathOf(aside));
            Log.Error($"notifications: {FileName} is damaged ({why}); kept it as {aside} and started a new one");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"notifications: {FileName} is damaged ({why}) and could not be moved aside ({ex.Message}); it will be replaced");
        }
    }

    // The disk writes run on a worker: the game reschedules with every page shown, and a page's
    // frame should not wait for the disk. The record is serialised here, on the caller's thread;
    // a later record overtakes an earlier one still waiting.
    private readonly NewestOnlyWorker<PendingWrite> writer;
    private readonly object writeGate = new(); // the known record and its stamp, shared with the worker

    private sealed record PendingWrite(DataFiles Files, string Text);

    private bool Write(Record record)
    {
        DataFiles files;
        string path;
        try
        {
            files = DataFiles.Persistent;
            path = new FileInfo(files.PathOf(FileName)).FullName;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            SayOnce($"notifications: {FileName} could not be written ({ex.Message}); nothing is recorded");
            return false;
        }
        var text = JsonSerializer.Serialize(record, Json);
        lock (writeGate)
        {
            // what this call wrote is what the next call reads, whatever the file's stamp says meanwhile
            known = new Record { Scheduled = new List<Entry>(record.Scheduled) };
            knownFile = (path, default, -2); // no file ever has this stamp: the record counts while it is written
            writer.Post(new PendingWrite(files, text));
        }
        return true;
    }

    private void WriteInBackground(PendingWrite next)
    {
        try
        {
            next.Files.WriteAllText(FileName, next.Text);
            var stamp = Stamp(next.Files);
            // the file holds the record now, unless a newer one waits to be written
            lock (writeGate)
                if (!writer.HasWaiting) knownFile = stamp;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            var message = ex.Message;
            MainThreadQueue.Post(() => SayOnce($"notifications: {FileName} could not be written ({message}); nothing is recorded"));
        }
    }

    /// <summary>Waits until the newest record is on disk (quitting; a test about to read the file).</summary>
    public void Flush() => writer.Flush();

    private void Remember(Record record, (string, DateTime, long) stamp)
    {
        lock (writeGate)
        {
            known = record;
            knownFile = stamp;
        }
    }

    private static (string Path, DateTime Written, long Length) Stamp(DataFiles files)
    {
        var info = new FileInfo(files.PathOf(FileName));
        return (info.FullName, info.LastWriteTimeUtc, info.Exists ? info.Length : -1);
    }

    // A disk that refuses the record refuses it at every call: one line is enough.
    private void SayOnce(string line)
    {
        if (diskFaultSaid) return;
        diskFaultSaid = true;
        Log.Warning(line);
    }
}
