using System.Reflection;

namespace Tidepool.Engine;

/// <summary>
/// Component type names used by content files, by simple or full name, from the registered
/// assemblies. The engine's own assembly is registered from the start; the game registers its own.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Assemblies = new();
    private static readonly Dictionary<string, List<Type>> BySimpleName = new();
    private static readonly Dictionary<string, Type> ByFullName = new();

    static ComponentTypes() => RegisterAssembly(typeof(Behaviour).Assembly);

    /// <summary>Makes every behaviour type of the assembly nameable in content. Registering twice does nothing.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!Assemblies.Add(assembly)) return;
            foreach (var type in LoadableTypes(assembly)) Add(type);
        }
    }

    public static void Register(Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type)) throw new ArgumentException($"'{type.Name}' is not a behaviour type", nameof(type));
        lock (Gate) Add(type);
    }

    /// <summary>The behaviour type of that name; null when unknown or when the simple name is shared by several types.</summary>
    public static Type? Find(string name) => Lookup(name, out _);

    internal static Type? Lookup(string name, out string? problem)
    {
        problem = null;
        lock (Gate)
        {
            if (ByFullName.TryGetValue(name, out var full)) return full;
            if (!BySimpleName.TryGetValue(name, out var list)) return null;
            if (list.Count == 1) return list[0];
            problem = $"component type '{name}' is ambiguous ({string.Join(", ", list.Select(t => t.FullName))}); write the full name";
            return null;
        }
    }

    private static void Add(Type type)
    {
        if (type.IsGenericTypeDefinition || !typeof(Behaviour).IsAssignableFrom(type) || type == typeof(Behaviour)) return;
        var full = type.FullName ?? type.Name;
        if (ByFullName.ContainsKey(full)) return;
        ByFullName[full] = type;
        ByFullName.TryAdd(full.Replace('+', '.'), type);
        if (!BySimpleName.TryGetValue(type.Name, out var list)) BySimpleName[type.Name] = list = new List<Type>();
        list.Add(type);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { return ex.Types.Where(t => t is not null)!; }
    }
}
