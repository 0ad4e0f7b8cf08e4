using System.Runtime.CompilerServices;
using Raylib_cs;
using Tidepool.Engine;

namespace Tidepool.App.Rendering;

/// <summary>
/// Decoded pictures (downloads) as textures: uploaded on first draw, kept while the picture lives,
/// and unloaded a little after the game lets go of it, so replaced pictures do not pile up.
/// </summary>
internal sealed unsafe class PictureTextures : IDisposable
{
    // Frames between two looks for pictures the game no longer holds.
    private const int SweepEvery = 120;

    private readonly ConditionalWeakTable<Picture, Holder> byPicture = new();
    private readonly List<(WeakReference<Picture> Picture, Texture2D Texture)> loaded = new();
    private int draws;

    private sealed class Holder(Texture2D texture)
    {
        public readonly Texture2D Texture = texture;
    }

    public Texture2D? Get(Picture picture)
    {
        if (++draws % SweepEvery == 0) Sweep();
        if (byPicture.TryGetValue(picture, out var held)) return held.Texture;
        Texture2D texture;
        fixed (byte* pixels = picture.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (!Raylib.IsTextureValid(texture))
        {
            Log.Error($"a {picture} could not be made a texture; drawing a placeholder");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        byPicture.Add(picture, new Holder(texture));
        loaded.Add((new WeakReference<Picture>(picture), texture));
        return texture;
    }

    private void Sweep()
    {
        for (int i = loaded.Count - 1; i >= 0; i--)
        {
            if (loaded[i].Picture.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(loaded[i].Texture);
            loaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (_, texture) in loaded) Raylib.UnloadTexture(texture);
        loaded.Clear();
        byPicture.Clear();
    }
}
