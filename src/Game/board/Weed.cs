namespace Tidepool.Game;

/// <summary>
/// Weed fills its cell instead of a chip and breaks at one hit. It has chocolate's spreading rule
/// (<see cref="Grow"/>), but no routine of a level calls it: weed stays where it was placed.
/// </summary>
public sealed class Weed : SpreadingBlock<Weed>
{
    /// <summary>The player swap count at the last weed crush.</summary>
    public static int lastWeedCrush;

    protected override string CrushSound => "WeedCrush";

    protected override void OnCrushed() => lastWeedCrush = BlockerRules.CurrentSwap;

    /// <summary>One growth step for all weed, by chocolate's rule.</summary>
    public static void Grow() => seed = BlockerGrowth.Grow(all, seed, "Weed", "New_Weed", "WeedCreate");
}
