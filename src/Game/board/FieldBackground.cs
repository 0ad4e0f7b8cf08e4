using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The board page's background picture, fitted to the screen: it overhangs its parent by 600
/// units on the two sides where the screen is relatively longer than the picture, so no edge
/// ever shows. Refits when the screen size changes.
/// </summary>
public sealed class FieldBackground : Behaviour
{
    /// <summary>How far the picture overhangs its parent on the overhanging sides, canvas units.</summary>
    public const float Overhang = 600f;

    /// <summary>A picture (an image under content/) that replaces the image's own when set; chosen by the level map.</summary>
    public static string? background;

    public Image? image;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        UIAssistant.onScreenResize += LoadBackground;
    }

    protected override void OnEnable() => LoadBackground();

    protected override void OnDestroy() =>
        UIAssistant.onScreenResize = (UIAssistant.onScreenResize - LoadBackground) ?? delegate { };

    public void LoadBackground()
    {
        if (image is null || !IsAlive(image)) return;
        if (!string.IsNullOrEmpty(background)) image.ImagePath = background;

        var native = image.NativeSize;
        float pictureRatio = native.X > 0 && native.Y > 0 ? native.X / native.Y : 1f;
        float screenRatio = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;
        var rect = image.RectTransform;
        if (screenRatio < pictureRatio) rect.SetOffsets(new Vector2(-Overhang, 0), new Vector2(Overhang, 0));
        else rect.SetOffsets(new Vector2(0, -Overhang), new Vector2(0, Overhang));
    }
}
