using System.Collections;
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;
using EngineTime = Tidepool.Engine.Time;

namespace Tidepool.Game;

/// <summary>
/// The locked board and the hand that shows the swap to make. While "Lock Field" holds, only a
/// swipe between two chips listed by "Unlock Slots" reaches the session.
/// </summary>
public sealed partial class CutScene
{
    /// <summary>The scale of the hand marker while it shows.</summary>
    public const float HandScale = 0.2f;

    /// <summary>How fast the hand grows in and shrinks out, in scale per second of unscaled time.</summary>
    public const float HandGrowSpeed = 3f, HandShrinkSpeed = 6f;

    /// <summary>Seconds of one way of the hand, from the first chip to the second.</summary>
    public const float HandWay = 0.5f;

    /// <summary>The depth the hand is drawn at, in front of the chips.</summary>
    public const float HandDepth = -1f;

    /// <summary>The locked board's swap handler, one delegate so that it can be recognised and put away.</summary>
    public static readonly Action<Chip, Side> LockedSwapHandler = LockedSwap;

    /// <summary>The swap on a locked board: taken only between two chips the tutorial made swappable.</summary>
    public static void LockedSwap(Chip chip, Side side)
    {
        var cutScene = Live(main);
        var near = chip.slot?[side]?.chip;
        if (cutScene is null || near is null) return;
        if (!cutScene.interactable.Contains(chip) || !cutScene.interactable.Contains(near)) return;
        Session?.SwapByPlayer(chip, near, onlyForMatching: false, byAI: false);
    }

    private static bool Present(Transform? t) => t is not null && !t.GameObject.IsDestroyed && t.GameObject.ActiveInHierarchy;

    /// <summary>
    /// The hand grows in on the first chip, glides to the second and back (half a second each way,
    /// easing in and out) until either chip is gone, then shrinks out and hides.
    /// </summary>
    private IEnumerator HandRoutine()
    {
        var hand = swap;
        if (hand is null || hand.GameObject.IsDestroyed) yield break;
        while (swapObjectA is null || swapObjectB is null || swapObjectA.GameObject.IsDestroyed || swapObjectB.GameObject.IsDestroyed)
        {
            if (skiped) yield break;
            yield return null;
        }
        var a = swapObjectA!;
        var b = swapObjectB!;
        var from = a.Position with { Z = HandDepth };
        var to = b.Position with { Z = HandDepth };
        hand.GameObject.SetActive(true);
        hand.Position = from;
        hand.LocalScale = Vector3.Zero;

        while (hand.LocalScale.X < HandScale)
        {
            hand.LocalScale = new Vector3(Motion.MoveTowards(hand.LocalScale.X, HandScale, HandGrowSpeed * EngineTime.UnscaledDeltaTime));
            yield return null;
        }

        float t = 0f;
        while (Present(a) && Present(b) && swapObjectA == a && swapObjectB == b)
        {
            float leg = PingPong(t, HandWay) / HandWay;
            hand.Position = Vector3.Lerp(from, to, EasingFunctions.easeInOutQuad(leg));
            t += EngineTime.UnscaledDeltaTime;
            yield return null;
        }

        while (hand.LocalScale.X > 0f)
        {
            hand.LocalScale = new Vector3(Motion.MoveTowards(hand.LocalScale.X, 0f, HandShrinkSpeed * EngineTime.UnscaledDeltaTime));
            yield return null;
        }
        hand.LocalScale = new Vector3(HandScale);
        hand.GameObject.SetActive(false);
    }

    /// <summary>Goes from 0 up to <paramref name="length"/> and back down, over and over.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0f) return 0f;
        float cycle = t % (2f * length);
        if (cycle < 0f) cycle += 2f * length;
        return cycle <= length ? cycle : 2f * length - cycle;
    }
}
