using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// A parsed and checked object template (content/templates/&lt;Name&gt;.json). The data is kept;
/// every <see cref="Instantiate(Transform?)"/> makes a fresh, independent copy of the objects.
/// </summary>
public sealed class Template
{
    internal Template(string name, FilePlan plan)
    {
        Name = name;
        Plan = plan;
    }

    public string Name { get; }

    internal FilePlan Plan { get; }

    /// <summary>A new copy under the parent (or at the top of the scene), awake and enabled unless the template's root is inactive.</summary>
    public GameObject Instantiate(Transform? parent = null) =>
        PlanBuilder.BuildTemplate(Plan, parent?.GameObject.World ?? World.Current, parent, null);

    /// <summary>A new copy placed at a world position.</summary>
    public GameObject Instantiate(Vector3 position, Transform? parent = null) =>
        PlanBuilder.BuildTemplate(Plan, parent?.GameObject.World ?? World.Current, parent, position);

    /// <summary>
    /// A copy made now for later: built outside the scene, switched off, with none of its code
    /// run. Taking it puts it in the scene exactly as <see cref="Instantiate(Vector3, Transform?)"/>
    /// would have made it at that moment; the work and the allocation are spent here instead.
    /// </summary>
    public PrebuiltCopy Prebuild(World? world = null)
    {
        var target = world ?? World.Current;
        GameObject? made = null;
        var staged = target.Stage(() => made = PlanBuilder.BuildTemplate(Plan, target, null, null, activate: false));
        return new PrebuiltCopy(this, made!, staged);
    }

    /// <summary>
    /// Builds a copy and destroys it at once, unseen and with none of its code run: the first copy
    /// made in play then finds every type, member and asset of the template already looked up.
    /// </summary>
    public void Warm(World? world = null) => Prebuild(world).Discard();

    /// <summary>Whether a copy's root is switched on when it is made.</summary>
    internal bool RootActive => Plan.Roots[0].Active;

    /// <summary>Every component type the template's objects carry.</summary>
    public IEnumerable<Type> ComponentTypes()
    {
        var seen = new HashSet<Type>();
        var stack = new Stack<NodePlan>(Plan.Roots);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            foreach (var c in node.Components)
                if (seen.Add(c.Type)) yield return c.Type;
            foreach (var child in node.Children) stack.Push(child);
        }
    }

    public override string ToString() => $"template {Name}";
}
