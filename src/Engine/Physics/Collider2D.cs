using System.Numerics;

namespace Tidepool.Engine;

/// <summary>A flat shape in the x-y plane that points can be tested against (presses, picks).</summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    public abstract bool OverlapPoint(Vector2 worldPoint);

    protected override void Awake() => ColliderPresses.Attach(World);

    /// <summary>A world point in the object's local frame (before the offset); false when a scale is zero.</summary>
    private protected bool ToLocal(Vector2 worldPoint, out Vector2 local)
    {
        var t = Transform;
        var p = t.Position;
        var s = t.LossyScale;
        local = default;
        if (s.X == 0 || s.Y == 0) return false;
        var rel = Rotate(worldPoint - new Vector2(p.X, p.Y), -t.Rotation);
        local = new Vector2(rel.X / s.X, rel.Y / s.Y);
        return true;
    }

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
