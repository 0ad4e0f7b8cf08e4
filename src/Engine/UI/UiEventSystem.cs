using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// Routes the pointer to the interface, once a frame before the updates: the press of touch 0
/// (the mouse) goes to the topmost raycast-target graphic under it, across canvases by sort order,
/// and from there to the first pointer handler up its ancestors; drags and the release go to that
/// same handler, and a release over it is a click. It also keeps the focus (an input field being
/// edited) and answers whether a pointer is over a widget, which keeps presses on widgets from
/// falling through to the world. One per world, made by the first canvas.
/// </summary>
public sealed class UiEventSystem
{
    private static readonly Func<int, bool> OverWidgetHook = IsPointerOverWidget;

    private readonly List<Canvas> canvases = new();
    private bool hooked;
    private bool pressing;
    private int pressFinger;
    private Vector2 pressPosition, lastPosition;
    private Behaviour? pressTarget;
    private IFocusable? focused;

    /// <summary>The world's event system, stepping once a frame from its first use.</summary>
    public static UiEventSystem Of(World world)
    {
        var s = world.Service<UiEventSystem>();
        if (!s.hooked)
        {
            s.hooked = true;
            world.AddFrameStep(FramePhase.BeforeUpdate, s.Step);
            PointerRouting.IsOverWidget = OverWidgetHook;
        }
        return s;
    }

    /// <summary>Whether the pointer (0: the mouse or first finger) of the current world is over a widget.</summary>
    public static bool IsPointerOverWidget(int pointerId = 0) =>
        World.HasCurrent && Of(World.Current).IsOverWidget(pointerId);

    /// <summary>Enabled canvases, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public IFocusable? Focused => focused;

    /// <summary>The handler holding the pointer while it is down, if any.</summary>
    public Behaviour? PressTarget => pressTarget;

    public bool IsOverWidget(int pointerId = 0)
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId == pointerId) return Raycast(t.Position) is not null;
        }
        return pointerId == 0 && Raycast(Input.PointerPosition) is not null;
    }

    public bool IsOverWidget(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>The topmost raycast-target graphic under a screen point, over all active canvases.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var hit = c.Raycast(screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Gives the focus to a widget; the one that had it loses it first.</summary>
    public void Focus(IFocusable? target)
    {
        if (focused == target) return;
        var old = focused;
        focused = null;
        if (old is not null) Call(old.OnBlur, old);
        focused = target;
        if (target is not null) Call(target.OnFocus, target);
    }

    public void ClearFocus() => Focus(null);

    /// <summary>Takes the focus from this widget if it has it.</summary>
    public void Blur(IFocusable widget)
    {
        if (focused == widget) Focus(null);
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    // by sort order, then creation, as the scene renderer draws them; insertion sort keeps it stable and allocation-free
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Order < b.Order;

    private void Step()
    {
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) canvases[i].RunLayout();
        if (focused is Behaviour fb && !fb.IsActiveAndEnabled) Focus(null);
        RoutePointer();
    }

    private void RoutePointer()
    {
        if (pressing)
        {
            if (!FindTouch(pressFinger, out var t)) { Release(lastPosition, cancelled: true); return; }
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Release(lastPosition, cancelled: true);
                    Press(t);
                    break;
                case TouchPhase.Ended: Release(t.Position, cancelled: false); break;
                case TouchPhase.Canceled: Release(t.Position, cancelled: true); break;
                default: Drag(t); break;
            }
            return;
        }
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase == TouchPhase.Began) { Press(t); return; }
        }
    }

    private static bool FindTouch(int finger, out Touch touch)
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            touch = Input.GetTouch(i);
            if (touch.FingerId == finger) return true;
        }
        touch = default;
        return false;
    }

    private void Press(Touch t)
    {
        var hit = Raycast(t.Position)?.GameObject;
        if (focused is not null && (hit is null || !focused.KeepsFocusOn(hit))) Focus(null);

        pressing = true;
        pressFinger = t.FingerId;
        pressPosition = lastPosition = t.Position;
        pressTarget = FindHandler(hit);
        if (pressTarget is IPointerPressHandler h)
        {
            var e = new PointerEvent(t.FingerId, t.Position, pressPosition, Vector2.Zero, true);
            try { h.OnPointerPress(e); }
            catch (Exception ex) { Report(ex, pressTarget, "OnPointerPress"); }
        }
    }

    private void Drag(Touch t)
    {
        var target = pressTarget;
        var delta = t.Position - lastPosition;
        lastPosition = t.Position;
        if (target is not IPointerDragHandler h || !target.IsActiveAndEnabled) return;
        bool over = FindHandler(Raycast(t.Position)?.GameObject) == target;
        var e = new PointerEvent(t.FingerId, t.Position, pressPosition, delta, over);
        try { h.OnPointerDrag(e); }
        catch (Exception ex) { Report(ex, target, "OnPointerDrag"); }
    }

    private void Release(Vector2 position, bool cancelled)
    {
        var target = pressTarget;
        pressing = false;
        pressTarget = null;
        if (target is null || !Behaviour.IsAlive(target)) return;

        bool over = !cancelled && target.IsActiveAndEnabled && FindHandler(Raycast(position)?.GameObject) == target;
        var e = new PointerEvent(pressFinger, position, pressPosition, position - lastPosition, over);
        lastPosition = position;
        if (target is IPointerReleaseHandler r)
        {
            try { r.OnPointerRelease(e); }
            catch (Exception ex) { Report(ex, target, "OnPointerRelease"); }
        }
        if (over && target is IPointerClickHandler c && target.IsActiveAndEnabled)
        {
            try { c.OnPointerClick(e); }
            catch (Exception ex) { Report(ex, target, "OnPointerClick"); }
        }
    }

    /// <summary>The first enabled pointer handler on the object or its ancestors, up to its canvas.</summary>
    private static Behaviour? FindHandler(GameObject? obj)
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            var bs = t.GameObject.Behaviours;
            bool isCanvas = false;
            for (int i = 0; i < bs.Count; i++)
            {
                var b = bs[i];
                if (b is IPointerHandler && b.IsActiveAndEnabled) return b;
                if (b is Canvas) isCanvas = true;
            }
            if (isCanvas) break;
        }
        return null;
    }

    private static void Call(Action step, object who)
    {
        try { step(); }
        catch (Exception ex) { Log.Exception(ex, $"focus change of {who.GetType().Name}"); }
    }

    private static void Report(Exception ex, Behaviour target, string what) =>
        Log.Exception(ex, $"{target.GetType().Name}.{what} on '{target.GameObject.Name}'");
}
