namespace Tidepool.Engine;

/// <summary>Tweens a float into a setter, starting from a fixed value or from a getter read at the start.</summary>
internal sealed class FloatTween : Tween
{
    private readonly Func<float>? getter;
    private readonly Action<float> setter;
    private readonly float to;
    private float from;

    public FloatTween(GameObject? owner, Func<float>? getter, float from, float to, Action<float> setter, float duration)
        : base(owner, duration)
    {
        this.getter = getter;
        this.from = from;
        this.to = to;
        this.setter = setter;
    }

    private protected override float CaptureStart()
    {
        if (getter is not null) from = getter();
        return MathF.Abs(to - from);
    }

    private protected override void Apply(float eased) =>
        setter(eased == 1f ? to : eased == 0f ? from : from + (to - from) * eased);
}
