using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// Placement of interface objects in canvas space (canvas units, origin at the canvas's
/// bottom-left corner, y up). Each object's local origin is its pivot; its transform's
/// position, rotation and scale place it in its parent's space, as for any object.
/// </summary>
internal static class UiSpace
{
    public static Matrix3x2 LocalMatrix(Transform t)
    {
        var p = t.LocalPosition;
        var s = t.LocalScale;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        float r = t.LocalRotation;
        if (r != 0) m *= Matrix3x2.CreateRotation(r * (MathF.PI / 180f));
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }

    /// <summary>Local to canvas space: the product of local matrices up to (not including) the canvas object.</summary>
    public static Matrix3x2 LocalToCanvas(Transform t)
    {
        var m = Matrix3x2.Identity;
        for (var x = t; x is not null; x = x.Parent)
        {
            var go = x.GameObject;
            if (go.GetComponent<Canvas>() is not null) break;
            go.GetComponent<RectTransform>()?.EnsureLayout();
            m *= LocalMatrix(x);
        }
        return m;
    }

    public static Vector2 AxisScale(in Matrix3x2 m) =>
        new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    /// <summary>Counter-clockwise degrees of the local x axis in canvas space.</summary>
    public static float Rotation(in Matrix3x2 m) =>
        m.M12 == 0 && m.M11 >= 0 ? 0f : MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);

    /// <summary>Bounds in canvas space of a local rectangle.</summary>
    public static UiRect Bounds(UiRect local, in Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(local, m, c);
        return UiRect.Bounds(c);
    }

    /// <summary>Corners in canvas space: bottom-left, top-left, top-right, bottom-right.</summary>
    public static void Corners(UiRect local, in Matrix3x2 m, Span<Vector2> into)
    {
        into[0] = Vector2.Transform(new Vector2(local.X, local.Y), m);
        into[1] = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        into[2] = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        into[3] = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
    }

    /// <summary>True when a canvas point falls in a local rectangle placed by the matrix.</summary>
    public static bool Hits(UiRect local, in Matrix3x2 m, Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        return local.Contains(Vector2.Transform(canvasPoint, inv));
    }

    // Without a canvas the screen itself is the space, one unit a pixel.
    public static float ScaleOf(Canvas? canvas) => canvas?.ScaleFactor ?? 1f;

    public static Vector2 ToScreen(Canvas? canvas, Vector2 p)
    {
        float k = ScaleOf(canvas);
        return new Vector2(p.X * k, Screen.Height - p.Y * k);
    }

    public static Vector2 FromScreen(Canvas? canvas, Vector2 s)
    {
        float k = ScaleOf(canvas);
        return new Vector2(s.X / k, (Screen.Height - s.Y) / k);
    }

    /// <summary>A canvas-space rectangle as screen pixels: (X, Y) is the top-left corner, y down.</summary>
    public static UiRect ToScreenRect(Canvas? canvas, UiRect r)
    {
        float k = ScaleOf(canvas);
        return new UiRect(r.X * k, Screen.Height - r.YMax * k, r.Width * k, r.Height * k);
    }
}
