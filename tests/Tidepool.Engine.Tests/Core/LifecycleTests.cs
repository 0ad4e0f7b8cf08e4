/*
 * Checks the order in which a World wakes, starts, updates and destroys behaviours, along with
 * transforms, queries and SendMessage. The ordering tests give a Probe a shared list as its
 * Journal and a Label, step the world by hand and compare the entries, written as label, dot and
 * hook name. New objects join the World created before them, so each test makes its World first,
 * even where it keeps no variable for it.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Behaviour_on_an_inactive_object_wakes_on_activation_and_starts_before_its_first_update()
    {
        var world = new World();
        var log = new List<string>();
        var inactive = new GameObject("d");
        // Switched off before the Probe is added, so that Awake waits until the Journal is set; on
        // an active object AddComponent wakes the behaviour straight away.
        inactive.SetActive(false);
        var r = inactive.AddComponent<Probe>();
        r.Journal = log; r.Label = "r";
        world.Step();
        Assert.Empty(log); // an inactive object's behaviour does not wake

        inactive.SetActive(true);
        // SetActive runs both hooks itself, without a step; Start has to wait for the next frame.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, log);
        world.Step();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, log);
    }

    [Fact]
    public void Updates_run_in_creation_order_and_new_behaviours_start_next_frame()
    {
        var world = new World();
        var log = new List<string>();
        // AddComponent has run Awake and OnEnable before the Journal is assigned, which is why the
        // expected list begins with Start.
        var a = new GameObject("a").AddComponent<Probe>(); a.Journal = log; a.Label = "a";
        var b = new GameObject("b").AddComponent<Probe>(); b.Journal = log; b.Label = "b";
        world.Step();
        // Each phase goes through both behaviours before the next one begins, so b.Start comes
        // before a.Update.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_children_and_hooks()
    {
        var world = new World();
        var log = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var pp = parent.AddComponent<Probe>(); pp.Journal = log; pp.Label = "p";
        var cp = child.AddComponent<Probe>(); cp.Journal = log; cp.Label = "c";
        world.Step();
        // Drops the entries of the first frame, so that the later checks see only the frame with
        // the destruction.
        log.Clear();

        // On an object of its own, so the routine is not cut off by the destruction it asks for.
        var killer = new GameObject("killer").AddComponent<Host>();
        bool stillThereAfterRequest = false;
        killer.StartRoutine(Kill());
        System.Collections.IEnumerator Kill()
        {
            // Puts the request inside the next world.Step, where the routine resumes.
            yield return null;
            GameObject.Destroy(parent);
            // Read in the same frame, right after the request, when parent and child must both
            // still be there.
            stillThereAfterRequest = GameObject.IsAlive(parent) && world.Find("child") is not null;
        }

        world.Step(); // the routine resumes and asks for the destruction
        Assert.True(stillThereAfterRequest);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(GameObject.IsAlive(child));
        Assert.Null(world.Find("parent"));
        Assert.Contains("p.Update", log); // it still updated in the frame of the request
        // Skips the ordinary updates of that frame, which leaves the entries from the first
        // OnDisable on.
        var tail = log.SkipWhile(x => !x.EndsWith("OnDisable")).ToList();
        // The whole tree is disabled first, parent before child, and only then destroyed in the
        // same order. A parent's OnDestroy therefore runs after its child's OnDisable.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, tail);

        log.Clear();
        // One more step shows that destroyed behaviours receive no further calls.
        world.Step();
        Assert.Empty(log);
    }

    [Fact]
    public void DestroyImmediate_removes_at_once()
    {
        var world = new World();
        var go = new GameObject("x");
        var p = go.AddComponent<Probe>();
        GameObject.DestroyImmediate(go);
        Assert.True(go.IsDestroyed);
        Assert.True(p.IsDestroyed);
        Assert.Empty(world.Roots);
    }

    [Fact]
    public void Removing_a_component_keeps_the_object()
    {
        var world = new World();
        var go = new GameObject("x");
        var p = go.AddComponent<Probe>();
        Behaviour.Destroy(p);
        // The component can still be found after the request, because the removal is carried out
        // by the step.
        Assert.NotNull(go.GetComponent<Probe>());
        world.Step();
        Assert.Null(go.GetComponent<Probe>());
        Assert.False(go.IsDestroyed);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_rotation_and_scale()
    {
        _ = new World();
        var a = new GameObject("a");
        a.Transform.LocalPosition = new Vector3(2, 3, 0);
        a.Transform.LocalRotation = 90;
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = new GameObject("b");
        b.Transform.LocalPosition = new Vector3(5, 1, 0);

        // By default the child stays where it is in the world and its local values are worked out
        // again. The offset from a is (5, 1) - (2, 3) = (3, -2); turned by -90 degrees it is (-2,
        // -3), and divided by the scale of 2 it is (-1, -1.5).
        b.Transform.SetParent(a.Transform);
        AssertNear(new Vector3(5, 1, 0), b.Transform.Position);
        // The last argument is a number of decimal places, so rounding in the turned frame does
        // not fail the check.
        Assert.Equal(0, b.Transform.Rotation, 3);
        AssertNear(Vector3.One, b.Transform.LossyScale);
        // local position is in the parent's turned and scaled frame: (3,-2) / 2 rotated by -90
        AssertNear(new Vector3(-1f, -1.5f, 0), b.Transform.LocalPosition);

        b.Transform.SetParent(null);
        AssertNear(new Vector3(5, 1, 0), b.Transform.Position);
        Assert.Contains(b, _worldRoots(b));

        var c = new GameObject("c");
        // With keepWorld off the local values are kept instead, so c's local zero lands on a's own
        // position.
        c.Transform.SetParent(a.Transform, keepWorld: false);
        AssertNear(new Vector3(2, 3, 0), c.Transform.Position);
    }

    /// <summary>
    /// Reaches the world through the object, as the test keeps no variable for it.
    /// </summary>
    private static IReadOnlyList<GameObject> _worldRoots(GameObject g) => g.World.Roots;

    [Fact]
    public void Sibling_index_and_child_lookup_by_name_or_path()
    {
        _ = new World();
        var root = new GameObject("root");
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new GameObject(n).Transform.SetParent(root.Transform);
        var c = root.Transform.Find("c")!;
        // Moves c from index 2 to 0, while a and b keep their order behind it.
        c.SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, root.Transform.Children.Select(t => t.GameObject.Name));
        Assert.Equal(0, c.GetSiblingIndex());
        new GameObject("deep").Transform.SetParent(c);
        Assert.NotNull(root.Transform.Find("c/deep"));
        Assert.Null(root.Transform.Find("c/nothing"));
        // Placing root under its own child would close a circle in the tree, so it is refused.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(c));
    }

    [Fact]
    public void Queries_find_live_behaviours_and_children_including_inactive_when_asked()
    {
        var world = new World();
        var root = new GameObject("root");
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.AddComponent<Probe>();
        // Switched off after its Probe was added, so the query has to judge by the object's
        // present state.
        hidden.SetActive(false);
        root.AddComponent<Probe>();
        var gone = new GameObject("gone").AddComponent<Probe>();
        GameObject.DestroyImmediate(gone.GameObject);

        // Three probes were made. The one on gone is destroyed and the one on hidden is inactive,
        // so only root's is left; asking for inactive ones as well gives two.
        Assert.Single(world.FindAll<Probe>());
        Assert.Equal(2, world.FindAll<Probe>(includeInactive: true).Count);
        Assert.Single(root.GetComponentsInChildren<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Count);
        // A lookup by name passes over inactive objects, and there is no option here to include
        // them.
        Assert.Null(world.Find("hidden"));
        Assert.Same(root, world.Find("root"));
    }

    [Fact]
    public void SendMessage_calls_the_named_handler_with_its_argument_and_ignores_unknown_names()
    {
        _ = new World();
        var log = new List<string>();
        var go = new GameObject("x");
        var p = go.AddComponent<Probe>(); p.Journal = log; p.Label = "p";
        go.SendMessage("Hit", "bomb");
        go.SendMessage("Ping");
        go.SendMessage("NoSuchHandler", 3);
        go.SendMessage("Hit", 42); // wrong argument type reads as the default
        // NoSuchHandler leaves no entry and throws nothing. The last entry has nothing after the
        // colon because 42 could not be passed on as text, though the handler was still called.
        Assert.Equal(new[] { "p.Hit:bomb", "p.Ping", "p.Hit:" }, log);
    }

    [Fact]
    public void SendMessage_reaches_an_object_that_also_holds_a_button()
    {
        // a button's pointer handlers take their event by reference: the table must pass over them
        _ = new World();
        var log = new List<string>();
        var go = new GameObject("x");
        go.AddComponent<Button>();
        var p = go.AddComponent<Probe>(); p.Journal = log; p.Label = "p";
        go.SendMessage("Ping");
        // This names a handler that the Button has. The call must go by without throwing, and the
        // Probe's journal must not change.
        go.SendMessage("OnPointerClick", 1);
        Assert.Equal(new[] { "p.Ping" }, log);
    }

    [Fact]
    public void Disabling_calls_OnDisable_and_stops_updates()
    {
        var world = new World();
        var log = new List<string>();
        var p = new GameObject("x").AddComponent<Probe>(); p.Journal = log; p.Label = "p";
        world.Step();
        log.Clear();
        p.Enabled = false;
        world.Step();
        Assert.Equal(new[] { "p.OnDisable" }, log);
        p.Enabled = true;
        world.Step();
        // Start is absent: it ran in the first step and is not repeated when the behaviour is
        // switched on again.
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.Update", "p.LateUpdate" }, log);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // One distance covers the three axes together, and the tolerance takes up the rounding
        // that turning and scaling bring.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
