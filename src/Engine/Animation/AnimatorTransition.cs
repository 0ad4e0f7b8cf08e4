namespace Tidepool.Engine;

/// <summary>
/// A move from one state (or from any state) to another, taken when every condition holds and,
/// with <see cref="HasExitTime"/>, once the state's clip has played to its end.
/// A transition with neither conditions nor exit time is taken at once.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The state it leaves; ignored when <see cref="FromAnyState"/> is set.</summary>
    public string From { get; set; } = "";

    /// <summary>Taken from whichever state is current (except the target state itself); tested before the current state's own transitions.</summary>
    public bool FromAnyState { get; set; }

    public string To { get; set; } = "";
    public bool HasExitTime { get; set; }
    public List<AnimatorCondition> Conditions { get; set; } = new();
}
