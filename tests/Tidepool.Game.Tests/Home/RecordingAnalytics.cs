/*
 * Keeps session keys and events in lists, in call order, for tests to inspect; nothing is sent.
 */
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Home;

/// <summary>An analytics service that keeps what it is told.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<(string Ios, string Android)> Sessions = new();
    public readonly List<(string Name, Dictionary<string, string> Parameters)> Events = new();

    public AnalyticsLogLevel LogLevel { get; set; }

    public void StartSession(string iosApiKey, string androidApiKey) => Sessions.Add((iosApiKey, androidApiKey));

    public bool RecordEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        // The parameters are copied, so a caller that reuses its dictionary cannot change an event
        // already recorded.
        Events.Add((name, new Dictionary<string, string>(parameters)));
        return true;
    }
}
