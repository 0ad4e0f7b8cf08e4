using Raylib_cs;
using Tidepool.Engine;

namespace Tidepool.App.Rendering;

/// <summary>
/// Images under content/ as textures, each loaded on first use and kept. A path that is missing,
/// unreadable or outside the content folder is logged once and remembered as missing.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public Texture2D? Get(string path)
    {
        if (textures.TryGetValue(path, out var cached)) return cached;
        var texture = Load(path);
        textures[path] = texture;
        return texture;
    }

    private static Texture2D? Load(string path)
    {
        string full;
        try
        {
            full = ContentRoot.Resolve(path);
        }
        catch (ArgumentException ex)
        {
            Log.Error($"image: {ex.Message}; drawing a placeholder");
            return null;
        }
        if (!File.Exists(full))
        {
            Log.Warning($"image 'content/{path}' not found; drawing a placeholder");
            return null;
        }
        var texture = Raylib.LoadTexture(full);
        if (!Raylib.IsTextureValid(texture))
        {
            Log.Error($"image 'content/{path}' could not be read; drawing a placeholder");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
