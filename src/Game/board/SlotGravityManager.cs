using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The board-wide gravity pass, on the board's root. Anything that changes the board asks for
/// a pass by setting <see cref="isCheckGravity"/>.
/// </summary>
public sealed class SlotGravityManager : Behaviour
{
    public static SlotGravityManager? main;

    public bool isCheckGravity = true;

    protected override void Awake() => main = this;

    /// <summary>
    /// One pass over the board in build order. It asks for the next pass while any cell is
    /// empty, holds a busy chip or still reacts, so it stops only once the whole board rests.
    /// </summary>
    protected override void Update()
    {
        if (!isCheckGravity) return;
        isCheckGravity = false;
        foreach (var entry in Slot.all)
        {
            var cell = entry.Value;
            if (!IsAlive(cell))
            {
                isCheckGravity = true;
                continue;
            }
            var chip = cell.chip;
            if (chip is null || chip.busy || (cell.slotGravity is { } gravity && gravity.GravityReaction()))
                isCheckGravity = true;
        }
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>Asks for a gravity pass when a board exists.</summary>
    public static void Request()
    {
        var m = main;
        if (m is not null && IsAlive(m)) m.isCheckGravity = true;
    }
}
