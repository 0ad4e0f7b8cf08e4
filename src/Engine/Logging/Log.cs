namespace Tidepool.Engine;

public enum LogKind { Plain, Warning, Error, Exception, Assertion }

/// <summary>One captured line of the log stream.</summary>
public readonly record struct LogEntry(LogKind Kind, string Message, string StackTrace);

/// <summary>
/// The process-wide log stream. Every line goes to the console sink (if any) and to the
/// <see cref="MessageReceived"/> event, so a debug console can follow everything that is said.
/// </summary>
public static class Log
{
    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<LogEntry>? MessageReceived;

    /// <summary>Where lines are echoed; the app points this at the console, tests may silence it.</summary>
    public static TextWriter? Sink { get; set; } = Console.Error;

    private static readonly object Gate = new();

    public static void Info(string message) => Write(LogKind.Plain, message, "");
    public static void Warning(string message) => Write(LogKind.Warning, message, "");
    public static void Error(string message) => Write(LogKind.Error, message, "");

    public static void Exception(Exception ex, string? context = null)
    {
        var text = context is null ? $"{ex.GetType().Name}: {ex.Message}" : $"{context}: {ex.GetType().Name}: {ex.Message}";
        Write(LogKind.Exception, text, ex.StackTrace ?? "");
    }

    /// <summary>Logs an assertion line when the condition fails; never throws.</summary>
    public static void Assert(bool condition, string message)
    {
        if (!condition) Write(LogKind.Assertion, message, Environment.StackTrace);
    }

    public static void Write(LogKind kind, string message, string stackTrace)
    {
        var entry = new LogEntry(kind, message, stackTrace);
        lock (Gate)
        {
            var sink = Sink;
            if (sink is not null)
            {
                var prefix = kind switch
                {
                    LogKind.Warning => "warning: ",
                    LogKind.Error => "error: ",
                    LogKind.Exception => "exception: ",
                    LogKind.Assertion => "assertion: ",
                    _ => "",
                };
                sink.WriteLine(prefix + message);
            }
        }
        MessageReceived?.Invoke(entry);
    }
}
