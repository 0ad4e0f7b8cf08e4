using Tidepool.Engine;

namespace Tidepool.Game.CrossPromo;

/// <summary>The cross-promotion window's cached files, in the promotions' folder of the data folder.</summary>
public static class Utils
{
    public const string SubFolder = "cross/";

    public static string GetSettingsFilePath() => "adsFull.json";

    /// <summary>The cached picture of an app: its name exactly as the list spells it.</summary>
    public static string GetImagePath(string name) => SubFolder + name;

    public static bool ConfigFileExists() => PromoFiles.Exists(GetSettingsFilePath());

    /// <summary>The cached picture as a sprite; null when it is missing (or damaged, and then deleted).</summary>
    public static Sprite? GetPromoSprite(string name) => PromoFiles.SpriteOf(PromoFiles.LoadPicture(GetImagePath(name)), name);
}
