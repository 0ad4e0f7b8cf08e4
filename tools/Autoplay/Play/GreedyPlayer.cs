using Tamsel.Utils;
using Tidepool.Game;

namespace Tidepool.Autoplay.Play;

/// <summary>
/// Takes the swap that makes the largest match. Each swap of two neighbouring matchable chips
/// is tried on the board as it stands by exchanging the two chips' colours and asking the
/// session's own finder about both cells, then putting the colours back; no object moves.
/// The largest single match wins, then the most pieces matched over both cells, then the
/// first found (cells in build order, right before up). None when no swap makes a match.
/// </summary>
public sealed class GreedyPlayer : IPlayer
{
    private static readonly Side[] Forward = { Side.Right, Side.Top };

    public string Name => "greedy";

    public Swipe? Choose(SessionAssistant session)
    {
        Swipe? best = null;
        (int Largest, int Total) bestValue = (0, 0);
        foreach (var cell in Slot.Cells())
        {
            foreach (var side in Forward)
            {
                var other = cell[side];
                if (other is null || !Swappable(cell) || !Swappable(other)) continue;
                var value = Evaluate(session, cell, other);
                if (value.Largest == 0 || value.CompareTo(bestValue) <= 0) continue;
                bestValue = value;
                best = new Swipe(cell.chip!, side);
            }
        }
        return best;
    }

    /// <summary>The largest match and the pieces matched in all, were the chips of the two cells exchanged.</summary>
    public static (int Largest, int Total) Evaluate(SessionAssistant session, Slot a, Slot b)
    {
        var chipA = a.chip!;
        var chipB = b.chip!;
        if (chipA.id == chipB.id) return (0, 0);
        (chipA.id, chipB.id) = (chipB.id, chipA.id);
        try
        {
            int largest = 0, total = 0;
            foreach (var cell in new[] { a, b })
            {
                foreach (var solution in new[] { session.MatchAnaliz(cell), session.MatchSquareAnaliz(cell) })
                {
                    if (solution is null) continue;
                    largest = Math.Max(largest, solution.count);
                    total += solution.count;
                }
            }
            return (largest, total);
        }
        finally
        {
            (chipA.id, chipB.id) = (chipB.id, chipA.id);
        }
    }

    // A chip the swap would move and the finder would see: matchable, coloured, in a cell without a blocker.
    private static bool Swappable(Slot cell) =>
        cell.block is null && cell.chip is { destroying: false } chip && chip.IsMatcheble()
        && (chip.IsColored() || chip.IsUniversalColor());
}
