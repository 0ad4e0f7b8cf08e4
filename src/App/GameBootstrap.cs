using Tidepool.Engine;

namespace Tidepool.App;

/// <summary>
/// Connects a new world to the window: input, sound, drawing, and what is shown first.
/// This is the one place where the game's scenes plug in.
/// </summary>
public static class GameBootstrap
{
    /// <summary>The scene opened when no --scene is given: the start screen, which loads home.</summary>
    public const string FirstScene = "StartScreen";

    /// <summary>The engine's demo, opened with --scene Demo.</summary>
    public const string DemoScene = "Demo";

    /// <summary>Sets the world up; a text when the command line asks for what the content lacks (a level), else null.</summary>
    public static string? Configure(World world, GameWindow window, AppOptions options)
    {
        Engine.Input.Source = window.Input;

        AudioSystem.Backend = window.Audio;
        AudioSystem.Attach(world); // the backend's per-frame update

        Game.GameContent.Register();
        Game.DebugPanel.developerTools = options.Debug;
        // links the engine is asked to open go the one way every link goes: http(s) only, no shell
        Engine.Application.UrlOpened -= OpenLink;
        Engine.Application.UrlOpened += OpenLink;
        ComponentTypes.RegisterAssembly(typeof(GameBootstrap).Assembly);
        SceneManager.SceneLoaded -= SayLoaded;
        SceneManager.SceneLoaded += SayLoaded;
        var scene = options.Scene ?? FirstScene;
        try
        {
            SceneManager.LoadSceneImmediate(scene);
        }
        catch (Exception ex) when (ex is ContentException or ArgumentException or IOException)
        {
            // a missing or broken scene must not close the game: say what is wrong and show the fallback screen
            Log.Error($"scene '{scene}' could not be opened: {ex.Message}");
            var placeholder = new GameObject("PlaceholderScreen", world).AddComponent<PlaceholderScreen>();
            placeholder.SceneName = scene;
        }

        if (options.Level is { } level)
        {
            // the scene's levels registered as it loaded
            if (!Game.Level.all.ContainsKey(level))
                return $"--level {level}: there is no such level (the main scene has levels {Game.Level.RegisteredRanges()})";
            new GameObject("LevelAutostart", world).AddComponent<LevelAutostart>().level = level;
        }

        SceneRenderer.Attach(world, window.Renderer);
        return null;
    }

    private static void SayLoaded(string scene) => Log.Info($"scene loaded: {scene}");

    private static void OpenLink(string url) => Platform.UrlOpener.TryOpen(url);

}
