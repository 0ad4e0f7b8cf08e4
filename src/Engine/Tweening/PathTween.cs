using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// Moves a transform along straight segments from where it is at the start through each waypoint,
/// ending exactly on the last. The easing maps time to distance along the whole path (clamped to
/// the path, so back and elastic curves do not run past its ends). A waypoint fires its callback
/// each time it is reached, in the order met, in either direction.
/// </summary>
internal sealed class PathTween : Tween
{
    private readonly Transform target;
    private readonly bool local;
    private readonly Vector3[] points; // [0] the start, read when the tween starts, then the waypoints
    private readonly float[] at;       // fraction of the path's length at each point
    private float fraction;            // where the tween is along the path
    private int next;                  // next waypoint to reach in the current direction
    private int direction = 1;
    private int version;               // bumped when the pointer is reset, so a handler's jump stops a sweep

    public PathTween(Transform target, IReadOnlyList<Vector3> waypoints, float duration, bool local) : base(target.GameObject, duration)
    {
        this.target = target;
        this.local = local;
        points = new Vector3[waypoints.Count + 1];
        for (int i = 0; i < waypoints.Count; i++) points[i + 1] = waypoints[i];
        at = new float[points.Length];
    }

    private int Count => points.Length - 1;

    private float WaypointAt(int index) => at[index + 1];

    private protected override float CaptureStart()
    {
        points[0] = local ? target.LocalPosition : target.Position;
        float total = 0f;
        for (int k = 1; k < points.Length; k++)
        {
            total += Vector3.Distance(points[k - 1], points[k]);
            at[k] = total;
        }
        for (int k = 1; k < points.Length; k++) at[k] = total > 0f ? at[k] / total : 1f;
        at[^1] = 1f;
        return total;
    }

    private protected override void Apply(float eased)
    {
        fraction = Math.Clamp(eased, 0f, 1f);
        Place(PointAt(fraction));
        Reach(fraction);
    }

    private protected override void OnPassStart(bool jumped)
    {
        direction = TravelDirection;
        fraction = Math.Clamp(Easing.Evaluate(Ease, PlayFraction), 0f, 1f);
        // after a jump back to the start the waypoints there count again; after a yoyo turn they were just reached
        SetPointer(fraction, inclusive: jumped);
    }

    private protected override void OnDirectionChanged()
    {
        direction = TravelDirection;
        SetPointer(fraction, inclusive: false);
    }

    public override Tween GoTo(int waypoint)
    {
        if (waypoint < 0 || waypoint >= Count)
            throw new ArgumentOutOfRangeException(nameof(waypoint), $"a path of {Count} waypoints has no waypoint {waypoint}");
        if (IsOver) return this;
        EnsureStarted();
        float c = WaypointAt(waypoint);
        if (Duration > 0f) SeekPlay(PlayFractionFor(c) * Duration);
        fraction = c;
        Place(points[waypoint + 1]);
        direction = TravelDirection;
        version++;
        next = direction > 0 ? waypoint + 1 : waypoint - 1;
        FireWaypoint(waypoint);
        return this;
    }

    private void Place(Vector3 p)
    {
        if (local) target.LocalPosition = p;
        else target.Position = p;
    }

    private Vector3 PointAt(float f)
    {
        if (f >= 1f) return points[^1];
        if (f <= 0f) return points[0];
        int k = 1;
        while (k < points.Length - 1 && at[k] < f) k++;
        float span = at[k] - at[k - 1];
        float u = span > 0f ? (f - at[k - 1]) / span : 1f;
        return Vector3.Lerp(points[k - 1], points[k], u);
    }

    private void Reach(float f)
    {
        int v = version;
        if (direction > 0)
        {
            while (next < Count && WaypointAt(next) <= f)
            {
                FireWaypoint(next++);
                if (IsOver || v != version) return;
            }
        }
        else
        {
            while (next >= 0 && WaypointAt(next) >= f)
            {
                FireWaypoint(next--);
                if (IsOver || v != version) return;
            }
        }
    }

    private void SetPointer(float f, bool inclusive)
    {
        version++;
        if (direction > 0)
        {
            next = 0;
            while (next < Count && (inclusive ? WaypointAt(next) < f : WaypointAt(next) <= f)) next++;
        }
        else
        {
            next = Count - 1;
            while (next >= 0 && (inclusive ? WaypointAt(next) > f : WaypointAt(next) >= f)) next--;
        }
    }

    // The first linear progress at which the eased distance reaches c (curves may overshoot or wobble).
    private float PlayFractionFor(float c)
    {
        if (c <= 0f) return 0f;
        if (Ease == Ease.Linear) return c;
        const int samples = 64;
        float lo = 0f;
        for (int s = 1; s <= samples; s++)
        {
            float hi = s / (float)samples;
            if (Eased(hi) < c) { lo = hi; continue; }
            for (int i = 0; i < 24; i++)
            {
                float mid = (lo + hi) * 0.5f;
                if (Eased(mid) >= c) hi = mid; else lo = mid;
            }
            return hi;
        }
        return 1f;
    }

    private float Eased(float u) => Math.Clamp(Easing.Evaluate(Ease, u), 0f, 1f);
}
