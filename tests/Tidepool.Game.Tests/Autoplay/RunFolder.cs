using Tidepool.Engine;

namespace Tidepool.Game.Tests.Autoplay;

/// <summary>
/// A data folder of its own for a run of the tool through the main scene, with the game's content
/// registered; at dispose the process-wide state goes back and the folder (or a file put in its
/// place) is removed.
/// </summary>
public sealed class RunFolder : IDisposable
{
    public readonly string Dir;

    public RunFolder(string kind)
    {
        Dir = Path.Combine(Path.GetTempPath(), $"tidepool-{kind}-" + Guid.NewGuid().ToString("N"));
        GameContent.Register();
        ContentRoot.Directory = Path.Combine(AppContext.BaseDirectory, "content");
        ProcessState.Reset();
    }

    public void Dispose()
    {
        ProcessState.Reset();
        Settings.Use(null);
        DataFolder.Use(null);
        try
        {
            if (File.Exists(Dir)) File.Delete(Dir);
            else Directory.Delete(Dir, recursive: true);
        }
        catch (IOException) { }
    }
}
