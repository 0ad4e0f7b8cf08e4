using Tidepool.Engine;

namespace Tidepool.Game.MoreAppsPage;

/// <summary>The more-apps page's cached files, in the promotions' folder of the data folder.</summary>
public static class Utils
{
    public const string SubFolder = "more/";

    public static string GetSettingsFilePath() => "adsMore.json";

    /// <summary>The cached picture of an icon: its name with ".png" added.</summary>
    public static string GetImagePath(string icon) => SubFolder + icon + ".png";

    public static bool ConfigFileExists() => PromoFiles.Exists(GetSettingsFilePath());

    /// <summary>The cached picture decoded; null when it is missing (or damaged, and then deleted).</summary>
    public static Picture? LoadPNG(string path) => PromoFiles.LoadPicture(path);

    /// <summary>The cached picture of an icon as a sprite; null when there is none.</summary>
    public static Sprite? GetSprite(string icon) => PromoFiles.SpriteOf(LoadPNG(GetImagePath(icon)), icon);
}
