using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// Tweens of a transform, owned by its object. The number after the target is a duration in
/// seconds, or a speed once <see cref="Tween.SetSpeedBased"/> is called.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to a target.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 target, float duration) =>
        new MoveTween(transform, target, duration, local: false);

    public static Tween LocalMoveTo(this Transform transform, Vector3 target, float duration) =>
        new MoveTween(transform, target, duration, local: true);

    /// <summary>Scales the local scale to a target.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 target, float duration) =>
        new ScaleTween(transform, target, duration);

    public static Tween ScaleTo(this Transform transform, float uniform, float duration) =>
        new ScaleTween(transform, new Vector3(uniform), duration);

    /// <summary>Turns the world rotation to an angle in degrees; the shortest way turns at most half a circle.</summary>
    public static Tween RotateTo(this Transform transform, float degrees, float duration, bool shortestWay = false) =>
        new RotateTween(transform, degrees, duration, local: false, shortestWay);

    public static Tween LocalRotateTo(this Transform transform, float degrees, float duration, bool shortestWay = false) =>
        new RotateTween(transform, degrees, duration, local: true, shortestWay);

    /// <summary>
    /// Moves the world position from where it is through the waypoints; <see cref="Tween.OnWaypoint"/>
    /// gets the index into <paramref name="waypoints"/> of each one reached.
    /// </summary>
    public static Tween MovePath(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration) =>
        new PathTween(transform, CheckPath(waypoints), duration, local: false);

    public static Tween LocalMovePath(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration) =>
        new PathTween(transform, CheckPath(waypoints), duration, local: true);

    /// <summary>Kills every tween owned by the transform's object.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        TweenRunner.KillAll(transform.GameObject, complete);

    private static IReadOnlyList<Vector3> CheckPath(IReadOnlyList<Vector3> waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count == 0) throw new ArgumentException("a path needs at least one waypoint", nameof(waypoints));
        return waypoints;
    }
}
