/*
 * Builds small PNG files in memory with PngFiles and checks what Picture.TryDecodePng makes of
 * them. Good files go through Decode, which fails the test with the decoder's own error; bad ones
 * call TryDecodePng directly and look for a fragment of the reason. In the calls to PngFiles.Make,
 * width and height are followed by the PNG colour type, the bit depth and the raw rows.
 */
using Tidepool.Tests.Shared;

namespace Tidepool.Engine.Tests.Rendering;

/// <summary>Reading PNG files into pictures: every colour type, depth and filter, and the files that must be refused.</summary>
public sealed class PictureTests
{
    private static Picture Decode(byte[] file)
    {
        Assert.True(Picture.TryDecodePng(file, out var picture, out var error), error);
        return picture!;
    }

    /// <summary>
    /// The channels change differently along x and y, so a filter that used the wrong neighbour
    /// would show. At 5 by 4 nothing overflows a byte: the last pixel is (163, 153, 169, 243).
    /// </summary>
    private static byte[][] RgbaRows(int width, int height) =>
        Enumerable.Range(0, height).Select(y => Enumerable.Range(0, width)
            .SelectMany(x => new[] { (byte)(x * 40 + y), (byte)(y * 50 + 3), (byte)(200 - x * 7 - y), (byte)(255 - x * y) }).ToArray()).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_row_filter_gives_back_the_same_pixels(int filter)
    {
        var rows = RgbaRows(5, 4);
        // Filters 0 to 4 are PNG's None, Sub, Up, Average and Paeth; the pixels must not depend on
        // the choice.
        var picture = Decode(PngFiles.Make(5, 4, 6, 8, rows, filter));
        Assert.Equal((5, 4), (picture.Width, picture.Height));
        Assert.Equal(rows.SelectMany(r => r).ToArray(), picture.Pixels.ToArray());
    }

    [Fact]
    public void Grey_palette_and_sixteen_bit_pictures_read_as_rgba()
    {
        // 2-bit grey: 0, 1, 2, 3 across one row
        var grey = Decode(PngFiles.Make(4, 1, 0, 2, [[0b00_01_10_11]]));
        // Two bits hold 0 to 3, so a step is 255 / 3 = 85.
        Assert.Equal([0, 85, 170, 255], Enumerable.Range(0, 4).Select(x => grey.Pixels[x * 4]).ToArray());
        Assert.All(Enumerable.Range(0, 4), x => Assert.Equal(255, grey.Pixels[x * 4 + 3]));

        // a palette of three with the second see-through; 4-bit indices
        var palette = Decode(PngFiles.Make(3, 1, 3, 4, [[0x01, 0x20]], palette: [255, 0, 0, 0, 255, 0, 0, 0, 255], transparency: [255, 0]));
        // The nibbles 0, 1, 2 are the indices and the last one pads the byte. The transparency
        // list has two entries for three colours, so the third stays opaque.
        Assert.Equal([255, 0, 0, 255], palette.Pixels[..4].ToArray());
        Assert.Equal([0, 255, 0, 0], palette.Pixels[4..8].ToArray());
        Assert.Equal([0, 0, 255, 255], palette.Pixels[8..12].ToArray());

        // 16-bit grey and alpha, scaled to 8 bits
        var deep = Decode(PngFiles.Make(2, 1, 4, 16, [[0x80, 0x80, 0xFF, 0xFF, 0x00, 0x00, 0x7F, 0xFF]]));
        // Two bytes make a sample, high byte first: 0x8080 becomes 128 and 0x7FFF becomes 127.
        Assert.Equal([128, 128, 128, 255, 0, 0, 0, 127], deep.Pixels.ToArray());

        // RGB with a transparent key colour
        var keyed = Decode(PngFiles.Make(2, 1, 2, 8, [[1, 2, 3, 9, 9, 9]], transparency: [0, 1, 0, 2, 0, 3]));
        // The key has two bytes per channel, here (1, 2, 3): the first pixel matches and turns
        // clear, the second stays opaque.
        Assert.Equal(0, keyed.Pixels[3]);
        Assert.Equal(255, keyed.Pixels[7]);
    }

    public static TheoryData<string, byte[]> Refused()
    {
        var good = PngFiles.Solid(2, 2, 10, 20, 30);
        var badCrc = (byte[])good.Clone();
        // 8 signature bytes, 4 of length, 4 of type and 13 of header data put the checksum at
        // offset 29.
        badCrc[29] ^= 0xFF; // inside the header chunk's checksum
        // A row pairs the expected reason with a file spoilt in one way. The last has one row of 8
        // bytes where three are due.
        var data = new TheoryData<string, byte[]>
        {
            { "signature", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12] },
            { "checksum", badCrc },
            { "chunk", good[..(good.Length - 20)] },
            { "interlaced", PngFiles.Make(1, 1, 6, 8, [[1, 2, 3, 4]], interlace: 1) },
            { "bit depth", PngFiles.Make(1, 1, 2, 4, [[1, 2]]) },
            { "palette", PngFiles.Make(1, 1, 3, 8, [[0]]) },
            { "beyond the palette", PngFiles.Make(1, 1, 3, 8, [[5]], palette: [1, 2, 3]) },
            { "cut short", PngFiles.Make(2, 3, 6, 8, [new byte[8]]) },
        };
        // A JPEG start is refused for its signature, like random bytes.
        var jpeg = new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16 };
        data.Add("signature", jpeg);
        return data;
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_or_unreadable_file_is_refused_with_its_reason(string reason, byte[] file)
    {
        Assert.False(Picture.TryDecodePng(file, out var picture, out var error));
        Assert.Null(picture);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_picture_larger_than_the_cap_is_refused_before_its_pixels_are_read()
    {
        // the header claims 5000 x 5000; the pixel data is a single byte
        var file = PngFiles.Make(5000, 5000, 6, 8, [[0]]);
        // With so little data, reading pixels first would fail for another reason; this wording
        // shows that the size is checked before.
        Assert.False(Picture.TryDecodePng(file, out _, out var error));
        Assert.Contains("larger than", error);
        // Only the width of 40 exceeds the cap of 32, which is enough to refuse.
        Assert.False(Picture.TryDecodePng(PngFiles.Solid(40, 30, 1, 2, 3), out _, out error, maxSide: 32));
        Assert.Contains("40x30", error);
    }
}
