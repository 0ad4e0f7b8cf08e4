using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tidepool.App.Rendering;

/// <summary>Draws polygons, fans and bands as Raylib triangles in either winding.</summary>
internal static class TrianglePainter
{
    /// <summary>
    /// Raylib culls back faces: on a y-down screen it keeps triangles that turn counter-clockwise
    /// as seen, so each triangle is put in that order first.
    /// </summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, color);
        else if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
    }

    /// <summary>Fills a polygon that every point of can be seen from <paramref name="center"/>.</summary>
    public static void Fan(Vector2 center, IReadOnlyList<Vector2> points, RlColor color)
    {
        for (int i = 0; i < points.Count; i++)
            Triangle(center, points[i], points[(i + 1) % points.Count], color);
    }

    /// <summary>Fills the band between two rails of equal length.</summary>
    public static void Band(IReadOnlyList<Vector2> railA, IReadOnlyList<Vector2> railB, RlColor color)
    {
        for (int i = 0; i + 1 < railA.Count; i++)
        {
            Triangle(railA[i], railA[i + 1], railB[i + 1], color);
            Triangle(railA[i], railB[i + 1], railB[i], color);
        }
    }

    public static RlColor ToRaylib(Tidepool.Engine.Color c)
    {
        static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0 : v, 0f, 1f) * 255f);
        return new RlColor(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
    }
}
