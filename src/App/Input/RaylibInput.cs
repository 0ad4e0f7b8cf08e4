using System.Numerics;
using System.Text;
using Raylib_cs;
using Tidepool.Engine;

namespace Tidepool.App.Input;

/// <summary>
/// Reads the window's mouse, wheel, touches, keys and typed characters once a frame, and the left
/// button's transitions since the last frame where the window library lets us see them.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
        (Key.Space, KeyboardKey.Space), (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F12, KeyboardKey.F12),
        (Key.A, KeyboardKey.A), (Key.C, KeyboardKey.C), (Key.D, KeyboardKey.D), (Key.S, KeyboardKey.S),
        (Key.V, KeyboardKey.V), (Key.W, KeyboardKey.W), (Key.X, KeyboardKey.X), (Key.Z, KeyboardKey.Z),
    };

    private readonly TouchTracker tracker = new();
    private readonly List<(int, Vector2)> points = new();

    /// <summary>Made once the window is open.</summary>
    public RaylibInput()
    {
        if (!MouseButtonHook.TryInstall(out var reason))
            Log.Info($"input: clicks shorter than a frame may be missed ({reason})");
    }

    public void Poll(InputFrame frame)
    {
        MouseButtonHook.TakeInto(frame.PointerEvents);
        var mouse = Raylib.GetMousePosition();
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.PointerPosition = mouse;
        frame.PointerDown = mouseDown;
        frame.ScrollDelta = Raylib.GetMouseWheelMove();

        points.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++) points.Add((Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
        // a desktop window reports the held mouse as touch point 0; the engine makes that touch itself
        if (count == 1 && mouseDown && Vector2.DistanceSquared(points[0].Item2, mouse) < 1f) points.Clear();
        tracker.Update(points, frame.Touches);

        foreach (var (key, raylibKey) in KeyMap)
            if (Raylib.IsKeyDown(raylibKey)) frame.KeysDown.Add(key);
        // a key pressed and let go between two frames is down in neither; the window library queues its press
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            foreach (var (key, raylibKey) in KeyMap)
                if ((int)raylibKey == pressed && !frame.KeysDown.Contains(key)) frame.KeysDown.Add(key);
        }

        Span<char> chars = stackalloc char[2];
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (!Rune.IsValid(cp)) continue;
            int n = new Rune(cp).EncodeToUtf16(chars);
            for (int i = 0; i < n; i++) frame.TypedChars.Add(chars[i]);
        }
    }
}
