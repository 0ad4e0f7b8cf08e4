namespace Tidepool.Platform;

/// <summary>How much the analytics service says in the game's log, from nothing to every event.</summary>
public enum AnalyticsLogLevel
{
    None,
    Error,
    Warning,
    Info,
    All,
}
