namespace Tidepool.Game;

/// <summary>
/// Chocolate fills its cell instead of a chip and breaks at one hit. After every player swap in
/// which none was crushed it spreads by one cell: the session adds the swaps since the last
/// chocolate crush to <see cref="SpreadingBlock{TSelf}.seed"/> once the board has settled and calls <see cref="Grow"/>.
/// </summary>
public sealed class Chocolate : SpreadingBlock<Chocolate>
{
    /// <summary>The player swap count at the last chocolate crush.</summary>
    public static int lastChocolateCrush;

    protected override string CrushSound => "ChocolateCrush";

    protected override void OnCrushed() => lastChocolateCrush = BlockerRules.CurrentSwap;

    /// <summary>One growth step for all chocolate: up to <see cref="SpreadingBlock{TSelf}.seed"/> new pieces on neighbouring cells.</summary>
    public static void Grow() => seed = BlockerGrowth.Grow(all, seed, "Chocolate", "New_Chocolate", "ChocolateCreate");
}
