/*
 * Serves JSON lists and pictures from one folder on disk, read anew for each request. Map resolves
 * the folder once and fails at start-up if it is missing. Descriptor and Picture check the
 * requested name and settle which file is meant; Serve then confines the path to the folder,
 * applies the size cap and sends the bytes.
 */
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Tidepool.ServiceHost.Api;

/// <summary>
/// The publisher's files from the folder of --publisher-dir: the app lists at
/// "/publisher/NAME.json" (the folder's own .json files) and the pictures at
/// "/publisher/image/NAME" (from its "image" folder; a name without an extension also finds
/// NAME.png). Only plain file names are served, never anything outside the folder.
/// </summary>
internal static partial class PublisherApi
{
    public const string ImageFolder = "image";
    /// <summary>
    /// 4 &lt;&lt; 20 is 4,194,304 bytes; a file of exactly that size is still served.
    /// </summary>
    public const long MaxFileBytes = 4 << 20;

    /// <summary>
    /// A dot must stand between two non-empty parts, so "..", ".hidden" and "a..b" fail, as does
    /// any slash. \z, unlike $, also refuses a name that ends in a line break.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9_-]*(\.[A-Za-z0-9_-]+)*\z", RegexOptions.CultureInvariant)]
    private static partial Regex PlainName();

    public static bool IsPlainName(string? name) => !string.IsNullOrEmpty(name) && name.Length <= 64 && PlainName().IsMatch(name);

    public static void Map(WebApplication app, string folder)
    {
        // Serve appends a separator to the folder for its prefix test, so a trailing one must go
        // first: "/data/" would be tested as "/data//" and match no file.
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (!Directory.Exists(root)) throw new ArgumentException($"--publisher-dir: there is no folder '{folder}'");
        var group = app.MapGroup("/publisher");
        group.MapGet("/{name}", (string name) => Descriptor(root, name));
        group.MapGet("/" + ImageFolder + "/{name}", (string name) => Picture(Path.Combine(root, ImageFolder), name));
    }

    private static IResult Descriptor(string root, string name)
    {
        if (!IsPlainName(name) || !name.EndsWith(".json", StringComparison.Ordinal))
            return Requests.Fail(StatusCodes.Status404NotFound, $"there is no list '{name}' (lists are plain names ending in .json)");
        return Serve(root, name, _ => "application/json; charset=utf-8");
    }

    private static IResult Picture(string folder, string name)
    {
        if (!IsPlainName(name)) return Requests.Fail(StatusCodes.Status404NotFound, $"there is no picture '{name}'");
        // An exact match wins, then ".png" is added if the name has no extension: "star" becomes
        // "star.png" when no file "star" exists, while "star.jpg" stays as it is.
        var found = File.Exists(Path.Combine(folder, name)) || Path.HasExtension(name) ? name : name + ".png";
        return Serve(folder, found, TypeOf);
    }

    private static IResult Serve(string folder, string name, Func<byte[], string> type)
    {
        var path = Path.GetFullPath(Path.Combine(folder, name));
        // The separator in the prefix keeps a sibling such as "/data/image2" from passing as
        // "/data/image".
        if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
            return Requests.Fail(StatusCodes.Status404NotFound, $"there is no file '{name}'");
        if (new FileInfo(path).Length > MaxFileBytes)
            return Requests.Fail(StatusCodes.Status500InternalServerError, $"the file '{name}' is larger than {MaxFileBytes} bytes");
        var bytes = File.ReadAllBytes(path);
        return Results.Bytes(bytes, type(bytes));
    }

    /// <summary>
    /// Judges by the leading bytes, not the extension, so a JPEG named "a.png" is still sent as
    /// image/jpeg. A file too short to match falls through to the general type.
    /// </summary>
    private static string TypeOf(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47]) ? "image/png"
        : bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]) ? "image/jpeg"
        : "application/octet-stream";
}
