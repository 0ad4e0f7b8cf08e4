using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Turns the back key (Escape on a computer) into a click of the button on its object. It clicks
/// only a button the player could tap right now: one that is interactable, on an active object and
/// not covered by another widget (a popup's backdrop over the page below). One back button acts per
/// key press, so a popup's close and the page's back under it never both go.
/// </summary>
public sealed class AndroidBackButton : Behaviour
{
    private static int handledFrame = -1;

    public Button? button;

    protected override void Awake() => button ??= GetComponent<Button>();

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || handledFrame == Time.FrameCount) return;
        if (!IsTappable(button)) return;
        handledFrame = Time.FrameCount;
        button!.OnClick.Invoke();
    }

    /// <summary>Interactable, shown, and what the pointer would hit at its centre.</summary>
    public static bool IsTappable(Button? button)
    {
        if (button is null || !IsAlive(button) || !button.IsInteractive) return false;
        var rect = button.GetComponent<RectTransform>();
        if (rect?.Canvas is null) return false;
        var hit = UiEventSystem.Of(button.World).Raycast(rect.ScreenRect.Center);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t == button.Transform) return true;
        return false;
    }

    public static void ResetStatics() => handledFrame = -1;
}
