using System.Text.RegularExpressions;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The cache of the publisher's lists and pictures: one fixed folder, "promo", in the data folder.
/// A name that comes from a downloaded list must be a plain file name (letters, digits, '_', '-'
/// and inner dots, at most 64 characters) before it names a file; nothing it says can pick another
/// folder. Writes are atomic; a failing disk is logged and the cache just misses.
/// </summary>
public static partial class PromoFiles
{
    public const string Folder = "promo";

    /// <summary>The longest list or picture taken from the publisher's server.</summary>
    public const int MaxDescriptorBytes = 64 * 1024;
    public const int MaxPictureBytes = 1024 * 1024;

    /// <summary>The largest side of a picture that is kept.</summary>
    public const int MaxPictureSide = 1024;

    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9_-]*(\.[A-Za-z0-9_-]+)*\z", RegexOptions.CultureInvariant)]
    private static partial Regex PlainName();

    public static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 64 && PlainName().IsMatch(name) && IsAllowedFile(name + ".png");

    // device names (CON, NUL...) pass the pattern but no folder takes them
    private static bool IsAllowedFile(string name)
    {
        try { return DataFiles.Persistent.IsAllowedName(name); }
        catch (Exception ex) when (IsDiskFault(ex)) { return true; }
    }

    private static string Full(string relative) => DataFiles.Persistent.PathOf(Folder + "/" + relative);

    public static bool Exists(string relative)
    {
        try { return File.Exists(Full(relative)); }
        catch (Exception ex) when (IsDiskFault(ex)) { return false; }
    }

    public static string? ReadText(string relative) => Try(relative, "read", () => DataFiles.Persistent.ReadAllText(Folder + "/" + relative));

    public static byte[]? ReadBytes(string relative) => Try(relative, "read", () => DataFiles.Persistent.ReadAllBytes(Folder + "/" + relative));

    public static bool WriteText(string relative, string text) =>
        Try(relative, "written", () => { DataFiles.Persistent.WriteAllText(Folder + "/" + relative, text); return true; });

    public static bool WriteBytes(string relative, byte[] bytes) =>
        Try(relative, "written", () => { DataFiles.Persistent.WriteAllBytes(Folder + "/" + relative, bytes); return true; });

    public static bool Delete(string relative) =>
        Try(relative, "deleted", () => DataFiles.Persistent.Delete(Folder + "/" + relative));

    /// <summary>The full path of a cached file, for log lines.</summary>
    public static string PathOf(string relative)
    {
        try { return Full(relative); }
        catch (Exception ex) when (IsDiskFault(ex)) { return Folder + "/" + relative; }
    }

    /// <summary>
    /// A cached picture, decoded; null when it is not there. A cached picture that does not decode
    /// is deleted (so it is fetched again) and logged.
    /// </summary>
    public static Picture? LoadPicture(string relative)
    {
        if (!Exists(relative)) return null;
        var bytes = ReadBytes(relative);
        if (bytes is null) return null;
        if (PictureDecoder.TryDecode(bytes, MaxPictureBytes, MaxPictureSide, out var picture, out var error)) return picture;
        Log.Warning($"promo: the cached picture {relative} is damaged ({error}); deleted it");
        Delete(relative);
        return null;
    }

    /// <summary>A downloaded picture is kept only when it decodes (PNG or JPEG) within the size caps.</summary>
    public static bool CheckPicture(byte[] bytes, out string error) =>
        PictureDecoder.TryDecode(bytes, MaxPictureBytes, MaxPictureSide, out _, out error);

    /// <summary>A cached picture as a sprite: the whole picture, 40 pixels to a unit.</summary>
    public static Sprite? SpriteOf(Picture? picture, string name) => picture is null ? null : new Sprite
    {
        Name = name,
        Picture = picture,
        Size = new System.Numerics.Vector2(picture.Width / PixelsPerUnit, picture.Height / PixelsPerUnit),
    };

    public const float PixelsPerUnit = 40f;

    private static T? Try<T>(string relative, string what, Func<T> action)
    {
        try { return action(); }
        catch (Exception ex) when (IsDiskFault(ex))
        {
            Log.Error($"promo: {Folder}/{relative} could not be {what}: {ex.Message}");
            return default;
        }
    }

    private static bool IsDiskFault(Exception ex) => ex is IOException or UnauthorizedAccessException or ArgumentException;
}
