using Tidepool.ServiceHost.Api;

namespace Tidepool.ServiceHost.Pictures;

/// <summary>
/// The folder of --pictures DIR: one picture per account, named after the account
/// ("ann.png" or "ann.jpg"). Only names that are account names are looked for, the file must
/// stay inside the folder, be at most <see cref="MaxBytes"/> and start like a PNG or JPEG.
/// </summary>
public sealed class PictureFolder
{
    public const int MaxBytes = 1 << 20;

    private static readonly (string Extension, string ContentType)[] Kinds = [(".png", "image/png"), (".jpg", "image/jpeg"), (".jpeg", "image/jpeg")];

    private readonly string root;

    public PictureFolder(string folder)
    {
        root = Path.GetFullPath(folder);
        if (!Directory.Exists(root)) throw new ArgumentException($"--pictures: there is no folder {root}");
    }

    public string Root => root;

    /// <summary>The files of the folder that no account name could ever serve (logged once at start).</summary>
    public IEnumerable<string> UnusableFiles() =>
        Directory.EnumerateFiles(root).Select(Path.GetFileName).OfType<string>()
            .Where(name => !Kinds.Any(k => name.EndsWith(k.Extension, StringComparison.OrdinalIgnoreCase) && Wire.IsLogin(name[..^k.Extension.Length])));

    /// <summary>The account's picture and its type; null when it has none here, or the file is not fit to serve (the reason says why).</summary>
    public (byte[] Bytes, string ContentType)? Find(string login, out string problem)
    {
        problem = "";
        if (!Wire.IsLogin(login)) { problem = $"'{login}' is not an account name"; return null; }
        foreach (var (extension, contentType) in Kinds)
        {
            var path = Path.GetFullPath(Path.Combine(root, login + extension));
            if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) { problem = $"'{login}' leads out of the folder"; return null; }
            var file = new FileInfo(path);
            if (!file.Exists) continue;
            if (file.Length > MaxBytes) { problem = $"{file.Name} is larger than {MaxBytes} bytes"; return null; }
            var bytes = File.ReadAllBytes(path);
            if (!LooksLike(bytes, contentType)) { problem = $"{file.Name} is not a {contentType[6..].ToUpperInvariant()} picture"; return null; }
            return (bytes, contentType);
        }
        return null;
    }

    private static bool LooksLike(byte[] bytes, string contentType) => contentType == "image/png"
        ? bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])
        : bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);
}
