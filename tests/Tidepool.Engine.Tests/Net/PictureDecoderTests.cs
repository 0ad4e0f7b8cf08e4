/*
 * Checks PictureDecoder.TryDecode through its two outcomes. Accepted PNG and JPEG bytes must give
 * a picture with the right size and four bytes per pixel; refused input must give false, no
 * picture and an error text. The refusal cases come from the Refused table, whose rows carry a
 * label, the bytes, the byte cap, the side cap and a fragment expected in the error.
 */
using Tidepool.Engine;
using Tidepool.Tests.Shared;

namespace Tidepool.Engine.Tests.Net;

public class PictureDecoderTests
{
    // a 4 by 3 JPEG of one blue (#3080C0)
    private static readonly byte[] TinyJpeg = Convert.FromBase64String("/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgICAgMCAgIDAwMDBAYEBAQEBAgGBgUGCQgKCgkICQkKDA8MCgsOCwkJDRENDg8QEBEQCgwSExIQEw8QEBD/2wBDAQMDAwQDBAgEBAgQCwkLEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBD/wAARCAADAAQDAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAABv/EABQQAQAAAAAAAAAAAAAAAAAAAAD/xAAUAQEAAAAAAAAAAAAAAAAAAAAH/8QAFBEBAAAAAAAAAAAAAAAAAAAAAP/aAAwDAQACEQMRAD8AJHgDv//Z");

    /// <summary>An 8-bit RGB PNG of one colour (so the decoder's conversion to RGBA shows).</summary>
    internal static byte[] Png(int width, int height, byte r, byte g, byte b) =>
        PngFiles.Make(width, height, 2, 8, Enumerable.Range(0, height)
            .Select(_ => Enumerable.Range(0, width).SelectMany(_ => new[] { r, g, b }).ToArray()).ToArray());

    [Fact]
    public void A_png_and_a_jpeg_decode_to_rgba_pixels()
    {
        // The caps are 1 MiB and 64 pixels a side, far above what these small files need.
        Assert.True(PictureDecoder.TryDecode(Png(5, 2, 10, 20, 30), 1 << 20, 64, out var png, out var error), error);
        Assert.Equal((5, 2), (png!.Width, png.Height));
        // The file holds three channels, so the 255 is an alpha the decoder has to add.
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, png.Rgba[..4]);

        Assert.True(PictureDecoder.TryDecode(TinyJpeg, 1 << 20, 64, out var jpeg, out error), error);
        Assert.Equal((4, 3), (jpeg!.Width, jpeg.Height));
        // JPEG is lossy, so blue 0xC0 is checked within 16 either way.
        Assert.InRange(jpeg.Rgba[2], 0xB0, 0xD0);
        Assert.Equal(255, jpeg.Rgba[3]);
    }

    /// <summary>
    /// The caps are picked so that one limit fails at a time: a 2 by 2 PNG exceeds 20 bytes since
    /// its signature and header chunk alone take 33, and 65 is one pixel over the side cap. The PNG
    /// cut at 40 bytes keeps that header and seven bytes more.
    /// </summary>
    public static TheoryData<string, byte[], int, int, string> Refused => new()
    {
        { "nothing", [], 1000, 64, "no bytes" },
        { "too many bytes", Png(2, 2, 1, 2, 3), 20, 64, "larger than the cap" },
        { "too wide", Png(65, 1, 1, 2, 3), 1 << 20, 64, "outside 1 to 64 pixels" },
        { "too tall", Png(1, 65, 1, 2, 3), 1 << 20, 64, "outside 1 to 64 pixels" },
        { "a GIF", "GIF89a\u0001\u0000\u0001\u0000"u8.ToArray(), 1000, 64, "not a PNG or JPEG" },
        { "a cut PNG", Png(16, 16, 1, 2, 3)[..40], 1000, 64, "" },
        { "a PNG signature only", Png(1, 1, 0, 0, 0)[..8], 1000, 64, "" },
        { "a cut JPEG", TinyJpeg[..30], 1000, 64, "" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_else_is_refused_with_the_reason(string what, byte[] bytes, int maxBytes, int maxSide, string reason)
    {
        // The label is the assertion message, so a failure names its case.
        Assert.False(PictureDecoder.TryDecode(bytes, maxBytes, maxSide, out var picture, out var error), what);
        Assert.Null(picture);
        Assert.NotEqual("", error);
        Assert.Contains(reason, error);
    }
}
