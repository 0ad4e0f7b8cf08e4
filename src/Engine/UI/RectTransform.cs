using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// The rectangle of an interface object, laid out against its parent's rectangle (the nearest
/// ancestor with a rect transform, or the canvas). Anchors are fractions of the parent rect;
/// the rect is the anchor rect grown by <see cref="SizeDelta"/>, and its pivot sits
/// <see cref="AnchoredPosition"/> away from the anchor reference point (the anchors' point at the
/// pivot's fractions). Canvas units: origin at the canvas's bottom-left corner, y up.
/// <para>
/// The object's transform carries the result: its local position is the pivot in the parent's
/// space (whose origin is the parent's pivot). Layout writes it when anything changes; a position
/// written from outside (a tween) is taken back as the new anchored position. Rotation and scale
/// of the transforms turn and grow what is drawn and hit. Layouts are cached per frame and
/// recomputed when any rect transform, canvas setting or the screen size changes.
/// </para>
/// </summary>
public sealed class RectTransform : Behaviour, IAnimatable
{
    private static int version;

    private Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100, 100);

    // layout cache
    private int stampFrame = -1, stampVersion = -1, stampWidth, stampHeight;
    private Transform? stampParent;
    private bool isCanvasRoot;
    private Vector2 size, lastAnchorRef, writtenPosition;
    private bool written;
    private Canvas? canvas;

    /// <summary>Drops every cached layout (a canvas setting changed).</summary>
    internal static void InvalidateAll() => version++;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin != value) { TakeOutsideMove(); anchorMin = value; InvalidateAll(); } }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax != value) { TakeOutsideMove(); anchorMax = value; InvalidateAll(); } }
    }

    /// <summary>The rect's own origin as fractions of its size (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot != value) { TakeOutsideMove(); pivot = value; InvalidateAll(); } }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            if (written)
            {
                var lp = LocalXY;
                if (lp != writtenPosition) return lp - lastAnchorRef;
            }
            return anchoredPosition;
        }
        set
        {
            TakeOutsideMove();
            if (anchoredPosition == value) return;
            anchoredPosition = value;
            InvalidateAll();
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) { TakeOutsideMove(); sizeDelta = value; InvalidateAll(); } }
    }

    /// <summary>Distance of the rect's bottom-left corner from the anchor rect's bottom-left corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - pivot * sizeDelta;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>Distance of the rect's top-right corner from the anchor rect's top-right corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (Vector2.One - pivot) * sizeDelta;
        set => SetOffsets(OffsetMin, value);
    }

    public void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        SizeDelta = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + pivot * (offsetMax - offsetMin);
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent rect, inset on every side by the margin.</summary>
    public void Stretch(float margin = 0)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SetOffsets(new Vector2(margin), new Vector2(-margin));
    }

    /// <summary>The canvas this rect is laid out in; null when it has none (the screen is used, in pixels).</summary>
    public Canvas? Canvas
    {
        get { EnsureLayout(); return canvas; }
    }

    /// <summary>Size in canvas units, before the transforms' scale.</summary>
    public Vector2 Size
    {
        get { EnsureLayout(); return size; }
    }

    /// <summary>The rect in its own space, whose origin is the pivot.</summary>
    public UiRect LocalRect
    {
        get
        {
            EnsureLayout();
            return isCanvasRoot ? new UiRect(0, 0, size.X, size.Y) : new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Local space to canvas space, through the transforms of this object and its ancestors.</summary>
    public Matrix3x2 LocalToCanvas => UiSpace.LocalToCanvas(Transform);

    /// <summary>Where the rect is on the canvas (the bounds of its corners when turned).</summary>
    public UiRect Rect => UiSpace.Bounds(LocalRect, LocalToCanvas);

    /// <summary>Corners in canvas space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        UiSpace.Corners(LocalRect, LocalToCanvas, corners);
    }

    /// <summary>Corners in screen pixels (top left origin): bottom-left, top-left, top-right, bottom-right of the rect.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        GetCanvasCorners(corners);
        var c = Canvas;
        for (int i = 0; i < 4; i++) corners[i] = UiSpace.ToScreen(c, corners[i]);
    }

    /// <summary>The rect in screen pixels: (X, Y) is the top-left corner, y down.</summary>
    public UiRect ScreenRect => UiSpace.ToScreenRect(Canvas, Rect);

    /// <summary>True when a screen point (pixels, top left origin) falls inside the rect.</summary>
    public bool Contains(Vector2 screenPoint) =>
        UiSpace.Hits(LocalRect, LocalToCanvas, UiSpace.FromScreen(Canvas, screenPoint));

    /// <summary>The pivot in canvas space; setting it moves the rect there.</summary>
    public Vector2 CanvasPosition
    {
        get => Vector2.Transform(Vector2.Zero, LocalToCanvas);
        set
        {
            var parent = Transform.Parent;
            var toParent = parent is null || parent.GameObject.GetComponent<Canvas>() is not null
                ? Matrix3x2.Identity
                : UiSpace.LocalToCanvas(parent);
            if (!Matrix3x2.Invert(toParent, out var inv)) return;
            EnsureLayout();
            AnchoredPosition = Vector2.Transform(value, inv) - lastAnchorRef;
        }
    }

    /// <summary>
    /// The pivot in screen pixels; setting it moves the rect there. With a world camera this
    /// places interface things over world things: <c>rt.ScreenPosition = camera.WorldToScreenPoint(p)</c>.
    /// </summary>
    public Vector2 ScreenPosition
    {
        get => UiSpace.ToScreen(Canvas, CanvasPosition);
        set => CanvasPosition = UiSpace.FromScreen(Canvas, value);
    }

    /// <summary>
    /// Gives the rect this place and size in the parent's space (origin at the parent's pivot),
    /// keeping its anchors; layout groups place their children with it.
    /// </summary>
    public void SetLayoutRect(Vector2 min, Vector2 rectSize)
    {
        ParentRect(out var pMin, out var pSize, out _);
        SizeDelta = rectSize - (anchorMax - anchorMin) * pSize;
        var anchorRef = pMin + Vector2.Lerp(anchorMin, anchorMax, pivot) * pSize;
        AnchoredPosition = min + pivot * rectSize - anchorRef;
    }

    /// <summary>Animated properties: anchoredPosition.x/y and sizeDelta.x/y.</summary>
    public bool TryGetAnimated(string property, out float value)
    {
        switch (property)
        {
            case "anchoredPosition.x": value = AnchoredPosition.X; return true;
            case "anchoredPosition.y": value = AnchoredPosition.Y; return true;
            case "sizeDelta.x": value = sizeDelta.X; return true;
            case "sizeDelta.y": value = sizeDelta.Y; return true;
            default: value = 0; return false;
        }
    }

    public bool TrySetAnimated(string property, float value)
    {
        switch (property)
        {
            case "anchoredPosition.x": AnchoredPosition = AnchoredPosition with { X = value }; return true;
            case "anchoredPosition.y": AnchoredPosition = AnchoredPosition with { Y = value }; return true;
            case "sizeDelta.x": SizeDelta = sizeDelta with { X = value }; return true;
            case "sizeDelta.y": SizeDelta = sizeDelta with { Y = value }; return true;
            default: return false;
        }
    }

    private Vector2 LocalXY
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
    }

    // A tween or a script moved the transform: that position is the new anchored position.
    private void TakeOutsideMove()
    {
        if (!written) return;
        var lp = LocalXY;
        if (lp == writtenPosition) return;
        anchoredPosition = lp - lastAnchorRef;
        writtenPosition = lp;
    }

    /// <summary>Brings the cached layout up to date and writes the pivot into the transform.</summary>
    internal void EnsureLayout()
    {
        if (stampFrame == Time.FrameCount && stampVersion == version && stampWidth == Screen.Width
            && stampHeight == Screen.Height && stampParent == Transform.Parent)
            return;

        TakeOutsideMove();
        ParentRect(out var pMin, out var pSize, out canvas);
        var ownCanvas = GameObject.GetComponent<Canvas>();
        isCanvasRoot = ownCanvas is not null;
        if (isCanvasRoot)
        {
            canvas = ownCanvas;
            size = ownCanvas!.Size;
        }
        else
        {
            size = (anchorMax - anchorMin) * pSize + sizeDelta;
            var anchorRef = pMin + Vector2.Lerp(anchorMin, anchorMax, pivot) * pSize;
            var pos = anchorRef + anchoredPosition;
            var lp = Transform.LocalPosition;
            if (lp.X != pos.X || lp.Y != pos.Y) Transform.LocalPosition = new Vector3(pos, lp.Z);
            writtenPosition = pos;
            lastAnchorRef = anchorRef;
            written = true;
        }

        stampFrame = Time.FrameCount;
        stampVersion = version;
        stampWidth = Screen.Width;
        stampHeight = Screen.Height;
        stampParent = Transform.Parent;
    }

    // The parent rect in the parent's own space (origin at its pivot; a canvas's at its bottom-left).
    private void ParentRect(out Vector2 min, out Vector2 parentSize, out Canvas? parentCanvas)
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            var c = go.GetComponent<Canvas>();
            if (c is not null)
            {
                min = Vector2.Zero;
                parentSize = c.Size;
                parentCanvas = c;
                return;
            }
            var rt = go.GetComponent<RectTransform>();
            if (rt is not null)
            {
                var r = rt.LocalRect;
                min = r.Min;
                parentSize = r.Size;
                parentCanvas = rt.canvas;
                return;
            }
        }
        min = Vector2.Zero;
        parentSize = Screen.Size;
        parentCanvas = null;
    }
}
