using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A seed-priced buy button for one good. On "Store" an offer the player cannot afford hides;
/// anywhere else the button stays, and a tap short of seeds leads to "Store".
/// </summary>
public sealed class TamselStorePurchaser : Behaviour
{
    /// <summary>Shows the price, when set.</summary>
    public Text? price;

    /// <summary>The buy button, when set.</summary>
    public Button? purchaseButton;

    public int seedsCount;
    public string goodId = "";
    public int goodCount;

    protected override void Start()
    {
        purchaseButton?.OnClick.AddListener(Purchase);
        ItemCounter.refresh += Refresh;
        SignMode.refresh += Refresh;
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        ItemCounter.refresh = (ItemCounter.refresh - Refresh) ?? delegate { };
        SignMode.refresh = (SignMode.refresh - Refresh) ?? delegate { };
    }

    public void Refresh()
    {
        if (!IsAlive(this)) return;
        if (price is not null && IsAlive(price)) price.Value = seedsCount.ToString(CultureInfo.InvariantCulture);
        if (purchaseButton is null || !IsAlive(purchaseButton)) return;
        int seeds = ProfileAssistant.main?.local_profile?["seed"] ?? 0;
        string page = UIAssistant.main?.GetCurrentPage() ?? "";
        purchaseButton.GameObject.SetActive(seeds >= seedsCount || page != TamselStoreAssistant.StorePage);
    }

    public void Purchase() => TamselStoreAssistant.main?.Purchase(seedsCount, goodId, goodCount);
}
