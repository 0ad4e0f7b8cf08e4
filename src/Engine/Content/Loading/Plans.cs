using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// A content file checked and turned into a plan: every type, field, value, reference and method
/// is already found, so building objects from it cannot fail on the data (only on an asset loader).
/// Plans are never changed after they are made, so one template plan serves every copy.
/// </summary>
internal sealed class FilePlan(string file, bool isTemplate, NodePlan[] roots)
{
    public string File { get; } = file;
    public bool IsTemplate { get; } = isTemplate;
    public NodePlan[] Roots { get; } = roots;
}

internal sealed class NodePlan
{
    public required string Name { get; init; }
    public required string Path { get; init; }
    public bool Active { get; set; } = true;
    public string? Tag { get; set; }
    public int? Layer { get; set; }
    public Vector3? Position { get; set; }
    public float? Rotation { get; set; }
    public Vector3? Scale { get; set; }
    public ComponentPlan[] Components { get; set; } = [];
    public NodePlan[] Children { get; set; } = [];
}

internal sealed class ComponentPlan(Type type, FieldPlan[] immediate, FieldPlan[] late, EventPlan[] events, ContentException[]? fieldErrors = null)
{
    public Type Type { get; } = type;

    /// <summary>Fields left at their defaults, for a component that answers for them (<see cref="IContentFieldErrors"/>).</summary>
    public ContentException[] FieldErrors { get; } = fieldErrors ?? [];

    /// <summary>Fields without references, set as the component is added.</summary>
    public FieldPlan[] Immediate { get; } = immediate;

    /// <summary>Fields holding references, set once the whole file is built.</summary>
    public FieldPlan[] Late { get; } = late;

    public EventPlan[] Events { get; } = events;
}

internal sealed class FieldPlan(MemberAccess member, ValuePlan value, Where where)
{
    public MemberAccess Member { get; } = member;
    public ValuePlan Value { get; } = value;
    public Where Where { get; } = where;

    public void Apply(BuildScope scope, object target, GameObject holder)
    {
        var value = Value.Make(scope, holder);
        try { Member.Set(target, value); }
        catch (Exception ex)
        {
            var cause = ex.InnerException ?? ex;
            throw Where.Fail($"setting it failed: {cause.GetType().Name}: {cause.Message}", cause);
        }
    }
}

/// <summary>What a build needs besides the plan: the file's top objects, for paths that start at "/".</summary>
internal sealed class BuildScope
{
    public List<GameObject> Roots { get; } = new();
}

/// <summary>
/// Where a reference points, as steps from the object holding it: up some parents and down by
/// child index, or from one of the scene's top objects. Steps work on every copy of a template.
/// </summary>
internal readonly record struct RefAddress(int Ups, bool FromTop, int[] Down)
{
    public GameObject Locate(BuildScope scope, GameObject holder)
    {
        Transform t;
        int first = 0;
        if (FromTop)
        {
            t = scope.Roots[Down[0]].Transform;
            first = 1;
        }
        else
        {
            t = holder.Transform;
            for (int i = 0; i < Ups; i++) t = t.Parent!;
        }
        for (int i = first; i < Down.Length; i++) t = t.GetChild(Down[i]);
        return t.GameObject;
    }
}
