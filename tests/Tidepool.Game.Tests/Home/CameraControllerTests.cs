using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Home;

/// <summary>The free camera: drags within its limits, small steps ignored, momentum springing back, and the way home.</summary>
public sealed class CameraControllerTests : IDisposable
{
    private readonly GameFixture fx = new();
    private readonly ScriptedInput input = new();

    public CameraControllerTests() => Input.Source = input;

    public void Dispose()
    {
        PointerRouting.IsOverWidget = null!;
        Screen.SetSize(540, 960);
        CameraController.isDrag = false;
        fx.Dispose();
    }

    private CameraController Camera(CameraController.MoveType type = CameraController.MoveType.Parallel)
    {
        var go = new GameObject("Cam");
        go.Transform.LocalPosition = new Vector3(0, 1, -10);
        go.SetActive(false);
        go.AddComponent<Camera>().OrthographicSize = 5;
        var c = go.AddComponent<CameraController>();
        c.CameraMoveType = type;
        c.FreezeDirection = new Vector3(1, 0, 0);
        c.Min = new Vector3(-2, -45, 0);
        c.Max = new Vector3(2, 45, 0);
        c.SpringDistance = new Vector3(0.5f, 0, 0);
        go.SetActive(true);
        fx.World.Step();
        return c;
    }

    private float X(CameraController c) => c.Transform.LocalPosition.X;

    [Fact]
    public void A_long_drag_pans_against_the_finger_up_to_the_limit_only_on_free_axes()
    {
        var c = Camera();
        input.Drag(new Vector2(500, 400), new Vector2(20, 300), 12);
        fx.World.RunFrames(14);
        Assert.True(X(c) > 1.5f, $"x {X(c)}");
        Assert.True(X(c) <= 2f);
        Assert.Equal(1f, c.Transform.LocalPosition.Y); // locked
        Assert.Equal(-10f, c.Transform.LocalPosition.Z);

        input.Drag(new Vector2(20, 400), new Vector2(530, 400), 12);
        fx.World.RunFrames(30);
        Assert.True(X(c) >= -2f && X(c) < 0, $"x {X(c)}");
    }

    [Theory]
    [InlineData(CameraController.MoveType.Parallel, 2, false)] // 2 px on a 1080 px screen: 2 x 480 is not above 1080
    [InlineData(CameraController.MoveType.Parallel, 3, true)]
    [InlineData(CameraController.MoveType.Rotate, 2, true)]    // a turn keeps turning while the finger is down
    public void Steps_of_a_couple_of_pixels_are_ignored_when_panning(CameraController.MoveType type, int step, bool moves)
    {
        Screen.SetSize(1080, 1920);
        var c = Camera(type);
        var at = new Vector2(500, 900);
        input.Press(at);
        for (int i = 1; i <= 10; i++) input.MoveTo(at - new Vector2(step * i, 0));
        fx.World.RunFrames(12);
        bool moved = type == CameraController.MoveType.Rotate ? c.Transform.LocalRotation != 0 : X(c) != 0;
        Assert.Equal(moves, moved);
        input.Release();
        fx.World.RunFrames(2);
    }

    [Fact]
    public void Three_seconds_after_a_drag_it_glides_back_to_where_it_started()
    {
        var c = Camera();
        input.Drag(new Vector2(400, 400), new Vector2(200, 400), 8);
        fx.World.RunFrames(10);
        Assert.Equal(1, c.isMoving);
        fx.World.RunSeconds(2.8f);
        Assert.NotEqual(0f, X(c));
        fx.World.RunSeconds(0.3f);
        Assert.Equal(2, c.isMoving); // held while it goes back
        fx.World.RunSeconds(1.1f);
        Assert.Equal(c.InitPostion, c.Transform.LocalPosition);
        Assert.Equal(0, c.isMoving);
    }

    [Fact]
    public void A_new_press_during_the_wait_cancels_the_way_back()
    {
        var c = Camera();
        input.Drag(new Vector2(400, 400), new Vector2(200, 400), 8);
        fx.World.RunFrames(10);
        fx.World.RunSeconds(1.5f);
        float away = X(c);
        input.Press(new Vector2(300, 400));
        fx.World.RunFrames(2);
        Assert.Equal(0, c.isMoving);
        fx.World.RunSeconds(3f); // held down: no way back while the finger is on the screen
        Assert.Equal(away, X(c), 3);
        input.Release();
        fx.World.RunFrames(2);
        Assert.Equal(1, c.isMoving);
    }

    [Fact]
    public void A_press_on_an_interface_widget_starts_no_drag()
    {
        PointerRouting.IsOverWidget = _ => true;
        var c = Camera();
        input.Drag(new Vector2(400, 400), new Vector2(100, 400), 8);
        fx.World.RunFrames(12);
        Assert.False(c.drag);
        Assert.Equal(0f, X(c));
        Assert.Equal(0, c.isMoving);
    }

    [Fact]
    public void Momentum_past_the_soft_border_springs_back_inside_it()
    {
        var c = Camera();
        c.Transform.LocalPosition = new Vector3(1.9f, 1, -10);
        c.insertion = new Vector2(-30, 0); // still gliding toward the limit
        fx.World.RunFrames(20);
        Assert.InRange(X(c), 1.5f, 1.6f);
        Assert.True(c.insertion.Length() < 30);
    }

    [Fact]
    public void Held_cameras_ignore_drags_until_freed()
    {
        var c = Camera();
        c.StopCameraMove(true);
        input.Drag(new Vector2(400, 400), new Vector2(100, 400), 8);
        fx.World.RunFrames(12);
        Assert.Equal(0f, X(c));
        c.StopCameraMove(false);
        input.Drag(new Vector2(400, 400), new Vector2(100, 400), 8);
        fx.World.RunFrames(12);
        Assert.True(X(c) > 0);
        c.MoveInitPostionIm();
        Assert.Equal(c.InitPostion, c.Transform.LocalPosition);
        Assert.Equal(Vector2.Zero, c.insertion);
    }
}
