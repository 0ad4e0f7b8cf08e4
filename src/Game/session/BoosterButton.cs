using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// One button of the level screen's booster bar. With the booster in stock, a Page booster shows
/// the page "Booster" and makes its logic object from the template <see cref="logic_content"/>;
/// a Message booster (the shaker) sends <see cref="value"/> to its own object. With none left it
/// opens "Store" with the booster selected. Nothing spends here: each booster spends its counter
/// when its effect happens.
/// </summary>
public sealed class BoosterButton : Behaviour
{
    public enum BoosterButtonType { Page, Message }

    /// <summary>Seconds the board must have rested before a booster acts.</summary>
    public const float SettleHold = 0.1f;

    public const string BoosterPage = "Booster";

    /// <summary>The counter key of the booster last pressed (or found empty); "" at the start.</summary>
    public static string boosterSelectedId = "";

    /// <summary>The template of the booster's logic object (Page type).</summary>
    public string logic_content = "";

    /// <summary>The profile counter this booster spends: "spoon", "finger", "hand" or "shaker".</summary>
    public string boosterItemId = "";

    public BoosterButtonType type = BoosterButtonType.Page;

    /// <summary>The message sent to the button's own object (Message type).</summary>
    public string value = "";

    /// <summary>The limit kinds under which the bar offers this button.</summary>
    public List<Limitation> limitationMask = new();

    public Button? button;

    protected override void Awake()
    {
        GameObject.SendMessage("BoosterInitialize");
        BindCounters(GameObject, boosterItemId);
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
    }

    /// <summary>
    /// Gives the counter widgets (inactive ones too) and masks below <paramref name="root"/> the
    /// booster's counter key, and refreshes them.
    /// </summary>
    internal static void BindCounters(GameObject root, string itemId)
    {
        foreach (var counter in root.GetComponentsInChildren<ItemCounter>(includeInactive: true))
        {
            counter.itemID = itemId;
            counter.Refresh();
        }
        foreach (var mask in root.GetComponentsInChildren<ItemMask>(includeInactive: true))
        {
            mask.itemID = itemId;
            mask.Refresh();
        }
    }

    /// <summary>Opens "Store" with the booster selected, for a booster the player has none of.</summary>
    internal static void OpenStore(string itemId)
    {
        boosterSelectedId = itemId;
        UIAssistant.main?.ShowPage(TamselStoreAssistant.StorePage);
    }

    public void OnClick()
    {
        if (CutScene.isPlaying) return;
        var session = Live(SessionAssistant.main);
        if (session is null || !session.CanIWait()) return;

        if (BoosterCounters.Count(boosterItemId) == 0)
        {
            OpenStore(boosterItemId);
            return;
        }
        if (type == BoosterButtonType.Message)
        {
            GameObject.SendMessage(value);
            return;
        }

        boosterSelectedId = boosterItemId;
        // a booster whose page cannot show now (panels moving) would never be ended by a page: none starts
        var pages = Live(UIAssistant.main);
        if (pages is not null && !pages.TryShowPage(BoosterPage)) return;
        var logic = Live(ContentAssistant.main)?.GetItem(logic_content, System.Numerics.Vector3.Zero);
        if (logic is null)
        {
            Log.Warning($"booster '{boosterItemId}': no template '{logic_content}' to make its logic from");
            pages?.ShowPage("Field");
            return;
        }
        var booster = logic.GetComponent<IBoosterLogic>();
        if (booster is not null) booster.booster = this;
    }
}
