using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// A text in the rect of its object: aligned left, centre or right and top, middle or bottom,
/// word wrapped inside the rect, optionally shrunk (best fit) until it fits. Not a raycast
/// target unless asked. Drawn line by line; each character is one quad for vertex modifiers.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private string value = "";

    public Text() => RaycastTarget = false;

    /// <summary>The text shown; null counts as empty.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public HorizontalTextAlignment HorizontalAlignment { get; set; } = HorizontalTextAlignment.Left;
    public VerticalTextAlignment VerticalAlignment { get; set; } = VerticalTextAlignment.Top;

    public bool WordWrap { get; set; } = true;

    /// <summary>Shrinks the font, down to <see cref="MinFontSize"/>, until the text fits its rect.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The size the text takes at its font size, laid out headless (measured by <see cref="TextMeasure"/>).</summary>
    public Vector2 GetPreferredSize(float maxWidth = float.PositiveInfinity)
    {
        var l = new TextLayout();
        l.Update(value, maxWidth, float.PositiveInfinity, FontSize, FontSize, WordWrap && float.IsFinite(maxWidth), false, LineSpacing, null, 1f);
        return new Vector2(l.Width, l.Height);
    }

    /// <summary>The font size used after best fit, in canvas units, as laid out headless in the current rect.</summary>
    public float ResolvedFontSize
    {
        get
        {
            var r = RectTransform.LocalRect;
            layout.Update(value, r.Width, r.Height, FontSize, MinFontSize, WordWrap, BestFit, LineSpacing, null, 1f);
            return layout.FontSize;
        }
    }

    protected internal override void Draw(UiDrawContext context, in Matrix3x2 localToCanvas)
    {
        if (value.Length == 0) return;
        var r = RectTransform.LocalRect;
        var axis = UiSpace.AxisScale(localToCanvas);
        float ppu = context.Scale * axis.Y;
        if (ppu <= 0) return;
        var renderer = context.Renderer;
        layout.Update(value, r.Width, r.Height, FontSize, MinFontSize, WordWrap, BestFit, LineSpacing, renderer, ppu);

        var color = DrawColor;
        float top = VerticalAlignment switch
        {
            VerticalTextAlignment.Middle => r.Y + (r.Height + layout.Height) * 0.5f,
            VerticalTextAlignment.Bottom => r.Y + layout.Height,
            _ => r.YMax,
        };
        float fontPx = layout.FontSize * ppu;

        ReadOnlySpan<Color> perGlyph = default, corners = default;
        if (HasVertexModifiers)
        {
            PlaceGlyphs(BeginVertices(color, value.Length, out _), renderer, top, fontPx, ppu);
            ModifyVertices(value.Length);
            perGlyph = QuadColors(value.Length);
            corners = VertexColors(value.Length);
        }
        else if (color.A <= 0) return;

        for (int i = 0; i < layout.LineCount; i++)
        {
            var line = layout[i];
            if (line.Length == 0) continue;
            float x = LineLeft(r, line);
            float y = top - i * layout.LineHeight;
            var topLeft = context.ToScreen(Vector2.Transform(new Vector2(x, y), localToCanvas));
            if (perGlyph.IsEmpty) renderer.DrawText(line.Text, topLeft, fontPx, color, perGlyph);
            else renderer.DrawText(line.Text, topLeft, fontPx, color, perGlyph.Slice(line.Start, line.Length), corners.Slice(line.Start * 4, line.Length * 4));
        }
    }

    private float LineLeft(UiRect r, in TextLayout.Line line) => HorizontalAlignment switch
    {
        HorizontalTextAlignment.Center => r.X + (r.Width - line.Width) * 0.5f,
        HorizontalTextAlignment.Right => r.XMax - line.Width,
        _ => r.X,
    };

    // One quad a character, in the text's own space: the characters of each line side by side
    // as the renderer measures them, between the line's top and a font size below it; a
    // character no line shows (a break, a space a wrap left out) sits where its line ends.
    private void PlaceGlyphs(Span<Vector2> quads, IRenderer renderer, float top, float fontPx, float ppu)
    {
        var r = RectTransform.LocalRect;
        int next = 0;
        float lineTop = top, lineEnd = LineLeft(r, layout.LineCount > 0 ? layout[0] : default);
        for (int i = 0; i < layout.LineCount; i++)
        {
            var line = layout[i];
            float y = top - i * layout.LineHeight;
            for (; next < line.Start; next++) Degenerate(quads, next, lineEnd, lineTop);
            float x = LineLeft(r, line);
            VertexMesh.LineQuads(quads[(line.Start * 4)..], line.Text.AsSpan(), x, y - layout.FontSize, y, renderer, fontPx, 1f / ppu);
            next = line.Start + line.Length;
            lineTop = y;
            lineEnd = x + line.Width;
        }
        for (; next < value.Length; next++) Degenerate(quads, next, lineEnd, lineTop);

        void Degenerate(Span<Vector2> q, int c, float x, float y)
        {
            for (int k = 0; k < 4; k++) q[c * 4 + k] = new Vector2(x, k is 1 or 2 ? y : y - layout.FontSize);
        }
    }

    /// <summary>Animated properties: those of every graphic and fontSize.</summary>
    public override bool TryGetAnimated(string property, out float value)
    {
        if (property == "fontSize") { value = FontSize; return true; }
        return base.TryGetAnimated(property, out value);
    }

    public override bool TrySetAnimated(string property, float value)
    {
        if (property == "fontSize") { FontSize = value; return true; }
        return base.TrySetAnimated(property, value);
    }
}
