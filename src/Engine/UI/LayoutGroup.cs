using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// Places the active children of its object (those with a rect transform) inside its padded rect.
/// Canvases let every group apply itself each frame before the pointer is routed and before drawing,
/// parents before children; the children keep their anchors, only their rects move.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public UiPadding Padding { get; set; }
    public UiAlignment ChildAlignment { get; set; } = UiAlignment.UpperLeft;

    /// <summary>Places the children now.</summary>
    public abstract void Apply();

    /// <summary>The group's rect less the padding, in its own space.</summary>
    protected bool TryInnerRect(out UiRect inner)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) { inner = default; return false; }
        var r = rt.LocalRect;
        var p = Padding;
        inner = new UiRect(r.X + p.Left, r.Y + p.Bottom, r.Width - p.Left - p.Right, r.Height - p.Top - p.Bottom);
        return true;
    }

    /// <summary>The i-th child taking part in the layout; null for a child that does not.</summary>
    protected RectTransform? LaidOutChild(int i)
    {
        var go = Transform.GetChild(i).GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        return go.GetComponent<RectTransform>();
    }

    protected int LaidOutCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Transform.ChildCount; i++) if (LaidOutChild(i) is not null) n++;
            return n;
        }
    }

    protected static void Place(RectTransform child, Vector2 min, Vector2 size) => child.SetLayoutRect(min, size);
}
