using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Tidepool.Engine;

/// <summary>
/// Name-to-delegate tables for <see cref="GameObject.SendMessage"/>, built once per behaviour type
/// so a call by name is a dictionary look-up, not a reflection walk.
/// </summary>
internal static class MessageTable
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Action<Behaviour, object?>>> Tables = new();

    public static Action<Behaviour, object?>? Find(Type type, string name) =>
        Tables.GetOrAdd(type, Build).TryGetValue(name, out var call) ? call : null;

    private static Dictionary<string, Action<Behaviour, object?>> Build(Type type)
    {
        var table = new Dictionary<string, Action<Behaviour, object?>>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var methods = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            foreach (var m in methods)
            {
                if (m.IsGenericMethodDefinition || m.IsSpecialName || table.ContainsKey(m.Name)) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1) continue;
                // a by-reference or pointer parameter cannot take a boxed argument (a widget's "in" pointer handlers)
                if (ps.Length == 1 && (ps[0].ParameterType.IsByRef || ps[0].ParameterType.IsPointer)) continue;
                table[m.Name] = Compile(type, m, ps);
            }
        }
        return table;
    }

    private static Action<Behaviour, object?> Compile(Type type, MethodInfo method, ParameterInfo[] ps)
    {
        var self = Expression.Parameter(typeof(Behaviour), "self");
        var arg = Expression.Parameter(typeof(object), "arg");
        var target = Expression.Convert(self, method.DeclaringType!);
        Expression call;
        if (ps.Length == 0)
        {
            call = Expression.Call(target, method);
        }
        else
        {
            var pt = ps[0].ParameterType;
            // an argument of the wrong type is treated as the parameter's default, as a missing one is
            var converted = Expression.Condition(
                Expression.TypeIs(arg, pt),
                Expression.Convert(arg, pt),
                Expression.Default(pt));
            call = Expression.Call(target, method, converted);
        }
        return Expression.Lambda<Action<Behaviour, object?>>(call, self, arg).Compile();
    }
}
