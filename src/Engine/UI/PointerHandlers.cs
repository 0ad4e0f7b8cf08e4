namespace Tidepool.Engine;

/// <summary>
/// A behaviour that takes pointer presses. The press goes to the first such behaviour found from
/// the topmost raycast target up through its ancestors; that behaviour keeps the pointer until release.
/// </summary>
public interface IPointerHandler { }

public interface IPointerPressHandler : IPointerHandler
{
    void OnPointerPress(in PointerEvent e);
}

/// <summary>Called every frame the pointer stays down after pressing the handler.</summary>
public interface IPointerDragHandler : IPointerHandler
{
    void OnPointerDrag(in PointerEvent e);
}

/// <summary>Called when the pointer that pressed the handler lifts or is cancelled, over it or not.</summary>
public interface IPointerReleaseHandler : IPointerHandler
{
    void OnPointerRelease(in PointerEvent e);
}

/// <summary>Called after a release over the same handler that took the press.</summary>
public interface IPointerClickHandler : IPointerHandler
{
    void OnPointerClick(in PointerEvent e);
}
