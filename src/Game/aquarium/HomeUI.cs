using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The home scene's controller. It loads the main scene in the background as soon as home starts,
/// holding it back until the player leaves, so that the way to the level map is immediate.
/// </summary>
public sealed class HomeUI : Behaviour
{
    public const string MainScene = "ThreeMatch";

    public static HomeUI? main;

    /// <summary>The held background load of the main scene.</summary>
    public SceneLoadOperation? sceneAsyne;

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    protected override void Start()
    {
        sceneAsyne = SceneManager.LoadSceneInBackground(MainScene);
        sceneAsyne.AllowActivation = false;
        UpgradeData.UnlockCatCount = ProfileAssistant.main?.local_profile?["cats"] ?? 0;
        UIAssistant.main?.ShowPage("MainPanel");
    }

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
}
