using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

// Every line of the program's log stream, kept as a line of the console.
public partial class DebugPanel
{
    private readonly object capturedGate = new();
    private List<LogEntry> captured = new();
    private List<LogEntry> taking = new();

    /// <summary>
    /// The name of a captured line: the decimal text of a 32-bit hash (FNV-1a) of its text and
    /// stack trace, so a message said again updates its one line instead of adding lines.
    /// </summary>
    public static string LineName(string text, string stackTrace)
    {
        uint hash = 2166136261;
        foreach (char c in text) hash = (hash ^ c) * 16777619;
        foreach (char c in stackTrace) hash = (hash ^ c) * 16777619;
        return hash.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The category of a captured line of this kind.</summary>
    public static string CategoryOf(LogKind kind) => kind switch
    {
        LogKind.Error or LogKind.Exception => "Error",
        LogKind.Warning => "Warning",
        _ => "Log",
    };

    // Lines may be written on worker threads (network replies) and while a line is being made:
    // they wait here, in arrival order, for the console's next frame on the main thread.
    private void Capture(LogEntry entry)
    {
        if (ignoreDefLog) return;
        lock (capturedGate) captured.Add(entry);
    }

    /// <summary>Turns the lines captured since the last frame into console lines.</summary>
    public void TakeCapturedLines()
    {
        lock (capturedGate)
        {
            if (captured.Count == 0) return;
            (captured, taking) = (taking, captured);
        }
        foreach (var entry in taking)
        {
            var name = LineName(entry.Message, entry.StackTrace);
            switch (entry.Kind)
            {
                case LogKind.Error or LogKind.Exception or LogKind.Warning:
                    Log(name, CategoryOf(entry.Kind), entry.StackTrace, entry.Message);
                    break;
                default:
                    Log(name, CategoryOf(entry.Kind), entry.Message);
                    break;
            }
        }
        taking.Clear();
    }
}
