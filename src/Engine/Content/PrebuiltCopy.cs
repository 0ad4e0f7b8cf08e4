using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// A copy of a template made ahead of its use (<see cref="Template.Prebuild"/>). Until it is
/// taken the world does not know it: it is not updated, drawn, found or destroyed with the
/// scene, and none of its code has run. Taken, it enters the scene as a new copy made at that
/// moment would: registered after everything made before it, placed, then switched on, so its
/// wake, enable and start run then. A copy is taken once.
/// </summary>
public sealed class PrebuiltCopy
{
    private readonly World.Staged staged;
    private GameObject? root;

    internal PrebuiltCopy(Template template, GameObject root, World.Staged staged)
    {
        Template = template;
        this.root = root;
        this.staged = staged;
    }

    public Template Template { get; }

    /// <summary>The copy's top object while it waits to be taken, none once used: readable, though not in the scene and not awake.</summary>
    public GameObject? Root => root;

    /// <summary>The copy was taken or discarded.</summary>
    public bool Used => root is null;

    /// <summary>The copy in the scene at the world position (the template's own place when none is given).</summary>
    public GameObject Take(Vector3? position = null)
    {
        var made = root ?? throw new InvalidOperationException($"this copy of {Template} was used already");
        root = null;
        made.World.Unstage(staged);
        if (position is { } p) made.Transform.Position = p;
        if (Template.RootActive) made.SetActive(true);
        return made;
    }

    /// <summary>Destroys the copy without it ever entering the scene.</summary>
    public void Discard()
    {
        var made = root;
        root = null;
        if (made is null) return;
        GameObject.DestroyImmediate(made);
        staged.Objects.Clear();
        staged.Behaviours.Clear();
    }
}
