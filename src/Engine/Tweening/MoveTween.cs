/*
 * CaptureStart reads the start position that Apply later blends towards the fixed end, both in the
 * space chosen by the local flag.
 */
using System.Numerics;

namespace Tidepool.Engine;

/// <summary>Moves a transform's world or local position to a target.</summary>
internal sealed class MoveTween : Tween
{
    private readonly Transform target;
    private readonly Vector3 end;
    private readonly bool local;
    private Vector3 start;

    public MoveTween(Transform target, Vector3 end, float duration, bool local) : base(target.GameObject, duration)
    {
        this.target = target;
        this.end = end;
        this.local = local;
    }

    private protected override float CaptureStart()
    {
        start = local ? target.LocalPosition : target.Position;
        return Vector3.Distance(start, end);
    }

    private protected override void Apply(float eased)
    {
        // Exactly 0 or 1 returns the stored point, free of rounding; values outside that range
        // overshoot, so 1.1 from 0 to 10 gives 11.
        var p = eased == 1f ? end : eased == 0f ? start : start + (end - start) * eased;
        if (local) target.LocalPosition = p;
        else target.Position = p;
    }
}
