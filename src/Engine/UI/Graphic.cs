using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// Something a canvas draws in the rect of its object. It has a colour, a tint that widgets set
/// for their pressed and disabled looks (multiplied in, so an animated colour is kept), and may be
/// a raycast target, which the pointer hits and which blocks what lies under it.
/// </summary>
public abstract class Graphic : Behaviour, IAnimatable
{
    private RectTransform? rectTransform;
    private Color[] vertexColors = [];

    public Color Color { get; set; } = Color.White;

    /// <summary>Set by widgets (pressed, disabled); drawn as <see cref="Color"/> times this.</summary>
    public Color Tint { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The object's rect transform; one is added when the object has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (IsAlive(rectTransform)) return rectTransform!;
            rectTransform = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
            return rectTransform;
        }
    }

    /// <summary>The fade of the canvas groups above it, set by the canvas just before it draws.</summary>
    internal float GroupAlpha { get; set; } = 1f;

    /// <summary>The colour it is drawn with before vertex modifiers.</summary>
    public Color DrawColor => Faded(Color * Tint);

    /// <summary>A colour of this graphic with the fade of its canvas groups applied.</summary>
    protected Color Faded(Color c) => GroupAlpha >= 1f ? c : c with { A = c.A * GroupAlpha };

    /// <summary>Draws the graphic; <paramref name="localToCanvas"/> places its object's space on the canvas.</summary>
    protected internal abstract void Draw(UiDrawContext context, in Matrix3x2 localToCanvas);

    /// <summary>Whether a canvas point hits the graphic placed by the matrix.</summary>
    public virtual bool HitTest(Vector2 canvasPoint, in Matrix3x2 localToCanvas) =>
        UiSpace.Hits(RectTransform.LocalRect, localToCanvas, canvasPoint);

    /// <summary>Animated properties: color.r, color.g, color.b, color.a.</summary>
    public virtual bool TryGetAnimated(string property, out float value)
    {
        var c = Color;
        switch (property)
        {
            case "color.r": value = c.R; return true;
            case "color.g": value = c.G; return true;
            case "color.b": value = c.B; return true;
            case "color.a": value = c.A; return true;
            default: value = 0; return false;
        }
    }

    public virtual bool TrySetAnimated(string property, float value)
    {
        var c = Color;
        switch (property)
        {
            case "color.r": Color = c with { R = value }; return true;
            case "color.g": Color = c with { G = value }; return true;
            case "color.b": Color = c with { B = value }; return true;
            case "color.a": Color = c with { A = value }; return true;
            default: return false;
        }
    }

    // the vertices handed to the modifiers on the object, kept between frames
    private readonly VertexMesh mesh = new();

    protected bool HasVertexModifiers => VertexMesh.HasModifiers(GameObject);

    /// <summary>
    /// The quads' vertices, every one of the colour, for the caller to place (in the graphic's
    /// own space, y up) before <see cref="ModifyVertices"/>. The buffers are reused between frames.
    /// </summary>
    protected Span<Vector2> BeginVertices(Color color, int quadCount, out Span<Color> vertexColors) =>
        mesh.Begin(quadCount, color, out vertexColors);

    /// <summary>Lets every enabled modifier of the object recolour the vertices placed since <see cref="BeginVertices"/>.</summary>
    protected void ModifyVertices(int quadCount) => mesh.Modify(GameObject, quadCount);

    /// <summary>The colours as modified, four a quad.</summary>
    protected ReadOnlySpan<Color> VertexColors(int quadCount) => mesh.Colors(quadCount);

    /// <summary>One colour a quad, the mean of its four.</summary>
    protected ReadOnlySpan<Color> QuadColors(int quadCount) => mesh.GlyphColors(quadCount);

    protected static Color Average(ReadOnlySpan<Color> four) => VertexMesh.Average(four);
}
