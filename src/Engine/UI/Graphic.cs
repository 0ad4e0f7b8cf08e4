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

    protected bool HasVertexModifiers
    {
        get
        {
            var bs = GameObject.Behaviours;
            for (int i = 0; i < bs.Count; i++)
                if (bs[i] is IVertexModifier && bs[i].Enabled && !bs[i].IsDestroyed) return true;
            return false;
        }
    }

    /// <summary>
    /// Fills four vertices per quad with the colour, lets every enabled modifier of the object
    /// recolour them, and returns them. The buffer is reused between frames.
    /// </summary>
    protected Span<Color> ModifiedVertexColors(Color color, int quadCount)
    {
        int n = quadCount * 4;
        if (vertexColors.Length < n) vertexColors = new Color[Math.Max(n, vertexColors.Length * 2)];
        var span = vertexColors.AsSpan(0, n);
        span.Fill(color);
        var bs = GameObject.Behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            if (bs[i] is not IVertexModifier m || !bs[i].Enabled || bs[i].IsDestroyed) continue;
            try { m.ModifyColors(span, quadCount); }
            catch (Exception ex) { Log.Exception(ex, $"{bs[i].GetType().Name}.ModifyColors on '{Name}'"); }
        }
        return span;
    }

    protected static Color Average(ReadOnlySpan<Color> four) =>
        new((four[0].R + four[1].R + four[2].R + four[3].R) * 0.25f,
            (four[0].G + four[1].G + four[2].G + four[3].G) * 0.25f,
            (four[0].B + four[1].B + four[2].B + four[3].B) * 0.25f,
            (four[0].A + four[1].A + four[2].A + four[3].A) * 0.25f);
}
