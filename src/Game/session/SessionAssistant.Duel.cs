using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The duel opponent: after each successful swap of the player it takes one turn, choosing from
/// the move search's moves the one that spreads its own jam "Jam B" best (with some slack at
/// lower difficulty) and making it with its hand. Once the duel is decided the whole board turns
/// to the player's jam.
/// </summary>
public sealed partial class SessionAssistant
{
    /// <summary>Seconds the board must rest before and after the opponent's turn.</summary>
    public const float DuelSettleHold = 0.5f;

    /// <summary>Worth of one cell a candidate match wins for the opponent.</summary>
    public const int DuelCellWorth = 1000;

    /// <summary>Worth of a mix of two power-ups next to the opponent's jam.</summary>
    public const int DuelMixWorth = 10000;

    /// <summary>The share of the sorted candidates the weakest opponent may pick from.</summary>
    public const float DuelSpread = 0.7f;

    /// <summary>The opponent of a duel level, started by the session's start right after the goal routine.</summary>
    public IEnumerator DuelModeAI()
    {
        int seen = swapEvent;
        while (!targetRoutineIsOver)
        {
            // the player's turn: it ends with a swap that stood
            while (swapEvent <= seen && !targetRoutineIsOver) yield return null;
            iteraction = false;
            yield return Utils.WaitFor(BoardRestsOrDuelDecided, DuelSettleHold);
            if (targetRoutineIsOver) break;
            DuelTargetPanel.playerTurn = false;

            var move = ChooseDuelMove();
            PemmosHand? hand = null;
            if (move is null) Log.Info("the opponent has no move that spreads its jam and passes its turn");
            else hand = Live(ContentAssistant.main)?.GetItem(PemmosHand.TemplateName)?.GetComponent<PemmosHand>();
            if (move is not null)
            {
                if (hand is null)
                {
                    Log.Warning($"template '{PemmosHand.TemplateName}' is missing or has no {nameof(PemmosHand)}: the opponent swaps without its hand");
                    SwapByPlayer(move, onlyForMatching: true, byAI: true);
                }
                else hand.Play(move);
            }
            while (hand is not null && IsAlive(hand)) yield return null;
            while (swaping) yield return null;

            seen = swapEvent;
            yield return Utils.WaitFor(BoardRestsOrDuelDecided, DuelSettleHold);
            DuelTargetPanel.playerTurn = true;
            // the level's end has taken the board from the player: the turn does not hand it back
            if (!LevelDecided) iteraction = true;
            yield return null;
        }
        Log.Info("AI Complete");
        foreach (var cell in Slot.all.Values) Jam.JamIt(cell, Jam.JamA);
    }

    private bool BoardRestsOrDuelDecided() => CanIWait() || targetRoutineIsOver;

    // the limit or the goal routine has ended: the level's end runs now
    private bool LevelDecided => targetRoutineIsOver || limitationRoutineIsOver;

    /// <summary>The opponent's move on the board as it stands; none when it has no candidate.</summary>
    public Move? ChooseDuelMove()
    {
        var candidates = DuelCandidates(FindMoves());
        if (candidates.Count == 0) return null;
        float difficulty = LevelProfile.main?.ai_difficult ?? 0.7f;
        return candidates[DuelChoiceIndex(candidates.Count, difficulty, GameRandom.Value)];
    }

    /// <summary>
    /// The moves worth playing for the opponent, weighed and sorted by worth, lowest first (equal
    /// worths in the search's order). A match is worth 1000 for each cell it would win for "Jam B"
    /// on top of its value; a mix of two power-ups only counts next to "Jam B" and is worth 10000
    /// more, with its second cell turned to the jam cell where the mix happens.
    /// </summary>
    public List<Move> DuelCandidates(List<Move> moves)
    {
        var candidates = new List<Move>();
        foreach (var move in moves)
        {
            if (move.solution is { count: > 0 } solution)
            {
                move.potencial += DuelCellWorth * DuelMatchWorth(move, solution);
                candidates.Add(move);
                continue;
            }
            bool fromJam = Jam.GetType(Slot.GetSlot(move.from)) == Jam.JamB;
            bool toJam = Jam.GetType(Slot.GetSlot(move.to)) == Jam.JamB;
            if (!fromJam && !toJam) continue;
            if (!toJam) (move.from, move.to) = (move.to, move.from);
            move.potencial += DuelMixWorth;
            candidates.Add(move);
        }
        // a stable sort: equal worths keep the search's order, so a seed replays the same choice
        return candidates.OrderBy(m => m.potencial).ToList();
    }

    // With the two pieces exchanged, the match's pieces on the opponent's jam (a), on the player's
    // (b), and all of them (n): a match touching "Jam B" spreads it over all n cells, winning the
    // n - a cells without it, the b it takes from the player, and one more; one touching only the
    // player's jam spreads nothing on the opponent's turn.
    private int DuelMatchWorth(Move move, Solution solution)
    {
        var from = Slot.GetSlot(move.from);
        var to = Slot.GetSlot(move.to);
        var restA = from?.chip?.Transform.LocalPosition;
        var restB = to?.chip?.Transform.LocalPosition;
        AnalizSwap(move);
        int a = 0, b = 0, n = 0;
        foreach (var piece in solution.chips)
        {
            n++;
            var type = Jam.GetType(piece.slot);
            if (type == Jam.JamB) a++;
            else if (type == Jam.JamA) b++;
        }
        AnalizSwap(move);
        if (restA is { } ra && from?.chip is { } ca) ca.Transform.LocalPosition = ra;
        if (restB is { } rb && to?.chip is { } cb) cb.Transform.LocalPosition = rb;
        return DuelMatchWorth(a, b, n);
    }

    /// <summary>The cells a match wins for the opponent: b + n - a + 1 on its jam, b - a - n - 1 on the player's only, 0 on none.</summary>
    public static int DuelMatchWorth(int onOwnJam, int onPlayerJam, int pieces)
    {
        if (onOwnJam > 0) return onPlayerJam + pieces - onOwnJam + 1;
        if (onPlayerJam > 0) return onPlayerJam - onOwnJam - pieces - 1;
        return 0;
    }

    /// <summary>
    /// Which of the sorted candidates the opponent plays: with d the difficulty (0 to 1) the pick
    /// falls in the top 70% × (1 − d) of the list, where the random number r puts it; halves round
    /// to even. Difficulty 1 always plays the best.
    /// </summary>
    public static int DuelChoiceIndex(int count, float difficulty, float r)
    {
        if (count <= 0) return -1;
        float d = Math.Clamp(float.IsNaN(difficulty) ? 0f : difficulty, 0f, 1f);
        float spread = DuelSpread * (1 - d);
        double at = (1 - spread + spread * Math.Clamp(r, 0f, 1f)) * (count - 1);
        int index = (int)Math.Round(at, MidpointRounding.ToEven);
        return Math.Clamp(index, 0, count - 1);
    }
}
