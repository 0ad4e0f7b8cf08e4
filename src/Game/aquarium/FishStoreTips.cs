using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The pointer on the map towards the fish store, raised by a win that unlocked something new.</summary>
public sealed class FishStoreTips : Behaviour
{
    public const string StorePage = "FishStore";

    /// <summary>Beginners only: the pointer shows up to this level.</summary>
    public const int LastTipLevel = 3;

    /// <summary>The pointer object.</summary>
    public GameObject? tipsObj;

    /// <summary>Something new waits in the store; lives for the process and is not stored.</summary>
    public static bool showTips;

    // The unlock pages show over the map, so the map is already up when a win sets the flag:
    // each page shown looks again.
    protected override void Awake() => UIAssistant.onShowPage += OnShowPage;

    protected override void OnDestroy() => UIAssistant.onShowPage = (UIAssistant.onShowPage - OnShowPage) ?? delegate { };

    protected override void OnEnable() => ShowIfDue();

    private void OnShowPage(string page)
    {
        if (IsAlive(this) && IsActiveAndEnabled) ShowIfDue();
    }

    /// <summary>Shows the pointer to a beginner after an unlock; otherwise it keeps its state.</summary>
    public void ShowIfDue()
    {
        int level = ProfileAssistant.main?.local_profile?.current_level ?? 1;
        if (level <= LastTipLevel && showTips) tipsObj?.SetActive(true);
    }

    /// <summary>The map's shop button: the pointer goes until the next unlock, and the shop opens.</summary>
    public void FishStoreButtonClick()
    {
        showTips = false;
        tipsObj?.SetActive(false);
        UIAssistant.main?.ShowPage(StorePage);
    }
}
