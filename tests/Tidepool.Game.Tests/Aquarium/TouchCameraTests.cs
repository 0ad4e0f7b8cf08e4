/*
 * Puts a TouchCamera on a camera of its own and plays scripted input against it. The constructor
 * turns each event the touch camera raises into a line of text in one shared list, so a test can
 * check which events came, in what order and with what values. Input is queued first and takes
 * effect only as frames run, so each script is followed by enough frames to play it out.
 * Input.Source and PointerRouting.IsOverWidget are static and outlive a single test object.
 */
using System.Numerics;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Aquarium;

/// <summary>The local touch camera: clicks, picks, drags, and presses that belong to others.</summary>
public sealed class TouchCameraTests : IDisposable
{
    private readonly GameFixture fx = new();
    private readonly ScriptedInput input = new();
    private readonly TouchCamera touch;
    private readonly Camera view;
    private readonly List<string> events = new();

    public TouchCameraTests()
    {
        Input.Source = input;
        var cam = new GameObject("Aquarium camera") { Layer = 9 };
        cam.Transform.Position = new Vector3(0, 0, -10);
        view = cam.AddComponent<Camera>();
        // Sees layer 9 only, the default layer of Thing. The depth of -2 leaves room for a camera
        // in front at -1.
        view.CullingMask = 1 << 9;
        view.Depth = -2;
        touch = cam.AddComponent<TouchCamera>();
        touch.InputClick += p => events.Add($"click {p.X:0},{p.Y:0}");
        touch.PickableTransformSelected += t => events.Add("selected " + t.GameObject.Name);
        touch.PickableTransformMoveStarted += t => events.Add("move " + t.GameObject.Name);
        touch.PickableTransformMoveEnded += (start, t) => events.Add($"moved {t.GameObject.Name} from {start.X:0.##},{start.Y:0.##}");
        touch.PickableTransformDeselected += t => events.Add("deselected " + t.GameObject.Name);
    }

    public void Dispose()
    {
        // One test replaces this static hook; clearing it here keeps the replacement from reaching
        // later tests, even when an assertion fails midway.
        PointerRouting.IsOverWidget = null!;
        fx.Dispose();
    }

    private sealed class Clicks : Behaviour, IColliderPressHandler
    {
        public int released;
        public void OnPress() { }
        public void OnRelease() => released++;
    }

    /// <summary>
    /// Everything gets a collider so that it can be hit, but only a pickable one can be selected
    /// and moved.
    /// </summary>
    private GameObject Thing(string name, Vector3 at, bool pickable, int layer = 9)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>();
        if (pickable) go.AddComponent<Pickable>();
        return go;
    }

    private Vector2 Screen(Vector3 world) => view.WorldToScreenPoint(world);

    [Fact]
    public void A_press_selects_a_pickable_a_drag_moves_it_and_a_tap_on_open_water_lets_it_go()
    {
        var rock = Thing("rock", new Vector3(1, 1, 0), pickable: true);
        fx.World.RunFrames(1);
        var from = Screen(rock.Transform.Position);
        input.Press(from).Wait(1);
        // Six moves of 16 pixels each take the pointer 96 pixels from where it pressed.
        for (int i = 1; i <= 6; i++) input.MoveTo(from + new Vector2(0, 16 * i));
        input.Release();
        fx.World.RunFrames(12);

        // The whole list is compared, so a click raised by the drag would fail here.
        Assert.Equal(["selected rock", "move rock", "moved rock from 1,1"], events);
        Assert.Equal(1f, rock.Transform.Position.X, 3);
        // Screen y grows downwards and world y upwards, so 96 pixels of positive screen movement
        // lower the rock by 96 / PixelsPerUnit.
        Assert.Equal(1f - 96f / view.PixelsPerUnit, rock.Transform.Position.Y, 3);
        Assert.Equal(0f, rock.Transform.Position.Z);
        Assert.Same(rock.Transform, touch.Selected);
        // The press stays taken after the finger lifts, for as long as the rock is selected; the
        // tap on open water below ends both.
        Assert.True(touch.PressTaken);

        input.Tap(Screen(new Vector3(-2, -2, 0)));
        fx.World.RunFrames(4);
        Assert.Equal("deselected rock", events[^1]);
        Assert.Null(touch.Selected);
        Assert.False(touch.PressTaken);
    }

    [Fact]
    public void A_click_on_a_collider_is_heard_as_a_release_on_it()
    {
        var fish = Thing("fish", new Vector3(0, 0, 0), pickable: false);
        var clicks = fish.AddComponent<Clicks>();
        // the game's main camera looks elsewhere, so the engine hands this press to nobody
        var main = new GameObject("main camera") { Tag = Camera.MainCameraTag, Layer = 8 };
        main.Transform.Position = new Vector3(100, 0, -10);
        main.AddComponent<Camera>().CullingMask = 1 << 8;
        fx.World.RunFrames(1);
        input.Tap(Screen(Vector3.Zero));
        fx.World.RunFrames(4);
        Assert.Equal(1, clicks.released);
        // The fish has a collider but no Pickable, so the tap gives a click and no selection.
        Assert.Single(events);
        Assert.StartsWith("click", events[0]);
    }

    [Fact]
    public void Moved_pickables_stay_inside_the_move_box()
    {
        touch.moveMin = new Vector3(-1, -1, 0);
        touch.moveMax = new Vector3(1, 1, 0);
        var rock = Thing("rock", Vector3.Zero, pickable: true);
        fx.World.RunFrames(1);
        // The drag aims at (4, -4), outside the box, and each axis is held to its own limit, which
        // leaves the rock at (1, -1).
        input.Drag(Screen(Vector3.Zero), Screen(new Vector3(4, -4, 0)), 8).Release();
        fx.World.RunFrames(14);
        Assert.Equal(new Vector3(1, -1, 0), rock.Transform.Position);
    }

    [Fact]
    public void Presses_over_a_widget_or_on_what_a_camera_in_front_picks_are_left_alone()
    {
        var rock = Thing("rock", Vector3.Zero, pickable: true);
        var mapCam = new GameObject("map camera") { Layer = 8 };
        // Both cameras look straight at their own object, the rock at x = 0 and the button at x =
        // 50, so the two share one screen point and the tap hits both.
        mapCam.Transform.Position = new Vector3(50, 0, -10);
        var map = mapCam.AddComponent<Camera>();
        map.CullingMask = 1 << 8;
        map.Depth = -1;
        Thing("level button", new Vector3(50, 0, 0), pickable: false, layer: 8);
        fx.World.RunFrames(1);

        input.Tap(Screen(Vector3.Zero));
        fx.World.RunFrames(4);
        Assert.Empty(events);

        // With the map camera off, only the widget hook can hold back the second tap.
        mapCam.SetActive(false);
        PointerRouting.IsOverWidget = _ => true;
        input.Tap(Screen(Vector3.Zero));
        fx.World.RunFrames(4);
        Assert.Empty(events);

        PointerRouting.IsOverWidget = null!;
        // The same tap now selects the rock, which proves that the two silences above came from
        // the blockers and not from a tap that missed.
        input.Tap(Screen(Vector3.Zero));
        fx.World.RunFrames(4);
        Assert.Equal("selected rock", events[0]);
        _ = rock;
    }
}
