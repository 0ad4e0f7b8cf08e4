namespace Tidepool.Engine;

/// <summary>
/// Work handed from worker threads to the main thread. Posting is thread-safe;
/// the world empties the queue once a frame, so every callback runs on the main thread.
/// </summary>
public static class MainThreadQueue
{
    private static readonly object Gate = new();
    private static List<Action> pending = new();
    private static List<Action> running = new();

    public static void Post(Action action)
    {
        lock (Gate) pending.Add(action);
    }

    public static int PendingCount
    {
        get { lock (Gate) return pending.Count; }
    }

    /// <summary>Runs everything posted so far. Work posted while pumping waits for the next pump.</summary>
    public static void Pump()
    {
        lock (Gate)
        {
            if (pending.Count == 0) return;
            (pending, running) = (running, pending);
        }
        foreach (var action in running)
        {
            try { action(); }
            catch (Exception ex) { Log.Exception(ex, "main-thread callback"); }
        }
        running.Clear();
    }

    /// <summary>Drops queued work; used when a test or the app starts a fresh world.</summary>
    public static void Clear()
    {
        lock (Gate) pending.Clear();
    }
}
