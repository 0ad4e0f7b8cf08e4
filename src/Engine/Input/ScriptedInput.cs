using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// Input for tests: a queue of scripted frames. Each <see cref="Poll"/> plays one step; the
/// pointer and held keys keep their state between steps, and once the queue is empty every
/// frame repeats that state. The pointer is reported as the mouse, which <see cref="Input"/>
/// turns into touch 0. Steps chain: <c>script.Tap(a).Wait(3).KeyPress(Key.Escape)</c>.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action> steps = new();
    private readonly HashSet<Key> held = new();
    private Vector2 pointer;
    private bool down;
    private string typed = "";
    private float scroll;
    private readonly List<PointerButtonEvent> transitions = new();

    /// <summary>Steps not yet played.</summary>
    public int Pending => steps.Count;

    public bool IsDone => steps.Count == 0;

    public Vector2 PointerPosition => pointer;
    public bool PointerDown => down;

    /// <summary>Puts the pointer down at a screen point (one frame).</summary>
    public ScriptedInput Press(Vector2 at) => Add(() => { pointer = at; down = true; });

    /// <summary>Moves the pointer, held or not (one frame).</summary>
    public ScriptedInput MoveTo(Vector2 to) => Add(() => pointer = to);

    /// <summary>Lifts the pointer where it is, or at the given point (one frame).</summary>
    public ScriptedInput Release(Vector2? at = null) => Add(() => { if (at is { } p) pointer = p; down = false; });

    /// <summary>Press and release on the next frame.</summary>
    public ScriptedInput Tap(Vector2 at) => Press(at).Release();

    /// <summary>
    /// A quick click: the pointer goes down and up again at a point between two frames (one frame),
    /// reported as its two transitions, as a window that sees them does.
    /// </summary>
    public ScriptedInput Click(Vector2 at) => Add(() =>
    {
        pointer = at;
        down = false;
        transitions.Add(new PointerButtonEvent(true, at));
        transitions.Add(new PointerButtonEvent(false, at));
    });

    /// <summary>Press at <paramref name="from"/>, move over <paramref name="frames"/> frames to <paramref name="to"/>, release there.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames)
    {
        Press(from);
        int n = Math.Max(1, frames);
        for (int i = 1; i <= n; i++) MoveTo(Vector2.Lerp(from, to, i / (float)n));
        return Release();
    }

    public ScriptedInput KeyDown(Key key) => Add(() => held.Add(key));
    public ScriptedInput KeyUp(Key key) => Add(() => held.Remove(key));

    /// <summary>Key down for one frame, up the next.</summary>
    public ScriptedInput KeyPress(Key key) => KeyDown(key).KeyUp(key);

    /// <summary>Characters typed in one frame.</summary>
    public ScriptedInput Type(string text) => Add(() => typed = text);

    public ScriptedInput Scroll(float delta) => Add(() => scroll = delta);

    /// <summary>Frames in which nothing changes.</summary>
    public ScriptedInput Wait(int frames)
    {
        for (int i = 0; i < frames; i++) Add(static () => { });
        return this;
    }

    public void Poll(InputFrame frame)
    {
        if (steps.Count > 0) steps.Dequeue()();
        frame.PointerPosition = pointer;
        frame.PointerDown = down;
        frame.ScrollDelta = scroll;
        foreach (var k in held) frame.KeysDown.Add(k);
        foreach (var c in typed) frame.TypedChars.Add(c);
        frame.PointerEvents.AddRange(transitions);
        transitions.Clear();
        typed = "";
        scroll = 0;
    }

    private ScriptedInput Add(Action step)
    {
        steps.Enqueue(step);
        return this;
    }
}
