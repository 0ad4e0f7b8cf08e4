using System.Numerics;

namespace Tidepool.Engine;

/// <summary>How an image shows a fill amount below 1.</summary>
public enum ImageFillMethod
{
    /// <summary>The left part: a shape drawn narrower, an image cut off by a clip.</summary>
    Horizontal,

    /// <summary>
    /// A curved bar: a band <see cref="Image.ArcWidth"/> thick along the largest circle the rect
    /// holds, from <see cref="Image.FillOrigin"/> over <see cref="Image.FillSweep"/> times the fill
    /// amount (the shape and outline are not drawn).
    /// </summary>
    Arc,
}

/// <summary>
/// A filled rect: one of the drawn shapes (with an optional outline and glyph), an image file
/// under content/ when <see cref="ImagePath"/> is set, or a decoded <see cref="Picture"/>.
/// <see cref="FillAmount"/> below 1 shows only the left part, for bars: a shape is drawn
/// narrower, an image or picture is cut off by a clip; with <see cref="ImageFillMethod.Arc"/> the
/// image is a curved bar instead.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Straight pieces a whole turn of an arc is drawn with.</summary>
    public const int ArcSegmentsPerTurn = 96;

    private float fillAmount = 1f;
    private Vector2[] arcPoints = Array.Empty<Vector2>();

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.Horizontal;

    /// <summary>Arc fill: where the bar starts, degrees counter-clockwise from the rect's right (canvas y up).</summary>
    public float FillOrigin { get; set; }

    /// <summary>Arc fill: the degrees a full bar covers, counter-clockwise when positive.</summary>
    public float FillSweep { get; set; } = 360f;

    /// <summary>Arc fill: the bar's thickness in canvas units; it lies inside the rect.</summary>
    public float ArcWidth { get; set; } = 10f;

    public ShapeKind Shape { get; set; } = ShapeKind.Rectangle;

    /// <summary>An image under content/; drawn instead of the shape when set.</summary>
    public string? ImagePath { get; set; }

    /// <summary>A decoded picture (a download); drawn instead of the image or shape when set.</summary>
    public Picture? Picture { get; set; }

    /// <summary>Text drawn centred on the shape (a letter, a symbol); none when empty or over a picture.</summary>
    public string? Glyph { get; set; }
    public Color GlyphColor { get; set; } = Color.Black;

    /// <summary>Glyph height as a share of the drawn height.</summary>
    public float GlyphScale { get; set; } = 0.6f;

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Keeps the width-to-height ratio of <see cref="NativeSize"/> (square when unknown) inside the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The image's own size, for its aspect; zero when not known.</summary>
    public Vector2 NativeSize { get; set; }

    /// <summary>Part of the width shown, from the left, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The rect the image is drawn in (local space), after aspect is kept, before the fill.</summary>
    public UiRect DrawnRect
    {
        get
        {
            var r = RectTransform.LocalRect;
            if (!PreserveAspect || r.Width <= 0 || r.Height <= 0) return r;
            float aspect = NativeSize.X > 0 && NativeSize.Y > 0 ? NativeSize.X / NativeSize.Y : 1f;
            float w = r.Width, h = r.Width / aspect;
            if (h > r.Height) { h = r.Height; w = h * aspect; }
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
    }

    protected internal override void Draw(UiDrawContext context, in Matrix3x2 localToCanvas)
    {
        if (fillAmount <= 0) return;
        var r = DrawnRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        if (FillMethod == ImageFillMethod.Arc)
        {
            DrawArc(context, r, localToCanvas);
            return;
        }

        var color = DrawColor;
        if (HasVertexModifiers)
        {
            // one quad: the rect's corners from the bottom left round
            var corners = BeginVertices(color, 1, out _);
            corners[0] = new Vector2(r.X, r.Y);
            corners[1] = new Vector2(r.X, r.YMax);
            corners[2] = new Vector2(r.XMax, r.YMax);
            corners[3] = new Vector2(r.XMax, r.Y);
            ModifyVertices(1);
            color = QuadColors(1)[0];
        }
        var outline = Faded(OutlineColor * Tint);
        bool hasOutline = OutlineWidth > 0 && outline.A > 0;
        if (color.A <= 0 && !hasOutline) return;

        var renderer = context.Renderer;
        if (Picture is null && string.IsNullOrEmpty(ImagePath))
        {
            if (fillAmount < 1) r = r with { Width = r.Width * fillAmount };
            context.Place(r, localToCanvas, out var center, out var size, out var rot);
            float outlinePx = hasOutline ? OutlineWidth * UiSpace.AxisScale(localToCanvas).X * context.Scale : 0;
            renderer.DrawShape(Shape, center, size, rot, color, hasOutline ? outline : Color.Clear, outlinePx);
            if (!string.IsNullOrEmpty(Glyph)) DrawGlyph(renderer, center, size);
            return;
        }

        context.Place(r, localToCanvas, out var c, out var s, out var rotation);
        if (fillAmount >= 1)
        {
            DrawPictureOrImage(renderer, c, s, rotation, color);
            return;
        }
        context.PushClip(UiSpace.Bounds(r with { Width = r.Width * fillAmount }, localToCanvas));
        if (!context.IsClippedAway) DrawPictureOrImage(renderer, c, s, rotation, color);
        context.PopClip();
    }

    private void DrawPictureOrImage(IRenderer renderer, Vector2 center, Vector2 size, float rotation, Color color)
    {
        if (Picture is { } picture) renderer.DrawPicture(picture, center, size, rotation, color);
        else renderer.DrawImage(ImagePath!, center, size, rotation, color);
    }

    private void DrawGlyph(IRenderer renderer, Vector2 center, Vector2 size)
    {
        float fontSize = MathF.Abs(size.Y) * GlyphScale;
        if (fontSize <= 0) return;
        var measured = renderer.MeasureText(Glyph!, fontSize);
        renderer.DrawText(Glyph!, center - measured * 0.5f, fontSize, Faded(GlyphColor * Tint), ReadOnlySpan<Color>.Empty);
    }

    // The arc's centre line as a polyline in screen pixels, in a buffer kept for the next frame.
    private void DrawArc(UiDrawContext context, UiRect r, in Matrix3x2 localToCanvas)
    {
        var color = DrawColor;
        if (color.A <= 0 || ArcWidth <= 0) return;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f - ArcWidth * 0.5f;
        if (radius <= 0) return;
        float sweep = FillSweep * fillAmount;
        int segments = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / 360f * ArcSegmentsPerTurn));
        if (arcPoints.Length < segments + 1) arcPoints = new Vector2[segments + 1];
        var center = r.Center;
        for (int i = 0; i <= segments; i++)
        {
            float a = (FillOrigin + sweep * i / segments) * (MathF.PI / 180f);
            var local = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            arcPoints[i] = context.ToScreen(Vector2.Transform(local, localToCanvas));
        }
        float width = ArcWidth * UiSpace.AxisScale(localToCanvas).X * context.Scale;
        context.Renderer.DrawLine(arcPoints.AsSpan(0, segments + 1), width, color);
    }

    /// <summary>Animated properties: those of every graphic and fillAmount (or fill).</summary>
    public override bool TryGetAnimated(string property, out float value)
    {
        if (property is "fillAmount" or "fill") { value = fillAmount; return true; }
        return base.TryGetAnimated(property, out value);
    }

    public override bool TrySetAnimated(string property, float value)
    {
        if (property is "fillAmount" or "fill") { FillAmount = value; return true; }
        return base.TrySetAnimated(property, value);
    }
}
