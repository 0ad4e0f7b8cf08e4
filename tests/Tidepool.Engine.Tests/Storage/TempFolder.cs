/*
 * Gives storage tests two disposable helpers: one owns a uniquely named folder on disk, the other
 * keeps the entries raised by the static log event. Each sets itself up in its constructor and
 * undoes that in Dispose.
 */
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tidepool-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Sorted ordinally, since the file system promises no order.
    /// </summary>
    public string[] Names(string pattern = "*") =>
        Directory.GetFiles(Path, pattern).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // An IOException, as from a file still open, must not fail the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Collects log lines written while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();

    public LogCapture() => Log.MessageReceived += OnMessage;

    private void OnMessage(LogEntry e)
    {
        lock (gate) entries.Add(e);
    }

    /// <summary>
    /// Copies under the lock, so the returned list stays fixed while other threads log.
    /// </summary>
    public List<LogEntry> Of(LogKind kind)
    {
        lock (gate) return entries.Where(e => e.Kind == kind).ToList();
    }

    public void Dispose() => Log.MessageReceived -= OnMessage;
}
