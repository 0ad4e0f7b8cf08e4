using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// Input of the current frame, read by the game. A source (the window or a test script) fills it
/// once at the start of every frame; the mouse is reported as touch 0 when no real touch is down.
/// Button transitions the source reports are played one a frame, so a click whose press and
/// release both came between two frames is seen as a press and then a release, once each.
/// </summary>
public static class Input
{
    private static IInputSource? source;
    private static readonly InputFrame Frame = new();
    private static readonly HashSet<Key> PreviousKeys = new();
    private static readonly List<Touch> TouchList = new();
    private static bool previousPointer;
    private static Vector2 lastPointer;

    /// <summary>Most transitions kept waiting for their frame; beyond it the oldest go.</summary>
    public const int PendingLimit = 32;

    private static readonly Queue<PointerButtonEvent> Pending = new();

    public static IInputSource? Source
    {
        get => source;
        set { source = value; ResetState(); }
    }

    public static Vector2 PointerPosition => Frame.PointerPosition;
    public static bool PointerHeld => Frame.PointerDown;
    public static bool PointerPressed { get; private set; }
    public static bool PointerReleased { get; private set; }
    public static float ScrollDelta => Frame.ScrollDelta;

    public static int TouchCount => TouchList.Count;
    public static Touch GetTouch(int index) => TouchList[index];
    public static IReadOnlyList<Touch> Touches => TouchList;

    public static bool GetKey(Key key) => Frame.KeysDown.Contains(key);
    public static bool GetKeyDown(Key key) => Frame.KeysDown.Contains(key) && !PreviousKeys.Contains(key);
    public static bool GetKeyUp(Key key) => !Frame.KeysDown.Contains(key) && PreviousKeys.Contains(key);

    /// <summary>Characters typed this frame, for input fields.</summary>
    public static IReadOnlyList<char> TypedChars => Frame.TypedChars;

    /// <summary>Takes the frame's state from the source; the world calls it first thing each frame.</summary>
    public static void Poll()
    {
        PreviousKeys.Clear();
        foreach (var k in Frame.KeysDown) PreviousKeys.Add(k);
        previousPointer = Frame.PointerDown;
        lastPointer = Frame.PointerPosition;

        Frame.Clear();
        source?.Poll(Frame);
        if (source is null) Frame.PointerDown = false;
        PlayNextTransition();

        PointerPressed = Frame.PointerDown && !previousPointer;
        PointerReleased = !Frame.PointerDown && previousPointer;

        TouchList.Clear();
        TouchList.AddRange(Frame.Touches);
        if (TouchList.Count == 0 && (Frame.PointerDown || PointerReleased))
        {
            var phase = PointerPressed ? TouchPhase.Began
                : PointerReleased ? TouchPhase.Ended
                : Frame.PointerPosition != lastPointer ? TouchPhase.Moved : TouchPhase.Stationary;
            TouchList.Add(new Touch(0, Frame.PointerPosition, phase));
        }
    }

    // While transitions wait, the button shows the next one (at its own point) instead of its live
    // state; one that would change nothing is skipped.
    private static void PlayNextTransition()
    {
        foreach (var e in Frame.PointerEvents)
        {
            if (Pending.Count == PendingLimit) Pending.Dequeue();
            Pending.Enqueue(e);
        }
        while (Pending.Count > 0)
        {
            var next = Pending.Dequeue();
            if (next.Down == previousPointer) continue;
            Frame.PointerDown = next.Down;
            Frame.PointerPosition = next.Position;
            return;
        }
    }

    public static void ResetState()
    {
        Pending.Clear();
        Frame.Clear();
        Frame.PointerDown = false;
        PreviousKeys.Clear();
        TouchList.Clear();
        previousPointer = false;
        PointerPressed = PointerReleased = false;
    }
}
