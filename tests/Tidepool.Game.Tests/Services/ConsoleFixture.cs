using Tidepool.Engine;

namespace Tidepool.Game.Tests.Services;

/// <summary>
/// A world with the authored developer console made from its template, the developer tools
/// switched on by default (as --debug does), and the console's statics put back at dispose.
/// </summary>
internal sealed class ConsoleFixture : IDisposable
{
    public readonly GameFixture Game = new();

    public ConsoleFixture(bool developerTools = true)
    {
        GameContent.Register();
        DebugPanel.main = null;
        DebugPanel.developerTools = developerTools;
    }

    public World World => Game.World;

    public DebugPanel Make()
    {
        var made = Templates.Instantiate("DebugConsole");
        Assert.NotNull(made);
        return made!.GetComponent<DebugPanel>()!;
    }

    public static string TextOf(DebugPanel console, string key) => console.lines[key].display!.Value;

    public static bool Shown(DebugPanel console, string key) => console.lines[key].display!.GameObject.ActiveInHierarchy;

    public void Dispose()
    {
        World.ClearScene();
        DebugPanel.main = null;
        DebugPanel.developerTools = false;
        Game.Dispose();
    }
}
