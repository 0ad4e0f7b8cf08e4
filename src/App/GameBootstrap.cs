using Tidepool.Engine;

namespace Tidepool.App;

/// <summary>
/// Connects a new world to the window: input, sound, drawing, and what is shown first.
/// This is the one place where the game's scenes plug in.
/// </summary>
public static class GameBootstrap
{
    public static void Configure(World world, GameWindow window, AppOptions options)
    {
        Engine.Input.Source = window.Input;

        AudioSystem.Backend = window.Audio;
        AudioSystem.Attach(world); // the backend's per-frame update

        // SCENE: once scenes load from content/, open options.Scene (or the first scene) here in
        // place of the placeholder screen.
        if (options.Scene is not null) Log.Warning($"scene '{options.Scene}' was asked for, but scenes do not load yet; showing the placeholder screen");
        var placeholder = new GameObject("PlaceholderScreen", world).AddComponent<PlaceholderScreen>();
        placeholder.SceneName = options.Scene;

        SceneRenderer.Attach(world, window.Renderer);
    }
}
