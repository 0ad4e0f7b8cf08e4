namespace Tidepool.Engine;

/// <summary>
/// Loads things from content/ by path: relative, forward slashes, never outside the folder
/// (see <see cref="ContentRoot.CheckPath"/>). Other engine parts add loaders for their kinds of
/// asset with <see cref="Register{T}"/>; what <see cref="Load{T}"/> returns is cached per path
/// until <see cref="ClearCache"/>. Texts and templates have loaders from the start.
/// </summary>
public static class Resources
{
    private static readonly object Gate = new();
    private static readonly Dictionary<Type, Func<string, object?>> Loaders = new();
    private static readonly Dictionary<(Type Type, string Path), object> Cache = new();

    static Resources()
    {
        Loaders[typeof(string)] = ReadText;
        Loaders[typeof(Template)] = Templates.Compile;
    }

    /// <summary>The text of a file, or null (with a warning) when it is missing. Not cached.</summary>
    public static string? LoadText(string path)
    {
        var text = ReadText(path);
        if (text is null) Log.Warning($"no file '{path}' in content");
        return text;
    }

    /// <summary>The bytes of a file, or null (with a warning) when it is missing. Not cached.</summary>
    public static byte[]? LoadBytes(string path)
    {
        var full = ContentRoot.Resolve(path);
        if (File.Exists(full)) return File.ReadAllBytes(full);
        Log.Warning($"no file '{path}' in content");
        return null;
    }

    public static bool Exists(string path) => File.Exists(ContentRoot.Resolve(path));

    /// <summary>
    /// The parsed template content/templates/&lt;name&gt;.json, cached; null with a warning when
    /// there is none. A template that is there but broken throws a <see cref="ContentException"/>.
    /// </summary>
    public static Template? LoadTemplate(string name) => Load<Template>(name);

    /// <summary>Sets the loader for one kind of asset; it gets the path as given and returns null when there is nothing.</summary>
    public static void Register<T>(Func<string, T?> loader) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        lock (Gate)
        {
            Loaders[typeof(T)] = path => loader(path);
            foreach (var key in Cache.Keys.Where(k => k.Type == typeof(T)).ToArray()) Cache.Remove(key);
        }
    }

    public static bool HasLoader(Type type)
    {
        lock (Gate) return Loaders.ContainsKey(type);
    }

    /// <summary>The asset at a path through its registered loader, cached; null with a warning when there is none.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var found = (T?)LoadQuiet(typeof(T), path);
        if (found is null) Log.Warning($"no {typeof(T).Name} at '{path}' in content");
        return found;
    }

    /// <summary>Forgets every cached asset and template, so the next load reads the files again.</summary>
    public static void ClearCache()
    {
        lock (Gate) Cache.Clear();
    }

    internal static object? LoadQuiet(Type type, string path)
    {
        ContentRoot.CheckPath(path);
        Func<string, object?>? loader;
        lock (Gate)
        {
            if (Cache.TryGetValue((type, path), out var cached)) return cached;
            if (!Loaders.TryGetValue(type, out loader))
                throw new InvalidOperationException($"no loader is registered for {type.Name} (Resources.Register)");
        }
        // the loader runs outside the lock: a template's loader loads the templates it uses
        var loaded = loader(path);
        if (loaded is null) return null;
        lock (Gate)
        {
            if (Cache.TryGetValue((type, path), out var first)) return first;
            Cache[(type, path)] = loaded;
        }
        return loaded;
    }

    /// <summary>Endings tried, in order, for a text path given without one ("Languages/English").</summary>
    public static readonly string[] TextEndings = { ".xml", ".txt", ".json" };

    internal static string? ReadText(string path)
    {
        var full = ContentRoot.Resolve(path);
        if (File.Exists(full)) return File.ReadAllText(full);
        if (Path.HasExtension(path)) return null;
        foreach (var ending in TextEndings)
            if (File.Exists(full + ending)) return File.ReadAllText(full + ending);
        return null;
    }
}
