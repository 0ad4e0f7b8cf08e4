/*
 * Checks the outlines that shapes and lines are drawn from, as plain point lists and without a
 * window. ShapeGeometry.Build fills a list with a polygon around the origin and returns the centre
 * of its triangle fan. StripGeometry.Build fills two lists with the two sides of a band along a
 * path, at two given distances from it. Shapes are tested by general properties, bands by exact
 * positions.
 */
using System.Numerics;
using Tidepool.App.Rendering;
using Tidepool.Engine;

namespace Tidepool.App.Tests;

public sealed class ShapeGeometryTests
{
    public static TheoryData<ShapeKind> AllShapes()
    {
        var data = new TheoryData<ShapeKind>();
        // The kinds come from the enum itself, so a newly added one is tested without a change
        // here.
        foreach (var kind in Enum.GetValues<ShapeKind>()) data.Add(kind);
        return data;
    }

    /// <summary>
    /// A shape fills from its fan centre without folding over (every fan triangle turns the same
    /// way) and stays inside its box, reaching its edges.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllShapes))]
    public void EveryShapeIsAFanThatFitsItsBox(ShapeKind kind)
    {
        var size = new Vector2(120, 80);
        var points = new List<Vector2>();
        var fan = ShapeGeometry.Build(kind, size, points).FanCenter;

        Assert.True(points.Count >= 3, $"{kind} has {points.Count} points");
        int turn = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i] - fan;
            // The index wraps, so the triangle from the last point back to the first is checked
            // too.
            var b = points[(i + 1) % points.Count] - fan;
            float cross = a.X * b.Y - a.Y * b.X;
            // A triangle with almost no area has no reliable turning direction, so it neither sets
            // nor breaks the common one.
            if (MathF.Abs(cross) < 1e-3f) continue;
            int sign = Math.Sign(cross);
            Assert.True(turn == 0 || turn == sign, $"{kind} folds over at point {i}");
            turn = sign;
        }

        var min = points.Aggregate(Vector2.Min);
        var max = points.Aggregate(Vector2.Max);
        // The box is centred on the origin, so its limits are ±60 by ±40, with 0.01 allowed for
        // rounding.
        var half = size / 2 + new Vector2(0.01f);
        Assert.True(min.X >= -half.X && min.Y >= -half.Y && max.X <= half.X && max.Y <= half.Y, $"{kind} leaves its box: {min}..{max}");
        // Half the width is 60, half the smaller side 40. The checks below allow another 0.5, so
        // most kinds must reach 58.5 to each side and a circle 39.5.
        float reach = kind == ShapeKind.Circle ? 40 : 59; // a circle takes the smaller side
        Assert.True(max.X >= reach - 0.5f && -min.X >= reach - 0.5f, $"{kind} spans only {min.X}..{max.X} across");
        // Only the total height is checked here, 70 of 80, so a shape need not reach equally far
        // up and down.
        Assert.True(max.Y - min.Y >= 70, $"{kind} spans only {min.Y}..{max.Y} down");
    }

    [Fact]
    public void AnOutlineBandRunsInsideTheEdgeAtItsWidth()
    {
        var square = new[] { new Vector2(-50, -50), new Vector2(50, -50), new Vector2(50, 50), new Vector2(-50, 50) };
        var outer = new List<Vector2>();
        var inner = new List<Vector2>();
        // the same band whichever way round the polygon is given
        foreach (var points in new[] { square, square.Reverse().ToArray() })
        {
            int n = StripGeometry.Build(points, closed: true, 0, 10, outer, inner, new List<Vector2>());
            Assert.Equal(5, n); // closed: the first point again at the end
            Assert.Equal(points.Select(p => p), outer.Take(4));
            // Ten units inward takes each corner from 50 to 40 on both axes, which is the point
            // times 0.8.
            Assert.Equal(points.Select(p => p * 0.8f), inner.Take(4));
        }
    }

    [Fact]
    public void AThickLineIsCentredOnItsPoints()
    {
        var line = new[] { new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 100) };
        var a = new List<Vector2>();
        var b = new List<Vector2>();
        StripGeometry.Build(line, closed: false, -5, 5, a, b, new List<Vector2>());
        // The offsets -5 and 5 are symmetric, so the midpoint of each pair is the original point,
        // at the corner too.
        for (int i = 0; i < line.Length; i++) Assert.Equal(line[i], (a[i] + b[i]) / 2);
        Assert.Equal(10, Vector2.Distance(a[0], b[0]), 3);
        // At a right angle the width of 10 is stretched by the square root of 2, giving about
        // 14.142, or the root of 200.
        Assert.Equal(MathF.Sqrt(200), Vector2.Distance(a[1], b[1]), 3); // the corner's mitre
    }
}
