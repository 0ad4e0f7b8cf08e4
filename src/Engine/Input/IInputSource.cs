using System.Numerics;

namespace Tidepool.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse, fed in as touch 0) in screen pixels, origin top left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>
/// The button going down or up at a point: what a window reports as it happens, so a press and
/// its release that both fall between two frames are not lost.
/// </summary>
public readonly record struct PointerButtonEvent(bool Down, Vector2 Position);

/// <summary>Keys the game reads.</summary>
public enum Key { None, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down, Delete, Home, End, F1, F2, F3, F12, A, C, D, S, V, W, X, Z }

/// <summary>
/// One frame of raw input, taken by <see cref="Input"/> at the start of each frame.
/// The desktop window and the tests' scripted input both implement it.
/// </summary>
public interface IInputSource
{
    /// <summary>Fills the frame's state: pointer, buttons, touches, keys and typed characters.</summary>
    void Poll(InputFrame frame);
}

/// <summary>The raw state of one frame as a source reports it.</summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerDown;
    public float ScrollDelta;
    public readonly List<Touch> Touches = new();
    public readonly HashSet<Key> KeysDown = new();
    public readonly List<char> TypedChars = new();

    /// <summary>
    /// The button's transitions since the last poll, in order, for a source that sees them; empty
    /// otherwise, and then <see cref="PointerDown"/> alone says where the button is.
    /// </summary>
    public readonly List<PointerButtonEvent> PointerEvents = new();

    public void Clear()
    {
        ScrollDelta = 0;
        Touches.Clear();
        PointerEvents.Clear();
        KeysDown.Clear();
        TypedChars.Clear();
    }
}
