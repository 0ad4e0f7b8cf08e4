using Tamsel.Utils;
using Tidepool.Game;

namespace Tidepool.Autoplay.Play;

/// <summary>One swipe on the board: the pressed chip and the side it is dragged to.</summary>
public readonly record struct Swipe(Chip Chip, Side Side)
{
    public override string ToString() => $"{Chip.slot?.coord.ToString() ?? "?"} {Side}";
}

/// <summary>Someone who plays a level: asked for a swipe whenever the board has settled.</summary>
public interface IPlayer
{
    /// <summary>The name on the result line.</summary>
    string Name { get; }

    /// <summary>The swipe to make on the settled board of the session; none to let time pass.</summary>
    Swipe? Choose(SessionAssistant session);
}
