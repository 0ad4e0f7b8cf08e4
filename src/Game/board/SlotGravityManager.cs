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
