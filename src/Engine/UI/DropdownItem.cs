namespace Tidepool.Engine;

/// <summary>One option of an open drop-down's list; a click on it picks that option.</summary>
public sealed class DropdownItem : Behaviour, IPointerClickHandler
{
    public Dropdown? Owner { get; internal set; }
    public int Index { get; internal set; }

    public void OnPointerClick(in PointerEvent e) => Owner?.Pick(Index);
}
