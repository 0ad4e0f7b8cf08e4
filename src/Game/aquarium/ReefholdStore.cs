using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The aquarium shop's window: one item grid per tab toggle, and the item-info panel over them.</summary>
public sealed class ReefholdStore : Behaviour
{
    public static ReefholdStore? main;

    /// <summary>The item grids, paired by index with <see cref="tabToggle"/>.</summary>
    public List<GameObject> tabs = new();
    public List<Toggle> tabToggle = new();

    public GameObject? itemInfoObj;

    public ReefhaldStoreType selectedType;

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    protected override void OnEnable() => CloseItemInfo();

    /// <summary>A tab toggle changed: the grid of the toggle that is on shows.</summary>
    public void TabClick(bool on) => CloseItemInfo();

    /// <summary>Hides the info panel and shows the grid of each toggle that is on.</summary>
    public void CloseItemInfo()
    {
        itemInfoObj?.SetActive(false);
        for (int i = 0; i < tabToggle.Count; i++)
            if (i < tabs.Count) tabs[i]?.SetActive(tabToggle[i] is { } t && t.IsOn);
    }

    /// <summary>Shows the info panel in place of the grids.</summary>
    public void ShowItemInfo()
    {
        itemInfoObj?.SetActive(true);
        for (int i = 0; i < tabToggle.Count && i < tabs.Count; i++) tabs[i]?.SetActive(false);
    }
}
