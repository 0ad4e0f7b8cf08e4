/*
 * Builds readable type names for error messages: built-in types map to their keywords, and Of
 * calls itself for element, nullable and generic argument types, so an array of lists of int?
 * reads "List<int?>[]".
 */
namespace Tidepool.Engine;

/// <summary>Type names as an author would write them in C# ("List&lt;int&gt;", "float").</summary>
internal static class TypeNames
{
    public static string Of(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(long)) return "long";
        if (t == typeof(short)) return "short";
        if (t == typeof(byte)) return "byte";
        if (t == typeof(sbyte)) return "sbyte";
        if (t == typeof(uint)) return "uint";
        if (t == typeof(ulong)) return "ulong";
        if (t == typeof(ushort)) return "ushort";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(decimal)) return "decimal";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t == typeof(char)) return "char";
        if (t.IsArray) return Of(t.GetElementType()!) + "[]";
        // A nullable is itself a generic type, so this must come before the generic case, which
        // would write "Nullable<int>".
        var nullable = Nullable.GetUnderlyingType(t);
        if (nullable is not null) return Of(nullable) + "?";
        if (!t.IsGenericType) return t.Name;
        var name = t.Name;
        int tick = name.IndexOf('`');
        // Cuts the arity suffix ("List" plus a tick and 1); a type nested in a generic one may
        // have none.
        if (tick >= 0) name = name[..tick];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(Of))}>";
    }
}
