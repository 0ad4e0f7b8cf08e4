using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Where the boss monster of a colour level plugs into the colour goal. No level has a boss yet:
/// the monster work fills the two hooks; until then a collected piece flies to its counter and
/// plays "ChipGet", as on any colour level.
/// </summary>
public static class BossMonsterHooks
{
    /// <summary>Hook: the place a collected piece flies to on a boss level (the boss's parent); none without a boss.</summary>
    public static Func<Transform?> FlightTarget = static () => null;

    /// <summary>Hook: the boss takes the hit of a collected piece; false when there is no boss to take it.</summary>
    public static Func<bool> TakeDamage = static () => false;

    /// <summary>Sets the boss's health bar to the colours left to collect (never below 0).</summary>
    public static void ShowHealth(int left)
    {
        var bar = Behaviour.Live(Behaviour.Live(ControlAssistant.main)?.MonsterBloomBar);
        if (bar is not null) bar.Value = Math.Max(left, 0);
    }

    /// <summary>Puts the hooks back as they are without a boss.</summary>
    public static void Reset()
    {
        FlightTarget = static () => null;
        TakeDamage = static () => false;
    }
}
