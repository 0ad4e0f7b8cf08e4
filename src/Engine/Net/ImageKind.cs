namespace Tidepool.Engine;

/// <summary>The picture formats a downloaded image may be in, told by the first bytes of its content.</summary>
public enum ImageKind { None, Png, Jpeg }

internal static class ImageSignature
{
    private static ReadOnlySpan<byte> Png => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static ReadOnlySpan<byte> Jpeg => [0xFF, 0xD8, 0xFF];

    public static ImageKind Of(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Png)) return ImageKind.Png;
        if (bytes.StartsWith(Jpeg)) return ImageKind.Jpeg;
        return ImageKind.None;
    }
}
