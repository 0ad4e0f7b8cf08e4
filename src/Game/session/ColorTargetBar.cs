using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The colour goal's counters: one entry per colour id, each gone once its colour is collected.</summary>
public sealed class ColorTargetBar : ITargetBar
{
    /// <summary>The name of the entry a collected piece of a colour flies to.</summary>
    public static string ItemName(int colourId) =>
        colourId >= 0 && colourId < ItemNames.Length ? ItemNames[colourId] : "";

    private static readonly string[] ItemNames = Array.ConvertAll(Chip.chipTypes, c => "ColorTargetItem" + c);

    protected override int[]? Counts() => Live(SessionAssistant.main)?.countOfEachTargetCount;

    /// <summary>The entry of the colour shows what is left of it.</summary>
    public void UpdateColorTargetBar(int id) => UpdateEntry(id);
}
