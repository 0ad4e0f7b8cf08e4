using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tidepool.Engine;

/// <summary>
/// Compiles a type's code before it first runs: the methods it declares and those of the types
/// the compiler made inside it (routines, lambdas), so that a first use in play does not wait
/// for the compiler. Generic and abstract methods are left to their first call.
/// </summary>
public static class CodeWarmup
{
    public static void Prepare(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        if (type.ContainsGenericParameters) return;
        foreach (var method in type.GetMethods(flags))
            Compile(method);
        foreach (var constructor in type.GetConstructors(flags))
            Compile(constructor);
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            Prepare(nested);
    }

    private static void Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) return;
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
        {
            // a method the runtime cannot compile ahead is compiled at its first call, as before
        }
    }
}
