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

    public override string ToString() => $"template {Name}";
}
