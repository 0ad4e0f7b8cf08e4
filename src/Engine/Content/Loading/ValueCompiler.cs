/*
 * Turns JSON values into ValuePlans, failing with the place in the file when a value does not fit
 * its C# type. Compile picks the case by type, and lists, dictionaries and data objects call it
 * again for their parts, extending the Where as they go down. Simple values become constants at
 * once, while assets are loaded only when the plan is made. Paths to objects become ReferencePlans
 * that are also added to the shared references list, still without an address. Holder must be set
 * to the right chain before a component's values are compiled, because those plans keep it.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tidepool.Engine;

/// <summary>
/// Checks a JSON value against the C# type it is for and makes the plan that builds it.
/// References are collected so they can be found once the whole file is known.
/// </summary>
internal sealed class ValueCompiler(List<ReferencePlan> references)
{
    /// <summary>The objects from the file's top down to the one whose component is being read.</summary>
    public NodePlan[] Holder { get; set; } = [];

    public List<ReferencePlan> References => references;

    /// <summary>
    /// The order of the tests matters, since the first match decides and later ones are broader.
    /// Failures are thrown as ContentException, so one bad item stops the whole value.
    /// </summary>
    public ValuePlan Compile(JsonElement v, Type t, Where w)
    {
        // A boxed int? is just a boxed int or null, so the plan for the underlying type serves the
        // nullable as well.
        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying is not null) return v.ValueKind == JsonValueKind.Null ? ConstPlan.Null : Compile(v, underlying, w);
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (t.IsValueType) throw w.Fail($"null is not a valid {TypeNames.Of(t)}");
            return ConstPlan.Null;
        }

        // Resources has a loader for string too, so this must come before the asset test, or plain
        // text would be taken for an asset path.
        if (t == typeof(string))
            return v.ValueKind == JsonValueKind.String ? new ConstPlan(v.GetString()) : throw Expected(w, "a string", v);
        if (t == typeof(bool))
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstPlan(v.GetBoolean()) : throw Expected(w, "true or false", v);
        if (t.IsEnum) return new ConstPlan(Enum(v, t, w));
        if (IsNumber(t)) return new ConstPlan(Number(v, t, w));
        if (t == typeof(char))
            return v.ValueKind == JsonValueKind.String && v.GetString()!.Length == 1 ? new ConstPlan(v.GetString()![0]) : throw Expected(w, "a string of one character", v);
        // Only the list form is handled here; a vector written as a JSON object is left to the
        // later cases.
        if (v.ValueKind == JsonValueKind.Array && (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4)))
            return new ConstPlan(Vector(v, t, w));
        if (t == typeof(Color) && v.ValueKind is JsonValueKind.String or JsonValueKind.Array) return new ConstPlan(ColorValue(v, w));

        if (t == typeof(GameObject)) return Reference(v, RefKind.Object, t, w);
        if (t == typeof(Transform)) return Reference(v, RefKind.Transform, t, w);
        if (typeof(Behaviour).IsAssignableFrom(t)) return Reference(v, RefKind.Component, t, w);
        if (Resources.HasLoader(t)) return Asset(v, t, w);

        if (t.IsArray && t.GetArrayRank() == 1) return List(v, t.GetElementType()!, true, w);
        if (ListElement(t) is { } element) return List(v, element, false, w);
        if (DictionaryValue(t) is { } valueType) return Dictionary(v, valueType, w);

        // Tested ahead of the general refusal below so the error can say where events belong.
        if (EventShape.Of(t) is not null) throw w.Fail("events can only be fields of a component");
        // These types do not say which concrete object to make. The collection interfaces that
        // List and Dictionary can fill were already taken above, so this test has to stay after
        // them.
        if (t == typeof(object) || t.IsInterface || t.IsAbstract || typeof(Delegate).IsAssignableFrom(t) || t.IsPointer || t.IsByRef)
            throw w.Fail($"a field of type {TypeNames.Of(t)} cannot be given in content");
        if (v.ValueKind == JsonValueKind.Object) return Data(v, t, w);
        throw Expected(w, $"an object ({TypeNames.Of(t)})", v);
    }

    private static ContentException Expected(Where w, string what, JsonElement got) =>
        w.Fail($"expected {what}, got {JsonFile.Describe(got)}");

    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short)
        || t == typeof(byte) || t == typeof(sbyte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort)
        || t == typeof(decimal);

    /// <summary>
    /// Returns the number boxed as exactly t, which matters because adding a boxed long to a
    /// List&lt;short&gt; through IList throws.
    /// </summary>
    private static object Number(JsonElement v, Type t, Where w)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Expected(w, $"a number ({TypeNames.Of(t)})", v);
        if (t == typeof(float))
        {
            // A double too large for float turns into infinity in the cast, which the next line
            // refuses.
            var f = (float)v.GetDouble();
            return float.IsFinite(f) ? f : throw w.Fail($"{v.GetRawText()} is out of range for float");
        }
        if (t == typeof(double)) return v.GetDouble();
        if (t == typeof(decimal)) return v.TryGetDecimal(out var m) ? m : throw w.Fail($"{v.GetRawText()} is out of range for decimal");
        // Needed for values above long.MaxValue. A negative number fails here, is read as a long
        // below, and is then refused as out of range by the conversion.
        if (t == typeof(ulong) && v.TryGetUInt64(out var u)) return u;

        long whole;
        if (!v.TryGetInt64(out whole))
        {
            // TryGetInt64 refuses a decimal point or exponent even when the value is whole, so 1e3
            // and 3.0 are accepted through this path as 1000 and 3, while 2.5 fails.
            var d = v.GetDouble();
            if (d != Math.Floor(d) || d < long.MinValue || d > long.MaxValue)
                throw w.Fail($"expected a whole number ({TypeNames.Of(t)}), got {JsonFile.Describe(v)}");
            whole = (long)d;
        }
        // Narrower types are range checked by the conversion: 300 for a byte overflows and becomes
        // a content error.
        try { return Convert.ChangeType(whole, t, CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw w.Fail($"{whole} is out of range for {TypeNames.Of(t)}"); }
    }

    /// <summary>
    /// Accepts a name in any letter case or a whole JSON number; for a flags enum the text may list
    /// several names, such as "A, B".
    /// </summary>
    private static object Enum(JsonElement v, Type t, Where w)
    {
        bool flags = t.IsDefined(typeof(FlagsAttribute), false);
        object value;
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // TryParse also reads numeric text such as "7", so text starting with a digit or a
            // minus is refused first.
            if (s.Length == 0 || char.IsDigit(s[0]) || s[0] == '-' || !System.Enum.TryParse(t, s, ignoreCase: true, out var parsed))
                throw w.Fail($"'{s}' is not a {t.Name} (one of {Names(t)})");
            value = parsed!;
        }
        else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n)) value = System.Enum.ToObject(t, n);
        else throw Expected(w, $"a {t.Name} name or number", v);

        // Flags are exempt because a combination such as 1 | 2 = 3 may have no name of its own,
        // and IsDefined would refuse it.
        if (!flags && !System.Enum.IsDefined(t, value)) throw w.Fail($"{v.GetRawText()} is not a {t.Name} (one of {Names(t)})");
        return value;
    }

    private static string Names(Type t)
    {
        var names = System.Enum.GetNames(t);
        return names.Length <= 12 ? string.Join(", ", names) : string.Join(", ", names.Take(12)) + ", ...";
    }

    /// <summary>
    /// The caller must have checked that v is an array, as GetArrayLength throws otherwise. Both
    /// limits are inclusive, and the result's length tells the caller whether the optional last
    /// number was given.
    /// </summary>
    private static float[] Floats(JsonElement v, int min, int max, string what, Where w)
    {
        int n = v.GetArrayLength();
        if (n < min || n > max) throw w.Fail($"expected {what}, got a list of {n}");
        var result = new float[n];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw w.Index(i).Fail($"expected a number, got {JsonFile.Describe(item)}");
            result[i++] = (float)item.GetDouble();
        }
        return result;
    }

    private static object Vector(JsonElement v, Type t, Where w)
    {
        if (t == typeof(Vector2))
        {
            var f = Floats(v, 2, 2, "[x, y]", w);
            return new Vector2(f[0], f[1]);
        }
        if (t == typeof(Vector3))
        {
            var f = Floats(v, 2, 3, "[x, y] or [x, y, z]", w);
            return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0);
        }
        var g = Floats(v, 4, 4, "[x, y, z, w]", w);
        return new Vector4(g[0], g[1], g[2], g[3]);
    }

    /// <summary>
    /// Unlike Vector, lets the caller choose the z of a two-number list: [2, 5] with missingZ 1
    /// gives (2, 5, 1).
    /// </summary>
    internal static Vector3 Vector3Of(JsonElement v, float missingZ, Where w)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Expected(w, "[x, y] or [x, y, z]", v);
        var f = Floats(v, 2, 3, "[x, y] or [x, y, z]", w);
        return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : missingZ);
    }

    /// <summary>
    /// Compile lets only strings and lists through to here, so what is not a string can go straight
    /// to Floats. A missing alpha becomes 1.
    /// </summary>
    private static Color ColorValue(JsonElement v, Where w)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            try { return Color.FromHex(v.GetString()!); }
            catch (FormatException) { throw w.Fail($"'{v.GetString()}' is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")"); }
        }
        var f = Floats(v, 3, 4, "[r, g, b] or [r, g, b, a] from 0 to 1", w);
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    /// <summary>
    /// The path is only recorded, not followed, because the object it names may not have been read
    /// yet. The same plan goes into the list and into the value, so an Address set on it through
    /// the list is the one Make uses.
    /// </summary>
    private ValuePlan Reference(JsonElement v, RefKind kind, Type t, Where w)
    {
        if (v.ValueKind != JsonValueKind.String) throw Expected(w, $"a path to {(kind == RefKind.Component ? "an object with a " + t.Name : "an object")}", v);
        var path = v.GetString()!;
        // An empty path means no reference: the value is null and nothing is collected.
        if (path.Length == 0) return ConstPlan.Null;
        var plan = new ReferencePlan(kind, t, path, w, Holder);
        references.Add(plan);
        return plan;
    }

    private static ValuePlan Asset(JsonElement v, Type t, Where w)
    {
        if (v.ValueKind != JsonValueKind.String) throw Expected(w, $"the path of a {t.Name}", v);
        var path = v.GetString()!;
        if (path.Length == 0) return ConstPlan.Null;
        // Turns a malformed path into a content error that names the field.
        try { ContentRoot.CheckPath(path); }
        catch (ArgumentException ex) { throw w.Fail(ex.Message); }
        // A missing template is caught now, without loading it; for other asset types a missing
        // file shows only when AssetPlan.Make runs.
        if (t == typeof(Template) && !Resources.Exists(Templates.PathOf(path)))
            throw w.Fail($"no template '{path}' ({Templates.PathOf(path)})");
        return new AssetPlan(t, path, w);
    }

    private ValuePlan List(JsonElement v, Type element, bool asArray, Where w)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Expected(w, $"a list of {TypeNames.Of(element)}", v);
        var items = new ValuePlan[v.GetArrayLength()];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The index goes into the error place, so a bad Speed in the third item of Items is
            // reported at "Items[2].Speed".
            items[i] = Compile(item, element, w.Index(i));
            i++;
        }
        return new ListPlan(element, asArray, items);
    }

    private ValuePlan Dictionary(JsonElement v, Type valueType, Where w)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Expected(w, $"an object of {TypeNames.Of(valueType)} by name", v);
        var entries = new List<(string, ValuePlan)>();
        // Keys are compared by exact case, as in the dictionary built from them, so "a" and "A"
        // are two entries.
        var seen = new HashSet<string>();
        foreach (var p in v.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw w.Member(p.Name).Fail("given twice");
            entries.Add((p.Name, Compile(p.Value, valueType, w.Member(p.Name))));
        }
        return new DictionaryPlan(valueType, entries.ToArray());
    }

    /// <summary>
    /// Sorts the JSON members into constructor arguments and fields to set afterwards;
    /// DataPlan.Make then runs the constructor first and applies the fields in file order.
    /// </summary>
    private ValuePlan Data(JsonElement v, Type t, Where w)
    {
        ConstructorInfo? constructor = null;
        ParameterInfo[] parameters = [];
        // Structs and classes with a public parameterless constructor need no arguments. Other
        // classes, such as positional records, use their public constructor with the most
        // parameters.
        if (!t.IsValueType && t.GetConstructor(Type.EmptyTypes) is null)
        {
            constructor = t.GetConstructors().OrderByDescending(c => c.GetParameters().Length).FirstOrDefault()
                ?? throw w.Fail($"{TypeNames.Of(t)} has no public constructor");
            parameters = constructor.GetParameters();
        }

        // A slot left null means the file did not give that parameter, and DataPlan.Make then
        // takes the default at the same index. An explicit null in the file is a ConstPlan instead
        // and overrides the default.
        var arguments = new ValuePlan?[parameters.Length];
        var fields = new List<FieldPlan>();
        // Ignores case to agree with the parameter match below; otherwise "speed" and "Speed"
        // could both fill one parameter, the later silently winning.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var p in v.EnumerateObject())
        {
            var fw = w.Member(p.Name);
            if (!seen.Add(p.Name)) throw fw.Fail("given twice");
            // Parameters are tried before members, so a record's property is passed to the
            // constructor and not set a second time.
            int pi = Array.FindIndex(parameters, x => string.Equals(x.Name, p.Name, StringComparison.OrdinalIgnoreCase));
            if (pi >= 0)
            {
                arguments[pi] = Compile(p.Value, parameters[pi].ParameterType, fw);
                continue;
            }
            var member = MemberAccess.Find(t, p.Name) ?? throw fw.Fail($"{TypeNames.Of(t)} has no field '{p.Name}'");
            if (!member.CanSet) throw fw.Fail($"{TypeNames.Of(t)}.{member.Name} cannot be set");
            fields.Add(new FieldPlan(member, Compile(p.Value, member.Type, fw), fw));
        }

        var defaults = parameters.Select(DefaultOf).ToArray();
        return new DataPlan(t, constructor, arguments, defaults, fields.ToArray(), w);
    }

    /// <summary>
    /// Gives the value for a parameter the file leaves out: its declared default, else zero or an
    /// empty struct for value types, else null. A missing argument is therefore not an error.
    /// </summary>
    private static object? DefaultOf(ParameterInfo p)
    {
        // Reflection reports null for a struct parameter declared "= default", so that case goes
        // on to the next line to get a real instance.
        if (p.HasDefaultValue && p.DefaultValue is not null && p.DefaultValue is not DBNull) return p.DefaultValue;
        return p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null;
    }

    /// <summary>
    /// Gives the element type for List and the interfaces it implements, since ListPlan fills such
    /// fields with a List; null means t is not one of them.
    /// </summary>
    private static Type? ListElement(Type t)
    {
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        return def == typeof(List<>) || def == typeof(IList<>) || def == typeof(ICollection<>) || def == typeof(IEnumerable<>)
            || def == typeof(IReadOnlyList<>) || def == typeof(IReadOnlyCollection<>)
            ? t.GetGenericArguments()[0]
            : null;
    }

    /// <summary>
    /// Only string keys count, because JSON member names are strings; with another key type the
    /// result is null and Compile goes on to its later cases.
    /// </summary>
    private static Type? DictionaryValue(Type t)
    {
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        if (def != typeof(Dictionary<,>) && def != typeof(IDictionary<,>) && def != typeof(IReadOnlyDictionary<,>)) return null;
        var args = t.GetGenericArguments();
        return args[0] == typeof(string) ? args[1] : null;
    }
}
