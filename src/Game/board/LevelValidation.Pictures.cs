using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// How many levels the blocker and jelly templates can show. A template is looked at once, as
/// an inactive copy (nothing of it wakes), and the answer kept for the process; a name without a
/// template gives no answer, so nothing is checked against it.
/// </summary>
internal static class TemplatePictures
{
    private static readonly Dictionary<Template, int?> blockLevels = new();
    private static readonly Dictionary<Template, int?> jellyLevels = new();

    /// <summary>The levels a blocker template shows: its kind's levels, fewer when it draws fewer.</summary>
    public static int? BlockLevels(string name) => Inspect(name, blockLevels, obj =>
    {
        var block = obj.GetComponent<IBlock>();
        if (block is null) return null;
        int levels = block.GetLevels();
        if (block is Block crate)
        {
            if (crate.BlockObj.Count > 0) levels = Math.Min(levels, crate.BlockObj.Count);
            if (crate.sprites.Count > 0) levels = Math.Min(levels, crate.sprites.Count);
        }
        return levels;
    });

    /// <summary>The levels a jelly template shows: one per picture; no limit when it has none.</summary>
    public static int? JellyLevels(string name) => Inspect(name, jellyLevels, obj =>
    {
        var jelly = obj.GetComponent<Jelly>();
        return jelly is null || jelly.sprites.Count == 0 ? null : jelly.sprites.Count;
    });

    private static int? Inspect(string name, Dictionary<Template, int?> cache, Func<GameObject, int?> read)
    {
        if (!World.HasCurrent) return null;
        var template = Find(name);
        if (template is null) return null;
        lock (cache)
            if (cache.TryGetValue(template, out var known)) return known;

        var holder = new GameObject("TemplatePictures");
        holder.SetActive(false);
        int? answer;
        try
        {
            answer = read(template.Instantiate(holder.Transform));
        }
        catch (ContentException)
        {
            answer = null;
        }
        finally
        {
            GameObject.DestroyImmediate(holder);
        }
        lock (cache) cache[template] = answer;
        return answer;
    }

    private static Template? Find(string name)
    {
        var registry = ContentAssistant.main;
        if (registry is not null && Behaviour.IsAlive(registry) && registry.GetPrefab(name) is { } registered) return registered;
        try
        {
            return Templates.Exists(name) ? Resources.LoadTemplate(name) : null;
        }
        catch (Exception e) when (e is ContentException or ArgumentException or IOException)
        {
            return null;
        }
    }
}
