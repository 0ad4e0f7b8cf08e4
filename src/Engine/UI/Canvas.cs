using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// The root of an interface: the widgets below it are laid out in canvas units and drawn over the
/// world. The canvas is <see cref="ReferenceResolution"/> big scaled to the screen, so its size in
/// units is the screen size divided by <see cref="ScaleFactor"/>. Canvas space has its origin at
/// the bottom-left corner of the screen, y up; screen space is pixels from the top left, y down.
/// A world camera's screen points go through <see cref="ScreenToCanvas"/> to reach the interface.
/// <para>
/// Drawing is depth first in hierarchy order: children over their parent, later siblings over
/// earlier ones. Inactive objects and disabled graphics are skipped; a <see cref="RectMask"/>
/// clips what is below it. Canvases draw by <see cref="SortOrder"/> (then creation order).
/// </para>
/// </summary>
public sealed class Canvas : Behaviour, IOverlayDrawer
{
    private Vector2 referenceResolution = new(540, 960);
    private CanvasScaleMode scaleMode = CanvasScaleMode.Fit;
    private int sortOrder;
    private readonly UiDrawContext drawContext = new();

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { if (referenceResolution != value) { referenceResolution = value; RectTransform.InvalidateAll(); } }
    }

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set { if (scaleMode != value) { scaleMode = value; RectTransform.InvalidateAll(); } }
    }

    /// <summary>Higher orders draw over lower ones and get the pointer first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = value;
    }

    public int DrawOrder => sortOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            float rx = referenceResolution.X > 0 ? Screen.Width / referenceResolution.X : 1f;
            float ry = referenceResolution.Y > 0 ? Screen.Height / referenceResolution.Y : 1f;
            float k = scaleMode switch
            {
                CanvasScaleMode.MatchHeight => ry,
                CanvasScaleMode.MatchWidth => rx,
                _ => MathF.Min(rx, ry),
            };
            return k > 0 && float.IsFinite(k) ? k : 1f;
        }
    }

    /// <summary>Size of the canvas in canvas units (the screen's aspect, the reference's scale).</summary>
    public Vector2 Size => Screen.Size / ScaleFactor;

    public Vector2 ScreenToCanvas(Vector2 screen) => UiSpace.FromScreen(this, screen);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => UiSpace.ToScreen(this, canvasPoint);

    /// <summary>A screen distance (such as a drag) in canvas units, y up.</summary>
    public Vector2 ScreenDeltaToCanvas(Vector2 screenDelta) => new Vector2(screenDelta.X, -screenDelta.Y) / ScaleFactor;

    /// <summary>A canvas-space rectangle in screen pixels: (X, Y) is the top-left corner.</summary>
    public UiRect CanvasToScreenRect(UiRect canvasRect) => UiSpace.ToScreenRect(this, canvasRect);

    /// <summary>A screen point in the local space of a rect (origin at its pivot, canvas units).</summary>
    public Vector2 ScreenToLocal(RectTransform space, Vector2 screen)
    {
        var m = space.LocalToCanvas;
        return Matrix3x2.Invert(m, out var inv) ? Vector2.Transform(ScreenToCanvas(screen), inv) : Vector2.Zero;
    }

    /// <summary>A point of a rect's local space in screen pixels.</summary>
    public Vector2 LocalToScreen(RectTransform space, Vector2 local) =>
        CanvasToScreen(Vector2.Transform(local, space.LocalToCanvas));

    protected override void OnEnable() => UiEventSystem.Of(World).Register(this);

    protected override void OnDisable() => UiEventSystem.Of(World).Unregister(this);

    /// <summary>Lets every layout group place its children, parents before children.</summary>
    public void RunLayout() => Layout(GameObject, root: true);

    private void Layout(GameObject go, bool root)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (!root && go.GetComponent<Canvas>() is not null) return; // a nested canvas lays itself out
        var bs = go.Behaviours;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is LayoutGroup g && g.Enabled && !g.IsDestroyed) g.Apply();
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Layout(t.GetChild(i).GameObject, false);
    }

    public void Draw(IRenderer renderer)
    {
        if (!IsActiveAndEnabled) return;
        RunLayout();
        drawContext.Begin(renderer, this);
        try { DrawNode(GameObject, Matrix3x2.Identity, 1f, root: true); }
        finally { drawContext.End(); }
    }

    private void DrawNode(GameObject go, in Matrix3x2 parentToCanvas, float alpha, bool root)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (!root && go.GetComponent<Canvas>() is not null) return; // a nested canvas draws itself

        var bs = go.Behaviours;
        RectTransform? rt = null;
        RectMask? mask = null;
        for (int i = 0; i < bs.Count; i++)
        {
            if (bs[i] is RectTransform r) rt = r;
            else if (bs[i] is RectMask k && k.Enabled && !k.IsDestroyed) mask = k;
            else if (bs[i] is CanvasGroup group && group.Applies) alpha *= group.Alpha;
        }
        rt?.EnsureLayout();
        var m = root ? Matrix3x2.Identity : UiSpace.LocalMatrix(go.Transform) * parentToCanvas;

        bool clipped = false;
        if (mask is not null && rt is not null)
        {
            drawContext.PushClip(UiSpace.Bounds(rt.LocalRect, m));
            clipped = true;
        }

        if (!drawContext.IsClippedAway)
        {
            for (int i = 0; i < bs.Count; i++)
            {
                if (bs[i] is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
                g.GroupAlpha = alpha;
                g.Draw(drawContext, m);
            }

            var t = go.Transform;
            for (int i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i).GameObject, m, alpha, false);
        }

        if (clipped) drawContext.PopClip();
    }

    /// <summary>The topmost raycast-target graphic of this canvas under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        if (!IsActiveAndEnabled) return null;
        Graphic? hit = null;
        RaycastNode(GameObject, Matrix3x2.Identity, ScreenToCanvas(screenPoint), null, root: true, ref hit);
        return hit;
    }

    private static void RaycastNode(GameObject go, in Matrix3x2 parentToCanvas, Vector2 p, UiRect? clip, bool root, ref Graphic? hit)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (!root && go.GetComponent<Canvas>() is not null) return;

        var bs = go.Behaviours;
        RectTransform? rt = null;
        bool masked = false;
        for (int i = 0; i < bs.Count; i++)
        {
            if (bs[i] is RectTransform r) rt = r;
            else if (bs[i] is RectMask k && k.Enabled && !k.IsDestroyed) masked = true;
            else if (bs[i] is CanvasGroup group && group.Applies && !group.BlocksRaycasts) return;
        }
        rt?.EnsureLayout();
        var m = root ? Matrix3x2.Identity : UiSpace.LocalMatrix(go.Transform) * parentToCanvas;

        if (masked && rt is not null)
        {
            var r = UiSpace.Bounds(rt.LocalRect, m);
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        if (clip is { } cl && !cl.Contains(p)) return; // nothing below a mask shows outside it

        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is Graphic g && g.RaycastTarget && g.Enabled && !g.IsDestroyed && g.HitTest(p, m))
                hit = g;

        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) RaycastNode(t.GetChild(i).GameObject, m, p, clip, false, ref hit);
    }
}
