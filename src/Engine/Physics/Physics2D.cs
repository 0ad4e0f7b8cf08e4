using System.Numerics;

namespace Tidepool.Engine;

/// <summary>Point queries against the 2D colliders of a world.</summary>
public static class Physics2D
{
    private static readonly List<Collider2D> Candidates = new();
    private static readonly List<(PickRank Rank, Collider2D Collider)> Ranked = new();

    /// <summary>The topmost enabled collider under a world point, or null.</summary>
    public static Collider2D? OverlapPoint(World world, Vector2 worldPoint, int layerMask = ~0)
    {
        Collider2D? best = null;
        PickRank bestRank = default;
        world.FindAll(Candidates);
        foreach (var c in Candidates)
        {
            if (!InMask(c.GameObject, layerMask) || !c.OverlapPoint(worldPoint)) continue;
            var rank = PickRank.Of(c);
            if (best is null || rank.CompareTo(bestRank) > 0) { best = c; bestRank = rank; }
        }
        Candidates.Clear();
        return best;
    }

    /// <summary>Fills <paramref name="results"/> with every collider under the point, topmost first; returns the count.</summary>
    public static int OverlapPointAll(World world, Vector2 worldPoint, List<Collider2D> results, int layerMask = ~0)
    {
        results.Clear();
        world.FindAll(Candidates);
        Ranked.Clear();
        foreach (var c in Candidates)
            if (InMask(c.GameObject, layerMask) && c.OverlapPoint(worldPoint)) Ranked.Add((PickRank.Of(c), c));
        Candidates.Clear();
        Ranked.Sort((a, b) => b.Rank.CompareTo(a.Rank));
        foreach (var r in Ranked) results.Add(r.Collider);
        Ranked.Clear();
        return results.Count;
    }

    internal static bool InMask(GameObject obj, int layerMask) => (layerMask & (1 << (obj.Layer & 31))) != 0;
}

/// <summary>
/// Which of several overlapping colliders is on top: the one whose object (or a child of it)
/// draws highest, as the player sees it; then the newer collider.
/// </summary>
internal readonly record struct PickRank(bool Drawn, int Layer, int Order, long Created, long ColliderCreated) : IComparable<PickRank>
{
    public static PickRank Of(Behaviour collider)
    {
        bool drawn = false;
        int layer = 0, order = 0;
        long created = 0;
        Visit(collider.GameObject, ref drawn, ref layer, ref order, ref created);
        return new PickRank(drawn, layer, order, created, collider.Order);
    }

    private static void Visit(GameObject obj, ref bool drawn, ref int layer, ref int order, ref long created)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var b in obj.Behaviours)
        {
            if (b is not Drawable d || !d.IsActiveAndEnabled || !d.Visible) continue;
            int l = SortingLayers.IndexOf(d.SortingLayer);
            if (!drawn || Drawable.CompareDrawOrder(l, d.SortingOrder, d.CreationOrder, layer, order, created) > 0)
            {
                drawn = true; layer = l; order = d.SortingOrder; created = d.CreationOrder;
            }
        }
        foreach (var child in obj.Transform.Children) Visit(child.GameObject, ref drawn, ref layer, ref order, ref created);
    }

    public int CompareTo(PickRank other)
    {
        int c = Drawn.CompareTo(other.Drawn);
        if (c != 0) return c;
        if (Drawn)
        {
            c = Drawable.CompareDrawOrder(Layer, Order, Created, other.Layer, other.Order, other.Created);
            if (c != 0) return c;
        }
        return ColliderCreated.CompareTo(other.ColliderCreated);
    }
}
