using System.Globalization;
using System.Text.Json;
using Tidepool.Engine;

namespace Tidepool.Platform;

/// <summary>
/// Analytics kept on this machine: every event is appended as one JSON line to "analytics.jsonl"
/// in the data folder ({"time": ..., "event": ..., "parameters": {...}}), and the session start as
/// a line of its own. The keys are never written anywhere: the session line only says which
/// platform's key was used and whether one was given. A file that cannot be written is said once
/// in the log; play goes on, and each later event tries again.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly Func<DateTime> clock;
    private bool failureSaid;

    public LocalAnalytics() : this(() => DateTime.UtcNow) { }

    public LocalAnalytics(Func<DateTime> clock) => this.clock = clock;

    public AnalyticsLogLevel LogLevel { get; set; } = AnalyticsLogLevel.Warning;

    public bool SessionStarted { get; private set; }

    public void StartSession(string iosApiKey, string androidApiKey)
    {
        // a desktop build reports with the Android key, as the other non-Apple platforms do
        bool ios = Application.Platform == "IPhonePlayer" || OperatingSystem.IsIOS();
        string key = ios ? iosApiKey : androidApiKey;
        string used = ios ? "ios" : "android";
        bool given = !string.IsNullOrWhiteSpace(key);
        SessionStarted = true;
        if (!given && LogLevel >= AnalyticsLogLevel.Warning)
            Log.Warning($"analytics: no {used} key is set; events are kept on this machine only");
        if (LogLevel >= AnalyticsLogLevel.Info) Log.Info($"analytics: session started ({used} key {(given ? "set" : "missing")})");
        Append(writer =>
        {
            writer.WriteString("session", "start");
            writer.WriteString("platform", Application.Platform);
            writer.WriteString("key", used);
            writer.WriteBoolean("keyGiven", given);
        });
    }

    public bool RecordEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        if (LogLevel >= AnalyticsLogLevel.All)
            Log.Info($"analytics: {name} {string.Join(", ", parameters.Select(p => p.Key + "=" + p.Value))}");
        return Append(writer =>
        {
            writer.WriteString("event", name);
            writer.WriteStartObject("parameters");
            foreach (var (key, value) in parameters) writer.WriteString(key, value);
            writer.WriteEndObject();
        });
    }

    private bool Append(Action<Utf8JsonWriter> body)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("time", clock().ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
                body(writer);
                writer.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            var path = DataFiles.Persistent.PathOf(FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read))
                file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!failureSaid)
            {
                failureSaid = true;
                Log.Warning($"analytics: events cannot be written to {FileName} in the data folder ({ex.Message}); play goes on without them");
            }
            return false;
        }
    }
}
