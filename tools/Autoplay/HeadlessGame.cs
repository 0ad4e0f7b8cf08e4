using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay;

/// <summary>
/// A world without window, sound or input that holds the main scene's board objects, read from
/// the game's own content (the tuning and the "ThreeMatchBoard" template with its registry,
/// builder, session and levels) and the duel's jam counter. Each run gets a fresh copy of them.
/// </summary>
public sealed class HeadlessGame
{
    public const float FrameStep = 1f / 30f;

    public World World { get; }

    public HeadlessGame()
    {
        GameContent.Register();
        World = new World { FixedStep = FrameStep };
    }

    /// <summary>Clears the scene and makes the board objects anew; the levels register on the way.</summary>
    public void LoadBoard()
    {
        World.MakeCurrent();
        World.ClearScene();
        new GameObject("ProjectParameters", World).AddComponent<ProjectParameters>();
        if (Templates.Instantiate("ThreeMatchBoard") is null)
            throw new InvalidOperationException("the content has no \"ThreeMatchBoard\" template");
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
}
