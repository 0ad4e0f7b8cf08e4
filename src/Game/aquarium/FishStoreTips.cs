using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The pointer on the map towards the fish store, raised by a win that unlocked something new.</summary>
public sealed class FishStoreTips : Behaviour
{
    /// <summary>The pointer object.</summary>
    public GameObject? tipsObj;

    /// <summary>Something new waits in the store; lives for the process and is not stored.</summary>
    public static bool showTips;
}
