using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

/// <summary>Home and the level map lead to each other by their buttons, tapped in the real scenes.</summary>
public sealed class HomeAndMapTests : IDisposable
{
    private readonly GameFixture fx = new();
    private readonly ScriptedInput input = new();

    public HomeAndMapTests()
    {
        GameContent.Register();
        ProcessState.Reset();
        CPanel.uiAnimation = 0;
        UIAssistant.onShowPage = delegate { };
        Application.SystemLanguage = "English";
    }

    public void Dispose()
    {
        fx.World.ClearScene();
        ProcessState.Reset();
        CPanel.uiAnimation = 0;
        UIAssistant.onShowPage = delegate { };
        fx.Dispose();
    }

    private string Page => UIAssistant.main!.GetCurrentPage();

    private void Tap(string path)
    {
        Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 200));
        var rect = fx.World.Find(path)!.GetComponent<RectTransform>()!;
        input.Tap(rect.ScreenRect.Center);
        fx.World.RunFrames(4);
    }

    private void AssertScene(string scene, string page) =>
        Assert.True(fx.World.RunUntil(() => SceneManager.ActiveSceneName == scene && UIAssistant.main is not null && Page == page, 300),
            $"no {scene} with page {page} (scene {SceneManager.ActiveSceneName}, page {UIAssistant.main?.GetCurrentPage()})");

    [Fact]
    public void Levels_at_home_opens_the_level_map_and_its_home_button_leads_back()
    {
        SceneManager.LoadSceneImmediate("InDoorScene");
        fx.World.RunFrames(3);
        Input.Source = input;
        Assert.Equal("MainPanel", Page);
        // the main scene waits ready behind home
        Assert.True(fx.World.RunUntil(() => HomeUI.main!.sceneAsyne!.Progress >= 0.9f, 60));
        Assert.False(HomeUI.main!.sceneAsyne!.IsDone);

        Tap("UICanvas/MainPanelPanel/LevelsButton");
        AssertScene("ThreeMatch", "LevelList");

        Tap("UICanvas/LevelListPanel/HomeButton");
        AssertScene("InDoorScene", "MainPanel");

        Tap("UICanvas/MainPanelPanel/LevelsButton");
        AssertScene("ThreeMatch", "LevelList");
        Assert.DoesNotContain(fx.Logs, e => e.Kind is LogKind.Error or LogKind.Exception);
    }
}
