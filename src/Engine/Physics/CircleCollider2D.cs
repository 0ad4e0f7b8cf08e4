using System.Numerics;

namespace Tidepool.Engine;

/// <summary>A circle; its radius grows with the larger of the object's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var t = Transform;
        var p = t.Position;
        var s = t.LossyScale;
        var center = new Vector2(p.X, p.Y) + Rotate(new Vector2(Offset.X * s.X, Offset.Y * s.Y), t.Rotation);
        float r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        return Vector2.DistanceSquared(worldPoint, center) <= r * r;
    }
}
