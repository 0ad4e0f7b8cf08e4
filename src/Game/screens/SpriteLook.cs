using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>Gives an interface image the look of a sprite: its shape, image or picture, fill and outline colour, and glyph.</summary>
public static class SpriteLook
{
    public static void Show(Image image, Sprite sprite)
    {
        image.Shape = sprite.Shape;
        image.ImagePath = sprite.ImagePath;
        image.Picture = sprite.Picture;
        image.Color = sprite.Fill;
        image.OutlineColor = sprite.Outline;
        image.Glyph = sprite.Glyph;
        image.GlyphColor = sprite.GlyphColor;
        image.GlyphScale = sprite.GlyphScale;
    }
}
