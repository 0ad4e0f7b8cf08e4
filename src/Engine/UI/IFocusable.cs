namespace Tidepool.Engine;

/// <summary>
/// A widget that can hold the interface's focus (an input field being edited, an open drop-down).
/// A press anywhere the widget does not keep the focus on takes the focus away.
/// </summary>
public interface IFocusable
{
    void OnFocus();
    void OnBlur();

    /// <summary>Whether a press on this object leaves the focus where it is.</summary>
    bool KeepsFocusOn(GameObject pressed);
}
