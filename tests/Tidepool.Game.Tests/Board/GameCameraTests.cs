/*
 * Checks how the board camera slides in and out and how it frames the board inside a panel of the
 * user interface. The constructor builds a camera and a canvas holding a FieldArea, whose
 * rectangle tells the camera where the board may appear. ShowField and HideField start the slides,
 * and a resize reaches the camera through UIAssistant.onScreenResize. The tests step the world and
 * compare positions exactly, since a slide has to end right on its target.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Board;

public sealed class GameCameraTests : IDisposable
{
    private readonly BoardFixture fx = new();
    private readonly GameCamera camera;
    private readonly RectTransform area;

    public GameCameraTests()
    {
        var camObj = new GameObject("BoardCamera");
        camObj.Transform.Position = new Vector3(0, 20, -10);
        camObj.AddComponent<Camera>();
        camera = camObj.AddComponent<GameCamera>();

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("FieldPanel");
        panel.Transform.SetParent(canvas.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        // The field stays inactive until its rectangle and components are complete, so that
        // FieldArea does not read a half-finished layout.
        var field = new GameObject("FieldArea");
        field.SetActive(false);
        field.Transform.SetParent(panel.Transform);
        area = field.AddComponent<RectTransform>();
        area.SetAnchors(Vector2.Zero, Vector2.One);
        area.AnchoredPosition = new Vector2(0, -20);
        // With anchors stretched over the whole parent, the size is relative to it: 540 - 20 = 520
        // wide and 960 - 300 = 660 high.
        area.SizeDelta = new Vector2(-20, -300);
        field.AddComponent<Image>();
        field.AddComponent<FieldArea>();
        field.SetActive(true);
    }

    public void Dispose()
    {
        // The screen size is static and one test changes it, so it is put back to 540 by 960 for
        // the tests that follow.
        Screen.SetSize(540, 960);
        fx.Dispose();
    }

    private float Size => GameCamera.cam!.OrthographicSize;

    /// <summary>
    /// Steps until two frames in a row show the same position, and leaves out that last idle frame.
    /// A camera that does not move in the first step therefore gives 0, so the slide must already
    /// be under way.
    /// </summary>
    private float SecondsUntilStill()
    {
        int frames = 0;
        var last = camera.Transform.Position;
        while (true)
        {
            fx.World.Step();
            frames++;
            Assert.True(frames < 200);
            if (camera.Transform.Position == last) return (frames - 1) * fx.World.FixedStep;
            last = camera.Transform.Position;
        }
    }

    [Fact]
    public void The_area_reads_its_place_in_canvas_units_and_hides_its_own_image()
    {
        Assert.Equal(new Vector2(520, 660), FieldArea.size);
        Assert.Equal(new Vector2(0, -20), FieldArea.position);
        Assert.Equal(new Vector2(540, 960), FieldArea.screen_size);
        Assert.False(area.GameObject.GetComponent<Image>()!.Enabled);
        Assert.Same(area.GameObject.GetComponent<FieldArea>(), FieldArea.main);
    }

    [Fact]
    public void Showing_slides_in_over_about_eight_tenths_of_a_second_and_frames_nine_by_nine_cells()
    {
        camera.ShowField();
        Assert.True(camera.playing);
        Time.TimeScale = 0; // the slide runs on real time
        float seconds = SecondsUntilStill();
        Assert.InRange(seconds, 0.7f, 0.9f);

        float v = Size;
        var cam = camera.Transform.Position;
        Assert.Equal(camera.GetTargetSize(), v);
        Assert.Equal(-10f, cam.Z);

        // world units across the area: the nine cells fill its width and fit its height
        float unitsPerCanvas = 2f * v / 960f;
        float nine = 9 * fx.Tuning.slot_offset;
        Assert.Equal(nine, 520f * unitsPerCanvas, 3);
        Assert.True(660f * unitsPerCanvas >= nine);
        // the board's centre, the world origin, shows at the area's centre
        var screen = GameCamera.cam!.WorldToScreenPoint(Vector3.Zero);
        // The area's centre has an offset of -20 yet appears at 480 + 20 = 500, so screen y runs
        // opposite to the anchored y.
        Assert.Equal(480f + 20f, screen.Y, 2);
        Assert.Equal(270f, screen.X, 2);
    }

    [Fact]
    public void A_second_show_does_nothing_until_the_board_has_been_hidden()
    {
        camera.ShowField();
        fx.World.RunFrames(10);
        var mid = camera.Transform.Position;
        camera.ShowField();
        fx.World.Step();
        Assert.True(camera.Transform.Position.Y < mid.Y); // still on its way down, not back to the start

        SecondsUntilStill();
        camera.HideField();
        // The flag drops as soon as hiding is asked for, while the camera still has its way back
        // to go.
        Assert.False(camera.playing);
        SecondsUntilStill();
        Assert.Equal(GameCamera.OffPosition, camera.Transform.Position);

        camera.ShowField();
        fx.World.Step();
        Assert.True(camera.playing);
        Assert.True(camera.Transform.Position.Y < GameCamera.OffPosition.Y);
    }

    [Fact]
    public void A_resize_while_hidden_leaves_the_camera_where_it_is()
    {
        var before = camera.Transform.Position;
        Screen.SetSize(720, 960);
        UIAssistant.onScreenResize();
        // Thirty frames are run so that a move that starts late would be caught as well.
        fx.World.RunFrames(30);
        Assert.Equal(before, camera.Transform.Position);
    }

    [Fact]
    public void A_resize_while_shown_stops_the_slide_and_moves_to_the_new_fit_at_least_three_units_a_second()
    {
        camera.ShowField();
        // Eight frames leave the camera in the middle of its slide, so the resize has something to
        // interrupt.
        fx.World.RunFrames(8);
        area.AnchoredPosition = new Vector2(0, -200);
        UIAssistant.onScreenResize();
        // Worked out after the area has moved, because the target depends on where the area is
        // now.
        var target = camera.GetTargetPosition(camera.GetTargetSize());

        var last = camera.Transform.Position;
        int frames = 0;
        while (camera.Transform.Position != target)
        {
            fx.World.Step();
            Assert.True(++frames < 200);
            float step = Vector3.Distance(last, camera.Transform.Position);
            // The last step is exempt since it may be cut short to land exactly on the target. The
            // 1e-4 allows for float error.
            if (camera.Transform.Position != target) Assert.True(step >= 3f * fx.World.FixedStep - 1e-4f, $"moved {step}");
            last = camera.Transform.Position;
        }
        Assert.Equal(camera.GetTargetSize(), Size);
        fx.World.RunFrames(30);
        Assert.Equal(target, camera.Transform.Position); // the stopped slide does not come back
    }
}
