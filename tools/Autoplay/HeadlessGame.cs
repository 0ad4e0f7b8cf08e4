using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay;

/// <summary>
/// A world without window, sound or input that holds the main scene's board objects, read from
/// the game's own content (the tuning and the "ThreeMatchBoard" template with its registry,
/// builder, session and levels), the board input with the board camera (which holds a boss level's
/// boss), the tutorial player and the duel's jam counter. Each run gets a fresh copy of them.
/// With boosters it also holds what using them needs: a profile holder (its settings in a folder
/// of its own, removed when the game is disposed) and the level screen's booster bar.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float FrameStep = 1f / 30f;

    /// <summary>The template of the tutorial stage.</summary>
    public const string CutSceneTemplate = "CutScene";

    private readonly string? settingsDir;

    public World World { get; }

    public bool Boosters { get; }

    /// <summary>The booster bar of the board, with boosters.</summary>
    public GameObject? BoosterBar { get; private set; }

    public HeadlessGame(bool boosters = false)
    {
        GameContent.Register();
        World = new World { FixedStep = FrameStep };
        Boosters = boosters;
        if (boosters)
        {
            settingsDir = Path.Combine(Path.GetTempPath(), "tidepool-autoplay-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(settingsDir);
            Settings.Use(new SettingsStore(settingsDir));
        }
    }

    /// <summary>Clears the scene and makes the board objects anew; the levels register on the way.</summary>
    public void LoadBoard()
    {
        World.MakeCurrent();
        World.ClearScene();
        new GameObject("ProjectParameters", World).AddComponent<ProjectParameters>();
        if (Boosters) new GameObject("Profile", World).AddComponent<ProfileAssistant>();
        if (Templates.Instantiate("ThreeMatchBoard") is null)
            throw new InvalidOperationException("the content has no \"ThreeMatchBoard\" template");
        // the board input holds the boss of a boss level, and the boosters use it
        var control = new GameObject("ControlAssistant", World).AddComponent<ControlAssistant>();
        control.controlCamera = World.Find("ThreeMatchBoard/BoardCamera")?.GetComponent<Camera>()
            ?? throw new InvalidOperationException("the board objects have no \"BoardCamera\"");
        control.isMobilePlatform = false;
        // the board input adds the default swap as it wakes; one handler, as in the scene
        ControlAssistant.swap = Chip.Swap;
        if (Boosters)
        {
            BoosterBar = Templates.Instantiate("BoosterBar")
                ?? throw new InvalidOperationException("the content has no \"BoosterBar\" template");
        }
        // the level tutorials' player, without a screen to show its stage on
        if (Templates.Instantiate(CutSceneTemplate) is null)
            throw new InvalidOperationException($"the content has no \"{CutSceneTemplate}\" template");
        // the duel's goal reads the jam counts that the level screen's duel panel keeps: a panel
        // without pictures keeps them here, shown with the level as the level screen shows it
        duelPanel = new GameObject("DuelTargetPanel", World);
        duelPanel.SetActive(false);
        duelPanel.AddComponent<DuelTargetPanel>();
        // the level objects remove themselves at the end of the frame
        World.Step();
    }

    private GameObject? duelPanel;

    /// <summary>The level screen comes up for the chosen level: its duel panel starts keeping the jam counts.</summary>
    public void ShowLevelScreen() => duelPanel?.SetActive(true);

    public void Dispose()
    {
        if (settingsDir is null) return;
        Settings.Use(null);
        try { Directory.Delete(settingsDir, recursive: true); } catch (IOException) { }
    }
}
