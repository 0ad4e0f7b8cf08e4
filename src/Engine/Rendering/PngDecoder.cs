/*
 * Turns the bytes of a PNG file into a Picture with 8-bit RGBA pixels. TryDecode is the way in;
 * Decode walks the chunks once, filling a Header and joining the compressed pixel data, and only
 * then runs Inflate, Unfilter and ToRgba in that order. Unfilter restores the inflated buffer in
 * place, so ToRgba must come after it, and both step over the filter byte that starts each row.
 * Broken input is rejected through Bad, whose exception TryDecode turns into false and a message.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tidepool.Engine;

/// <summary>
/// Reads PNG files into <see cref="Picture"/>s: every colour type and bit depth of the format,
/// without interlacing. Chunk checksums are checked and the pixel data is inflated only up to the
/// size the header announces, so a damaged or hostile file ends as an error, never a hang or a
/// huge allocation.
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Built once when the type is initialised and only read afterwards. Entry n is the checksum
    /// remainder of the single byte n, which lets Crc take a whole byte per step.
    /// </summary>
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Catches only InvalidDataException, so another kind of exception still reaches the caller. On
    /// failure picture is null and error says why; on success error is empty. maxSide limits width
    /// and height separately.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, int maxSide, out Picture? picture, out string error)
    {
        picture = null;
        try
        {
            picture = Decode(file, maxSide);
            error = "";
            return true;
        }
        catch (InvalidDataException ex)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Collects what the chunks say about the pixels. Decode and ReadTransparency add to it during
    /// the chunk walk; the pixel steps only read it.
    /// </summary>
    private sealed class Header
    {
        public int Width, Height, BitDepth, ColorType;
        /// <summary>
        /// Three bytes (red, green, blue) for each entry; null until a palette chunk is read.
        /// </summary>
        public byte[]? Palette;
        /// <summary>
        /// One alpha byte per palette entry, counted from entry 0. It may be shorter than the
        /// palette; ToRgba makes the remaining entries opaque.
        /// </summary>
        public byte[]? PaletteAlpha;
        public int[]? KeyColour; // the transparent grey or RGB of colour types 0 and 2, in sample units

        /// <summary>
        /// A palette pixel is one sample, the index, although it ends up as three colours. The last
        /// arm stands for type 6 alone, because ReadHeader rejects types that do not exist.
        /// </summary>
        public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        public int BitsPerPixel => Channels * BitDepth;
        /// <summary>
        /// Rounded up, since each row starts on a whole byte: 3 pixels of 4 bits are 12 bits, (12 +
        /// 7) / 8 = 2 bytes. The filter byte is not counted, hence the + 1 wherever a row stride is
        /// needed.
        /// </summary>
        public int RowBytes => (Width * BitsPerPixel + 7) / 8;
    }

    private static Picture Decode(ReadOnlySpan<byte> file, int maxSide)
    {
        if (!file.StartsWith(Signature)) throw Bad("it is not a PNG file (no PNG signature)");
        int at = Signature.Length;
        Header? header = null;
        using var compressed = new MemoryStream();
        bool ended = false;
        while (!ended)
        {
            // A chunk takes at least 12 bytes: length, type and checksum of 4 each around data
            // that may be empty.
            if (file.Length - at < 12) throw Bad("it ends in the middle of a chunk");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
            // Comparing a uint with an int is done in 64 bits, so a huge length cannot wrap
            // around. Passing this test also makes the casts of length to int below lossless.
            if (length > file.Length - at - 12) throw Bad("a chunk is longer than the file");
            var type = file.Slice(at + 4, 4);
            var data = file.Slice(at + 8, (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + (int)length)..]);
            // The checksum covers the type and the data but not the length field.
            if (Crc(file.Slice(at + 4, 4 + (int)length)) != stored) throw Bad($"the checksum of chunk '{Name(type)}' is wrong");
            at += 12 + (int)length;

            string name = Name(type);
            // From here on header is set for every other chunk, which is what the header! uses
            // below rely on.
            if (header is null && name != "IHDR") throw Bad("the first chunk is not the header (IHDR)");
            switch (name)
            {
                case "IHDR":
                    if (header is not null) throw Bad("it has two headers");
                    header = ReadHeader(data, maxSide);
                    break;
                case "PLTE":
                    if (data.Length % 3 != 0 || data.Length == 0 || data.Length > 256 * 3) throw Bad("the palette has a wrong size");
                    header!.Palette = data.ToArray();
                    break;
                case "tRNS":
                    ReadTransparency(header!, data);
                    break;
                case "IDAT":
                    // The pixel data may be split over several chunks at arbitrary points.
                    // Together they form one zlib stream, so they are joined in file order and
                    // inflated only after the walk.
                    compressed.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
                // Bit 0x20 is what separates lower from upper case in ASCII: a chunk named 'tEXt'
                // has it set in its first letter and is skipped, while an unknown name starting
                // with a capital is refused.
                default:
                    // a critical chunk we do not know changes how the pixels read; an ancillary one does not
                    if ((type[0] & 0x20) == 0) throw Bad($"it has an unknown critical chunk '{name}'");
                    break;
            }
        }
        // Can be judged only once all chunks are read; ToRgba depends on it when it uses the
        // palette without a null check.
        if (header!.ColorType == 3 && header.Palette is null) throw Bad("a palette picture has no palette");
        if (compressed.Length == 0) throw Bad("it has no pixel data");

        var raw = Inflate(compressed, header);
        Unfilter(raw, header);
        return new Picture(header.Width, header.Height, ToRgba(raw, header));
    }

    private static Header ReadHeader(ReadOnlySpan<byte> data, int maxSide)
    {
        if (data.Length != 13) throw Bad("the header has a wrong size");
        // The sizes are unsigned in the file. Capping them before the cast keeps 4294967295 from
        // turning into -1; it becomes 2147483647 and is measured against maxSide like other large
        // sizes.
        var h = new Header
        {
            Width = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(data)),
            Height = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(data[4..])),
            BitDepth = data[8],
            ColorType = data[9],
        };
        if (h.Width < 1 || h.Height < 1) throw Bad("the picture has no pixels");
        if (h.Width > maxSide || h.Height > maxSide) throw Bad($"the picture is {h.Width}x{h.Height}, larger than {maxSide}x{maxSide}");
        bool depthOk = h.ColorType switch
        {
            0 => h.BitDepth is 1 or 2 or 4 or 8 or 16,
            3 => h.BitDepth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => h.BitDepth is 8 or 16,
            _ => throw Bad($"colour type {h.ColorType} does not exist"),
        };
        if (!depthOk) throw Bad($"bit depth {h.BitDepth} is not allowed with colour type {h.ColorType}");
        if (data[10] != 0 || data[11] != 0) throw Bad("it uses an unknown compression or filter method");
        if (data[12] == 1) throw Bad("interlaced pictures are not read");
        if (data[12] != 0) throw Bad("it uses an unknown interlace method");
        return h;
    }

    private static void ReadTransparency(Header h, ReadOnlySpan<byte> data)
    {
        switch (h.ColorType)
        {
            case 3:
                if (data.Length > 256) throw Bad("the palette transparency is too long");
                h.PaletteAlpha = data.ToArray();
                break;
            case 0:
                if (data.Length != 2) throw Bad("the grey transparency has a wrong size");
                // Stored as 16 bits whatever the bit depth, and kept unscaled so that ToRgba can
                // compare it with raw samples.
                h.KeyColour = [BinaryPrimitives.ReadUInt16BigEndian(data)];
                break;
            case 2:
                if (data.Length != 6) throw Bad("the colour transparency has a wrong size");
                h.KeyColour = [BinaryPrimitives.ReadUInt16BigEndian(data), BinaryPrimitives.ReadUInt16BigEndian(data[2..]), BinaryPrimitives.ReadUInt16BigEndian(data[4..])];
                break;
            default:
                throw Bad("a picture with an alpha channel has a transparency chunk");
        }
    }

    // Exactly the bytes the header announces: a filter byte and the row's bytes for each row.
    private static byte[] Inflate(MemoryStream compressed, Header h)
    {
        // Computed in 64 bits so that the limit below sees the true size. A 3x2 RGB picture at 8
        // bits has 9 bytes a row, so 2 * (9 + 1) = 20.
        long size = (long)h.Height * (h.RowBytes + 1);
        if (size > int.MaxValue) throw Bad("the picture is too large");
        var raw = new byte[size];
        // Writing the chunks left the position at the end; without the rewind the inflater would
        // find nothing to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress, leaveOpen: true);
        int filled = 0;
        // A single Read may return fewer bytes than asked for, so it repeats until the buffer is
        // full. Zero bytes before that means the stream ended early.
        while (filled < raw.Length)
        {
            int n;
            try { n = inflater.Read(raw, filled, raw.Length - filled); }
            catch (InvalidDataException ex) { throw Bad("the pixel data does not inflate: " + ex.Message); }
            if (n == 0) throw Bad("the pixel data is cut short");
            filled += n;
        }
        return raw;
    }

    /// <summary>
    /// Undoes the row filters in place. Rows must go from the top and bytes from the left, because
    /// each byte is rebuilt from neighbours that are already restored. Sums wrap at 256: 200 + 100
    /// gives 44.
    /// </summary>
    private static void Unfilter(byte[] raw, Header h)
    {
        int stride = h.RowBytes + 1;
        // Distance in bytes to the matching byte of the pixel on the left: 6 for 16-bit RGB.
        // Pixels smaller than a byte use 1, the neighbouring byte.
        int bpp = Math.Max(1, h.BitsPerPixel / 8);
        for (int y = 0; y < h.Height; y++)
        {
            int row = y * stride;
            int filter = raw[row];
            var line = raw.AsSpan(row + 1, h.RowBytes);
            // The first row has nothing above it; the filters treat the empty span as zeros.
            var above = y == 0 ? Span<byte>.Empty : raw.AsSpan(row - stride + 1, h.RowBytes);
            switch (filter)
            {
                case 0: break;
                case 1:
                    for (int i = bpp; i < line.Length; i++) line[i] += line[i - bpp];
                    break;
                case 2:
                    if (!above.IsEmpty) for (int i = 0; i < line.Length; i++) line[i] += above[i];
                    break;
                case 3:
                    for (int i = 0; i < line.Length; i++)
                    {
                        int left = i >= bpp ? line[i - bpp] : 0;
                        int up = above.IsEmpty ? 0 : above[i];
                        // The average is taken in int, so the carry survives: (255 + 254) >> 1 =
                        // 254.
                        line[i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (int i = 0; i < line.Length; i++)
                    {
                        int left = i >= bpp ? line[i - bpp] : 0;
                        int up = above.IsEmpty ? 0 : above[i];
                        int corner = i >= bpp && !above.IsEmpty ? above[i - bpp] : 0;
                        line[i] += (byte)Paeth(left, up, corner);
                    }
                    break;
                default:
                    throw Bad($"row {y} has an unknown filter {filter}");
            }
        }
    }

    /// <summary>
    /// Picks whichever of left, up and corner lies nearest to left + up - corner. Ties go to a,
    /// then b, so the order of the tests matters. For 10, 20, 12 the estimate is 18, the distances
    /// 8, 2 and 6, and the result 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] raw, Header h)
    {
        var rgba = new byte[h.Width * h.Height * 4];
        int stride = h.RowBytes + 1;
        int maxSample = (1 << h.BitDepth) - 1;
        for (int y = 0; y < h.Height; y++)
        {
            var line = raw.AsSpan(y * stride + 1, h.RowBytes);
            for (int x = 0; x < h.Width; x++)
            {
                int o = (y * h.Width + x) * 4;
                switch (h.ColorType)
                {
                    case 0:
                    {
                        int v = Sample(line, x, h.BitDepth);
                        byte g = Scale(v, maxSample);
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = g;
                        // Compared before scaling, because different 16-bit samples can scale to
                        // the same byte and would wrongly turn transparent too.
                        rgba[o + 3] = h.KeyColour is { } key && key[0] == v ? (byte)0 : (byte)255;
                        break;
                    }
                    case 2:
                    {
                        int r = Sample(line, x * 3, h.BitDepth), g = Sample(line, x * 3 + 1, h.BitDepth), b = Sample(line, x * 3 + 2, h.BitDepth);
                        rgba[o] = Scale(r, maxSample);
                        rgba[o + 1] = Scale(g, maxSample);
                        rgba[o + 2] = Scale(b, maxSample);
                        rgba[o + 3] = h.KeyColour is { } key && key[0] == r && key[1] == g && key[2] == b ? (byte)0 : (byte)255;
                        break;
                    }
                    case 3:
                    {
                        int index = Sample(line, x, h.BitDepth);
                        var palette = h.Palette!;
                        // Checks the last byte of the entry: with a palette of 6 bytes, index 1
                        // ends at byte 5 and passes, index 2 would end at byte 8 and fails.
                        if (index * 3 + 2 >= palette.Length) throw Bad($"pixel ({x}, {y}) names palette entry {index}, beyond the palette");
                        rgba[o] = palette[index * 3];
                        rgba[o + 1] = palette[index * 3 + 1];
                        rgba[o + 2] = palette[index * 3 + 2];
                        rgba[o + 3] = h.PaletteAlpha is { } alpha && index < alpha.Length ? alpha[index] : (byte)255;
                        break;
                    }
                    case 4:
                    {
                        byte g = Scale(Sample(line, x * 2, h.BitDepth), maxSample);
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = g;
                        rgba[o + 3] = Scale(Sample(line, x * 2 + 1, h.BitDepth), maxSample);
                        break;
                    }
                    default:
                        for (int c = 0; c < 4; c++) rgba[o + c] = Scale(Sample(line, x * 4 + c, h.BitDepth), maxSample);
                        break;
                }
            }
        }
        return rgba;
    }

    // The n-th sample of a row at the given bit depth.
    private static int Sample(ReadOnlySpan<byte> line, int n, int depth)
    {
        switch (depth)
        {
            case 8: return line[n];
            case 16: return (line[n * 2] << 8) | line[n * 2 + 1];
            default:
                // Small samples are packed from the high bits down, and none crosses a byte since
                // the depth divides 8. At depth 2, sample 5 starts at bit 10: byte 1, shift 8 - 2
                // - 2 = 4, mask 3.
                int bit = n * depth;
                int shift = 8 - depth - (bit & 7);
                return (line[bit >> 3] >> shift) & ((1 << depth) - 1);
        }
    }

    /// <summary>
    /// Stretches 0..max to 0..255; adding max / 2 rounds to the nearest value. At depth 2 a sample
    /// of 1 gives (255 + 1) / 3 = 85, and max itself gives 255.
    /// </summary>
    private static byte Scale(int value, int max) => max == 255 ? (byte)value : (byte)((value * 255 + max / 2) / max);

    /// <summary>
    /// Refuses anything but ASCII letters, so the name can be put into error messages as readable
    /// text.
    /// </summary>
    private static string Name(ReadOnlySpan<byte> type)
    {
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            byte b = type[i];
            if (b is not (>= (byte)'A' and <= (byte)'Z' or >= (byte)'a' and <= (byte)'z')) throw Bad("a chunk has a type that is not four letters");
            chars[i] = (char)b;
        }
        return new string(chars);
    }

    /// <summary>
    /// Standard CRC-32 as PNG uses it: the register starts with all bits set and is inverted at the
    /// end.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit, lowest bit first, which is why the polynomial is in its reflected
            // form and the shift goes right.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw themselves and the
    /// compiler knows the path ends there, even inside a switch expression. Keep the type in step
    /// with the catch in TryDecode.
    /// </summary>
    private static InvalidDataException Bad(string why) => new(why);
}
