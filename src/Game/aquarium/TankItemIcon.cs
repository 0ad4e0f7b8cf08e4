using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A picture of an aquarium item kind in the interface, drawn from the same parts as the item in
/// the tank and fitted into this object's rectangle, so a shop icon always looks like what it sells.
/// </summary>
public sealed class TankItemIcon : Behaviour
{
    /// <summary>The kind shown at start, if any.</summary>
    public string kindId = "";

    /// <summary>Share of the rectangle left free around the picture.</summary>
    public float margin = 0.12f;

    private readonly List<GameObject> parts = new();
    private string shown = "";

    protected override void Start()
    {
        if (kindId.Length > 0) Show(kindId);
    }

    /// <summary>Draws the kind's picture (nothing for a kind without a record).</summary>
    public void Show(string kind)
    {
        if (kind == shown) return;
        shown = kind;
        foreach (var p in parts) GameObject.DestroyImmediate(p);
        parts.Clear();
        var record = TankItemRecords.Get(kind);
        var rect = GetComponent<RectTransform>();
        if (record is null || record.Parts.Count == 0 || rect is null) return;

        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in record.Parts)
        {
            var half = HalfExtent(p.Size, p.Rotation);
            lo = Vector2.Min(lo, p.Center - half);
            hi = Vector2.Max(hi, p.Center + half);
        }
        var extent = Vector2.Max(hi - lo, new Vector2(1e-3f));
        var room = rect.Size * (1 - 2 * margin);
        float k = MathF.Min(room.X / extent.X, room.Y / extent.Y);
        var middle = (lo + hi) * 0.5f;

        foreach (var p in record.Parts)
        {
            var go = new GameObject("Part", GameObject.World) { Layer = GameObject.Layer };
            go.Transform.SetParent(Transform, keepWorld: false);
            var rt = go.AddComponent<RectTransform>();
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = (p.Center - middle) * k;
            rt.SizeDelta = p.Size * k;
            go.Transform.LocalRotation = p.Rotation;
            var image = go.AddComponent<Image>();
            image.Shape = p.Shape;
            image.Color = p.Fill;
            image.OutlineColor = p.Outline;
            image.OutlineWidth = p.OutlineWidth * k;
            image.RaycastTarget = false;
            parts.Add(go);
        }
    }

    private static Vector2 HalfExtent(Vector2 size, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
        return new Vector2(c * size.X + s * size.Y, s * size.X + c * size.Y) * 0.5f;
    }
}
