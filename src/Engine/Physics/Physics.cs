using System.Numerics;

namespace Tidepool.Engine;

/// <summary>Ray queries against the 3D colliders of a world.</summary>
public static class Physics
{
    private static readonly List<Collider> Candidates = new();

    /// <summary>The nearest enabled collider the ray meets within the distance; false when none.</summary>
    public static bool Raycast(World world, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        if (ray.Direction.LengthSquared() == 0) return false;
        var unit = ray with { Direction = Vector3.Normalize(ray.Direction) };
        Collider? best = null;
        float bestDistance = float.PositiveInfinity;
        world.FindAll(Candidates);
        foreach (var c in Candidates)
        {
            if (!Physics2D.InMask(c.GameObject, layerMask) || !c.Raycast(unit, out float d) || d > maxDistance) continue;
            // on a tie the newer collider wins, as it would be drawn on top
            if (best is null || d <= bestDistance) { best = c; bestDistance = d; }
        }
        Candidates.Clear();
        if (best is null) return false;
        hit = new RaycastHit(best, unit.Origin + unit.Direction * bestDistance, bestDistance);
        return true;
    }
}
