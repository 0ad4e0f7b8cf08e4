using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>Gives an interface image the look of a sprite: its shape or picture, fill and outline colour.</summary>
public static class SpriteLook
{
    public static void Show(Image image, Sprite sprite)
    {
        image.Shape = sprite.Shape;
        image.ImagePath = sprite.ImagePath;
        image.Color = sprite.Fill;
        image.OutlineColor = sprite.Outline;
    }
}
