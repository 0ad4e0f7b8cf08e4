namespace Tidepool.Engine;

/// <summary>
/// Turns a transform about the view axis to an angle in degrees, world or local. The shortest way
/// turns by at most half a circle (350 to 10 turns +20) and lands on the target angle as given.
/// </summary>
internal sealed class RotateTween : Tween
{
    private readonly Transform target;
    private readonly float end;
    private readonly bool local;
    private readonly bool shortestWay;
    private float start;
    private float goal; // where the lerp heads: the end itself, or the end put within half a turn of the start

    public RotateTween(Transform target, float end, float duration, bool local, bool shortestWay) : base(target.GameObject, duration)
    {
        this.target = target;
        this.end = end;
        this.local = local;
        this.shortestWay = shortestWay;
    }

    private protected override float CaptureStart()
    {
        start = local ? target.LocalRotation : target.Rotation;
        goal = shortestWay ? start + DeltaAngle(start, end) : end;
        return MathF.Abs(goal - start);
    }

    private protected override void Apply(float eased)
    {
        float r = eased == 1f ? end : eased == 0f ? start : start + (goal - start) * eased;
        if (local) target.LocalRotation = r;
        else target.Rotation = r;
    }

    /// <summary>The turn from one angle to another in (-180, 180].</summary>
    internal static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
