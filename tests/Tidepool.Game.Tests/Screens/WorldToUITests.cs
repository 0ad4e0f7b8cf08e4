/*
 * Checks how UIAssistant.WorldToUI carries a point from the board camera's view into the UI
 * camera's, with a depth chosen by the level goal. The test builds both cameras and the manager by
 * hand and sets the static LevelProfile.main, which Dispose clears again.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

public sealed class WorldToUITests : IDisposable
{
    private readonly GameFixture fx = new();

    public void Dispose()
    {
        LevelProfile.main = null;
        fx.Dispose();
    }

    [Theory]
    [InlineData(FieldTarget.SugarDrop, false, 90f)]
    [InlineData(FieldTarget.Color, true, 80f)]
    [InlineData(FieldTarget.Color, false, 10f)]
    [InlineData(FieldTarget.Jelly, false, 12f)] // other goals keep the point's own depth
    public void The_level_goal_sets_the_depth_of_the_mapped_point(FieldTarget target, bool monster, float depth)
    {
        var board = new GameObject("Board").AddComponent<Camera>();
        board.Transform.Position = new Vector3(1, 2, -10);
        board.OrthographicSize = 5;
        var uiRoot = new GameObject("UIRoot");
        var uiCam = uiRoot.AddComponent<Camera>();
        uiCam.OrthographicSize = 10;
        uiRoot.Transform.Position = new Vector3(0, 0, -100);
        var manager = new GameObject("UI").AddComponent<UIAssistant>();
        // The UI camera sits on this module's object, which is how the manager is given it.
        manager.UImodules.Add(uiRoot.Transform);
        LevelProfile.main = new LevelProfile { target = target, isMonsterGame = monster };

        var p = manager.WorldToUI(board, new Vector3(2, 2, 2));
        // one unit right of the board camera's centre is 0.2 of its half height: the same share of the UI camera's
        Assert.Equal(2f, p.X, 3);
        Assert.Equal(0f, p.Y, 3);
        // Depth counts from the UI camera at z -100, so SugarDrop's 90 gives -10. The point's own
        // depth is 2 - (-10) = 12, which the Jelly case keeps.
        Assert.Equal(-100f + depth, p.Z, 3);
    }
}
