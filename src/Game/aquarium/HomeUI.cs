using System.Collections;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// The home scene's controller. It loads the main scene in the background as soon as home starts,
/// holding it back until the player leaves, so that the way to the level map is immediate; and it
/// serves the home's small actions: naming the house, petting, the coupling page and lives bought
/// with seeds while the cats have food.
/// </summary>
public sealed class HomeUI : Behaviour
{
    public const string MainScene = "ThreeMatch";
    public const string HouseNameKey = "houseName";

    /// <summary>Seconds the heart stays up after the last petting.</summary>
    public const float LoveTime = 2f;

    /// <summary>Lives bought at once, their price in seeds, and the cat food the cats must have (more than this).</summary>
    public const int LivesBought = 5;
    public const int LivesPrice = 30;
    public const int CatFoodNeeded = 4;

    public static HomeUI? main;

    /// <summary>The house name being typed.</summary>
    public InputField? nameInputField;

    /// <summary>The heart shown after each petting.</summary>
    public GameObject? loveObj;

    /// <summary>The held background load of the main scene.</summary>
    public SceneLoadOperation? sceneAsyne;

    private Routine? hideLove;

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    protected override void Start()
    {
        sceneAsyne = SceneManager.LoadSceneInBackground(MainScene);
        sceneAsyne.AllowActivation = false;
        UpgradeData.UnlockCatCount = Profile?["cats"] ?? 0;
        UIAssistant.main?.ShowPage("MainPanel");
    }

    private static UserProfile? Profile => Live(ProfileAssistant.main)?.local_profile;

    /// <summary>Leaves home for the main scene: the held load goes ahead and replaces this scene when ready.</summary>
    public void StageClick()
    {
        if (sceneAsyne is { IsDone: false } load)
        {
            load.AllowActivation = true;
            return;
        }
        // the background load failed (and said why in the log): one more plain try, so the button is never dead
        try { SceneManager.LoadScene(MainScene); }
        catch (ContentException ex) { Log.Error($"HomeUI: the level map cannot be opened: {ex.Message}"); }
    }

    /// <summary>Keeps the typed house name and goes back; an empty name is refused.</summary>
    public void SetHouseName()
    {
        var name = nameInputField?.Value.Trim() ?? "";
        if (name.Length == 0) return;
        Settings.SetString(HouseNameKey, name);
        Settings.Save();
        UIAssistant.main?.ShowPreviousPage();
    }

    /// <summary>One petting: counted, with the heart up until a while after the last one.</summary>
    public void AddLove()
    {
        // only the pending hide is cut short: the held load of the main scene must go on
        if (loveObj is not null && loveObj.ActiveSelf) StopRoutine(hideLove);
        else loveObj?.SetActive(true);
        Profile?.Add("love", 1);
        ItemCounter.RefreshAll();
        hideLove = StartRoutine(HideLove());
    }

    private IEnumerator HideLove()
    {
        yield return new WaitSeconds(LoveTime);
        if (loveObj is not null && GameObject.IsAlive(loveObj)) loveObj.SetActive(false);
        hideLove = null;
    }

    public void StartCoupling() => UIAssistant.main?.ShowPage("Coupling");

    /// <summary>Offers lives when the player has fewer than the most they can hold.</summary>
    public void AddLife()
    {
        var profile = Profile;
        if (profile is not null && profile["life"] < ProjectParameters.Current.lifes_limit) UIAssistant.main?.ShowPage("LifePanel");
    }

    /// <summary>
    /// Buys lives for seeds while the cats have enough food (which the purchase does not use up);
    /// with too little food the cat food page says so. Short of seeds the store opens.
    /// </summary>
    public void BuyLife()
    {
        var profile = Profile;
        if (profile is null) return;
        if (profile["catFood"] <= CatFoodNeeded)
        {
            UIAssistant.main?.ShowPage("CatFood");
            return;
        }
        var store = Live(TamselStoreAssistant.main);
        if (store is null)
        {
            Log.Error("HomeUI: there is no seed store in the scene to buy lives from");
            return;
        }
        store.Purchase(LivesPrice, "life", LivesBought);
    }

    /// <summary>Opens an authored web address in the browser; only http and https addresses are opened.</summary>
    public void OpenUrl(string url) => UrlOpener.TryOpen(url);
}
