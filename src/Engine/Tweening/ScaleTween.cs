/*
 * Blends local scale from a start captured when the base tween begins to a fixed end.
 */
using System.Numerics;

namespace Tidepool.Engine;

/// <summary>Scales a transform's local scale to a target.</summary>
internal sealed class ScaleTween : Tween
{
    private readonly Transform target;
    private readonly Vector3 end;
    private Vector3 start;

    public ScaleTween(Transform target, Vector3 end, float duration) : base(target.GameObject, duration)
    {
        this.target = target;
        this.end = end;
    }

    private protected override float CaptureStart()
    {
        start = target.LocalScale;
        // Speed-based tweens divide this by their speed; uniform 1 to 2 covers about 1.73.
        return Vector3.Distance(start, end);
    }

    /// <summary>
    /// Endpoints are assigned exactly, free of rounding; eased 1.1 takes 1 to 2 past its end, to
    /// 2.1.
    /// </summary>
    private protected override void Apply(float eased) =>
        target.LocalScale = eased == 1f ? end : eased == 0f ? start : start + (end - start) * eased;
}
