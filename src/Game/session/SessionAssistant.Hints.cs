using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The hint: once the board has rested a while, the pieces of one possible move flash until
/// something happens on the board. At most one hint per board event, none while a tutorial plays.
/// </summary>
public sealed partial class SessionAssistant
{
    /// <summary>Seconds the board must rest before a hint shows.</summary>
    public const float HintDelay = 5f;

    /// <summary>Seconds after the level start before the hint routine looks at the board.</summary>
    public const float HintStartDelay = 1f;

    /// <summary>
    /// The hint routine of a level: after each board event, once no tutorial plays, the level is in
    /// play and the board has rested for <see cref="HintDelay"/>, one hint shows. Ends once the goal is reached.
    /// </summary>
    public IEnumerator ShowingHintRoutine()
    {
        int hintedEvent = int.MinValue;
        yield return new WaitSeconds(HintStartDelay);
        while (!reachedTheTarget)
        {
            // a hint stays until the next board event; waiting for one keeps a board at rest allocation-free
            while (eventCount <= hintedEvent && !reachedTheTarget) yield return null;
            if (reachedTheTarget) yield break;
            while (CutScene.isPlaying) yield return null;
            while (!isPlaying) yield return null;
            yield return Utils.WaitFor(CanIWait, HintDelay);
            // a goal reached while the board rested ends the hints: the level's end takes over
            if (reachedTheTarget) yield break;

            if (eventCount > hintedEvent)
            {
                hintedEvent = eventCount;
                ShowHint();
            }
        }
    }

    /// <summary>
    /// Flashes one move drawn among those the board has, until the next board event: the pieces of
    /// the match it makes (found with the pieces exchanged, so the piece to move and those it would
    /// join), or the two pieces of a mix. Nothing when the level is not in play or has no move.
    /// </summary>
    public void ShowHint()
    {
        if (!isPlaying) return;
        // the hint comes on a board at rest: its search reuses one list
        FindMoves(hintMoves);
        if (Utils.GetRandom(hintMoves) is not { } move) return;

        if (move.solution is { } solution)
        {
            foreach (var piece in solution.chips)
                if (IsAlive(piece)) piece.Flashing(eventCount);
            return;
        }
        Flash(move.from);
        Flash(move.to);
    }

    private readonly List<Move> hintMoves = new();

    private void Flash(int2 coord)
    {
        if (Slot.GetSlot(coord)?.chip is { } piece && IsAlive(piece)) piece.Flashing(eventCount);
    }
}
