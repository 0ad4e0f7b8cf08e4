namespace Tidepool.Platform;

/// <summary>The process-wide backend; the local one, over the service host, unless replaced.</summary>
public static class Backend
{
    private static IBackend? service;

    public static IBackend Service
    {
        get => service ??= new LocalBackend();
        set => service = value;
    }

    /// <summary>Back to a fresh backend with no user held (a new process, tests).</summary>
    public static void Reset() => service = null;
}
