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
    private Color[] glyphColors = [];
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
        ReadOnlySpan<Color> perGlyph = default;
        if (HasVertexModifiers)
        {
            var vertices = ModifiedVertexColors(color, value.Length);
            if (glyphColors.Length < value.Length) glyphColors = new Color[Math.Max(value.Length, glyphColors.Length * 2)];
            for (int i = 0; i < value.Length; i++) glyphColors[i] = Average(vertices.Slice(i * 4, 4));
            perGlyph = glyphColors;
        }
        else if (color.A <= 0) return;

        float top = VerticalAlignment switch
        {
            VerticalTextAlignment.Middle => r.Y + (r.Height + layout.Height) * 0.5f,
            VerticalTextAlignment.Bottom => r.Y + layout.Height,
            _ => r.YMax,
        };
        float fontPx = layout.FontSize * ppu;
        for (int i = 0; i < layout.LineCount; i++)
        {
            var line = layout[i];
            if (line.Length == 0) continue;
            float x = HorizontalAlignment switch
            {
                HorizontalTextAlignment.Center => r.X + (r.Width - line.Width) * 0.5f,
                HorizontalTextAlignment.Right => r.XMax - line.Width,
                _ => r.X,
            };
            float y = top - i * layout.LineHeight;
            var topLeft = context.ToScreen(Vector2.Transform(new Vector2(x, y), localToCanvas));
            var colors = perGlyph.IsEmpty ? perGlyph : perGlyph.Slice(line.Start, line.Length);
            renderer.DrawText(line.Text, topLeft, fontPx, color, colors);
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
