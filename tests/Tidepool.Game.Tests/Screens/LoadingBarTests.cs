using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

/// <summary>The loading page's bar follows the board build of a level start, one step a frame.</summary>
public sealed class LoadingBarTests : IDisposable
{
    private readonly SceneFixture fx = new();

    public void Dispose() => fx.Dispose();

    private string Page => fx.Page;
    private LoadingBar Loading => fx.World.FindFirst<LoadingBar>(includeInactive: true)!;
    private GameObject Bar => Loading.bar!;
    private float Filled => Loading.fill!.FillAmount;

    [Fact]
    public void The_bar_fills_step_by_step_with_the_build_and_is_full_when_the_board_stands()
    {
        fx.Load("ThreeMatch");
        LevelProfile.main = Level.all[1];
        FieldAssistant.main!.StartLevel();

        var seen = new List<float>();
        // the first level opens on its tutorial's page
        for (int i = 0; i < 900 && Page is not ("Field" or "CutScene"); i++)
        {
            fx.World.Step();
            if (Page == "Loading" && Bar.ActiveInHierarchy) seen.Add(Filled);
        }
        Assert.Equal("CutScene", Page);
        Assert.True(seen.Count > 100, $"the bar was seen in {seen.Count} frames only");
        Assert.True(seen[0] < 0.02f, $"the bar began at {seen[0]}");
        Assert.True(seen[^1] > 0.97f, $"the bar ended at {seen[^1]}");
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"the bar went back at frame {i}");
        // one step a frame: the bar moves on in most frames rather than in a few jumps
        Assert.True(seen.Distinct().Count() > seen.Count / 2);
    }

    [Fact]
    public void Leaving_a_level_shows_the_loading_page_without_the_bar()
    {
        var session = fx.StartLevel(() => Level.all[1]);

        session.Quit();
        Assert.True(fx.World.RunUntil(() => Page == "Loading", 300));
        fx.World.Step();
        Assert.False(Bar.ActiveSelf);
    }
}
