/*
 * Lets interface tests run with scripted input and recorded drawing instead of a real window. A
 * test sets fields on the input source, the world's step polls them into a frame, and the renderer
 * keeps draw calls as plain records to assert on. The helpers of the base class that press, move,
 * release and type each set the input first and then step the world, so results can be checked as
 * soon as they return. The screen, the input source and the two hooks are static, which is why
 * Dispose has to reset them between tests.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.UI;

/// <summary>Pointer, keys and typed characters that a test sets before each frame.</summary>
internal sealed class TestInput : IInputSource
{
    public Vector2 Pointer;
    public bool Down;
    public readonly HashSet<Key> Keys = new();
    public string Typed = "";

    /// <summary>
    /// Pointer, Down and Keys keep their values from poll to poll until a test changes them. Typed
    /// is emptied after one poll, so each character reaches a single frame and is not typed again
    /// on the next step.
    /// </summary>
    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = Pointer;
        frame.PointerDown = Down;
        foreach (var k in Keys) frame.KeysDown.Add(k);
        foreach (var c in Typed) frame.TypedChars.Add(c);
        Typed = "";
    }
}

/// <summary>A renderer that writes down what it is asked to draw.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    /// <summary>
    /// Position is a centre for shapes, images and pictures but the top-left corner for text and
    /// clips. Text has its font size in both parts of Size, and only text fills Glyphs. Rotation
    /// and outline are not recorded.
    /// </summary>
    public readonly record struct Call(string Kind, string What, Vector2 Position, Vector2 Size, Color Color, Color[] Glyphs);

    public readonly List<Call> Calls = new();
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>
    /// The filter is lazy, so going through the result again reads Calls as it stands by then.
    /// </summary>
    public IEnumerable<Call> Of(string kind) => Calls.Where(c => c.Kind == kind);

    public void BeginFrame(Color background) { }
    public void DrawShape(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, Color fill, Color outline, float outlineWidth) =>
        Calls.Add(new("shape", shape.ToString(), center, size, fill, []));
    public void DrawImage(string path, Vector2 center, Vector2 size, float rotationDegrees, Color tint) =>
        Calls.Add(new("image", path, center, size, tint, []));
    public void DrawPicture(Picture picture, Vector2 center, Vector2 size, float rotationDegrees, Color tint) =>
        Calls.Add(new("picture", picture.ToString(), center, size, tint, []));
    /// <summary>
    /// A span cannot be kept in a list, so the glyph colours are copied into an array.
    /// </summary>
    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color, ReadOnlySpan<Color> glyphColors) =>
        Calls.Add(new("text", text, topLeft, new Vector2(fontSize), color, glyphColors.ToArray()));
    /// <summary>
    /// Lines go to a list of their own, so Of never finds them and their order among the other
    /// calls is not known.
    /// </summary>
    public void DrawLine(ReadOnlySpan<Vector2> points, float width, Color color) => Lines.Add((points.ToArray(), width, color));
    public readonly List<(Vector2[] Points, float Width, Color Color)> Lines = new();
    public void BeginClip(Vector2 topLeft, Vector2 size) => Calls.Add(new("clip", "", topLeft, size, Color.Clear, []));
    public void EndClip() => Calls.Add(new("endclip", "", default, default, Color.Clear, []));
    public void EndFrame() { }
    /// <summary>
    /// Every character counts as equally wide, which keeps layouts the same on every machine: 10
    /// characters at size 20 measure 110 by 20.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
}

/// <summary>
/// A fresh world on a 540 by 960 screen with scripted input; the screen, input and hooks are
/// put back afterwards so other tests see the defaults.
/// </summary>
public abstract class UiTest : IDisposable
{
    internal readonly TestInput Pointer = new();
    protected readonly World World;

    protected UiTest()
    {
        Screen.SetSize(540, 960);
        World = new World();
        Input.Source = Pointer;
    }

    public void Dispose()
    {
        Input.Source = null;
        Screen.SetSize(540, 960);
        PointerRouting.IsOverWidget = null!;
        TextMeasure.Measure = null!;
        GC.SuppressFinalize(this);
    }

    protected static Canvas MakeCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rect with its centre at a point of the parent's rect, measured from the parent's bottom-left corner.</summary>
    protected static RectTransform MakeRect(string name, Behaviour parent, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors sit on one point, so the rect does not stretch with its parent and
        // SizeDelta is its whole size.
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.AnchoredPosition = center;
        rt.SizeDelta = size;
        return rt;
    }

    protected static Image MakeImage(string name, Behaviour parent, Vector2 center, Vector2 size) =>
        MakeRect(name, parent, center, size).AddComponent<Image>();

    /// <summary>Screen pixels of a canvas point while the canvas scale is 1.</summary>
    protected static Vector2 At(float x, float y) => new(x, Screen.Height - y);

    /// <summary>
    /// The button stays down through later steps until Release, so a drag is Press, then MoveTo,
    /// then Release.
    /// </summary>
    protected void Press(Vector2 screen)
    {
        Pointer.Pointer = screen;
        Pointer.Down = true;
        World.Step();
    }

    protected void MoveTo(Vector2 screen)
    {
        Pointer.Pointer = screen;
        World.Step();
    }

    /// <summary>
    /// Without a position the button lifts where the pointer last was. With one, the pointer jumps
    /// and the button lifts in the same frame, with no move frame between.
    /// </summary>
    protected void Release(Vector2? screen = null)
    {
        if (screen is { } s) Pointer.Pointer = s;
        Pointer.Down = false;
        World.Step();
    }

    protected void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    protected void Type(string chars)
    {
        Pointer.Typed = chars;
        World.Step();
    }

    /// <summary>
    /// The second step gives the world a frame with the key up, so pressing the same key again
    /// counts as a new press.
    /// </summary>
    protected void KeyPress(Key key)
    {
        Pointer.Keys.Add(key);
        World.Step();
        Pointer.Keys.Remove(key);
        World.Step();
    }
}
