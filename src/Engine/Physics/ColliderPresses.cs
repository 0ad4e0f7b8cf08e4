using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// Turns the first finger (or the mouse) into press and release calls on colliders, picked through
/// the main camera: 2D colliders first, then a ray into the 3D ones. Attached to a world by its
/// first collider, it steps before the behaviours' updates.
/// </summary>
internal sealed class ColliderPresses
{
    private World? world;
    private Behaviour? pressed;

    public static void Attach(World world)
    {
        var s = world.Service<ColliderPresses>();
        if (s.world is not null) return;
        s.world = world;
        world.AddFrameStep(FramePhase.BeforeUpdate, s.Step);
    }

    private void Step()
    {
        Touch? finger = null;
        foreach (var t in Input.Touches)
            if (t.FingerId == 0) { finger = t; break; }
        if (finger is not { } touch) return;

        switch (touch.Phase)
        {
            case TouchPhase.Began:
                pressed = PointerRouting.IsOverWidget(0) ? null : Pick(touch.Position);
                if (pressed is not null) Send(pressed, h => h.OnPress());
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                var was = pressed;
                pressed = null;
                if (was is null || !Behaviour.IsAlive(was) || !was.IsActiveAndEnabled) return;
                bool over = touch.Phase == TouchPhase.Ended && !PointerRouting.IsOverWidget(0) && Pick(touch.Position) == was;
                if (over) Send(was, h => h.OnRelease());
                else Send(was, h => h.OnReleaseOutside());
                break;
        }
    }

    private Behaviour? Pick(Vector2 screenPoint)
    {
        var camera = Camera.MainOf(world!);
        if (camera is null) return null;
        var p = camera.ScreenToWorldPoint(screenPoint);
        var flat = Physics2D.OverlapPoint(world!, new Vector2(p.X, p.Y), camera.CullingMask);
        if (flat is not null) return flat;
        return Physics.Raycast(world!, camera.ScreenPointToRay(screenPoint), out var hit, layerMask: camera.CullingMask) ? hit.Collider : null;
    }

    private static void Send(Behaviour collider, Action<IColliderPressHandler> call) => ColliderPressDispatch.Send(collider.GameObject, call);
}
