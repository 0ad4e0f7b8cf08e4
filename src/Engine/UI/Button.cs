namespace Tidepool.Engine;

/// <summary>A press and release over the same button, while it is interactable, is a click.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(in PointerEvent e)
    {
        if (IsInteractive) OnClick.Invoke();
    }
}
