/*
 * Builds a complete PNG in memory: the signature, then a header chunk, one chunk of compressed
 * rows and an empty end chunk. Make frames whatever samples it is given and does not check that
 * the rows fit the stated size and format; Solid prepares matching RGBA rows for it. Chunk adds
 * the length and checksum that readers verify.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tidepool.Tests.Shared;

/// <summary>Writes small PNG files for the tests: grey, RGB or RGBA of any bit depth, rows unfiltered.</summary>
public static class PngFiles
{
    /// <summary>A file from its rows of samples (each as many bytes as the width, colour type and depth take).</summary>
    public static byte[] Make(int width, int height, int colorType, int bitDepth, byte[][] rows)
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: the standard compression and filter methods, and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colorType;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", Compress(Unfiltered(rows)));
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A plain RGBA picture of one colour.</summary>
    public static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var rows = new byte[height][];
        for (int y = 0; y < height; y++)
        {
            rows[y] = new byte[width * 4];
            for (int x = 0; x < width; x++) { rows[y][x * 4] = r; rows[y][x * 4 + 1] = g; rows[y][x * 4 + 2] = b; rows[y][x * 4 + 3] = a; }
        }
        // Colour type 6 at depth 8 is RGBA, four bytes a pixel. A 2 by 3 picture has rows of 8
        // bytes, 9 with the filter byte, so 27 bytes are compressed.
        return Make(width, height, 6, 8, rows);
    }

    // each row after its filter byte, 0: none
    private static byte[] Unfiltered(byte[][] rows)
    {
        using var raw = new MemoryStream();
        foreach (var row in rows)
        {
            raw.WriteByte(0);
            raw.Write(row);
        }
        return raw.ToArray();
    }

    private static byte[] Compress(byte[] data)
    {
        using var output = new MemoryStream();
        // Disposing the zlib stream writes its final block and checksum, so the output is read
        // only after this using ends.
        using (var z = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true)) z.Write(data);
        return output.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
        file.Write(length);
        // The length counts the data alone, but the checksum covers type and data, so an empty
        // IEND has length 0 and a checksum over its four letters.
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(body));
        file.Write(crc);
    }

    /// <summary>
    /// CRC-32 as PNG requires it, bit by bit with the reflected polynomial: starts from all ones
    /// and is inverted at the end.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
