using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Makes the game's sounds from their descriptions. A clip is named by path: "sounds/ChipCrush"
/// is the entry "ChipCrush" of the lists in content/sounds/ (every .json file there), and
/// "music/Map" likewise from content/music/. Clips are synthesised once and cached.
/// </summary>
public static class SoundLibrary
{
    private static readonly Dictionary<string, Dictionary<string, SoundSpec>> Folders = new();

    public static AudioClip? Load(string path)
    {
        int slash = path.LastIndexOf('/');
        if (slash <= 0 || slash == path.Length - 1)
        {
            Log.Warning($"sound '{path}' is not of the form folder/name");
            return null;
        }
        var folder = path[..slash];
        var name = path[(slash + 1)..];
        var specs = SpecsOf(folder);
        if (!specs.TryGetValue(name, out var spec))
        {
            Log.Warning($"no sound '{name}' in content/{folder}");
            return null;
        }
        return SoundSynth.Make(spec);
    }

    /// <summary>Forgets the descriptions read so far (tests that swap the content folder).</summary>
    public static void Clear() => Folders.Clear();

    private static Dictionary<string, SoundSpec> SpecsOf(string folder)
    {
        if (Folders.TryGetValue(folder, out var specs)) return specs;
        specs = new Dictionary<string, SoundSpec>();
        Folders[folder] = specs;
        string dir;
        try { dir = ContentRoot.Resolve(folder); }
        catch (ArgumentException ex)
        {
            Log.Error($"sound folder '{folder}': {ex.Message}");
            return specs;
        }
        if (!Directory.Exists(dir)) return specs;
        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var label = $"{folder}/{Path.GetFileName(file)}";
            try
            {
                foreach (var spec in SoundSynth.ParseList(File.ReadAllText(file), label))
                    if (!specs.TryAdd(spec.Name, spec)) Log.Warning($"{label}: sound '{spec.Name}' is already listed in another file; the first is kept");
            }
            catch (FormatException ex)
            {
                // one broken list silences its own sounds, not the game
                Log.Error(ex.Message);
            }
        }
        return specs;
    }
}
