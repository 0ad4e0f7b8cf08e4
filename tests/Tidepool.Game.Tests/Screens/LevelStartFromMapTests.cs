using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

/// <summary>From the map's play button through the level popup to a built board, by taps.</summary>
public sealed class LevelStartFromMapTests : IDisposable
{
    private readonly GameFixture fx = new();

    public LevelStartFromMapTests()
    {
        GameContent.Register();
        Board.BoardFixture.ClearStatics();
        CPanel.uiAnimation = 0;
        UIAssistant.onShowPage = delegate { };
    }

    public void Dispose()
    {
        CPanel.uiAnimation = 0;
        Board.BoardFixture.ClearStatics();
        fx.Dispose();
    }

    private void Tap(ScriptedInput input, string path)
    {
        Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 200));
        var rect = fx.World.Find(path)!.GetComponent<RectTransform>()!;
        input.Tap(rect.ScreenRect.Center);
        fx.World.RunFrames(4);
    }

    [Fact]
    public void Two_taps_open_the_popup_and_start_the_first_level_with_a_life_spent()
    {
        SceneManager.LoadSceneImmediate("ThreeMatch");
        fx.World.RunFrames(3);
        var profile = ProfileAssistant.main!.local_profile!;
        int lives = profile["life"];
        var input = new ScriptedInput();
        Input.Source = input;

        Tap(input, "UICanvas/LevelListPanel/PlayButton");
        Assert.Equal("LevelSelectedPopup", UIAssistant.main!.GetCurrentPage());
        Assert.Equal(1, LevelProfile.main!.level);

        Tap(input, "UICanvas/LevelSelectedPopupPanel/Box/PlayButton");
        Assert.True(fx.World.RunUntil(() => UIAssistant.main.GetCurrentPage() == "Field", 600));
        Assert.True(SessionAssistant.main!.isPlaying);
        Assert.Equal(lives - 1, profile["life"]);
        Assert.Equal(81, Slot.all.Count);
    }
}
