/*
 * Drives the real scenes with taps and waits, through AssertScene, until both the active scene and
 * its page have changed. The round trip ends with a second visit to the map, so a scene loaded
 * twice is covered too.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

/// <summary>Home and the level map lead to each other by their buttons, tapped in the real scenes.</summary>
public sealed class HomeAndMapTests : IDisposable
{
    private readonly SceneFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The null check comes before the page is read, as no manager may exist between scenes. The
    /// message is built after the wait, so it reports where the game got stuck.
    /// </summary>
    private void AssertScene(string scene, string page) =>
        Assert.True(fx.World.RunUntil(() => SceneManager.ActiveSceneName == scene && UIAssistant.main is not null && fx.Page == page, 300),
            $"no {scene} with page {page} (scene {SceneManager.ActiveSceneName}, page {UIAssistant.main?.GetCurrentPage()})");

    [Fact]
    public void Levels_at_home_opens_the_level_map_and_its_home_button_leads_back()
    {
        fx.Load("InDoorScene");
        Assert.Equal("MainPanel", fx.Page);
        // the main scene waits ready behind home
        Assert.True(fx.World.RunUntil(() => HomeUI.main!.sceneAsyne!.Progress >= 0.9f, 60));
        Assert.False(HomeUI.main!.sceneAsyne!.IsDone);

        fx.Tap("UICanvas/MainPanelPanel/LevelsButton");
        AssertScene("ThreeMatch", "LevelList");

        fx.Tap("UICanvas/LevelListPanel/HomeButton");
        AssertScene("InDoorScene", "MainPanel");

        fx.Tap("UICanvas/MainPanelPanel/LevelsButton");
        AssertScene("ThreeMatch", "LevelList");
        Assert.DoesNotContain(fx.Logs, e => e.Kind is LogKind.Error or LogKind.Exception);
    }
}
