using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The seed store: the catalogue of goods that other parts name by id, and <see cref="Purchase"/>,
/// the one way seeds are spent anywhere in the game (buy buttons, lives at home, aquarium items,
/// the rewarded-video gift and the developer's seed grant).
/// </summary>
public sealed class TamselStoreAssistant : Behaviour, INeedLocalization
{
    /// <summary>One good of the catalogue; its id is the profile counter it names.</summary>
    public sealed class ItemInfo
    {
        public string name = "";
        public string id = "";

        public string localization_name => "item_" + id + "_name";
        public string localization_description => "item_" + id + "_description";
    }

    public const string StorePage = "Store";

    public static TamselStoreAssistant? main;

    public List<ItemInfo> items = new();

    protected override void Awake()
    {
        main = this;
        DebugPanel.AddDelegate("Add some seeds", () => Live(main)?.Purchase(0, "seed", 100));
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>The first catalogue record whose id is exactly <paramref name="id"/>, or null.</summary>
    public ItemInfo? GetItemByID(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var item in items)
            if (item.id == id) return item;
        return null;
    }

    public List<string> RequriedLocalizationKeys()
    {
        var keys = new List<string>(items.Count * 2);
        foreach (var item in items)
        {
            keys.Add(item.localization_description);
            keys.Add(item.localization_name);
        }
        return keys;
    }

    /// <summary>
    /// Pays <paramref name="seedsCount"/> seeds for <paramref name="goodCount"/> of the counter
    /// <paramref name="goodId"/>. Short of seeds it shows "Store" and changes nothing; otherwise the
    /// payment and the grant happen together, the profile is stored once (next frame), the counters
    /// refresh and "Buy" plays. A price of 0 is a plain grant. Returns whether the good was granted.
    /// </summary>
    public bool Purchase(int seedsCount, string goodId, int goodCount)
    {
        // a call that could grant by "paying" negative seeds, take a negative good, or write a key
        // the stored profile cannot hold is refused outright (a count of 0 is the aquarium shop's
        // payment for an item it places itself)
        if (!IsGoodId(goodId) || seedsCount < 0 || goodCount < 0)
        {
            Log.Warning($"store: refused a purchase of {goodCount} '{goodId}' for {seedsCount} seeds");
            return false;
        }
        var holder = Live(ProfileAssistant.main);
        var profile = holder?.local_profile;
        if (holder is null || profile is null)
        {
            Log.Warning($"store: no profile to buy '{goodId}' with");
            return false;
        }
        if (profile["seed"] < seedsCount)
        {
            UIAssistant.main?.ShowPage(StorePage);
            return false;
        }

        long have = goodId == "seed" ? (long)profile["seed"] - seedsCount : profile[goodId];
        if (seedsCount > 0 && have + goodCount > int.MaxValue)
        {
            // the counter cannot take the whole good: seeds are not paid for part of it
            Log.Warning($"store: '{goodId}' is full ({profile[goodId]}); {goodCount} more for {seedsCount} seeds is not sold");
            return false;
        }

        profile["seed"] -= seedsCount;
        profile.Add(goodId, goodCount);

        holder.SaveUserInventory();
        ItemCounter.RefreshAll();
        AudioAssistant.Shot("Buy");
        return true;
    }

    // A counter key the stored profile can hold: not empty, without its separators.
    private static bool IsGoodId(string? id) => !string.IsNullOrEmpty(id) && id.IndexOfAny([':', ';']) < 0;
}
