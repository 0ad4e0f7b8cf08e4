using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The base of the in-game boosters that act on a cell the player taps (spoon, magic finger,
/// hand). A logic object is made from its template when its button is pressed and lives until
/// the next page is shown: its own "Field" at the end, or any other page, which ends it and
/// destroys it. While it is enabled board input is off, unless <see cref="turnOffController"/> is false.
/// </summary>
public abstract class IBoosterLogic : Behaviour
{
    /// <summary>The button that made it; nothing reads it.</summary>
    public BoosterButton? booster;

    /// <summary>Board input is off while the logic object is enabled.</summary>
    public bool turnOffController = true;

    private bool subscribed;

    protected override void Awake()
    {
        UIAssistant.onShowPage += Disable;
        subscribed = true;
    }

    protected override void OnEnable()
    {
        if (turnOffController) TurnController(false);
        StartRoutine(Logic());
    }

    protected override void OnDisable()
    {
        if (turnOffController) TurnController(true);
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>What the booster undoes when it ends; nothing in the base.</summary>
    public virtual void Disable() { }

    /// <summary>The booster's own routine, started each time it is enabled.</summary>
    public abstract IEnumerator Logic();

    /// <summary>A page was shown: the booster ends and its object goes.</summary>
    public void Disable(string page)
    {
        Disable();
        Unsubscribe();
        Destroy(GameObject);
    }

    public static void TurnController(bool b)
    {
        var control = Live(ControlAssistant.main);
        if (control is not null) control.Enabled = b;
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        UIAssistant.onShowPage = (UIAssistant.onShowPage - Disable) ?? delegate { };
    }

    /// <summary>
    /// The cell tapped in this frame: the left mouse button went down, or touch 0 has just
    /// ended. None without a tap, or for a tap beside the board.
    /// </summary>
    protected static Slot? TappedSlot()
    {
        var control = Live(ControlAssistant.main);
        if (control is null) return null;
        bool tapped = control.isMobilePlatform
            ? Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Ended
            : Input.PointerPressed;
        return tapped ? control.GetSlotFromTouch() : null;
    }

    /// <summary>Waits until the board has rested for <see cref="BoosterButton.SettleHold"/> s.</summary>
    protected static IEnumerator WaitForSettledBoard() =>
        Tamsel.Utils.Utils.WaitFor(() => Live(SessionAssistant.main)?.CanIWait() ?? false, BoosterButton.SettleHold);

    /// <summary>
    /// The booster's end: back to the board page once no panel animates, which ends it. Without
    /// a page manager (a headless board) it ends itself.
    /// </summary>
    protected IEnumerator Finish()
    {
        while (CPanel.uiAnimation > 0) yield return null;
        UIAssistant.main?.ShowPage("Field");
        if (IsAlive(this) && !GameObject.IsDestroyPending) Disable("Field");
    }

    // ----- the animated marker shown at the target cell -----

    /// <summary>Shows or hides a marker.</summary>
    protected static void ShowMarker(Animation? marker, bool shown)
    {
        if (marker is not null && IsAlive(marker)) marker.GameObject.SetActive(shown);
    }

    /// <summary>Puts the marker over a cell, shows it and plays its clip (its default clip, else its first).</summary>
    protected static void PlayMarkerAt(Animation? marker, Slot cell, float rotation = 0f)
    {
        if (marker is null || !IsAlive(marker)) return;
        var p = cell.Transform.Position;
        marker.Transform.Position = new System.Numerics.Vector3(p.X, p.Y, marker.Transform.Position.Z);
        marker.Transform.LocalRotation = rotation;
        marker.GameObject.SetActive(true);
        var clip = marker.DefaultClip != "" ? marker.DefaultClip : marker.Clips.Count > 0 ? marker.Clips[0].Name : "";
        if (clip != "") marker.Play(clip, restart: true);
    }

    /// <summary>Waits until the marker's clip has stopped playing.</summary>
    protected static IEnumerator WaitForMarker(Animation? marker)
    {
        while (marker is not null && IsAlive(marker) && marker.IsPlaying()) yield return null;
    }
}
