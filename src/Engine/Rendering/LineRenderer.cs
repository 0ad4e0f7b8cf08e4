using System.Numerics;

namespace Tidepool.Engine;

/// <summary>A polyline through points in the world (or local to the object when not in world space).</summary>
public sealed class LineRenderer : Drawable
{
    private Vector2[] screenPoints = new Vector2[8];

    public List<Vector3> Points { get; set; } = new();

    /// <summary>Line width in world units.</summary>
    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>When false the points are in the object's local space and move with it.</summary>
    public bool UseWorldSpace { get; set; } = true;

    protected internal override void Draw(IRenderer renderer, Camera camera)
    {
        int n = Points.Count;
        if (n < 2 || Width <= 0) return;
        if (screenPoints.Length < n) screenPoints = new Vector2[Math.Max(n, screenPoints.Length * 2)];
        var toWorld = UseWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;
        for (int i = 0; i < n; i++)
            screenPoints[i] = camera.WorldToScreenPoint(UseWorldSpace ? Points[i] : Vector3.Transform(Points[i], toWorld));
        renderer.DrawLine(screenPoints.AsSpan(0, n), Width * camera.PixelsPerUnit, Color);
    }
}
