namespace Tidepool.Platform;

/// <summary>
/// The analytics service the game reports to: a log level, a session started with one key per
/// platform, and named events, each with a map of text parameters.
/// </summary>
public interface IAnalyticsService
{
    AnalyticsLogLevel LogLevel { get; set; }

    /// <summary>Starts the session; the service uses the key of the platform it runs on.</summary>
    void StartSession(string iosApiKey, string androidApiKey);

    /// <summary>Records one event; true when it was kept. Callers may ignore the answer.</summary>
    bool RecordEvent(string name, IReadOnlyDictionary<string, string> parameters);
}
