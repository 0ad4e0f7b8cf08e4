using Raylib_cs;
using Tidepool.Engine;
using RlImage = Raylib_cs.Image;

namespace Tidepool.App.Rendering;

/// <summary>
/// Run-time pictures as textures, uploaded on first draw and kept, as pictures never change.
/// At most <see cref="Capacity"/> are kept: past that the one drawn longest ago is released.
/// </summary>
internal sealed class PictureTextures : IDisposable
{
    public const int Capacity = 64;

    private readonly Dictionary<Picture, (Texture2D Texture, long LastUse)> uploaded = new(ReferenceEqualityComparer.Instance);
    private long uses;

    public Texture2D Get(Picture picture)
    {
        uses++;
        if (uploaded.TryGetValue(picture, out var entry))
        {
            uploaded[picture] = (entry.Texture, uses);
            return entry.Texture;
        }
        if (uploaded.Count >= Capacity) ReleaseOldest();
        var texture = Upload(picture);
        uploaded[picture] = (texture, uses);
        return texture;
    }

    private void ReleaseOldest()
    {
        Picture? oldest = null;
        long at = long.MaxValue;
        foreach (var (picture, entry) in uploaded)
        {
            if (entry.LastUse >= at) continue;
            at = entry.LastUse;
            oldest = picture;
        }
        if (oldest is null) return;
        Raylib.UnloadTexture(uploaded[oldest].Texture);
        uploaded.Remove(oldest);
    }

    private static unsafe Texture2D Upload(Picture picture)
    {
        fixed (byte* pixels = picture.Pixels)
        {
            var image = new RlImage
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var entry in uploaded.Values) Raylib.UnloadTexture(entry.Texture);
        uploaded.Clear();
    }
}
