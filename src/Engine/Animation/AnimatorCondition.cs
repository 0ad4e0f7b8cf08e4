namespace Tidepool.Engine;

public enum AnimatorConditionKind
{
    /// <summary>Holds while the bool parameter equals <see cref="AnimatorCondition.Value"/>.</summary>
    Bool,

    /// <summary>Holds while the trigger is set; taking the transition consumes it.</summary>
    Trigger,
}

/// <summary>One test a transition needs: a bool parameter's value, or a set trigger.</summary>
public sealed class AnimatorCondition
{
    public string Parameter { get; set; } = "";
    public AnimatorConditionKind Kind { get; set; } = AnimatorConditionKind.Bool;
    public bool Value { get; set; } = true;
}
