using System.Diagnostics;
using System.Globalization;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.App;

/// <summary>
/// The frame-time probe behind --perf-log: one CSV line per frame with the time the world's
/// logic and its render pass took, what the main thread allocated and the collections of each
/// generation during the frame, and what the game was doing (loading, play, rest or elsewhere).
/// A line is formatted into a buffer kept for the whole run, so the probe itself allocates nothing
/// per frame and never shows up in its own figures. At the end it logs a summary.
/// </summary>
public sealed class PerfLog : IDisposable
{
    public const string Header = "frame,phase,page,logic_ms,render_ms,frame_ms,alloc_bytes,gc0,gc1,gc2";

    private readonly FileStream file;
    private readonly string path;

    // lines are written as bytes into a buffer that goes to the file when full: a text writer
    // would make a new buffer at every flush
    private readonly byte[] buffer = new byte[1 << 16];
    private int buffered;
    private const int MaxLine = 256;
    private readonly long[] collections = new long[3];
    private long frameStart, lastFrameStart, renderTicks, allocatedBefore;
    private long frames;

    // the summary's figures
    private bool loadingSeen, loadingOver;
    private double maxLogicAfterLoading;
    private long maxLogicFrame;
    private long playFrames, playBytes, restFrames, restBytes, restMaxBytes;

    private PerfLog(string path, FileStream file)
    {
        this.path = path;
        this.file = file;
        int n = 0;
        Append(ref n, Header, Header.Length);
        Append(ref n, '\n');
        buffered = n;
        for (int g = 0; g < 3; g++) collections[g] = GC.CollectionCount(g);
    }

    /// <summary>Opens the log file (made anew); null, with the reason, when it cannot be written.</summary>
    public static PerfLog? Open(string path, out string error)
    {
        error = "";
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            return new PerfLog(full, file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>Wraps the world's render pass, so its time is told apart from the logic around it.</summary>
    public void Attach(World world)
    {
        var render = world.Renderer;
        if (render is null) return;
        world.Renderer = w =>
        {
            long start = Stopwatch.GetTimestamp();
            try { render(w); }
            finally { renderTicks += Stopwatch.GetTimestamp() - start; }
        };
    }

    public void BeginFrame()
    {
        lastFrameStart = frameStart;
        renderTicks = 0;
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        long end = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        frames++;
        double total = Milliseconds(end - frameStart);
        double render = Milliseconds(renderTicks);
        double logic = Math.Max(0, total - render);
        double frame = lastFrameStart == 0 ? 0 : Milliseconds(frameStart - lastFrameStart);
        var (phase, page) = Phase();
        Count(phase, logic, allocated);

        if (buffered > buffer.Length - MaxLine) Flush();
        int n = buffered;
        Append(ref n, frames);
        Append(ref n, ',');
        Append(ref n, phase);
        Append(ref n, ',');
        // page names are the scene's own; a comma in one would shift the columns
        Append(ref n, page.Contains(',') ? "?" : page);
        Append(ref n, ',');
        Append(ref n, logic);
        Append(ref n, ',');
        Append(ref n, render);
        Append(ref n, ',');
        Append(ref n, frame);
        Append(ref n, ',');
        Append(ref n, allocated);
        for (int g = 0; g < 3; g++)
        {
            long now = GC.CollectionCount(g);
            Append(ref n, ',');
            Append(ref n, now - collections[g]);
            collections[g] = now;
        }
        Append(ref n, '\n');
        buffered = n;
    }

    private void Flush()
    {
        file.Write(buffer, 0, buffered);
        buffered = 0;
    }

    /// <summary>Seconds a settled board must have stood still before its frames count as rest: the score count-up and the praise of a cascade are over by then.</summary>
    public const float RestAfterSeconds = 3f;

    private double stillSince = double.NaN;

    // What the game is doing: building a level behind "Loading", playing it, resting on a board
    // that has been settled for a while with nothing moving, or anything else (map, menus, results).
    private (string phase, string page) Phase()
    {
        var pages = Behaviour.Live(UIAssistant.main);
        string page = pages?.GetCurrentPage() ?? "";
        var builder = Behaviour.Live(FieldAssistant.main);
        var session = Behaviour.Live(SessionAssistant.main);
        bool still = session is not null && page == "Field" && session.CanIWait() && CPanel.uiAnimation == 0 && !Engine.Input.PointerHeld;
        if (!still) stillSince = double.NaN;
        else if (double.IsNaN(stillSince)) stillSince = Engine.Time.UnscaledTime;
        if (page == "Loading" || builder is { startingLevel: true }) return ("loading", page);
        if (session is null || page != "Field") return ("other", page);
        return (still && Engine.Time.UnscaledTime - stillSince >= RestAfterSeconds ? "rest" : "play", page);
    }

    private void Count(string phase, double logic, long allocated)
    {
        if (phase == "loading")
        {
            loadingSeen = true;
            return;
        }
        if (loadingSeen) loadingOver = true;
        if (loadingOver && logic > maxLogicAfterLoading)
        {
            maxLogicAfterLoading = logic;
            maxLogicFrame = frames;
        }
        if (phase is "play" or "rest")
        {
            playFrames++;
            playBytes += allocated;
        }
        if (phase == "rest")
        {
            restFrames++;
            restBytes += allocated;
            restMaxBytes = Math.Max(restMaxBytes, allocated);
        }
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private void Append(ref int n, char c) => buffer[n++] = (byte)c;

    // names are cut short and anything beyond plain ASCII is written as '?', so a line always fits
    private void Append(ref int n, string s, int max = 64)
    {
        int length = Math.Min(s.Length, max);
        for (int i = 0; i < length; i++) buffer[n++] = s[i] is >= ' ' and <= '~' ? (byte)s[i] : (byte)'?';
    }

    private void Append(ref int n, long value)
    {
        value.TryFormat(buffer.AsSpan(n), out int written, default, CultureInfo.InvariantCulture);
        n += written;
    }

    private void Append(ref int n, double value)
    {
        value.TryFormat(buffer.AsSpan(n), out int written, "F3", CultureInfo.InvariantCulture);
        n += written;
    }

    /// <summary>The figures of the run in one line: the slowest logic after the first "Loading", and the mean allocation in play and at rest.</summary>
    public string Summary()
    {
        string Mean(long bytes, long count) => count == 0 ? "-" : (bytes / (double)count).ToString("0.0", CultureInfo.InvariantCulture);
        var after = loadingOver
            ? $"max_logic_ms_after_loading={maxLogicAfterLoading.ToString("0.000", CultureInfo.InvariantCulture)} (frame {maxLogicFrame})"
            : "max_logic_ms_after_loading=- (no level was loaded)";
        return $"perf-log: {frames} frames to {path}; {after}; play_frames={playFrames} " +
               $"mean_alloc_bytes_play={Mean(playBytes, playFrames)}; rest_frames={restFrames} " +
               $"mean_alloc_bytes_rest={Mean(restBytes, restFrames)} max_alloc_bytes_rest={restMaxBytes}";
    }

    public void Dispose()
    {
        try
        {
            Flush();
            file.Dispose();
            Log.Info(Summary());
        }
        catch (IOException ex)
        {
            Log.Error($"perf-log: the log could not be written to {path}: {ex.Message}");
        }
    }
}
