using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Platform;

/// <summary>
/// The local touch camera: reads the first finger (or the mouse) through its camera. A press on
/// a <see cref="Pickable"/> selects it and a drag moves it across the view (held inside the move
/// box); a tap elsewhere lets it go. A press and release close together is a click, and the
/// collider pressed hears it as a press and release (<see cref="IColliderPressHandler"/>).
/// Presses over an interface widget, or on a collider that a camera drawn in front of this one
/// picks, belong to them and are ignored here.
/// </summary>
public sealed class TouchCamera : Behaviour, ITouchCamera
{
    /// <summary>The camera touches are seen through; the one on this object when not set.</summary>
    public Camera? view;

    /// <summary>Most pixels between press and release for a click.</summary>
    public float clickDistance = 12f;

    /// <summary>Pixels a held pickable must be dragged before it starts to move.</summary>
    public float dragDistance = 10f;

    /// <summary>Box (world x and y) that moved pickables stay in, such as the floor of a tank; equal corners mean no limit.</summary>
    public Vector3 moveMin;
    public Vector3 moveMax;

    public event Action<Vector2> InputClick = delegate { };
    public event Action<Vector2> InputDrag = delegate { };
    public event Action<float> InputPinch = delegate { };
    public event Action<Vector2> FingerDown = delegate { };
    public event Action<Transform> PickableTransformSelected = delegate { };
    public event Action<Transform> PickableTransformMoveStarted = delegate { };
    public event Action<Vector3, Transform> PickableTransformMoveEnded = delegate { };
    public event Action<Transform> PickableTransformDeselected = delegate { };

    private readonly List<Camera> cameras = new();
    private bool pressing;
    private Vector2 pressAt;
    private Vector2 last;
    private Collider? pressed;
    private Transform? held;
    private Vector3 grabOffset;
    private bool moving;
    private Vector3 moveStart;
    private float pinchDistance = -1f;
    private Transform? selected;

    public Camera? View => view;

    public Transform? Selected => selected is not null && GameObject.IsAlive(selected.GameObject) ? selected : null;

    public bool PressTaken { get; private set; }

    /// <summary>True while a held pickable follows the finger.</summary>
    public bool IsMoving => moving;

    protected override void Awake() => view ??= GetComponent<Camera>();

    // Hidden mid-press: the press is dropped; a move in progress stays where it got to.
    protected override void OnDisable()
    {
        if (moving && held is not null && GameObject.IsAlive(held.GameObject)) PickableTransformMoveEnded(moveStart, held);
        pressing = moving = false;
        held = null;
        pressed = null;
        pinchDistance = -1f;
    }

    protected override void Update()
    {
        if (view is null || !IsAlive(view) || !view.IsActiveAndEnabled) return;
        if (Input.TouchCount >= 2)
        {
            Pinch();
            return;
        }
        pinchDistance = -1f;

        // an indexed walk: a foreach over the read-only list would box its enumerator every frame
        Touch? finger = null;
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).FingerId == 0) { finger = Input.GetTouch(i); break; }
        if (finger is not { } touch) return;

        switch (touch.Phase)
        {
            case TouchPhase.Began: Begin(touch.Position); break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (pressing) Move(touch.Position);
                break;
            case TouchPhase.Ended: if (pressing) End(touch.Position, canceled: false); break;
            case TouchPhase.Canceled: if (pressing) End(touch.Position, canceled: true); break;
        }
    }

    public void Deselect()
    {
        var was = Selected;
        selected = null;
        if (was is not null) PickableTransformDeselected(was);
    }

    public bool Pick(Vector2 screenPoint, out RaycastHit hit)
    {
        hit = default;
        if (view is null || !IsAlive(view)) return false;
        return Physics.Raycast(World, view.ScreenPointToRay(screenPoint), out hit, layerMask: view.CullingMask);
    }

    private void Begin(Vector2 at)
    {
        PressTaken = false;
        pressing = false;
        if (PointerRouting.IsOverWidget(0) || TakenInFront(at)) return;
        pressing = true;
        pressAt = last = at;
        FingerDown(at);

        pressed = Pick(at, out var hit) ? hit.Collider : null;
        if (pressed is not null) Send(pressed, h => h.OnPress());
        var pickable = pressed?.GameObject.GetComponentInParent<Pickable>();
        held = pickable?.Transform;
        if (held is null) return;

        PressTaken = true;
        if (held != Selected)
        {
            Deselect();
            selected = held;
            PickableTransformSelected(held);
        }
        var p = WorldPoint(at);
        grabOffset = new Vector3(held.Position.X - p.X, held.Position.Y - p.Y, 0);
    }

    private void Move(Vector2 at)
    {
        if (held is not null && GameObject.IsAlive(held.GameObject))
        {
            if (!moving && Vector2.Distance(at, pressAt) >= dragDistance)
            {
                moving = true;
                moveStart = held.Position;
                PickableTransformMoveStarted(held);
            }
            if (moving)
            {
                var p = WorldPoint(at) + grabOffset;
                held.Position = Hold(new Vector3(p.X, p.Y, held.Position.Z));
            }
        }
        else if (at != last) InputDrag(at - last);
        last = at;
    }

    private void End(Vector2 at, bool canceled)
    {
        pressing = false;
        var was = pressed;
        pressed = null;
        if (moving)
        {
            moving = false;
            if (held is not null && GameObject.IsAlive(held.GameObject)) PickableTransformMoveEnded(moveStart, held);
        }
        else if (!canceled && Vector2.Distance(at, pressAt) <= clickDistance)
        {
            InputClick(at);
            // a tap on open water lets the selected pickable go
            if (held is null) Deselect();
        }
        held = null;

        if (was is null || !IsAlive(was)) return;
        bool over = !canceled && !PointerRouting.IsOverWidget(0) && Pick(at, out var hit) && hit.Collider == was;
        if (over) Send(was, h => h.OnRelease());
        else Send(was, h => h.OnReleaseOutside());
    }

    private void Pinch()
    {
        float d = Vector2.Distance(Input.GetTouch(0).Position, Input.GetTouch(1).Position);
        if (pinchDistance >= 0 && d != pinchDistance) InputPinch(d - pinchDistance);
        pinchDistance = d;
    }

    // A collider that a camera drawn over this one picks at that point takes the press.
    private bool TakenInFront(Vector2 at)
    {
        World.FindAll(cameras);
        bool taken = false;
        foreach (var c in cameras)
        {
            if (c == view || c.Depth <= view!.Depth) continue;
            var p = c.ScreenToWorldPoint(at);
            if (Physics2D.OverlapPoint(World, new Vector2(p.X, p.Y), c.CullingMask) is not null
                || Physics.Raycast(World, c.ScreenPointToRay(at), out _, layerMask: c.CullingMask))
            {
                taken = true;
                break;
            }
        }
        cameras.Clear();
        return taken;
    }

    private Vector3 WorldPoint(Vector2 at) => view!.ScreenToWorldPoint(at);

    private Vector3 Hold(Vector3 p)
    {
        if (moveMin == moveMax) return p;
        var lo = Vector3.Min(moveMin, moveMax);
        var hi = Vector3.Max(moveMin, moveMax);
        return new Vector3(Math.Clamp(p.X, lo.X, hi.X), Math.Clamp(p.Y, lo.Y, hi.Y), p.Z);
    }

    private void Send(Collider collider, Action<IColliderPressHandler> call)
    {
        // through the main camera the engine already hands presses to colliders
        if (Camera.Main == view) return;
        ColliderPressDispatch.Send(collider.GameObject, call);
    }
}
