using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The sugar-drop goal's counters: one entry per sugar kind, each gone once its drops are down.</summary>
public sealed class DropTargetBar : ITargetBar
{
    /// <summary>The name of the entry a collected drop of a kind flies to.</summary>
    public static string ItemName(int kind) =>
        kind >= 0 && kind < ItemNames.Length ? ItemNames[kind] : "";

    private static readonly string[] ItemNames = Array.ConvertAll(Chip.SugarTypes, k => "DropTargetItem" + k);

    protected override int[]? Counts() => Live(SessionAssistant.main)?.countOfEachSugarCount;

    /// <summary>The entry of the sugar kind shows what is left of it.</summary>
    public void UpdateDropTargetBar(int kind)
    {
        Log.Info("-----UpdateDropTargetBar");
        UpdateEntry(kind);
    }
}
