using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A fresh copy of an interface picture: its rect, images and texts and those of its children,
/// as they stand. The fly-ups of the goal counters copy their authored picture this way; a copy
/// carries no behaviour of the original.
/// </summary>
public static class InterfaceCopy
{
    /// <summary>A copy of the object under the parent, active, with the original's look.</summary>
    public static GameObject Of(GameObject original, Transform? parent)
    {
        var copy = new GameObject(original.Name, original.World) { Layer = original.Layer, Tag = original.Tag };
        copy.SetActive(false);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorld: false);
        CopyInto(original, copy);
        foreach (var child in original.Transform.Children)
        {
            var childCopy = Of(child.GameObject, copy.Transform);
            childCopy.SetActive(child.GameObject.ActiveSelf);
        }
        copy.SetActive(true);
        return copy;
    }

    private static void CopyInto(GameObject original, GameObject copy)
    {
        copy.Transform.LocalScale = original.Transform.LocalScale;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        if (original.GetComponent<RectTransform>() is { } r)
        {
            var rect = copy.AddComponent<RectTransform>();
            rect.AnchorMin = r.AnchorMin;
            rect.AnchorMax = r.AnchorMax;
            rect.Pivot = r.Pivot;
            rect.SizeDelta = r.SizeDelta;
            rect.AnchoredPosition = r.AnchoredPosition;
        }
        if (original.GetComponent<Image>() is { } i)
        {
            var image = copy.AddComponent<Image>();
            CopyGraphic(i, image);
            image.Shape = i.Shape;
            image.ImagePath = i.ImagePath;
            image.OutlineColor = i.OutlineColor;
            image.OutlineWidth = i.OutlineWidth;
            image.PreserveAspect = i.PreserveAspect;
            image.NativeSize = i.NativeSize;
            image.FillAmount = i.FillAmount;
        }
        if (original.GetComponent<Text>() is { } t)
        {
            var text = copy.AddComponent<Text>();
            CopyGraphic(t, text);
            text.Value = t.Value;
            text.FontSize = t.FontSize;
            text.HorizontalAlignment = t.HorizontalAlignment;
            text.VerticalAlignment = t.VerticalAlignment;
            text.WordWrap = t.WordWrap;
            text.BestFit = t.BestFit;
            text.MinFontSize = t.MinFontSize;
            text.LineSpacing = t.LineSpacing;
        }
    }

    private static void CopyGraphic(Graphic from, Graphic to)
    {
        to.Color = from.Color;
        to.Tint = from.Tint;
        // a flying copy never takes the pointer from what lies under it
        to.RaycastTarget = false;
        to.Enabled = from.Enabled;
    }
}
