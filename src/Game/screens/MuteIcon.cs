using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Shows the "off" picture while the music is muted, else the "on" one. It shows the state as
/// soon as it is enabled too, so a mute switch on a page opened later does not show a stale look.
/// </summary>
public sealed class MuteIcon : Behaviour
{
    public Image? image;
    public Sprite? on;
    public Sprite? off;

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void OnEnable() => UpdateIcon();

    public void UpdateIcon()
    {
        var muted = AudioAssistant.main?.mute ?? false;
        var sprite = muted ? off : on;
        if (image is null || sprite is null) return;
        image.Shape = sprite.Shape;
        image.ImagePath = sprite.ImagePath;
        image.Color = sprite.Fill;
    }
}
