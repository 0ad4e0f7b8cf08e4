using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// A box placed by its object's world position (z included), turned about z with it and sized by
/// its lossy scale.
/// </summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in local units.</summary>
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public override bool Raycast(Ray ray, out float distance)
    {
        distance = 0;
        var t = Transform;
        var s = t.LossyScale;
        if (s.X == 0 || s.Y == 0 || s.Z == 0) return false;

        // into the box's frame: the ray's parameter (and so the distance) is unchanged
        var rel = ray.Origin - t.Position;
        float rot = -t.Rotation;
        var o2 = Collider2D.Rotate(new Vector2(rel.X, rel.Y), rot);
        var d2 = Collider2D.Rotate(new Vector2(ray.Direction.X, ray.Direction.Y), rot);
        var origin = new Vector3(o2.X / s.X, o2.Y / s.Y, rel.Z / s.Z);
        var dir = new Vector3(d2.X / s.X, d2.Y / s.Y, ray.Direction.Z / s.Z);

        var half = Size * 0.5f;
        var min = Center - half;
        var max = Center + half;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        if (!Slab(origin.X, dir.X, min.X, max.X, ref tMin, ref tMax)) return false;
        if (!Slab(origin.Y, dir.Y, min.Y, max.Y, ref tMin, ref tMax)) return false;
        if (!Slab(origin.Z, dir.Z, min.Z, max.Z, ref tMin, ref tMax)) return false;
        if (tMax < 0) return false;
        distance = Math.Max(tMin, 0);
        return true;
    }

    private static bool Slab(float o, float d, float min, float max, ref float tMin, ref float tMax)
    {
        if (d == 0) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        tMin = Math.Max(tMin, a);
        tMax = Math.Min(tMax, b);
        return tMin <= tMax;
    }
}
