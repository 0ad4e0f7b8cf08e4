namespace Tidepool.Platform;

/// <summary>The process-wide analytics service; the local one, writing to the data folder, unless replaced.</summary>
public static class Analytics
{
    private static IAnalyticsService? service;

    public static IAnalyticsService Service
    {
        get => service ??= new LocalAnalytics();
        set => service = value;
    }

    /// <summary>Back to a fresh local service (a new process, tests).</summary>
    public static void Reset() => service = null;
}
