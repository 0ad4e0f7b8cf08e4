namespace Tidepool.Engine;

/// <summary>
/// A call made when playback passes a time of a clip: the named handler of the animated object's
/// behaviours (through <see cref="GameObject.SendMessage"/>), with the string argument if set,
/// else the float argument if set, else none.
/// </summary>
public sealed class AnimationEvent
{
    public float Time { get; set; }
    public string Handler { get; set; } = "";
    public string? StringArgument { get; set; }
    public float? FloatArgument { get; set; }

    internal object? Argument => StringArgument is not null ? StringArgument : FloatArgument;
}
