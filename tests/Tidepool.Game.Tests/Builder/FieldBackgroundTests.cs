/*
 * Checks which pair of sides the background overhangs by comparing the picture's width-to-height
 * ratio with the screen's. Each test builds a background through Make and reads the offsets of its
 * rectangle. The picture choice, the screen size and the resize delegate are static, so Dispose
 * puts them back after each test.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Builder;

/// <summary>The board page's background overhangs the screen on the sides where the screen is relatively longer.</summary>
public sealed class FieldBackgroundTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose()
    {
        FieldBackground.background = null;
        Screen.SetSize(540, 960);
        // An empty delegate rather than null, so that calling onScreenResize directly stays valid.
        UIAssistant.onScreenResize = delegate { };
        game.Dispose();
    }

    private static (FieldBackground Background, RectTransform Rect) Make(Vector2 pictureSize)
    {
        // The object stays inactive until the picture has its size, so the background wakes with
        // what it measures already in place.
        var obj = new GameObject("Background");
        obj.SetActive(false);
        obj.AddComponent<RectTransform>();
        var image = obj.AddComponent<Image>();
        image.NativeSize = pictureSize;
        var background = obj.AddComponent<FieldBackground>();
        obj.SetActive(true);
        return (background, image.RectTransform);
    }

    [Fact]
    public void A_wide_picture_on_a_portrait_screen_overhangs_left_and_right_and_a_tall_one_above_and_below()
    {
        // 2000 / 1000 = 2 is above the portrait screen's 540 / 960 = 0.5625, so the width
        // overhangs; below, 100 / 1000 = 0.1 is under it, so the height does.
        var wide = Make(new Vector2(2000, 1000)).Rect;
        Assert.Equal(new Vector2(-600, 0), wide.OffsetMin);
        Assert.Equal(new Vector2(600, 0), wide.OffsetMax);

        var tall = Make(new Vector2(100, 1000)).Rect;
        Assert.Equal(new Vector2(0, -600), tall.OffsetMin);
        Assert.Equal(new Vector2(0, 600), tall.OffsetMax);
    }

    [Fact]
    public void The_map_s_choice_of_picture_is_taken_and_a_new_screen_shape_refits()
    {
        FieldBackground.background = "sprites/Background2.png";
        var (background, rect) = Make(new Vector2(1000, 1000));
        Assert.Equal("sprites/Background2.png", background.image!.ImagePath);
        Assert.Equal(new Vector2(600, 0), rect.OffsetMax);

        Screen.SetSize(1600, 900); // landscape: now relatively wider than the square picture
        UIAssistant.onScreenResize();
        Assert.Equal(new Vector2(0, 600), rect.OffsetMax);

        GameObject.DestroyImmediate(background.GameObject);
        UIAssistant.onScreenResize(); // unsubscribed: nothing to refit
    }
}
