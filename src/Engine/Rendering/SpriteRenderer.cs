using System.Numerics;

namespace Tidepool.Engine;

/// <summary>Draws a <see cref="Sprite"/> at the object's world place, turned and scaled with it.</summary>
public sealed class SpriteRenderer : Drawable
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint: multiplies the sprite's fill; its alpha also fades the outline and glyph.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    protected internal override void Draw(IRenderer renderer, Camera camera)
    {
        var sprite = Sprite;
        if (sprite is null) return;
        var t = Transform;
        var scale = t.LossyScale;
        float ppu = camera.PixelsPerUnit;
        var size = new Vector2(sprite.Size.X * MathF.Abs(scale.X), sprite.Size.Y * MathF.Abs(scale.Y)) * ppu;
        if (size.X <= 0 || size.Y <= 0) return;
        var center = camera.WorldToScreenPoint(t.Position);
        if (IsOffScreen(center, size)) return;

        // world turns counter-clockwise with y up; the screen turns clockwise with y down
        float rotation = -t.ViewRotation;
        bool flipX = FlipX ^ (scale.X < 0), flipY = FlipY ^ (scale.Y < 0);
        var tint = sprite.Fill * Color;

        if (sprite.Picture is { } picture)
        {
            // a picture is drawn as it is: mirrored by a half turn at most
            if (flipX && flipY) rotation += 180f;
            renderer.DrawPicture(picture, center, size, rotation, tint);
        }
        else if (!string.IsNullOrEmpty(sprite.ImagePath))
        {
            if (flipX && flipY) { rotation += 180f; flipX = flipY = false; }
            renderer.DrawImage(sprite.ImagePath, center, size, rotation, tint, flipX, flipY);
        }
        else
        {
            // every shape is mirror-symmetric about its vertical axis: a horizontal flip changes
            // nothing and a vertical one is a half turn
            if (flipY) rotation += 180f;
            var outline = sprite.Outline.WithAlpha(sprite.Outline.A * Color.A);
            float outlineWidth = sprite.OutlineWidth * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * ppu;
            renderer.DrawShape(sprite.Shape, center, size, rotation, tint, outline, outlineWidth);
        }

        if (!string.IsNullOrEmpty(sprite.Glyph) && sprite.Picture is null)
        {
            float fontSize = size.Y * sprite.GlyphScale;
            var measured = renderer.MeasureText(sprite.Glyph, fontSize);
            var glyphColor = sprite.GlyphColor.WithAlpha(sprite.GlyphColor.A * Color.A);
            renderer.DrawText(sprite.Glyph, center - measured * 0.5f, fontSize, glyphColor, ReadOnlySpan<Color>.Empty);
        }
    }

    // a generous circle test, so turned sprites near an edge are never dropped
    private static bool IsOffScreen(Vector2 center, Vector2 size)
    {
        float r = MathF.Max(size.X, size.Y);
        return center.X + r < 0 || center.Y + r < 0 || center.X - r > Screen.Width || center.Y - r > Screen.Height;
    }
}
