using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The edit panel of the selected aquarium item: a fish panel and a decoration panel, with
/// bigger, smaller, flip and sell (back at half price), and the labels of the sale page.
/// </summary>
public sealed class FishItemControl : Behaviour
{
    public const string SellPage = "SellTankItem";

    /// <summary>Scale offsets stay strictly between these (the shown scale between 0.6 and 6).</summary>
    public const float MinScale = -0.4f;
    public const float MaxScale = 5f;
    public const float ScaleStep = 0.1f;

    public static FishItemControl? main;

    public GameObject? fishControl;
    public GameObject? decorationControl;

    /// <summary>Type of the item shown.</summary>
    public TankItemType type;

    public FishTankItem? currentItem;
    public bool isControlShow;

    /// <summary>The sale page's refund and beauty labels.</summary>
    public Text? coinlbl;
    public Text? beautylbl;

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>Shows the panel of the item's type. Another item still held is let go first.</summary>
    public void ShowControl(TankItemType itemType, FishTankItem item)
    {
        if (currentItem is not null && currentItem != item) CloseControl();
        type = itemType;
        currentItem = item;
        switch (itemType)
        {
            case TankItemType.Decorations:
                decorationControl?.SetActive(true);
                fishControl?.SetActive(false);
                break;
            case TankItemType.Fish:
                fishControl?.SetActive(true);
                decorationControl?.SetActive(false);
                break;
            default:
                return;
        }
        isControlShow = true;
    }

    /// <summary>Hides the panels and the bubble and lets the item go: a fish swims on its own again, a decoration is deselected.</summary>
    public void CloseControl()
    {
        var manager = FishTankManager.main;
        manager?.fishBubbleObj?.SetActive(false);
        fishControl?.SetActive(false);
        decorationControl?.SetActive(false);
        isControlShow = false;
        var item = currentItem;
        currentItem = null;
        if (item is null || !IsAlive(item)) return;
        if (item.isMove)
        {
            // the swim to the front stops where it is
            item.Transform.KillTweens();
            (item.body ?? item.Transform).KillTweens();
            item.isMove = false;
        }
        item.ActiveCreatureControl();
        if (manager?.touchCamera is { } touch && touch.Selected == item.Transform) touch.Deselect();
    }

    public void SetBig() => Rescale(+ScaleStep);

    public void SetSmall() => Rescale(-ScaleStep);

    private void Rescale(float step)
    {
        var item = currentItem;
        if (item is null || !IsAlive(item)) return;
        float v = item.scale + step;
        if (step > 0 ? !(v < MaxScale) : !(v > MinScale)) return;
        item.scale = v;
        item.ApplyScale();
        Settings.SetFloat(item.info + TankKeys.ScaleSuffix, v);
        FishTankManager.SaveSoon();
    }

    public void SetFlip()
    {
        var item = currentItem;
        if (item is null || !IsAlive(item)) return;
        item.flip = !item.flip;
        item.ApplyFlip();
        Settings.SetInt(item.info + TankKeys.FlipSuffix, item.flip ? 1 : 0);
        FishTankManager.SaveSoon();
    }

    /// <summary>Offers the sale: half the price back, the item's beauty taken from the tank.</summary>
    public void OpenSell()
    {
        var item = currentItem;
        if (item is null || !IsAlive(item)) return;
        if (coinlbl is not null) coinlbl.Value = (item.price / 2).ToString(CultureInfo.InvariantCulture);
        if (beautylbl is not null) beautylbl.Value = "-" + item.beauty.ToString(CultureInfo.InvariantCulture);
        UIAssistant.main?.ShowPage(SellPage);
    }

    /// <summary>
    /// Sells the current item: the panel closes, the tank's counts and beauty are counted down,
    /// half the price comes back in seeds, the map shows again and the item goes.
    /// </summary>
    public void Sell()
    {
        var item = currentItem;
        if (item is null || !IsAlive(item)) return;
        var manager = FishTankManager.main;
        int tank = manager?.currentTank ?? item.currentTank;
        CloseControl();
        TankLedger.CountSale(tank, item.info, item.type == TankItemType.Fish, item.beauty);
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is not null) profile["seed"] = (int)Math.Min(int.MaxValue, (long)profile["seed"] + item.price / 2);
        // the map's seed counter and the tank's stars show the sale at once
        ItemCounter.RefreshAll();
        UIAssistant.main?.ShowPage(FishTankManager.MapPage);
        if (manager is not null) manager.RemoveItem(item);
        else GameObject.Destroy(item.GameObject);
    }

    /// <summary>Moving an item from the shop: nothing yet.</summary>
    public void OpenMoveStore() { }
}
