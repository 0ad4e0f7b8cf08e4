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
        // a folder that cannot be used keeps the settings in memory: the run plays, nothing is stored
        Settings.Use(SettingsStore.OpenOrKeepInMemory(dataDir));

        world.MakeCurrent();
        GameRandom.InitSeed(seed);
        // the lives routine and the daily wheel run on the simulated time here; the profile stores real-clock times
        var wallStart = DateTime.Now;
        ProfileAssistant.clockLead = () => wallStart + TimeSpan.FromSeconds(Time.TimeSinceStart) - DateTime.Now;
        Input.Source = input;
        SceneManager.LoadSceneImmediate(scene);
    }

    public static void Close(World world)
    {
        Input.Source = null;
        Time.TimeScale = 1;
        // the scene's holders drop their subscriptions as they go
        world.ClearScene();
        ProfileAssistant.clockLead = () => TimeSpan.Zero;
        Settings.Use(null);
        DataFolder.Use(null);
    }
}
