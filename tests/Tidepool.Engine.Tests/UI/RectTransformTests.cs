/*
 * Checks how anchors, offsets, pivots and the canvas scale turn into rects, in canvas units and in
 * screen pixels. Most tests set the screen size, build a rect under a canvas and compare its Rect,
 * ScreenRect or positions with values worked out by hand. Canvas coordinates have y up from the
 * bottom and screen coordinates y down from the top. Several tests change the screen, a parent or
 * the transform after building, so the rects have to follow later changes too.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.UI;

public class RectTransformTests : UiTest
{
    // (label, screen size, expected canvas rect as x, y, width, height)
    public static TheoryData<string, int, int, float, float, float, float> Layouts => new()
    {
        // 540x960 is the reference: scale 1; 1080x1440 fits by height: scale 1.5, canvas 720x960
        { "centred", 540, 960, 220, 455, 100, 50 },
        { "centred", 1080, 1440, 310, 455, 100, 50 },
        { "stretched", 540, 960, 10, 20, 500, 900 },
        { "stretched", 1080, 1440, 10, 20, 680, 900 },
        { "top right", 540, 960, 450, 910, 80, 40 },
        { "top right", 1080, 1440, 630, 910, 80, 40 },
        { "bottom band", 540, 960, 0, 0, 540, 120 },
        { "bottom band", 1080, 1440, 0, 0, 720, 120 },
    };

    /// <summary>
    /// Turns a label from Layouts into a rect. Anchors and pivot that a case leaves alone keep
    /// their defaults, which "centred" relies on to sit in the middle.
    /// </summary>
    private static RectTransform Build(string label, Canvas canvas)
    {
        var rt = new GameObject(label).AddComponent<RectTransform>();
        // With keepWorld false the rect is placed relative to the canvas instead of holding on to
        // its earlier world position.
        rt.Transform.SetParent(canvas.Transform, keepWorld: false);
        switch (label)
        {
            case "centred":
                rt.SizeDelta = new Vector2(100, 50);
                break;
            case "stretched":
                rt.SetAnchors(Vector2.Zero, Vector2.One);
                // The offsets are from the two anchors, here opposite corners, so the negative
                // pair pulls the upper right corner inwards: 540 - 10 - 30 = 500 wide.
                rt.SetOffsets(new Vector2(10, 20), new Vector2(-30, -40));
                break;
            case "top right":
                rt.SetAnchors(Vector2.One, Vector2.One);
                rt.Pivot = Vector2.One;
                rt.AnchoredPosition = new Vector2(-10, -10);
                rt.SizeDelta = new Vector2(80, 40);
                break;
            case "bottom band":
                rt.SetAnchors(Vector2.Zero, new Vector2(1, 0));
                rt.Pivot = new Vector2(0.5f, 0);
                // SizeDelta is added to the span between the anchors, so 0 means the full canvas
                // width, while the height, with no span, is 120.
                rt.SizeDelta = new Vector2(0, 120);
                break;
        }
        return rt;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_and_offsets_give_the_rect_on_the_canvas(string label, int width, int height, float x, float y, float w, float h)
    {
        Screen.SetSize(width, height);
        var rt = Build(label, MakeCanvas());

        Assert.Equal(new UiRect(x, y, w, h), rt.Rect);
        // The smaller ratio makes the whole reference area fit: 1080x1440 gives 2 and 1.5, so 1.5.
        float k = width / 540f < height / 960f ? width / 540f : height / 960f;
        var screen = rt.ScreenRect;
        Assert.Equal(x * k, screen.X, 3);
        // The top edge in canvas units, y + h, becomes the screen's y, measured down from the top.
        Assert.Equal(height - (y + h) * k, screen.Y, 3);
        Assert.Equal(w * k, screen.Width, 3);
        Assert.True(rt.Contains(new Vector2(screen.X + 1, screen.Y + 1)));
        Assert.False(rt.Contains(new Vector2(screen.X - 1, screen.Y - 1)));
    }

    [Fact]
    public void A_child_is_laid_out_in_its_parent_and_turns_and_grows_with_it()
    {
        var canvas = MakeCanvas();
        var parent = MakeRect("parent", canvas, new Vector2(200, 200), new Vector2(200, 200)); // 100..300
        var child = new GameObject("child").AddComponent<RectTransform>();
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        // The right half of the parent over its full height: 200..300 by 100..300, from which the
        // offsets take 10 at the right and at the top.
        child.SetAnchors(new Vector2(0.5f, 0), Vector2.One);
        child.SetOffsets(Vector2.Zero, new Vector2(-10, -10));
        Assert.Equal(new UiRect(200, 100, 90, 190), child.Rect);

        parent.Transform.LocalScale = new Vector3(2, 2, 1); // about the parent's pivot (200, 200)
        // Distances from (200, 200) double: the bottom at 100 goes to 0, the top at 290 to 380,
        // while the left edge stays on the pivot.
        Assert.Equal(new UiRect(200, 0, 180, 380), child.Rect);

        parent.Transform.LocalScale = Vector3.One;
        parent.Transform.LocalRotation = 90; // child now lies above the parent's centre, turned
        var r = child.Rect;
        // Rect gives the box around the turned child. Rounding removes the small float errors that
        // the rotation leaves.
        Assert.Equal(new UiRect(110, 200, 190, 90), new UiRect(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height)));
        Assert.True(child.Contains(At(150, 250)));
        Assert.False(child.Contains(At(100, 250)));
        // This point was inside the child before the turn, so a test against the unturned rect
        // would fail here.
        Assert.False(child.Contains(At(250, 150)));
    }

    [Fact]
    public void A_transform_moved_from_outside_becomes_the_anchored_position_and_keeps_its_anchor_on_resize()
    {
        var rt = Build("top right", MakeCanvas());
        Assert.Equal(new UiRect(450, 910, 80, 40), rt.Rect);

        rt.Transform.LocalPosition += new Vector3(-20, 0, 0); // as a move tween does
        Assert.Equal(new Vector2(-30, -10), rt.AnchoredPosition);

        Screen.SetSize(1080, 1440); // canvas becomes 720 wide: the rect stays 30 from the right edge
        // The right edge is at 720 - 30 = 690, which puts the left one at 610; the outside move
        // survives the resize as part of the anchored position.
        Assert.Equal(new UiRect(610, 910, 80, 40), rt.Rect);
    }

    [Fact]
    public void Setting_the_screen_position_puts_the_pivot_under_that_point()
    {
        Screen.SetSize(1080, 1440);
        var canvas = MakeCanvas();
        var panel = MakeRect("panel", canvas, new Vector2(300, 300), new Vector2(200, 200));
        var marker = new GameObject("marker").AddComponent<RectTransform>();
        marker.Transform.SetParent(panel.Transform, keepWorld: false);
        marker.SetAnchors(Vector2.One, Vector2.One);

        marker.ScreenPosition = new Vector2(150, 300);
        // 150 / 1.5 = 100 across and (1440 - 300) / 1.5 = 760 up.
        Near(new Vector2(100, 760), marker.CanvasPosition); // 1.5 pixels a unit, y up from the bottom
        Near(new Vector2(150, 300), marker.ScreenPosition);
        Near(new Vector2(-300, 360), marker.AnchoredPosition); // from the panel's top-right corner (400, 400)
    }

    /// <summary>
    /// Compares by distance, since dividing by the scale and going through the parent can leave
    /// small float errors that an exact comparison would reject.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(CanvasScaleMode.Fit, 1080, 960, 1f)]
    [InlineData(CanvasScaleMode.MatchHeight, 1080, 960, 1f)]
    [InlineData(CanvasScaleMode.MatchWidth, 1080, 960, 2f)]
    [InlineData(CanvasScaleMode.Fit, 270, 960, 0.5f)]
    [InlineData(CanvasScaleMode.MatchHeight, 270, 960, 1f)]
    public void The_canvas_scale_follows_its_mode(CanvasScaleMode mode, int width, int height, float scale)
    {
        Screen.SetSize(width, height);
        var canvas = MakeCanvas();
        // Set after the canvas exists, so the scale has to follow the mode as it is now.
        canvas.ScaleMode = mode;
        Assert.Equal(scale, canvas.ScaleFactor);
        // The size is whatever the screen covers at that scale: 1080x960 matched by width gives
        // 540x480 units, less than the reference height.
        Assert.Equal(new Vector2(width, height) / scale, canvas.Size);
    }
}
