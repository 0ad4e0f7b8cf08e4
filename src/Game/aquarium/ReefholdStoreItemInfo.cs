using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The aquarium shop's item-info panel and its buy button. A purchase checks the seeds, the fish
/// cap of the tank shown, pays through the seed store, then counts the item into the tank with
/// its beauty (opening the next tank at the second star) and places it there.
/// </summary>
public sealed class ReefholdStoreItemInfo : Behaviour
{
    public const string FullPage = "FishTankFull";

    public static ReefholdStoreItemInfo? main;

    public Text? price;
    public Text? beauty;
    public Text? name;
    public Text? des;
    public Image? icon;

    public int seedsCount;
    public int goodCount;
    public int beautyPoint;
    public string goodId = "";
    public string description = "";

    /// <summary>The kind id of the item shown.</summary>
    public string itemGroup = "";

    private static readonly HashSet<string> WarnedGoods = new();

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>Shows an item: its price, beauty, name (the good's phrase, else the good id), description and icon.</summary>
    public void RefreshInfo(int seeds, int count, int beautyPoints, string good, string descriptionKey, Image? iconImage, string kindId)
    {
        seedsCount = seeds;
        goodCount = count;
        beautyPoint = beautyPoints;
        goodId = good;
        description = descriptionKey;
        itemGroup = kindId;
        var words = LocalizationAssistant.main;
        if (price is not null) price.Value = seeds.ToString(CultureInfo.InvariantCulture);
        if (beauty is not null) beauty.Value = beautyPoints.ToString(CultureInfo.InvariantCulture);
        if (des is not null) des.Value = words?[descriptionKey] ?? descriptionKey;
        if (name is not null)
        {
            var key = "item_" + good + "_name";
            var text = words?[key] ?? key;
            name.Value = text == key ? good : text;
        }
        if (icon is not null && iconImage is not null)
        {
            icon.Shape = iconImage.Shape;
            icon.Color = iconImage.Color;
            icon.OutlineColor = iconImage.OutlineColor;
            icon.OutlineWidth = iconImage.OutlineWidth;
            icon.ImagePath = iconImage.ImagePath;
        }
        icon?.GetComponent<TankItemIcon>()?.Show(kindId);
    }

    /// <summary>
    /// The buy button. Short of seeds: "Store". A fish for a tank that holds nine: "FishTankFull".
    /// Otherwise the seeds are paid, the item is counted into the tank shown with its beauty, the
    /// next tank opens when this one reaches its second star, and the map shows the new item.
    /// </summary>
    public void Purchase()
    {
        var manager = FishTankManager.main;
        var profile = ProfileAssistant.main?.local_profile;
        var store = TamselStoreAssistant.main;
        if (manager is null || profile is null || store is null)
        {
            Log.Warning("aquarium shop: no tank, profile or seed store to buy with");
            return;
        }
        int t = manager.currentTank;
        // price and beauty come from the item's record, as they do when it is sold
        var record = TankItemRecords.Get(itemGroup, manager.fishEvn);
        if (record is null) return;
        if (profile["seed"] < record.Price)
        {
            UIAssistant.main?.ShowPage(TamselStoreAssistant.StorePage);
            return;
        }
        bool isFish = record.Type == TankItemType.Fish;
        if (isFish && TankLedger.FishTankFull(t))
        {
            UIAssistant.main?.ShowPage(FullPage);
            return;
        }

        // the category counters say how many kinds are unlocked: only wins raise them
        int grant = goodCount;
        if (manager.fishEvn.Contains(goodId))
        {
            if (WarnedGoods.Add(goodId)) Log.Warning($"aquarium shop: the good '{goodId}' is an unlock counter; buying it grants nothing");
            grant = 0;
        }
        if (!store.Purchase(record.Price, goodId, grant)) return;

        int now = TankLedger.CountPurchase(t, itemGroup, isFish, record.Beauty);
        if (now >= UpgradeData.SecondBeauty && profile["tank"] < t + 1)
        {
            profile["tank"] += 1;
            ItemCounter.RefreshAll();
        }
        UIAssistant.main?.ShowPage(FishTankManager.MapPage);
        manager.AddItem(itemGroup);
    }
}
