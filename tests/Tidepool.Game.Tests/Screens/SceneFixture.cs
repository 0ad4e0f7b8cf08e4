using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

/// <summary>
/// The real scenes played by taps: a fresh world with scripted input, English texts, and the
/// process-wide state cleared before and after.
/// </summary>
internal sealed class SceneFixture : IDisposable
{
    public readonly GameFixture Game = new();
    public readonly ScriptedInput Input = new();

    public SceneFixture()
    {
        GameContent.Register();
        ProcessState.Reset();
        UIAssistant.onShowPage = delegate { };
        Application.SystemLanguage = "English";
    }

    public World World => Game.World;
    public List<LogEntry> Logs => Game.Logs;
    public string Page => UIAssistant.main!.GetCurrentPage();

    /// <summary>Loads a scene, lets it start and hands the pointer to the script.</summary>
    public void Load(string scene)
    {
        SceneManager.LoadSceneImmediate(scene);
        World.RunFrames(3);
        Engine.Input.Source = Input;
    }

    /// <summary>Waits for the panels to rest, then taps the middle of the widget at the path.</summary>
    public void Tap(string path)
    {
        Settle();
        var rect = World.Find(path)?.GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"no widget at {path}");
        Input.Tap(rect.ScreenRect.Center);
        World.RunFrames(4);
    }

    public void Settle() => Assert.True(World.RunUntil(() => CPanel.uiAnimation == 0, 200), "the panels never came to rest");

    /// <summary>Starts a level of the main scene (picked once its levels are registered) and waits for its board page.</summary>
    public SessionAssistant StartLevel(Func<LevelProfile> pick)
    {
        Load("ThreeMatch");
        LevelProfile.main = pick();
        FieldAssistant.main!.StartLevel();
        var session = SessionAssistant.main!;
        Assert.True(World.RunUntil(() => session.isPlaying && Page is "Field" or "CutScene" && CPanel.uiAnimation == 0, 900), "the level never started");
        // these tests are about the level itself: its tutorial is skipped, as a player may
        SceneTaps.SkipTutorial(World, Input);
        return session;
    }

    public void Dispose()
    {
        World.ClearScene();
        ProcessState.Reset();
        UIAssistant.onShowPage = delegate { };
        Game.Dispose();
    }
}
