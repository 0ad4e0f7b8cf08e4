using System.Collections;

namespace Tidepool.Game;

/// <summary>
/// What a piece kind decides, on the same object as its <see cref="Chip"/>: how it dies, what it
/// is called, what dies with it, whether it can be matched and what it is worth.
/// </summary>
public interface IChipLogic
{
    /// <summary>The kind's death sequence, awaited by the chip's destroy routine.</summary>
    IEnumerator Destroying();

    string GetChipType();

    /// <summary>Adds the pieces that die with this one (itself included) to the stack and returns it.</summary>
    List<Chip> GetDangeredChips(List<Chip> stack);

    bool IsMatchable();

    /// <summary>The kind's own worth, used by the goal-free potential.</summary>
    int GetPotencial();

    Chip chip { get; }
}

/// <summary>The clip names a piece kind uses, for filling a template's clip list.</summary>
public interface IAnimateChip
{
    string[] GetClipNames();
}
