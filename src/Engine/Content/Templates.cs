using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// Makes objects from templates by name. An unknown name gives null and a warning (the game reads
/// a missing template as "no object"); a template that exists but is broken throws a
/// <see cref="ContentException"/>.
/// </summary>
public static class Templates
{
    [ThreadStatic] private static List<string>? compiling;

    public static GameObject? Instantiate(string name, Transform? parent = null) => Resources.LoadTemplate(name)?.Instantiate(parent);

    public static GameObject? Instantiate(string name, Vector3 position, Transform? parent = null) =>
        Resources.LoadTemplate(name)?.Instantiate(position, parent);

    public static bool Exists(string name) => Resources.Exists(PathOf(name));

    /// <summary>The file of a template, relative to content/.</summary>
    public static string PathOf(string name) => $"templates/{name}.json";

    // The template loader of Resources: null when there is no such file.
    internal static Template? Compile(string name)
    {
        var path = PathOf(name);
        compiling ??= new List<string>();
        if (compiling.Contains(name))
            throw new ContentException(path, $"template '{name}' contains itself ({string.Join(" -> ", compiling.Append(name))})");
        if (!Resources.Exists(path)) return null;
        compiling.Add(name);
        try { return new Template(name, FileCompiler.CompileFile(path, isTemplate: true)); }
        finally { compiling.RemoveAt(compiling.Count - 1); }
    }
}
