using System.Collections.Concurrent;
using System.Reflection;

namespace Tidepool.Engine;

/// <summary>
/// Name-to-delegate look-ups for <see cref="GameObject.SendMessage"/>: the handler of a name on a
/// behaviour type is found once, on first use, and bound as a typed delegate, so a call by name
/// is a dictionary look-up. Only the name asked is looked for: a type's other methods cost nothing.
/// </summary>
internal static class MessageTable
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Behaviour, object?>?> Calls = new();

    private static readonly MethodInfo WrapAction = Helper(nameof(Action0));
    private static readonly MethodInfo WrapFunction = Helper(nameof(Function0));
    private static readonly MethodInfo WrapAction1 = Helper(nameof(Action1));
    private static readonly MethodInfo WrapFunction1 = Helper(nameof(Function1));

    private static MethodInfo Helper(string name) => typeof(MessageTable).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    public static Action<Behaviour, object?>? Find(Type type, string name) =>
        Calls.GetOrAdd((type, name), static key => Make(key.Type, key.Name));

    /// <summary>Binds the handler of a name ahead of its first call (a level's loading warms its mix handlers).</summary>
    public static void Warm(Type type, string name) => Find(type, name);

    // The most derived instance method of that name with at most one parameter, as the engine
    // has always chosen it: generic definitions and property or event accessors left out.
    private static Action<Behaviour, object?>? Make(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.IsSpecialName) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1) continue;
                // a by-reference or pointer parameter cannot take a boxed argument (a widget's "in" pointer handlers)
                if (ps.Length == 1 && (ps[0].ParameterType.IsByRef || ps[0].ParameterType.IsPointer)) continue;
                if (TryBind(m, ps) is { } bound) return bound;
            }
        return null;
    }

    private static Action<Behaviour, object?>? Bind(MethodInfo method, ParameterInfo[] ps)
    {
        var owner = method.DeclaringType!;
        bool returns = method.ReturnType != typeof(void);
        if (method.ReturnType.IsByRef || ps.Any(p => p.ParameterType.IsByRef || p.ParameterType.IsPointer)) return null;
        MethodInfo wrap = ps.Length == 0
            ? (returns ? WrapFunction.MakeGenericMethod(owner, method.ReturnType) : WrapAction.MakeGenericMethod(owner))
            : (returns ? WrapFunction1.MakeGenericMethod(owner, ps[0].ParameterType, method.ReturnType) : WrapAction1.MakeGenericMethod(owner, ps[0].ParameterType));
        return (Action<Behaviour, object?>)wrap.Invoke(null, [method])!;
    }

    private static Action<Behaviour, object?>? TryBind(MethodInfo method, ParameterInfo[] ps)
    {
        // a span or other by-reference type cannot be bound this way, nor passed as an object
        try { return Bind(method, ps); }
        catch (ArgumentException) { return null; }
    }

    // An argument of the wrong type is passed as the parameter's default, as a missing one is.
    private static Action<Behaviour, object?> Action0<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return (self, _) => call((T)(object)self);
    }

    private static Action<Behaviour, object?> Function0<T, TResult>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, TResult>>();
        return (self, _) => call((T)(object)self);
    }

    private static Action<Behaviour, object?> Action1<T, TArg>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T, TArg>>();
        return (self, arg) => call((T)(object)self, arg is TArg a ? a : default!);
    }

    private static Action<Behaviour, object?> Function1<T, TArg, TResult>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, TArg, TResult>>();
        return (self, arg) => call((T)(object)self, arg is TArg a ? a : default!);
    }
}
