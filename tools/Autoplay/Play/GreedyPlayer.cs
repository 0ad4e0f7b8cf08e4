using Tamsel.Utils;
using Tidepool.Game;

namespace Tidepool.Autoplay.Play;

/// <summary>
/// Takes the best move of the session's own move search (the one its hints use): the highest
/// value, matches and mixes alike, the first found among equals (the search's order: every cell
/// with its right neighbour, then every cell with the one above). It draws nothing from the
/// game's generator, so its choices leave the run's random draws as they are. None when the
/// board has no move.
/// </summary>
public sealed class GreedyPlayer : IPlayer
{
    public string Name => "greedy";

    public Swipe? Choose(SessionAssistant session) => Best(session.FindMoves()) is { } move ? ToSwipe(move) : null;

    /// <summary>The move of highest value, the first of equals; none in an empty list.</summary>
    public static SessionAssistant.Move? Best(IEnumerable<SessionAssistant.Move> moves)
    {
        SessionAssistant.Move? best = null;
        foreach (var move in moves)
            if (best is null || move.potencial > best.potencial) best = move;
        return best;
    }

    /// <summary>The move as a swipe: the piece in its first cell dragged towards the second.</summary>
    public static Swipe? ToSwipe(SessionAssistant.Move move)
    {
        if (Slot.GetSlot(move.from)?.chip is not { } chip) return null;
        foreach (var side in Utils.straightSides)
            if (move.from + side == move.to) return new Swipe(chip, side);
        return null;
    }
}
