using System.Numerics;

namespace Tidepool.Engine;

/// <summary>The drawn shapes that stand in for sprite art.</summary>
public enum ShapeKind { Rectangle, RoundedRectangle, Circle, Ellipse, Star, Diamond, Triangle, Hexagon, Heart, Ring, Drop }

/// <summary>
/// What the engine asks of a drawing backend. The engine sorts and places everything;
/// the backend only draws primitives in screen pixels (origin top left, y down).
/// </summary>
public interface IRenderer
{
    /// <summary>Size of the drawing surface in pixels.</summary>
    Vector2 ScreenSize { get; }

    void BeginFrame(Color background);

    /// <summary>A filled shape, centred at <paramref name="center"/>, turned by degrees clockwise on screen.</summary>
    void DrawShape(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, Color fill, Color outline, float outlineWidth);

    /// <summary>An image file under content/, tinted, centred and turned like a shape.</summary>
    void DrawImage(string path, Vector2 center, Vector2 size, float rotationDegrees, Color tint);

    /// <summary>An image mirrored on either axis before turning; a backend that cannot mirror draws it plain.</summary>
    void DrawImage(string path, Vector2 center, Vector2 size, float rotationDegrees, Color tint, bool flipX, bool flipY)
        => DrawImage(path, center, size, rotationDegrees, tint);

    /// <summary>A decoded picture, tinted, centred and turned like a shape; a backend without pictures draws a grey box.</summary>
    void DrawPicture(Picture picture, Vector2 center, Vector2 size, float rotationDegrees, Color tint)
        => DrawShape(ShapeKind.Rectangle, center, size, rotationDegrees, new Color(0.6f, 0.6f, 0.6f, tint.A), Color.Clear, 0);

    /// <summary>A text whose top-left corner is at <paramref name="topLeft"/>; per-glyph colours when given.</summary>
    void DrawText(string text, Vector2 topLeft, float fontSize, Color color, ReadOnlySpan<Color> glyphColors);

    /// <summary>
    /// The same with four colours a glyph as well, one per corner (bottom-left, top-left,
    /// top-right, bottom-right), for a colour that runs across a glyph; a backend that cannot blend
    /// across a glyph draws each in its one colour.
    /// </summary>
    void DrawText(string text, Vector2 topLeft, float fontSize, Color color, ReadOnlySpan<Color> glyphColors, ReadOnlySpan<Color> cornerColors)
        => DrawText(text, topLeft, fontSize, color, glyphColors);

    void DrawLine(ReadOnlySpan<Vector2> points, float width, Color color);

    /// <summary>Limits drawing to a screen rectangle until <see cref="EndClip"/>.</summary>
    void BeginClip(Vector2 topLeft, Vector2 size);
    void EndClip();

    void EndFrame();

    /// <summary>Size in pixels that <see cref="DrawText(string, Vector2, float, Color, ReadOnlySpan{Color})"/> gives the text.</summary>
    Vector2 MeasureText(string text, float fontSize);

    /// <summary>The same for part of a text; a backend that measures only whole strings is given a copy.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => MeasureText(text.ToString(), fontSize);
}

/// <summary>Draws nothing; measures text by a fixed advance so headless layout is stable.</summary>
public sealed class NullRenderer : IRenderer
{
    public Vector2 ScreenSize { get; set; } = new(540, 960);
    public void BeginFrame(Color background) { }
    public void DrawShape(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, Color fill, Color outline, float outlineWidth) { }
    public void DrawImage(string path, Vector2 center, Vector2 size, float rotationDegrees, Color tint) { }
    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color, ReadOnlySpan<Color> glyphColors) { }
    public void DrawLine(ReadOnlySpan<Vector2> points, float width, Color color) { }
    public void BeginClip(Vector2 topLeft, Vector2 size) { }
    public void EndClip() { }
    public void EndFrame() { }
    public Vector2 MeasureText(string text, float fontSize) => MeasureText(text.AsSpan(), fontSize);
    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
}
