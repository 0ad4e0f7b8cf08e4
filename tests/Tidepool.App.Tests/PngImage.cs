/*
 * Decodes a PNG into packed pixels without using Raylib, so that screenshots can be judged
 * independently of the library that wrote them. Decode walks the chunks, takes size and format
 * from IHDR and gathers the IDAT data, then inflates it and restores the rows from top to bottom
 * through Unfilter. Each row depends on the restored row above it, so they cannot be decoded out
 * of order.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tidepool.App.Tests;

/// <summary>
/// Just enough of a PNG reader to look at the game's screenshots: 8-bit RGB or RGBA, not interlaced.
/// Pixels are packed as 0xRRGGBBAA.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }

    private PngImage(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        // The IDAT chunks together form one zlib stream that may be split at any byte, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        int at = 8;
        // A chunk needs at least 8 bytes here, for its length and type.
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            if (length < 0 || at + 12 + length > file.Length) throw new InvalidDataException($"chunk '{type}' runs past the end of the file");
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                // IHDR layout: width in bytes 0-3, height in 4-7, then depth at 8, colour type at
                // 9 and interlace at 12.
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colorType = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || colorType is not (2 or 6))
                    throw new NotSupportedException($"only 8-bit RGB/RGBA non-interlaced PNGs are read (depth {depth}, colour type {colorType}, interlace {interlace})");
                channels = colorType == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // The length counts only the data; the other 12 bytes are length, type and checksum, 4
            // each. The checksum is skipped, not verified.
            at += 12 + length;
        }
        // channels stays 0 until an IHDR has been accepted, so this also catches a file without
        // one.
        if (channels == 0 || width <= 0 || height <= 0) throw new InvalidDataException("PNG has no usable IHDR chunk");

        int stride = width * channels;
        // Each row is preceded by one filter byte: 37 RGB pixels make a stride of 111 and 112
        // bytes in raw. ReadExactly throws if the stream holds less than this.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
            z.ReadExactly(raw);

        var pixels = new uint[width * height];
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, so the restored row becomes prior and the old one is overwritten.
        var prior = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(row);
            Unfilter(filter, row, prior, channels);
            for (int x = 0; x < width; x++)
            {
                int p = x * channels;
                byte a = channels == 4 ? row[p + 3] : (byte)255;
                pixels[y * width + x] = (uint)(row[p] << 24 | row[p + 1] << 16 | row[p + 2] << 8 | a);
            }
            (prior, row) = (row, prior);
        }
        return new PngImage(width, height, pixels);
    }

    /// <summary>
    /// Undoes one row's filter in place. It must run from left to right, because left reads a byte
    /// already restored; bpp is the distance to the same channel of the previous pixel, and bytes
    /// before the first pixel count as 0.
    /// </summary>
    private static void Unfilter(int filter, byte[] row, byte[] prior, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0;
            int up = prior[i];
            int upLeft = i >= bpp ? prior[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException($"unknown PNG row filter {filter}"),
            };
            // The sum wraps modulo 256, as the format requires: 200 + 100 gives 44.
            row[i] = (byte)(row[i] + add);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to left + up - upLeft. For 10, 20 and 15 the estimate is 15, so
    /// c wins. Ties go to a, then b, and that order must match the encoder's or pixels come out
    /// wrong.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Share of the pixels whose colour is not the most common one.</summary>
    public double ShareOfPixelsOffBackground()
    {
        // Alpha is part of the colour compared. With 90 of 100 pixels alike the share is 0.1, and
        // a single-coloured image gives 0. Decode refuses empty sizes, so Max has something to
        // work on.
        var counts = new Dictionary<uint, int>();
        foreach (var p in Pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        int most = counts.Values.Max();
        return (Pixels.Length - most) / (double)Pixels.Length;
    }
}
