using System.Collections;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The duel's tug of war: a bar filled by the player's share of the jam on the board and both
/// heads in a mood that fits it. It also keeps the jam counts that the duel's goal tests read,
/// recounting them every 0.3 s while it is enabled on a duel level.
/// </summary>
public sealed class DuelTargetPanel : Behaviour
{
    /// <summary>A head's mood.</summary>
    public enum Mood { Angry = 0, Neutral = 1, Happy = 2, Sad = 3 }

    /// <summary>Seconds between two recounts of the board.</summary>
    public const float RecountDelay = 0.3f;

    /// <summary>Below this share the player is losing: player angry, opponent happy.</summary>
    public const float LosingShare = 0.3f;

    /// <summary>Above this share the player is winning: player happy, opponent angry.</summary>
    public const float WinningShare = 0.7f;

    /// <summary>Cells covered by the player's jam "Jam A".</summary>
    public static int jamAcount;

    /// <summary>Cells covered by the opponent's jam "Jam B".</summary>
    public static int jamBcount;

    /// <summary>The player is to move; the duel opponent owns it.</summary>
    public static bool playerTurn = true;

    // one wait object for every recount: a duel at rest allocates nothing per frame
    private static readonly WaitSeconds RecountWait = new(RecountDelay);

    /// <summary>The two heads; the opponent's is mirrored when the player has won.</summary>
    public GameObject? playerHead, aiHead;

    /// <summary>The player's faces, one shown at a time inside its head.</summary>
    public GameObject? playerAngry, playerNeutral, playerHappy;

    /// <summary>The opponent's faces.</summary>
    public GameObject? aiAngry, aiNeutral, aiHappy, aiSad;

    /// <summary>Filled from the left by the player's share.</summary>
    public Image? progressBar;

    protected override void OnEnable() => StartRoutine(PanelRoutine());

    protected override void OnDisable() => StopAllRoutines();

    /// <summary>Back to the start of a duel: the player moves first and the counts are the board's.</summary>
    public static void ResetForDuel()
    {
        playerTurn = true;
        Recount();
    }

    /// <summary>Counts the board's cells under each side's jam.</summary>
    public static void Recount()
    {
        int a = 0, b = 0;
        foreach (var cell in Slot.all.Values)
        {
            if (!IsAlive(cell)) continue;
            var type = Jam.GetType(cell);
            if (type == Jam.JamA) a++;
            else if (type == Jam.JamB) b++;
        }
        jamAcount = a;
        jamBcount = b;
    }

    /// <summary>The player's share of the jam: a / (a + b), or an even 0.5 when neither side has any.</summary>
    public static float Share(int a, int b) => a + b == 0 ? 0.5f : (float)a / (a + b);

    /// <summary>The moods of the player and the opponent for a share.</summary>
    public static (Mood player, Mood ai) MoodsFor(float share) =>
        share < LosingShare ? (Mood.Angry, Mood.Happy)
        : share > WinningShare ? (Mood.Happy, Mood.Angry)
        : (Mood.Neutral, Mood.Neutral);

    private IEnumerator PanelRoutine()
    {
        if (LevelProfile.main?.target != FieldTarget.Duel) yield break;
        while (true)
        {
            Recount();
            float share = Share(jamAcount, jamBcount);
            if (progressBar is not null && IsAlive(progressBar)) progressBar.FillAmount = share;
            if (SessionAssistant.main is { reachedTheTarget: true })
            {
                ShowMoods(Mood.Happy, Mood.Sad);
                SetScale(playerHead, Vector3.One);
                SetScale(aiHead, new Vector3(-1, 1, 1));
                yield break;
            }
            var (player, ai) = MoodsFor(share);
            ShowMoods(player, ai);
            yield return RecountWait;
        }
    }

    /// <summary>Shows one face in each head.</summary>
    public void ShowMoods(Mood player, Mood ai)
    {
        Show(playerAngry, player == Mood.Angry);
        Show(playerNeutral, player == Mood.Neutral);
        Show(playerHappy, player == Mood.Happy);
        Show(aiAngry, ai == Mood.Angry);
        Show(aiNeutral, ai == Mood.Neutral);
        Show(aiHappy, ai == Mood.Happy);
        Show(aiSad, ai == Mood.Sad);
    }

    // a face already as asked is left alone, so the recount changes nothing on screen at rest
    private static void Show(GameObject? face, bool visible)
    {
        if (face is null || face.IsDestroyed || face.ActiveSelf == visible) return;
        face.SetActive(visible);
    }

    private static void SetScale(GameObject? head, Vector3 scale)
    {
        if (head is not null && !head.IsDestroyed) head.Transform.LocalScale = scale;
    }
}
