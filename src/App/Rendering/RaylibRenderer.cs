/*
 * Turns the engine's draw calls into Raylib triangles, textured quads and text, in screen
 * coordinates with y pointing down. DrawShape takes a local outline from ShapeGeometry, turns and
 * moves it, and passes it to TrianglePainter; shape outlines and lines share DrawBand, which
 * paints the strip between two rails. The point lists are scratch space overwritten from call to
 * call, so nothing may keep them after a draw. Clips nest through a stack that BeginFrame and
 * EndFrame both empty.
 */
using System.Numerics;
using Raylib_cs;
using Tidepool.Engine;
using Color = Tidepool.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Tidepool.App.Rendering;

/// <summary>
/// Draws the engine's primitives in a Raylib window. Shapes are built as polygons (so every kind
/// turns and outlines the same way), images come from content/, text from the shipped font.
/// Must be made after the window is open and disposed before it closes.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    public const string DefaultFontFile = "fonts/DejaVuSans.ttf";

    private readonly TextureCache textures;
    private readonly PictureTextures pictures = new();
    private readonly TextFont font;
    /// <summary>
    /// Each entry is already cut to the one below it, so the top alone is the clip in force and
    /// EndClip can restore it as it stands.
    /// </summary>
    private readonly Stack<(int X, int Y, int W, int H)> clips = new();

    // scratch lists reused by every draw call
    private readonly List<Vector2> outline = new();
    private readonly List<Vector2> hole = new();
    private readonly List<Vector2> railA = new();
    private readonly List<Vector2> railB = new();
    private readonly List<Vector2> scratch = new();

    /// <param name="fontFile">The TTF file texts are drawn with, relative to the content folder
    /// (<see cref="ContentRoot"/>, where image paths are looked up too).</param>
    public RaylibRenderer(string fontFile = DefaultFontFile)
    {
        textures = new TextureCache();
        font = TextFont.Load(ContentRoot.Resolve(fontFile));
    }

    /// <summary>True when the shipped font could not be loaded and Raylib's own is used.</summary>
    public bool UsesDefaultFont => font.IsDefault;

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void BeginFrame(Color background)
    {
        // A scissor left on would confine the clear below to its rectangle, so clips go first.
        EndAllClips();
        Raylib.ClearBackground(TrianglePainter.ToRaylib(background));
    }

    public void EndFrame() => EndAllClips();

    public void DrawShape(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, Color fill, Color outlineColor, float outlineWidth)
    {
        // Build fills the outline in local coordinates and returns the point the fill fans out
        // from; both must be placed the same way or the fill would come apart from its edge.
        var fan = ShapeGeometry.Build(shape, size, outline).FanCenter;
        var (sin, cos) = MathF.SinCos(rotationDegrees * (MathF.PI / 180f));
        Place(outline, center, sin, cos);
        fan = Place(fan, center, sin, cos);
        bool drawOutline = outlineWidth > 0 && outlineColor.A > 0;
        // Capped at half the shorter side, so an outline cannot pass the middle: a 100 by 20 shape
        // asked for 15 gets 10.
        float width = MathF.Min(outlineWidth, MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f);

        if (shape == ShapeKind.Ring)
        {
            ShapeGeometry.RingHole(size, hole);
            Place(hole, center, sin, cos);
            // Band joins the two lists as open strips, so repeating the first point of each adds
            // the last piece that closes the ring.
            outline.Add(outline[0]);
            hole.Add(hole[0]);
            if (fill.A > 0) TrianglePainter.Band(outline, hole, TrianglePainter.ToRaylib(fill));
            if (!drawOutline) return;
            var rl = TrianglePainter.ToRaylib(outlineColor);
            // each edge's outline takes at most a third of the ring's body
            float ringWidth = MathF.Min(width, MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y)) * (1 - ShapeGeometry.RingInnerRatio) / 6f);
            // The ring's body is (1 - RingInnerRatio) / 2 of the shorter side thick, so the sixth
            // in the cap is a third of it and both outlines together leave at least a third for
            // the fill.
            DrawBand(CollectionsMarshalSpan(outline), closed: true, 0, ringWidth, rl);
            // The negative offset sends this band away from the hole's middle, into the body,
            // instead of narrowing the hole.
            DrawBand(CollectionsMarshalSpan(hole), closed: true, 0, -ringWidth, rl);
            return;
        }

        // Fill goes down before the outline, which covers its edge.
        if (fill.A > 0) TrianglePainter.Fan(fan, outline, TrianglePainter.ToRaylib(fill));
        if (drawOutline) DrawBand(CollectionsMarshalSpan(outline), closed: true, 0, width, TrianglePainter.ToRaylib(outlineColor));
    }

    public void DrawImage(string path, Vector2 center, Vector2 size, float rotationDegrees, Color tint)
    {
        if (textures.Get(path) is not { } texture)
        {
            // The placeholder keeps the tint's alpha, so a missing image still fades with whatever
            // it belongs to.
            DrawShape(ShapeKind.Rectangle, center, size, rotationDegrees,
                new Color(0.85f, 0.35f, 0.75f, tint.A), new Color(0.3f, 0.1f, 0.3f, tint.A), 2);
            return;
        }
        // a negative size mirrors the image on that axis
        var source = new Rectangle(0, 0, texture.Width * MathF.Sign(size.X == 0 ? 1 : size.X), texture.Height * MathF.Sign(size.Y == 0 ? 1 : size.Y));
        // The sign has gone into the source rectangle, so the destination takes plain lengths:
        // size (-40, 20) draws a 40 by 20 quad from a source of negative width.
        var abs = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
        var dest = new Rectangle(center.X, center.Y, abs.X, abs.Y);
        // Half the size as origin makes the destination's x and y the quad's centre and the pivot
        // it turns about.
        Raylib.DrawTexturePro(texture, source, dest, abs * 0.5f, rotationDegrees, TrianglePainter.ToRaylib(tint));
    }

    public void DrawPicture(Picture picture, Vector2 center, Vector2 size, float rotationDegrees, Color tint)
    {
        // The first draw of a picture uploads it here. A failed upload is not remembered, so the
        // next draw tries again.
        if (pictures.Get(picture) is not { } texture)
        {
            DrawShape(ShapeKind.Rectangle, center, size, rotationDegrees, new Color(0.6f, 0.6f, 0.6f, tint.A), Color.Clear, 0);
            return;
        }
        var abs = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var dest = new Rectangle(center.X, center.Y, abs.X, abs.Y);
        Raylib.DrawTexturePro(texture, source, dest, abs * 0.5f, rotationDegrees, TrianglePainter.ToRaylib(tint));
    }

    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color, ReadOnlySpan<Color> glyphColors)
        => font.Draw(text, topLeft, fontSize, TrianglePainter.ToRaylib(color), glyphColors);

    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color, ReadOnlySpan<Color> glyphColors, ReadOnlySpan<Color> cornerColors)
    {
        // Corner colours win: when they are given, glyphColors is not used.
        if (cornerColors.IsEmpty) DrawText(text, topLeft, fontSize, color, glyphColors);
        else font.DrawCornered(text, topLeft, fontSize, TrianglePainter.ToRaylib(color), cornerColors);
    }

    public Vector2 MeasureText(string text, float fontSize) => font.Measure(text, fontSize);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => font.Measure(text, fontSize);

    public void DrawLine(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        if (width <= 0 || color.A <= 0) return;
        // The band straddles the path, so a width of 6 reaches 3 to either side.
        DrawBand(points, closed: false, -width * 0.5f, width * 0.5f, TrianglePainter.ToRaylib(color));
    }

    public void BeginClip(Vector2 topLeft, Vector2 size)
    {
        // Rounding outwards keeps partly covered pixels: a left edge of 10.4 and a width of 5.2
        // give 10 to 16.
        int x0 = (int)MathF.Floor(topLeft.X), y0 = (int)MathF.Floor(topLeft.Y);
        int x1 = (int)MathF.Ceiling(topLeft.X + MathF.Max(0, size.X)), y1 = (int)MathF.Ceiling(topLeft.Y + MathF.Max(0, size.Y));
        if (clips.TryPeek(out var outer))
        {
            // a clip inside a clip only narrows it
            x0 = Math.Max(x0, outer.X);
            y0 = Math.Max(y0, outer.Y);
            x1 = Math.Min(x1, outer.X + outer.W);
            y1 = Math.Min(y1, outer.Y + outer.H);
        }
        // Clips that do not meet become empty, not negative: 60 to 80 inside 0 to 50 gives x0 =
        // 60, x1 = 50 and width 0. The empty one is still pushed, so its EndClip has an entry to
        // pop.
        var rect = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        clips.Push(rect);
        Raylib.BeginScissorMode(rect.Item1, rect.Item2, rect.Item3, rect.Item4);
    }

    public void EndClip()
    {
        if (!clips.TryPop(out _)) return;
        // Raylib holds a single scissor rectangle, so the outer clip has to be set again by hand.
        if (clips.TryPeek(out var outer)) Raylib.BeginScissorMode(outer.X, outer.Y, outer.W, outer.H);
        else Raylib.EndScissorMode();
    }

    /// <summary>Closes clips a frame left open (for instance when a draw threw half-way).</summary>
    public void EndAllClips()
    {
        if (clips.Count == 0) return;
        clips.Clear();
        // One call is enough at any depth, since beginning a nested clip only replaced the
        // rectangle.
        Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        textures.Dispose();
        pictures.Dispose();
        font.Dispose();
    }

    private void DrawBand(ReadOnlySpan<Vector2> points, bool closed, float offsetA, float offsetB, RlColor color)
    {
        // Build overwrites both rails and the scratch list, so points may view outline or hole but
        // not those three.
        if (StripGeometry.Build(points, closed, offsetA, offsetB, railA, railB, scratch) == 0) return;
        TrianglePainter.Band(railA, railB, color);
    }

    private static void Place(List<Vector2> points, Vector2 center, float sin, float cos)
    {
        // Points are replaced where they stand, so a list may be placed only once after each
        // build.
        for (int i = 0; i < points.Count; i++) points[i] = Place(points[i], center, sin, cos);
    }

    /// <summary>Turns a local point clockwise on the y-down screen and moves it to the centre.</summary>
    private static Vector2 Place(Vector2 p, Vector2 center, float sin, float cos)
        => center + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);

    /// <summary>
    /// The span looks straight into the list's storage, so the list must not grow while it is in
    /// use; DrawShape adds its closing points before taking one.
    /// </summary>
    private static ReadOnlySpan<Vector2> CollectionsMarshalSpan(List<Vector2> list)
        => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
}
