using Tidepool.Engine;

namespace Tidepool.Game.MoreAppsPage;

/// <summary>One row of the more-apps list: the app's icon, its name, and the button over it.</summary>
public sealed class ItemView : Behaviour
{
    public Image? icon;
    public Text? appName;
    public Button? btn;

    /// <summary>Shows the icon: a downloaded picture, or a drawn sprite (a static row).</summary>
    public void SetIcon(Sprite? sprite)
    {
        if (icon is null || sprite is null) return;
        if (sprite.Picture is { } picture)
        {
            icon.Picture = picture;
            icon.NativeSize = new System.Numerics.Vector2(picture.Width, picture.Height);
            icon.Color = Color.White;
            icon.OutlineWidth = 0;
            return;
        }
        icon.Picture = null;
        icon.Shape = sprite.Shape;
        icon.Color = sprite.Fill;
        icon.OutlineColor = sprite.Outline;
        icon.OutlineWidth = sprite.OutlineWidth > 0 ? 3 : 0;
        icon.ImagePath = sprite.ImagePath;
    }
}
