namespace Tidepool.Engine;

/// <summary>
/// A picture made at run time rather than read from content/: straight (not premultiplied) RGBA
/// pixels, 4 bytes each, rows from the top. The drawing backend uploads it on first use.
/// Pictures are never changed once made, so a backend may keep its upload for as long as it lives.
/// </summary>
public sealed class Picture
{
    /// <summary>The largest side a picture may have; a decoded file beyond it is refused.</summary>
    public const int MaxSide = 4096;

    private readonly byte[] pixels;

    public Picture(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"a picture is 1 to {MaxSide} pixels a side, not {width}x{height}");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} pixels need {width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        pixels = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels, RGBA, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>The colour of one pixel (x from the left, y from the top).</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>
    /// Decodes a PNG file. False, with the reason, for anything that is not a whole, sound PNG
    /// within <paramref name="maxSide"/> pixels a side.
    /// </summary>
    public static bool TryDecodePng(ReadOnlySpan<byte> file, out Picture? picture, out string error, int maxSide = MaxSide) =>
        PngDecoder.TryDecode(file, Math.Clamp(maxSide, 1, MaxSide), out picture, out error);

    public override string ToString() => $"picture {Width}x{Height}";
}
