using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay.Play;

/// <summary>
/// Swipes a random chip towards a random neighbouring cell, valid or not; the session decides
/// whether the swap stands. Draws from the game's one generator, so a seed replays the run.
/// </summary>
public sealed class RandomPlayer : IPlayer
{
    public string Name => "random";

    public Swipe? Choose(SessionAssistant session)
    {
        var chips = new List<Chip>();
        foreach (var cell in Slot.Cells())
            if (cell.chip is { } chip) chips.Add(chip);
        if (chips.Count == 0) return null;

        var pressed = chips[GameRandom.Range(0, chips.Count)];
        var sides = new List<Side>(4);
        foreach (var side in Utils.straightSides)
            if (pressed.slot?[side] is not null) sides.Add(side);
        if (sides.Count == 0) return null;
        return new Swipe(pressed, sides[GameRandom.Range(0, sides.Count)]);
    }
}
