using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay;

/// <summary>
/// Opens a whole scene headless on a data folder, as the app does with --data-dir, for the modes
/// that play through the screens by taps; and puts everything back afterwards.
/// </summary>
public static class MainScene
{
    public static void Open(World world, IInputSource input, int seed, string dataDir, string scene)
    {
        ProcessState.Reset();
        CPanel.uiAnimation = 0;
        UIAssistant.onShowPage = delegate { };
        // the board input adds the swap to this handler when it wakes: one scene, one handler
        ControlAssistant.swap = delegate { };
        GameContent.Register();
        DataFolder.Use(dataDir);
        Settings.Use(new SettingsStore(dataDir));

        world.MakeCurrent();
        GameRandom.InitSeed(seed);
        // the lives routine and the daily wheel compare with the local time: here it runs with the simulated time
        var wallStart = DateTime.Now;
        ProfileAssistant.localNow = () => wallStart + TimeSpan.FromSeconds(Time.TimeSinceStart);
        Input.Source = input;
        SceneManager.LoadSceneImmediate(scene);
    }

    public static void Close(World world)
    {
        Input.Source = null;
        Time.TimeScale = 1;
        // the scene's holders drop their subscriptions as they go
        world.ClearScene();
        ProfileAssistant.localNow = () => DateTime.Now;
        Settings.Use(null);
        DataFolder.Use(null);
    }
}
