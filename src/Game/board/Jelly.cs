using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The jelly layer under a cell's chip; worn away one level per hit.</summary>
public sealed class Jelly : Behaviour
{
    /// <summary>Remaining hits.</summary>
    public int level = 1;
}
