using StbImageSharp;

namespace Tidepool.Engine;

/// <summary>
/// Turns downloaded bytes into a <see cref="Picture"/>: only PNG and JPEG, only up to a size in
/// bytes and in pixels given by the caller (the size is read from the header before anything is
/// decoded). Anything else is refused with the reason, never with an exception.
/// </summary>
public static class PictureDecoder
{
    public const int DefaultMaxSide = 1024;

    public static bool TryDecode(byte[]? bytes, int maxBytes, int maxSide, out Picture? picture, out string error)
    {
        picture = null;
        if (bytes is null || bytes.Length == 0) { error = "there are no bytes to decode"; return false; }
        if (bytes.Length > maxBytes) { error = $"the picture of {bytes.Length} bytes is larger than the cap of {maxBytes} bytes"; return false; }
        if (ImageSignature.Of(bytes) == ImageKind.None) { error = "the bytes are not a PNG or JPEG picture"; return false; }
        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } info) { error = "the picture's header cannot be read"; return false; }
                if (info.Width < 1 || info.Height < 1 || info.Width > maxSide || info.Height > maxSide)
                {
                    error = $"the picture of {info.Width} by {info.Height} pixels is outside 1 to {maxSide} pixels a side";
                    return false;
                }
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image?.Data is null || image.Width < 1 || image.Height < 1 || image.Data.Length != image.Width * image.Height * 4)
            {
                error = "the picture did not decode to whole pixels";
                return false;
            }
            picture = new Picture(image.Width, image.Height, image.Data);
            error = "";
            return true;
        }
        // the decoder reports bad data by throwing; whatever it throws, the bytes are refused
        catch (Exception ex)
        {
            error = "the picture is damaged: " + ex.Message;
            return false;
        }
    }
}
