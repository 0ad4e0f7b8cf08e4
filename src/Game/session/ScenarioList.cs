using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The tutorial steps authored on a level object; the level takes them over when it wakes.</summary>
public sealed class ScenarioList : Behaviour
{
    public List<ScenarioAction> actions = new();
}
