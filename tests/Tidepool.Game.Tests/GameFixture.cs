using Tidepool.Engine;

namespace Tidepool.Game.Tests;

/// <summary>
/// A fresh world with settings in a temp folder, the game's content folder, and a log catcher.
/// Dispose puts the process-wide state back.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public readonly World World;
    public readonly string DataDir;
    public readonly List<LogEntry> Logs = new();

    public GameFixture(int seed = 1)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "tidepool-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Settings.Use(new SettingsStore(DataDir));
        // files of the data folder (analytics, notifications, the aquarium's records, cached lists) stay in the test's folder too
        DataFolder.Use(DataDir);
        ContentRoot.Directory = Path.Combine(AppContext.BaseDirectory, "content");
        ComponentTypes.RegisterAssembly(typeof(ProjectParameters).Assembly);
        GameRandom.InitSeed(seed);
        World = new World();
        Log.MessageReceived += Logs.Add;
    }

    public void Dispose()
    {
        Log.MessageReceived -= Logs.Add;
        // a phrase table left behind would translate the keys later tests expect to see as they are
        LocalizationAssistant.main = null;
        Input.Source = null;
        Time.TimeScale = 1;
        Settings.Use(null);
        DataFolder.Use(null);
        Platform.Analytics.Reset();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
