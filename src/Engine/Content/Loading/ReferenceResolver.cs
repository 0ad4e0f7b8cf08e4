/*
 * Turns a reference path into steps that can be followed among the built objects. Find walks the
 * plan's nodes by name with a stack, checks that the target exists and has the wanted component,
 * then compares the stack with the holder's own chain to get a RefAddress. RefAddress.Locate
 * follows those steps by index when ReferencePlan.Make runs, so names are not searched again.
 */
namespace Tidepool.Engine;

/// <summary>
/// Finds what a reference path names within its file. "/A/B" starts at the file's top (a scene's
/// top objects; in a template, "/" is the template's root), anything else at the object holding
/// the reference; "." is that object and ".." its parent.
/// </summary>
internal static class ReferenceResolver
{
    public static RefAddress Find(FilePlan plan, ReferencePlan r)
    {
        var path = r.Path;
        var stack = new List<NodePlan>();
        string rest;
        if (path.StartsWith('/'))
        {
            // A template's root is on the stack from the start, so "/" alone names it; in a scene
            // "/" leaves the stack empty and fails below.
            if (plan.IsTemplate) stack.Add(plan.Roots[0]);
            rest = path[1..];
        }
        else
        {
            stack.AddRange(r.HolderChain);
            rest = path;
        }

        int floor = plan.IsTemplate ? 1 : 0;
        foreach (var part in rest.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                if (stack.Count <= floor)
                    throw r.Where.Fail($"'{path}' goes above the {(plan.IsTemplate ? "template's root" : "scene")}");
                stack.RemoveAt(stack.Count - 1);
                continue;
            }
            var children = stack.Count == 0 ? plan.Roots : stack[^1].Children;
            // Names match by exact case, and among siblings with the same name the first wins.
            var next = Array.Find(children, c => c.Name == part);
            if (next is null)
            {
                var why = stack.Count == 0 ? $"there is no top object '{part}'" : $"'{stack[^1].Path}' has no child '{part}'";
                throw r.Where.Fail($"no object at '{path}' ({why})");
            }
            stack.Add(next);
        }
        if (stack.Count == 0) throw r.Where.Fail($"'{path}' names no object");

        var target = stack[^1];
        if (r.Kind == RefKind.Component && !target.Components.Any(c => r.Type.IsAssignableFrom(c.Type)))
            throw r.Where.Fail($"'{path}' has no {r.Type.Name}");

        var holder = r.HolderChain;
        // For holder Root/A and path "../B" the stack ends as Root, B: one node is shared, so the
        // address is one up, then down to B's index.
        int common = 0;
        while (common < holder.Length && common < stack.Count && ReferenceEquals(holder[common], stack[common])) common++;

        if (common == 0)
        {
            // another top object of the scene
            var fromTop = new int[stack.Count];
            // The first step indexes the scene's top objects, the later ones index children.
            fromTop[0] = Array.IndexOf(plan.Roots, stack[0]);
            for (int i = 1; i < stack.Count; i++) fromTop[i] = Array.IndexOf(stack[i - 1].Children, stack[i]);
            return new RefAddress(0, true, fromTop);
        }
        var down = new int[stack.Count - common];
        for (int i = common; i < stack.Count; i++) down[i - common] = Array.IndexOf(stack[i - 1].Children, stack[i]);
        return new RefAddress(holder.Length - common, false, down);
    }
}
