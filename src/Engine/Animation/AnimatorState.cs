namespace Tidepool.Engine;

/// <summary>A state of an <see cref="Animator"/>: a name and the clip it plays (empty for none).</summary>
public sealed class AnimatorState
{
    public string Name { get; set; } = "";
    public string Clip { get; set; } = "";
}
