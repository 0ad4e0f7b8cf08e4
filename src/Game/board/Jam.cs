using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The jam layer of a cell: "Jam A" or "Jam B".</summary>
public sealed class Jam : Behaviour
{
    public string type = "";

    /// <summary>The jam type of a cell; "" when the cell is absent or has no jam.</summary>
    public static string GetType(Slot? slot)
    {
        if (slot is null || !IsAlive(slot)) return "";
        var jam = slot.jam;
        return jam is null ? "" : jam.type;
    }
}
