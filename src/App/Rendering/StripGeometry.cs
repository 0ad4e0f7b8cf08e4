using System.Numerics;

namespace Tidepool.App.Rendering;

/// <summary>
/// Two rails along a polyline at fixed distances from it, joined with clamped mitres, so a thick
/// line or an outline is the band of quads between them.
/// </summary>
public static class StripGeometry
{
    /// <summary>How far a mitre may reach, in offset widths, before a sharp corner is cut short.</summary>
    public const float MiterLimit = 4f;

    /// <summary>
    /// Fills the rails for <paramref name="points"/> (consecutive repeats are dropped). For a closed
    /// polygon positive offsets point inside it; for an open line they point to its left as drawn
    /// on screen. Returns the number of points on each rail (0 when there is no line to draw).
    /// </summary>
    public static int Build(ReadOnlySpan<Vector2> points, bool closed, float offsetA, float offsetB,
        List<Vector2> railA, List<Vector2> railB, List<Vector2> scratch)
    {
        railA.Clear();
        railB.Clear();
        scratch.Clear();
        foreach (var p in points)
            if (scratch.Count == 0 || Vector2.DistanceSquared(scratch[^1], p) > 1e-8f) scratch.Add(p);
        if (closed && scratch.Count > 1 && Vector2.DistanceSquared(scratch[0], scratch[^1]) <= 1e-8f) scratch.RemoveAt(scratch.Count - 1);
        int n = scratch.Count;
        if (n < 2 || (closed && n < 3)) return 0;

        float side = closed ? MathF.Sign(SignedArea(scratch)) : -1f;
        if (side == 0) side = 1;

        for (int i = 0; i < n; i++)
        {
            bool hasPrev = closed || i > 0;
            bool hasNext = closed || i < n - 1;
            var prev = scratch[(i - 1 + n) % n];
            var here = scratch[i];
            var next = scratch[(i + 1) % n];
            var nIn = hasPrev ? EdgeNormal(prev, here, side) : EdgeNormal(here, next, side);
            var nOut = hasNext ? EdgeNormal(here, next, side) : nIn;
            var miter = Miter(nIn, nOut);
            railA.Add(here + miter * offsetA);
            railB.Add(here + miter * offsetB);
        }
        if (closed)
        {
            railA.Add(railA[0]);
            railB.Add(railB[0]);
        }
        return railA.Count;
    }

    /// <summary>Twice the signed area; positive when the points turn the way +x turns into +y.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        float sum = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum;
    }

    private static Vector2 EdgeNormal(Vector2 from, Vector2 to, float side)
    {
        var d = Vector2.Normalize(to - from);
        return new Vector2(-d.Y, d.X) * side;
    }

    /// <summary>The offset direction at a joint, scaled so each edge stays one unit away.</summary>
    private static Vector2 Miter(Vector2 nIn, Vector2 nOut)
    {
        var sum = nIn + nOut;
        float len = sum.Length();
        if (len < 1e-4f) return nIn; // the line turns straight back
        var dir = sum / len;
        float cos = Vector2.Dot(dir, nIn);
        float reach = MathF.Min(1f / MathF.Max(cos, 1e-4f), MiterLimit);
        return dir * reach;
    }
}
