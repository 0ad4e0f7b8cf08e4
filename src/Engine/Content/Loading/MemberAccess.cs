using System.Collections.Concurrent;
using System.Reflection;

namespace Tidepool.Engine;

/// <summary>
/// A public field or property that content can name. Names match exactly first, then ignoring
/// case, so a file may write "speed" for a field called Speed.
/// </summary>
internal sealed class MemberAccess
{
    private static readonly ConcurrentDictionary<Type, MemberAccess[]> Members = new();

    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    private MemberAccess(FieldInfo f)
    {
        field = f;
        Name = f.Name;
        Type = f.FieldType;
        CanSet = !f.IsInitOnly && !f.IsLiteral;
    }

    private MemberAccess(PropertyInfo p)
    {
        property = p;
        Name = p.Name;
        Type = p.PropertyType;
        CanSet = p.SetMethod is { IsPublic: true };
    }

    public string Name { get; }
    public Type Type { get; }
    public bool CanSet { get; }

    public object? Get(object target) => field is not null ? field.GetValue(target) : property!.GetMethod is { IsPublic: true } ? property.GetValue(target) : null;

    public void Set(object target, object? value)
    {
        if (field is not null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }

    public static MemberAccess? Find(Type type, string name)
    {
        var all = Members.GetOrAdd(type, Collect);
        foreach (var m in all) if (m.Name == name) return m;
        foreach (var m in all) if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)) return m;
        return null;
    }

    // Most derived first, so a member hidden with 'new' yields to the one that hides it.
    private static MemberAccess[] Collect(Type type)
    {
        var list = new List<MemberAccess>();
        var names = new HashSet<string>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
                if (names.Add(f.Name)) list.Add(new MemberAccess(f));
            foreach (var p in t.GetProperties(flags))
                if (p.GetIndexParameters().Length == 0 && names.Add(p.Name)) list.Add(new MemberAccess(p));
        }
        return list.ToArray();
    }
}
