using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The gravity of one cell: where its chips leave it, which side feeds it, and whether straight
/// falls from a generator can reach it. Sits on every cell object beside its <see cref="Slot"/>.
/// </summary>
public sealed class SlotGravity : Behaviour
{
    public Slot? slot;

    /// <summary>Where chips leave this cell.</summary>
    public Side gravityDirection = Side.Bottom;

    /// <summary>The side of the cell that feeds this one; Null when none does.</summary>
    public Side fallingDirection = Side.Null;

    /// <summary>True when no straight fall from a generator reaches this cell.</summary>
    public bool shadow;

    protected override void Awake() => slot = GetComponent<Slot>();
}
