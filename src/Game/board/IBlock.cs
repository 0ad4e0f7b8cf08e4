using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The base of everything that occupies a cell over or instead of a chip. Each kind decides how
/// it takes a hit and what it lets the chip under it do. Without force a blocker takes at most
/// one hit per board event, and none in the event that placed it (<see cref="BlockerRules"/>).
/// </summary>
public abstract class IBlock : Behaviour
{
    /// <summary>The cell it sits on.</summary>
    public Slot? slot;

    public int level = 1;

    /// <summary>Takes one hit; <paramref name="force"/> ignores the once-per-event rule.</summary>
    public abstract void BlockCrush(bool force);

    /// <summary>Whether a match in an orthogonally neighbouring cell hits it.</summary>
    public abstract bool CanBeCrushedByNearSlot();

    /// <summary>Whether the chip under it may take part in matches.</summary>
    public abstract bool CanBeMatched();

    /// <summary>Called once the builder or the grower has put it on its cell.</summary>
    public abstract void Initialize();

    /// <summary>Whether a chip may sit under it.</summary>
    public abstract bool CanItContainChip();

    /// <summary>Its number of levels.</summary>
    public abstract int GetLevels();
}
