using System.Numerics;

namespace Tidepool.Engine;

/// <summary>Text placed in the world (score pop-ups, labels on the board), centred vertically on the object.</summary>
public sealed class TextRenderer : Drawable
{
    public enum HorizontalAlignment { Left, Center, Right }

    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units at scale 1.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Which end of the text sits at the object's position.</summary>
    public HorizontalAlignment Alignment { get; set; } = HorizontalAlignment.Center;

    protected internal override void Draw(IRenderer renderer, Camera camera)
    {
        if (string.IsNullOrEmpty(Text)) return;
        float fontSize = FontSize * MathF.Abs(Transform.LossyScale.Y) * camera.PixelsPerUnit;
        if (fontSize <= 0) return;
        var anchor = camera.WorldToScreenPoint(Transform.Position);
        var measured = renderer.MeasureText(Text, fontSize);
        float x = Alignment switch
        {
            HorizontalAlignment.Left => anchor.X,
            HorizontalAlignment.Right => anchor.X - measured.X,
            _ => anchor.X - measured.X * 0.5f,
        };
        renderer.DrawText(Text, new Vector2(x, anchor.Y - measured.Y * 0.5f), fontSize, Color, ReadOnlySpan<Color>.Empty);
    }
}
