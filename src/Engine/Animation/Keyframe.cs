namespace Tidepool.Engine;

/// <summary>A value at a time (seconds) on an <see cref="AnimationCurve"/>.</summary>
public struct Keyframe
{
    public Keyframe(float time, float value)
    {
        Time = time;
        Value = value;
    }

    public float Time { get; set; }
    public float Value { get; set; }
}
