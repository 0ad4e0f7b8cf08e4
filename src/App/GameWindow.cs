using Raylib_cs;
using Tidepool.App.Audio;
using Tidepool.App.Input;
using Tidepool.App.Rendering;
using Tidepool.Engine;

namespace Tidepool.App;

/// <summary>
/// The desktop window and its backends (renderer, input, audio), and the frame loop that steps
/// a world in it: window size to <see cref="Screen"/>, one world step drawn between
/// BeginDrawing and EndDrawing, until the window closes or the frame budget is spent.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Tidepool";
    public const int TargetFps = 30;

    /// <summary>Raylib's own log lines below this level are not printed.</summary>
    public const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    private static readonly Raylib_cs.Color Blank = new(0, 0, 0, 255);
    private bool closed;
    private PerfLog? probe;
    private int appliedFrameRate = TargetFps;

    private GameWindow()
    {
        Renderer = new RaylibRenderer();
        Input = new RaylibInput();
        Audio = RaylibAudio.Open();
        screenSleep = new ScreenSleep();
    }

    // keeps the display awake while the game asks (the board's input does)
    private readonly ScreenSleep screenSleep;

    public RaylibRenderer Renderer { get; }
    public RaylibInput Input { get; }
    public RaylibAudio Audio { get; }

    /// <summary>Opens the window; null, with the reason, when there is no display to open it on.</summary>
    public static GameWindow? TryOpen(out string error)
    {
        if (!DisplayCheck.CanOpenWindow(out error)) return null;
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be created (no usable OpenGL display)";
            return null;
        }
        Raylib.SetTargetFPS(TargetFps);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape must not close the window: the game may give it a use
        return new GameWindow();
    }

    /// <summary>
    /// Runs frames until the window is closed, or until <paramref name="maxFrames"/> have run. The last
    /// frame drawn is saved to <paramref name="screenshotPath"/> when given. Returns the exit code.
    /// </summary>
    public int Run(World world, int? maxFrames, string? screenshotPath, PerfLog? perfLog = null)
    {
        probe = perfLog;
        probe?.Attach(world);
        int frame = 0;
        while (true)
        {
            bool closing = Raylib.WindowShouldClose() || Engine.Application.QuitRequested;
            // closing by hand still leaves a last frame to save when a screenshot was asked for
            if (closing && screenshotPath is null) return Quitting(0);
            bool last = closing || (maxFrames is { } max && frame + 1 >= max);
            bool saved = RunFrame(world, ++frame, last ? screenshotPath : null);
            if (last) return Quitting(saved ? 0 : 1);
        }
    }

    // the game's last word before the window closes (notifications are rescheduled then)
    private static int Quitting(int code)
    {
        Engine.Application.NotifyQuitting();
        return code;
    }

    /// <summary>One frame; false when a screenshot was asked for and could not be saved.</summary>
    private bool RunFrame(World world, int frame, string? screenshotPath)
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ApplyFrameRateCap();
        // minimising is the desktop's way of sending the game to the background
        Engine.Application.SetPaused(Raylib.IsWindowMinimized());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Blank);
        probe?.BeginFrame();
        try
        {
            world.Step(Raylib.GetFrameTime());
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"frame {frame}");
        }
        probe?.EndFrame();
        screenSleep.Update();
        Renderer.EndAllClips();
        bool saved = screenshotPath is null || SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();
        return saved;
    }

    // the game may set its own cap (the start screen asks for 30); 0 or less leaves the window uncapped
    private void ApplyFrameRateCap()
    {
        int wanted = Engine.Application.TargetFrameRate;
        if (wanted == appliedFrameRate) return;
        appliedFrameRate = wanted;
        Raylib.SetTargetFPS(Math.Max(0, wanted));
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG file.</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive(); // what is still batched is not on screen yet
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"screenshot saved to {full}");
            else Log.Error($"screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"screenshot '{path}'");
            return false;
        }
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        screenSleep.Dispose();
        Audio.Dispose();
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
