namespace Tidepool.Game;

/// <summary>One tutorial step: a command name and its text parameters.</summary>
public sealed class ScenarioAction
{
    /// <summary>A new step starts as the empty command "-".</summary>
    public string action = "-";

    public List<string> param = new();
}
