/*
 * Turns a FilePlan into GameObjects in two passes. Make creates the objects recursively and sets
 * the fields that need no other object; Run then applies late fields and binds events, once
 * everything they may refer to exists. Each call uses a fresh Build, which holds the objects made,
 * the postponed work and the scope. The callers switch the top objects on only after Run has
 * returned.
 */
using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// Makes live objects from a plan. The top objects stay inactive while everything is made, fields
/// are set and references and events bound, then they are switched on, so every Awake already
/// sees its data. If anything fails, whatever was made is destroyed at once.
/// </summary>
internal static class PlanBuilder
{
    public static List<GameObject> BuildScene(FilePlan plan, World world)
    {
        var build = new Build(world);
        build.Run(() =>
        {
            // Roots are added in plan order, so the loop below can match each object to its plan
            // by index.
            foreach (var root in plan.Roots) build.Scope.Roots.Add(build.Make(root, null, top: true));
        });
        for (int i = 0; i < plan.Roots.Length; i++)
            if (plan.Roots[i].Active) build.Scope.Roots[i].SetActive(true);
        return build.Scope.Roots;
    }

    /// <summary>
    /// Passing activate as false leaves the object switched off for the caller to turn on.
    /// </summary>
    public static GameObject BuildTemplate(FilePlan plan, World world, Transform? parent, Vector3? worldPosition, bool activate = true)
    {
        var build = new Build(world);
        GameObject? made = null;
        build.Run(() =>
        {
            made = build.Make(plan.Roots[0], parent, top: true);
            // Comes after Make, which sets the local position from the plan and would otherwise
            // overwrite this one.
            if (worldPosition is { } p) made.Transform.Position = p;
        });
        if (activate && plan.Roots[0].Active) made!.SetActive(true);
        return made!;
    }

    private sealed class Build(World world)
    {
        /// <summary>
        /// Holds top objects only; their descendants hang below them.
        /// </summary>
        private readonly List<GameObject> made = new();
        private readonly List<(Behaviour Component, GameObject Holder, ComponentPlan Plan)> late = new();

        public BuildScope Scope { get; } = new();

        public void Run(Action makeAll)
        {
            try
            {
                makeAll();
                // Runs in creation order, a parent's components before its children's, and for
                // each component fields before events.
                foreach (var (component, holder, plan) in late)
                {
                    foreach (var f in plan.Late) f.Apply(Scope, component, holder);
                    foreach (var e in plan.Events) e.Bind(Scope, component, holder);
                }
            }
            catch
            {
                // nothing has woken yet, so this runs no game code
                foreach (var obj in made) GameObject.DestroyImmediate(obj);
                throw;
            }
        }

        public GameObject Make(NodePlan node, Transform? parent, bool top)
        {
            var obj = new GameObject(node.Name, world);
            if (top)
            {
                // Must come before any component is added, so none wakes early. The plan's Active
                // flag is left to the caller for top objects.
                obj.SetActive(false);
                // Recorded before anything further can throw, so that a failed build still finds
                // it to destroy.
                made.Add(obj);
                if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
            }
            else
            {
                // Attached to its inactive parent before it gets components, which keeps those
                // asleep too.
                obj.Transform.SetParent(parent, keepWorld: false);
                if (!node.Active) obj.SetActive(false);
            }

            // A null tag or layer leaves the new object's own default in place, while missing
            // transform values become zero, or one for scale.
            if (node.Tag is not null) obj.Tag = node.Tag;
            if (node.Layer is int layer) obj.Layer = layer;
            obj.Transform.LocalPosition = node.Position ?? Vector3.Zero;
            obj.Transform.LocalRotation = node.Rotation ?? 0f;
            obj.Transform.LocalScale = node.Scale ?? Vector3.One;

            foreach (var c in node.Components)
            {
                var component = obj.AddComponent(c.Type);
                foreach (var f in c.Immediate) f.Apply(Scope, component, obj);
                // Told after the immediate fields are set but before any late field or event.
                if (c.FieldErrors.Length > 0 && component is IContentFieldErrors owner) owner.ContentFieldErrors(c.FieldErrors);
                if (c.Late.Length > 0 || c.Events.Length > 0) late.Add((component, obj, c));
            }
            foreach (var child in node.Children) Make(child, obj.Transform, top: false);
            return obj;
        }
    }
}
