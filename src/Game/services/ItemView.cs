using Tidepool.Engine;

namespace Tidepool.Game.MoreAppsPage;

/// <summary>One row of the more-apps list: the app's icon, its name, and the button over it.</summary>
public sealed class ItemView : Behaviour
{
    public Image? icon;
    public Text? appName;
    public Button? btn;

    /// <summary>Shows a drawn sprite (a static row) or a downloaded picture.</summary>
    public void SetIcon(Sprite? sprite, Picture? picture)
    {
        if (icon is null) return;
        icon.Picture = picture;
        if (picture is not null)
        {
            icon.Color = Color.White;
            icon.OutlineWidth = 0;
            return;
        }
        if (sprite is null) return;
        icon.Shape = sprite.Shape;
        icon.Color = sprite.Fill;
        icon.OutlineColor = sprite.Outline;
        icon.OutlineWidth = sprite.OutlineWidth > 0 ? 3 : 0;
        icon.ImagePath = sprite.ImagePath;
    }
}
