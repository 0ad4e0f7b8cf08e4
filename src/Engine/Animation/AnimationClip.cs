namespace Tidepool.Engine;

/// <summary>
/// A named animation: curves that set properties over <see cref="Length"/> seconds and events
/// at times along it. Plain data, so a scene file can fill it.
/// </summary>
public sealed class AnimationClip
{
    public string Name { get; set; } = "";

    /// <summary>Seconds of one play. Events past it fire at the end.</summary>
    public float Length { get; set; }

    /// <summary>Starts over at the end instead of holding the last pose.</summary>
    public bool Loop { get; set; }

    public List<AnimationCurve> Curves { get; set; } = new();
    public List<AnimationEvent> Events { get; set; } = new();

    /// <summary>Adds a curve for a property of the object at a path ("" for the animated object) and returns it.</summary>
    public AnimationCurve Curve(string path, string property, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        var curve = new AnimationCurve { Path = path, Property = property, Interpolation = interpolation };
        Curves.Add(curve);
        return curve;
    }

    /// <summary>Adds an event and returns the clip.</summary>
    public AnimationClip Event(float time, string handler, string? stringArgument = null, float? floatArgument = null)
    {
        Events.Add(new AnimationEvent { Time = time, Handler = handler, StringArgument = stringArgument, FloatArgument = floatArgument });
        return this;
    }
}
