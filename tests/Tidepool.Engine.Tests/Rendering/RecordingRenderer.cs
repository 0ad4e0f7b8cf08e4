/*
 * Stands in for a drawing backend and supplies the cleanup that engine tests inherit.
 * RecordingRenderer turns a drawing call into a DrawCall appended to one list, so a test can
 * render a world and then check what was drawn, where and in which order. EngineStateReset is the
 * base class of such tests: xUnit disposes the test object after a test, and that sets the shared
 * static state back.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Rendering;

/// <summary>One call the render pass made on the backend.</summary>
internal sealed record DrawCall(string Kind, string What, Vector2 Position, Vector2 Size, float Rotation, Color Color, bool FlipX = false, bool FlipY = false, float Width = 0);

/// <summary>A backend that writes down what it is asked to draw; text is 10 px per glyph at size 20.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    /// <summary>
    /// Kept in call order. Position is the centre for shapes, images and pictures, the top left for
    /// text and clips, and the first point for lines.
    /// </summary>
    public readonly List<DrawCall> Calls = new();
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public void BeginFrame(Color background) => Calls.Add(new DrawCall("begin", "", default, default, 0, background));
    /// <summary>
    /// Color holds the fill and Width the outline's width; the outline colour is not recorded.
    /// </summary>
    public void DrawShape(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, Color fill, Color outline, float outlineWidth)
        => Calls.Add(new DrawCall("shape", shape.ToString(), center, size, rotationDegrees, fill, Width: outlineWidth));
    /// <summary>
    /// Leaves the flips at false, so it reads the same as the longer overload called without flips.
    /// </summary>
    public void DrawImage(string path, Vector2 center, Vector2 size, float rotationDegrees, Color tint)
        => Calls.Add(new DrawCall("image", path, center, size, rotationDegrees, tint));
    public void DrawImage(string path, Vector2 center, Vector2 size, float rotationDegrees, Color tint, bool flipX, bool flipY)
        => Calls.Add(new DrawCall("image", path, center, size, rotationDegrees, tint, flipX, flipY));
    public void DrawPicture(Picture picture, Vector2 center, Vector2 size, float rotationDegrees, Color tint)
        => Calls.Add(new DrawCall("picture", picture.ToString(), center, size, rotationDegrees, tint));
    /// <summary>
    /// Size comes from MeasureText; the glyph colours are not recorded.
    /// </summary>
    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color, ReadOnlySpan<Color> glyphColors)
        => Calls.Add(new DrawCall("text", text, topLeft, MeasureText(text, fontSize), 0, color));
    /// <summary>
    /// Needs at least one point, since points[0] throws on an empty span. Coordinates are rounded
    /// to one decimal in the text.
    /// </summary>
    public void DrawLine(ReadOnlySpan<Vector2> points, float width, Color color)
        => Calls.Add(new DrawCall("line", string.Join(";", points.ToArray().Select(p => $"{p.X:0.#},{p.Y:0.#}")), points[0], default, 0, color, Width: width));
    public void BeginClip(Vector2 topLeft, Vector2 size) => Calls.Add(new DrawCall("clip", "", topLeft, size, 0, default));
    public void EndClip() => Calls.Add(new DrawCall("endclip", "", default, default, 0, default));
    public void EndFrame() => Calls.Add(new DrawCall("end", "", default, default, 0, default));
    /// <summary>
    /// Half the font size per character: three characters at size 20 measure 30 by 20.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    public IEnumerable<string> Kinds => Calls.Select(c => c.Kind);
    /// <summary>
    /// Throws when the kind was drawn more than once or not at all, so it also checks the count.
    /// </summary>
    public DrawCall Single(string kind) => Calls.Single(c => c.Kind == kind);
}

/// <summary>Puts back the static engine state these tests touch.</summary>
public abstract class EngineStateReset : IDisposable
{
    /// <summary>
    /// These values are static and would carry over into the next test; an override must call the
    /// base to keep the reset.
    /// </summary>
    public virtual void Dispose()
    {
        Screen.SetSize(540, 960);
        SortingLayers.Reset();
        Input.Source = null;
        PointerRouting.IsOverWidget = null!;
        AudioSystem.Backend = null!;
        AudioSystem.MasterVolume = 1f;
    }
}
