using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// One item button of the aquarium shop. Its object is named by the kind index, so its category
/// and name make the kind id (Fish3). What the scene leaves unset comes from one place each: the
/// category from its grid's name, the good from the kind id, the price and beauty from the item's
/// record, the unlock level from the unlock tables. The button opens once the player's level is
/// above <see cref="level"/>.
/// </summary>
public sealed class ReefholdStorePurchaser : Behaviour
{
    public int seedsCount;

    /// <summary>The profile counter the purchase raises, and by how much; the kind id when not set.</summary>
    public string goodId = "";
    public int goodCount = 1;

    public int beautyPoint;

    /// <summary>Phrase key of the description; "item_" + kind id + "_description" when not set.</summary>
    public string description = "";

    public Image? icon;

    /// <summary>The item opens once the profile's level is above this; the kind's unlock level when below 0.</summary>
    public int level = -1;

    /// <summary>The category ("Fish", "Vege", "Grass" or "Ador"); the grid's name when not set.</summary>
    public string itemGroup = "";

    public GameObject? lockedInfo;
    public GameObject? UnlockInfo;

    /// <summary>The price and unlock-level labels.</summary>
    public Text? price;
    public Text? levelLbl;

    private Button? button;

    /// <summary>Category + object name: the item's kind id.</summary>
    public string KindId => Group + Name;

    private string Group => itemGroup.Length > 0 ? itemGroup : Transform.Parent?.GameObject.Name ?? "";

    protected override void Awake()
    {
        itemGroup = Group;
        if (goodId.Length == 0) goodId = KindId;
        if (description.Length == 0) description = "item_" + KindId + "_description";
        if (level < 0) level = UnlockLevel(itemGroup, Name);
        var record = TankItemRecords.Get(KindId);
        if (record is not null)
        {
            seedsCount = record.Price;
            beautyPoint = record.Beauty;
        }
        if (price is not null) price.Value = seedsCount.ToString(CultureInfo.InvariantCulture);
        if (levelLbl is not null) levelLbl.Value = level.ToString(CultureInfo.InvariantCulture);
        icon?.GetComponent<TankItemIcon>()?.Show(KindId);
    }

    protected override void OnEnable()
    {
        bool open = level < CurrentLevel;
        lockedInfo?.SetActive(!open);
        UnlockInfo?.SetActive(open);
    }

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(RefreshInfo);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(RefreshInfo);

    private static int CurrentLevel => ProfileAssistant.main?.local_profile?.current_level ?? 1;

    /// <summary>The click: a locked item does nothing; an open one shows its info panel.</summary>
    public void RefreshInfo()
    {
        if (level >= CurrentLevel) return;
        ReefholdStore.main?.ShowItemInfo();
        ReefholdStoreItemInfo.main?.RefreshInfo(seedsCount, goodCount, beautyPoint, goodId, description, icon, KindId);
    }

    /// <summary>The level whose win unlocks kind <paramref name="kindName"/> of a category (its unlock table's entry).</summary>
    public static int UnlockLevel(string category, string kindName)
    {
        var table = category switch
        {
            "Fish" => UpgradeData.UnlockFishLevel,
            "Vege" => UpgradeData.UnlockVegeLevel,
            "Grass" => UpgradeData.UnlockGrassLevel,
            "Ador" => UpgradeData.UnlockAdorLevel,
            _ => default,
        };
        if (table.IsDefault || !int.TryParse(kindName, NumberStyles.None, CultureInfo.InvariantCulture, out int k) || k >= table.Length)
        {
            Log.Warning($"aquarium shop: no unlock level for '{category}{kindName}'; the item stays locked");
            return int.MaxValue;
        }
        return table[k];
    }
}
