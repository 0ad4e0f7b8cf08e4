using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;
using EngineAnimation = Tidepool.Engine.Animation;

namespace Tidepool.Game;

/// <summary>
/// The duel opponent's hand: it shows on the first cell of the opponent's move, turned towards
/// the second, plays its drag, asks for the swap half a second in, and goes once its animation
/// has stopped. One hand lives for one move.
/// </summary>
public sealed class PemmosHand : Behaviour
{
    public const string TemplateName = "PemmosHand";

    /// <summary>Seconds the hand shows before the swap is asked for.</summary>
    public const float SwapDelay = 0.5f;

    /// <summary>The hand's animation, on a child object so that hiding it leaves this one running.</summary>
    public EngineAnimation? hand;

    protected override void Awake() => hand ??= GetComponentInChildren<EngineAnimation>(includeInactive: true);

    /// <summary>Shows the move and then makes it, as the opponent's swap.</summary>
    public void Play(SessionAssistant.Move move) => StartRoutine(HandRoutine(move));

    /// <summary>
    /// The hand's turn about the view axis for a move: the straight side from the first cell to the
    /// second, tried Top, Bottom, Right, Left: 180, 0, 90 and -90 degrees; 0 when no side fits.
    /// </summary>
    public static float AngleFor(int2 from, int2 to)
    {
        foreach (var side in Utils.straightSides)
        {
            if (from + side != to) continue;
            return side switch
            {
                Side.Top => 180f,
                Side.Right => 90f,
                Side.Left => -90f,
                _ => 0f,
            };
        }
        return 0f;
    }

    private IEnumerator HandRoutine(SessionAssistant.Move move)
    {
        var handObject = hand is not null && IsAlive(hand) ? hand.GameObject : null;
        handObject?.SetActive(false);
        var fromCell = Slot.GetSlot(move.from);
        var a = fromCell?.chip;
        var b = Slot.GetSlot(move.to)?.chip;

        if (fromCell is not null)
        {
            // the hand goes with the board, so leaving the level takes it away too
            if (Slot.folder is { } board) Transform.SetParent(board, keepWorld: false);
            Transform.Position = fromCell.Transform.Position;
        }
        Transform.LocalRotation = AngleFor(move.from, move.to);
        if (handObject is not null)
        {
            handObject.SetActive(true);
            if (hand!.DefaultClip.Length > 0) hand.Play(hand.DefaultClip, restart: true);
        }
        yield return new WaitSeconds(SwapDelay);

        Live(SessionAssistant.main)?.SwapByPlayer(a, b, onlyForMatching: true, byAI: true);
        while (hand is not null && IsAlive(hand) && hand.IsPlaying()) yield return null;
        Destroy(GameObject);
    }
}
