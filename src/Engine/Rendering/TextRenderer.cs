using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// Text placed in the world (score pop-ups, labels on the board), centred vertically on the
/// object. Vertex modifiers on its object (<see cref="IVertexModifier"/>) recolour it, a quad a
/// character, placed in pixels from the text's bottom left.
/// </summary>
public sealed class TextRenderer : Drawable
{
    // the vertices handed to the modifiers, kept between frames
    private readonly VertexMesh mesh = new();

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
        var topLeft = new Vector2(x, anchor.Y - measured.Y * 0.5f);
        if (!VertexMesh.HasModifiers(GameObject))
        {
            renderer.DrawText(Text, topLeft, fontSize, Color, ReadOnlySpan<Color>.Empty);
            return;
        }
        int quads = Text.Length;
        PlaceGlyphs(mesh.Begin(quads, Color, out _), renderer, fontSize, measured.Y);
        mesh.Modify(GameObject, quads);
        renderer.DrawText(Text, topLeft, fontSize, Color, mesh.GlyphColors(quads), mesh.Colors(quads));
    }

    // One quad a character, line by line from the top down (a break starts the next line); the
    // lines' pitch is what the renderer gives the whole text.
    private void PlaceGlyphs(Span<Vector2> quads, IRenderer renderer, float fontSize, float height)
    {
        var text = Text.AsSpan();
        int lines = text.Count('\n') + 1;
        float pitch = lines > 1 ? (height - fontSize) / (lines - 1) : fontSize;
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = text[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;
            float top = height - line * pitch;
            VertexMesh.LineQuads(quads[(start * 4)..], text[start..end], 0f, top - fontSize, top, renderer, fontSize, 1f);
            if (end < text.Length)
            {
                // the break itself: where its line ends
                float x = end > start ? quads[end * 4 - 1].X : 0f;
                for (int k = 0; k < 4; k++) quads[end * 4 + k] = new Vector2(x, k is 1 or 2 ? top : top - fontSize);
            }
            start = end + 1;
        }
    }
}
