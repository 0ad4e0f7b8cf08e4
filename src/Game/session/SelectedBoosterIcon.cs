using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The picture of the selected booster on the booster page: the icon whose name is the store's
/// name of <see cref="BoosterButton.boosterSelectedId"/>. A name without an icon leaves the picture as it is.
/// </summary>
public sealed class SelectedBoosterIcon : Behaviour
{
    public Image? image;

    /// <summary>The pictures, matched with <see cref="names"/> by position.</summary>
    public List<Sprite> icons = new();

    public List<string> names = new();

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (!DinaLabel.initialized) DinaLabel.Initialize();
        string name = DinaLabel.words.TryGetValue("BoosterSelectedName", out var word) ? word() : "";
        Log.Info("Refresh " + name);
        int index = names.IndexOf(name);
        if (index < 0 || index >= icons.Count || image is null || !IsAlive(image)) return;
        Show(image, icons[index]);
    }

    /// <summary>Draws the sprite's look (shape, colours, or its picture) on the image.</summary>
    public static void Show(Image image, Sprite sprite)
    {
        image.Shape = sprite.Shape;
        image.Color = sprite.Fill;
        image.OutlineColor = sprite.Outline;
        image.ImagePath = sprite.ImagePath;
    }
}
