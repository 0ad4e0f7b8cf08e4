namespace Tidepool.Engine;

/// <summary>
/// A decoded picture: 8-bit RGBA pixels, rows from the top. Made once (by <see cref="PictureDecoder"/>)
/// and never changed, so a drawing backend may keep its own copy for as long as the picture lives.
/// </summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"a picture of {width} by {height} pixels");
        if (rgba.Length != (long)width * height * 4) throw new ArgumentException($"{rgba.Length} bytes are not {width} by {height} RGBA pixels", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Four bytes a pixel (red, green, blue, alpha), row by row from the top.</summary>
    public byte[] Rgba { get; }

    public override string ToString() => $"picture {Width}x{Height}";
}
