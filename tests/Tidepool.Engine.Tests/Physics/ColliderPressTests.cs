/*
 * Checks which collider hears a pointer press and how the press ends. Setup builds a world,
 * installs a scripted pointer as the static Input.Source and adds a camera; a test then places
 * targets in world units, queues pointer steps in pixels and runs frames. Listener components
 * write down the calls they get, and the assertions compare those lists. The base class puts the
 * input source and the widget hook back after a test.
 */
using System.Numerics;
using Tidepool.Engine;
using Tidepool.Engine.Tests.Rendering;

namespace Tidepool.Engine.Tests.PhysicsTests;

public class ColliderPressTests : EngineStateReset
{
    private sealed class Listener : Behaviour, IColliderPressHandler
    {
        public readonly List<string> Heard = new();
        public void OnPress() => Heard.Add("press");
        public void OnRelease() => Heard.Add("release");
        public void OnReleaseOutside() => Heard.Add("outside");
    }

    /// <summary>
    /// Has no OnReleaseOutside of its own, so a press that ends elsewhere raises Presses but not
    /// Releases.
    /// </summary>
    private sealed class PressOnly : Behaviour, IColliderPressHandler
    {
        public int Presses, Releases;
        public void OnPress() => Presses++;
        public void OnRelease() => Releases++;
    }

    // the camera sees 96 px a unit with the world origin at the screen centre
    private static readonly Vector2 Centre = new(270, 480);
    /// <summary>
    /// Screen y grows downwards, hence the minus: world (2, 0) is pixel (462, 480) and (3, 3) is
    /// (558, 192).
    /// </summary>
    private static Vector2 ScreenOf(float x, float y) => new(270 + 96 * x, 480 - 96 * y);

    private static (World World, ScriptedInput Script) Setup()
    {
        // GameObject takes no world argument, so the world is made before the camera and the
        // targets.
        var world = new World();
        var script = new ScriptedInput();
        Input.Source = script;
        Scene.MakeCamera();
        return (world, script);
    }

    /// <summary>
    /// Puts the collider and the listener on the same object, which is how the press finds its
    /// handler.
    /// </summary>
    private static Listener MakeTarget<TCollider>(string name, Vector3 at) where TCollider : Behaviour, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<TCollider>();
        return go.AddComponent<Listener>();
    }

    [Fact]
    public void A_tap_presses_and_releases_the_collider_under_the_pointer()
    {
        var (world, script) = Setup();
        var shell = MakeTarget<CircleCollider2D>("shell", new Vector3(1, 1, 0));
        var other = MakeTarget<BoxCollider2D>("rock", new Vector3(-1, 0, 0));
        // The wait keeps the pointer down past the first frame, so press and release can be
        // checked apart.
        script.Press(ScreenOf(1.2f, 1.1f)).Wait(2).Release();
        world.RunFrames(1);
        Assert.Equal(new[] { "press" }, shell.Heard);
        world.RunFrames(3);
        Assert.Equal(new[] { "press", "release" }, shell.Heard);
        Assert.Empty(other.Heard);
    }

    [Fact]
    public void A_press_dragged_off_its_collider_ends_outside_even_over_another_one()
    {
        var (world, script) = Setup();
        var shell = MakeTarget<BoxCollider2D>("shell", new Vector3(0, 0, 0));
        var rock = MakeTarget<BoxCollider2D>("rock", new Vector3(2, 0, 0));
        // The drag ends on the rock, yet the rock hears nothing because the press did not begin
        // there.
        script.Drag(Centre, ScreenOf(2, 0), 4);
        world.RunFrames(6);
        Assert.Equal(new[] { "press", "outside" }, shell.Heard);
        Assert.Empty(rock.Heard);

        // the other handlers need not answer a release outside
        var only = shell.GameObject.AddComponent<PressOnly>();
        // The drag adds a press that ends outside, the tap a press and a release: two presses, one
        // release.
        script.Drag(Centre, ScreenOf(3, 3), 2).Tap(Centre);
        world.RunFrames(6);
        Assert.Equal((2, 1), (only.Presses, only.Releases));
    }

    [Fact]
    public void Presses_over_an_interface_widget_do_not_reach_colliders()
    {
        var (world, script) = Setup();
        var shell = MakeTarget<BoxCollider2D>("shell", Vector3.Zero);
        // The tap is at y 480, under the limit of 500, so it counts as over a widget.
        PointerRouting.IsOverWidget = finger => finger == 0 && Input.PointerPosition.Y < 500;
        script.Tap(Centre);
        world.RunFrames(2);
        Assert.Empty(shell.Heard);

        PointerRouting.IsOverWidget = _ => false;
        script.Tap(Centre);
        world.RunFrames(2);
        Assert.Equal(new[] { "press", "release" }, shell.Heard);
    }

    [Fact]
    public void Without_a_flat_collider_the_press_goes_to_the_nearest_box_along_the_camera_ray()
    {
        var (world, script) = Setup();
        // The camera stands at z -10 and looks towards larger z, so the box at 1 is nearer than
        // the one at 4, though it was made later.
        var back = MakeTarget<BoxCollider>("back", new Vector3(0, 0, 4));
        var front = MakeTarget<BoxCollider>("front", new Vector3(0, 0, 1));
        script.Tap(Centre);
        world.RunFrames(2);
        Assert.Equal(new[] { "press", "release" }, front.Heard);
        Assert.Empty(back.Heard);

        // The flat collider is farther away than both boxes and still takes the tap; the front box
        // stays at its two earlier calls.
        var flat = MakeTarget<CircleCollider2D>("flat", new Vector3(0, 0, 9));
        script.Tap(Centre);
        world.RunFrames(2);
        Assert.Equal(new[] { "press", "release" }, flat.Heard);
        Assert.Equal(2, front.Heard.Count);
    }

    [Fact]
    public void A_collider_disabled_while_held_hears_no_release_and_disabled_handlers_hear_nothing()
    {
        var (world, script) = Setup();
        var shell = MakeTarget<BoxCollider2D>("shell", Vector3.Zero);
        // Shares the object with the enabled listener, so the empty list comes from Enabled and
        // not from a missed press.
        var sleeper = shell.GameObject.AddComponent<Listener>();
        sleeper.Enabled = false;
        script.Press(Centre).Wait(1).Release();
        world.RunFrames(1);
        // Switched off between the press and the scripted release: the listener then gets neither
        // a release nor an outside call.
        shell.GameObject.GetComponent<BoxCollider2D>()!.Enabled = false;
        world.RunFrames(2);
        Assert.Equal(new[] { "press" }, shell.Heard);
        Assert.Empty(sleeper.Heard);
    }
}
