using System.Collections;
using System.Reflection;

namespace Tidepool.Engine;

/// <summary>How to make one field value. Each build makes fresh lists and data objects, so copies never share them.</summary>
internal abstract class ValuePlan
{
    /// <summary>True when the value holds references, so it can only be made once the whole file exists.</summary>
    public virtual bool HasReferences => false;

    public abstract object? Make(BuildScope scope, GameObject holder);
}

/// <summary>A value that cannot be changed in place (number, text, enum, vector, colour, null): made once, shared.</summary>
internal sealed class ConstPlan(object? value) : ValuePlan
{
    public static readonly ConstPlan Null = new(null);

    public object? Value { get; } = value;

    public override object? Make(BuildScope scope, GameObject holder) => Value;
}

internal sealed class ListPlan(Type elementType, bool asArray, ValuePlan[] items) : ValuePlan
{
    private readonly Type listType = typeof(List<>).MakeGenericType(elementType);
    private readonly bool hasReferences = items.Any(i => i.HasReferences);

    public override bool HasReferences => hasReferences;

    public override object? Make(BuildScope scope, GameObject holder)
    {
        if (asArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Make(scope, holder), i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(listType, items.Length)!;
        foreach (var item in items) list.Add(item.Make(scope, holder));
        return list;
    }
}

internal sealed class DictionaryPlan(Type valueType, (string Key, ValuePlan Value)[] entries) : ValuePlan
{
    private readonly Type dictionaryType = typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType);
    private readonly bool hasReferences = entries.Any(e => e.Value.HasReferences);

    public override bool HasReferences => hasReferences;

    public override object? Make(BuildScope scope, GameObject holder)
    {
        var dict = (IDictionary)Activator.CreateInstance(dictionaryType)!;
        foreach (var (key, value) in entries) dict[key] = value.Make(scope, holder);
        return dict;
    }
}

/// <summary>A plain data object: made with its parameterless constructor, or with its widest one (records), then fields set.</summary>
internal sealed class DataPlan(Type type, ConstructorInfo? constructor, ValuePlan?[] arguments, object?[] defaults,
    FieldPlan[] fields, Where where) : ValuePlan
{
    private readonly bool hasReferences = arguments.Any(a => a?.HasReferences == true) || fields.Any(f => f.Value.HasReferences);

    public override bool HasReferences => hasReferences;

    public override object? Make(BuildScope scope, GameObject holder)
    {
        object made;
        if (constructor is null) made = Activator.CreateInstance(type)!;
        else
        {
            var args = new object?[arguments.Length];
            for (int i = 0; i < args.Length; i++) args[i] = arguments[i] is { } a ? a.Make(scope, holder) : defaults[i];
            try { made = constructor.Invoke(args); }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                throw where.Fail($"making {TypeNames.Of(type)} failed: {ex.InnerException.Message}", ex.InnerException);
            }
        }
        // a boxed struct is changed in place, so setting its fields works the same way
        foreach (var f in fields) f.Apply(scope, made, holder);
        return made;
    }
}

internal enum RefKind { Object, Transform, Component }

/// <summary>A reference written as a path; found when the file is checked, followed when it is built.</summary>
internal sealed class ReferencePlan(RefKind kind, Type type, string path, Where where, NodePlan[] holderChain) : ValuePlan
{
    public RefKind Kind { get; } = kind;
    public Type Type { get; } = type;
    public string Path { get; } = path;
    public Where Where { get; } = where;

    /// <summary>The objects from the file's top down to the one holding the reference.</summary>
    public NodePlan[] HolderChain { get; } = holderChain;

    public RefAddress Address { get; set; }

    public override bool HasReferences => true;

    public override object? Make(BuildScope scope, GameObject holder)
    {
        var target = Address.Locate(scope, holder);
        return Kind switch
        {
            RefKind.Object => target,
            RefKind.Transform => target.Transform,
            _ => target.GetComponent(Type) ?? throw Where.Fail($"'{Path}' has no {Type.Name}"),
        };
    }
}

/// <summary>An asset named by path, loaded through <see cref="Resources"/> as the object is built.</summary>
internal sealed class AssetPlan(Type type, string path, Where where) : ValuePlan
{
    public override object? Make(BuildScope scope, GameObject holder)
    {
        object? asset;
        try { asset = Resources.LoadQuiet(type, path); }
        catch (ContentException ex) { throw where.Fail($"{type.Name} '{path}' cannot be loaded: {ex.Message}", ex); }
        return asset ?? throw where.Fail($"no {type.Name} at '{path}'");
    }
}
