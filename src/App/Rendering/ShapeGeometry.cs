using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.App.Rendering;

/// <summary>
/// The outline of every drawn shape as a polygon around the shape's centre, in pixels (y down),
/// before rotation. Each polygon fills the box it is given and can be seen whole from
/// <see cref="Outline.FanCenter"/>, so it fills as a triangle fan from there.
/// </summary>
public static class ShapeGeometry
{
    /// <summary>Inner radius of a ring as a share of its outer radius.</summary>
    public const float RingInnerRatio = 0.6f;

    /// <summary>Inner radius of a star's notches as a share of its tips.</summary>
    public const float StarInnerRatio = 0.5f;

    public readonly record struct Outline(Vector2 FanCenter);

    /// <summary>
    /// Fills <paramref name="points"/> with the outline of <paramref name="kind"/> fitted to
    /// <paramref name="size"/>. A ring gets its outer edge here; its hole is <see cref="RingHole"/>.
    /// </summary>
    public static Outline Build(ShapeKind kind, Vector2 size, List<Vector2> points)
    {
        points.Clear();
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        switch (kind)
        {
            case ShapeKind.Rectangle:
                points.Add(new(-half.X, -half.Y));
                points.Add(new(half.X, -half.Y));
                points.Add(new(half.X, half.Y));
                points.Add(new(-half.X, half.Y));
                break;
            case ShapeKind.RoundedRectangle:
                AddRoundedRectangle(half, points);
                break;
            case ShapeKind.Circle:
                float r = MathF.Min(half.X, half.Y);
                AddEllipse(new Vector2(r, r), points);
                break;
            case ShapeKind.Ellipse:
            case ShapeKind.Ring:
                AddEllipse(half, points);
                break;
            case ShapeKind.Star:
                AddRegular(10, half, points, i => i % 2 == 0 ? 1f : StarInnerRatio);
                return new Outline(FitToBox(points, half));
            case ShapeKind.Diamond:
                points.Add(new(0, -half.Y));
                points.Add(new(half.X, 0));
                points.Add(new(0, half.Y));
                points.Add(new(-half.X, 0));
                break;
            case ShapeKind.Triangle:
                points.Add(new(0, -half.Y));
                points.Add(new(half.X, half.Y));
                points.Add(new(-half.X, half.Y));
                break;
            case ShapeKind.Hexagon:
                AddRegular(6, half, points, _ => 1f);
                FitToBox(points, half);
                break;
            case ShapeKind.Heart:
                return new Outline(AddHeart(half, points));
            case ShapeKind.Drop:
                return new Outline(AddDrop(half, points));
            default:
                goto case ShapeKind.Rectangle;
        }
        return new Outline(Vector2.Zero);
    }

    /// <summary>The inner edge of a ring, with as many points as its outer edge (angle for angle).</summary>
    public static void RingHole(Vector2 size, List<Vector2> points)
    {
        points.Clear();
        AddEllipse(new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f, points);
        for (int i = 0; i < points.Count; i++) points[i] *= RingInnerRatio;
    }

    /// <summary>Enough segments for a curve of this radius to look round at any size.</summary>
    public static int CurveSegments(float radius) => Math.Clamp((int)(radius * 0.6f), 16, 96);

    private static void AddEllipse(Vector2 half, List<Vector2> points)
    {
        int n = CurveSegments(MathF.Max(half.X, half.Y));
        for (int i = 0; i < n; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / n);
            points.Add(new Vector2(cos * half.X, sin * half.Y));
        }
    }

    /// <summary>Points on a circle starting straight up, each scaled by <paramref name="radiusOf"/>.</summary>
    private static void AddRegular(int count, Vector2 half, List<Vector2> points, Func<int, float> radiusOf)
    {
        for (int i = 0; i < count; i++)
        {
            var (sin, cos) = MathF.SinCos(-MathF.PI / 2 + MathF.Tau * i / count);
            float k = radiusOf(i);
            points.Add(new Vector2(cos * half.X * k, sin * half.Y * k));
        }
    }

    private static void AddRoundedRectangle(Vector2 half, List<Vector2> points)
    {
        float radius = MathF.Min(half.X, half.Y) * 0.4f;
        int perCorner = Math.Max(4, CurveSegments(radius) / 4);
        // corners clockwise on screen from the top right, each a quarter turn
        Span<Vector2> centres = stackalloc Vector2[]
        {
            new(half.X - radius, -half.Y + radius),
            new(half.X - radius, half.Y - radius),
            new(-half.X + radius, half.Y - radius),
            new(-half.X + radius, -half.Y + radius),
        };
        for (int c = 0; c < 4; c++)
        {
            float start = -MathF.PI / 2 + c * MathF.PI / 2;
            for (int i = 0; i <= perCorner; i++)
            {
                var (sin, cos) = MathF.SinCos(start + MathF.PI / 2 * i / perCorner);
                points.Add(centres[c] + new Vector2(cos, sin) * radius);
            }
        }
    }

    /// <summary>
    /// Two overlapping round lobes whose outer tangents meet in the bottom point; returns a point
    /// inside both lobes, from where the whole outline can be seen.
    /// </summary>
    private static Vector2 AddHeart(Vector2 half, List<Vector2> points)
    {
        // unit heart: lobes of radius 0.6 at x = -0.5 and 0.5, bottom point at y = 1.55
        const float lobeX = 0.5f, radius = 0.6f, tipY = 1.55f;
        var right = new Vector2(lobeX, 0);
        var tip = new Vector2(0, tipY);
        float dipAngle = MathF.Atan2(-MathF.Sqrt(radius * radius - lobeX * lobeX), -lobeX);
        var toTip = tip - right;
        float tangentAngle = MathF.Atan2(toTip.Y, toTip.X) - MathF.Acos(radius / toTip.Length());
        if (tangentAngle < dipAngle) tangentAngle += MathF.Tau;

        int n = CurveSegments(MathF.Max(half.X, half.Y));
        // the right lobe from the dip round to its tangent, the bottom point, then the left lobe mirrored
        for (int i = 0; i <= n; i++)
        {
            var (sin, cos) = MathF.SinCos(dipAngle + (tangentAngle - dipAngle) * i / n);
            points.Add(right + new Vector2(cos, sin) * radius);
        }
        points.Add(tip);
        for (int i = n; i >= 1; i--) points.Add(points[i] * new Vector2(-1, 1));
        return FitToBox(points, half, new Vector2(0, 0.25f));
    }

    /// <summary>A round body at the bottom narrowing to a point at the top; returns the body's centre.</summary>
    private static Vector2 AddDrop(Vector2 half, List<Vector2> points)
    {
        // unit drop: body circle of radius 1 at the origin, tip 2.2 above it
        const float tipDistance = 2.2f;
        float tangentAngle = MathF.Acos(1f / tipDistance); // from straight up to each tangent point
        int n = CurveSegments(MathF.Max(half.X, half.Y));
        points.Add(new Vector2(0, -tipDistance));
        float from = -MathF.PI / 2 + tangentAngle;
        float sweep = MathF.Tau - 2 * tangentAngle;
        for (int i = 0; i <= n; i++)
        {
            var (sin, cos) = MathF.SinCos(from + sweep * i / n);
            points.Add(new Vector2(cos, sin));
        }
        return FitToBox(points, half);
    }

    /// <summary>Scales and moves the points to fill the box; returns where <paramref name="inside"/> went.</summary>
    private static Vector2 FitToBox(List<Vector2> points, Vector2 half, Vector2 inside = default)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var extent = Vector2.Max(max - min, new Vector2(1e-6f));
        var mid = (min + max) * 0.5f;
        var scale = half * 2 / extent;
        for (int i = 0; i < points.Count; i++) points[i] = (points[i] - mid) * scale;
        return (inside - mid) * scale;
    }
}
