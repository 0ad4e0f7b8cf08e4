/*
 * Places a container through UIPosition and compares its local position with figures worked out
 * from the screen size, safe area, offset and banner height. Portrait or Landscape must run before
 * Place, because the component computes the position when it starts. Positions are measured from
 * the middle of the screen, with y growing upward. Screen size and both safe-area records are
 * static, so Dispose restores them for later tests.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Home;

/// <summary>Containers placed at the edge of the safe area, by orientation and anchors, below the banner strip in portrait.</summary>
public sealed class UIPositionTests : IDisposable
{
    private readonly GameFixture fx = new();

    public void Dispose()
    {
        Screen.SetSize(540, 960);
        Screen.SafeArea = (0, 0, 540, 960);
        SafeAreaHolder.SafeArea = default;
        fx.Dispose();
    }

    /// <summary>
    /// The three parts differ, so a swapped or missing axis shows; z passes through to the result
    /// unchanged.
    /// </summary>
    private static readonly Vector3 Offset = new(10, -20, 0.5f);

    /// <summary>A container under a full-screen panel, placed when the component starts.</summary>
    private UIPosition Place(UIPosition.UIType type, Vector2 anchorMin, Vector2 anchorMax, float banner = 30)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(canvas.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        var box = new GameObject("Box");
        box.Transform.SetParent(panel.Transform);
        var rect = box.AddComponent<RectTransform>();
        rect.SetAnchors(anchorMin, anchorMax);
        rect.SizeDelta = new Vector2(100, 50);

        // The component sits on its own inactive object, so its fields are complete before it
        // starts; the step then runs the placement.
        var holder = new GameObject("Placer");
        holder.SetActive(false);
        var place = holder.AddComponent<UIPosition>();
        place.CurrentUIType = type;
        place.UIWidth = 540;
        place.Offset = Offset;
        place.bannerHight = banner;
        place.ContainerRectUI = rect;
        place.ContainerWidgetUI = box.Transform;
        holder.SetActive(true);
        fx.World.Step();
        return place;
    }

    /// <summary>
    /// The safe rectangle starts at the bottom and is 900 high, which leaves the 60 unsafe pixels
    /// at the top.
    /// </summary>
    private static void Portrait() { Screen.SetSize(540, 960); SafeAreaHolder.SafeArea = new UiRect(0, 0, 540, 900); }

    /// <summary>
    /// The safe rectangle starts at x 60 and is 900 wide, so it reaches the right edge of the
    /// screen.
    /// </summary>
    private static void Landscape() { Screen.SetSize(960, 540); SafeAreaHolder.SafeArea = new UiRect(60, 0, 900, 540); }

    private static void AssertAt(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    // portrait 540 x 960, 60 pixels unsafe at the top: the virtual height is 960 and its safe top 420 above the middle
    [Theory]
    [InlineData(0f, 1f, -260f)]
    [InlineData(0.5f, 1f, 10f)]
    [InlineData(1f, 1f, 280f)]
    [InlineData(0.3f, 1f, 0f)]  // an anchor the placement does not know: x 0
    [InlineData(0.5f, 0f, 10f)] // in portrait the anchors' y does not count: always the top
    public void In_portrait_a_rectangle_goes_to_the_safe_top_less_the_banner_by_its_anchor_x(float minX, float minY, float x)
    {
        Portrait();
        var place = Place(UIPosition.UIType.RectUI, new Vector2(minX, minY), new Vector2(minX, minY));
        // The x is the anchor's edge plus the offset: -270 + 10, 0 + 10 or 270 + 10. An unknown
        // anchor gives 0 without the offset. The y is 420 - 20 - 30 = 370.
        AssertAt(new Vector3(x, 420 - 20 - 30, 0.5f), place.ContainerRectUI!.Transform.LocalPosition);
        // The portrait path leaves SetVec untouched; the landscape one fills it.
        Assert.Equal(Vector3.Zero, place.SetVec);
    }

    // landscape 960 x 540, 60 pixels unsafe on the left: the virtual width is 960, the safe share starts 60 in
    [Theory]
    [InlineData(0f, 0f, 0f, -410f, -290f)]
    [InlineData(0.5f, 0f, 1f, 70f, -20f)]
    [InlineData(1f, 0.5f, 0.5f, 430f, -20f)]
    [InlineData(0f, 1f, 1f, -410f, 250f)]
    [InlineData(0.2f, 0.3f, 0.3f, 0f, 0f)] // neither anchor known: the origin
    public void In_landscape_a_rectangle_goes_to_the_safe_edge_its_anchors_name(float minX, float minY, float maxY, float x, float y)
    {
        Landscape();
        var place = Place(UIPosition.UIType.RectUI, new Vector2(minX, minY), new Vector2(minX, maxY));
        // Left is -480 + 60 + 10 = -410, the middle 60 + 10 = 70, and the right 480 - 60 + 10 =
        // 430. Bottom, middle and top are -270, 0 and 270, less 20. The banner's 30 is not taken
        // off, and anchors from 0 to 1 in y count as the middle.
        var expected = new Vector3(x, y, 0.5f);
        AssertAt(expected, place.ContainerRectUI!.Transform.LocalPosition);
        AssertAt(expected, place.SetVec);
    }

    [Theory]
    [InlineData(false, 10f, 370f)]
    [InlineData(true, -410f, -20f)]
    public void A_plain_transform_goes_to_the_safe_top_or_the_safe_left(bool landscape, float x, float y)
    {
        // A plain transform has no anchors to read, so the orientation alone decides: top center
        // with the banner taken off in portrait, left edge at mid-height in landscape.
        if (landscape) Landscape();
        else Portrait();
        var place = Place(UIPosition.UIType.WidgetUI, new Vector2(0.5f), new Vector2(0.5f));
        AssertAt(new Vector3(x, y, 0.5f), place.ContainerWidgetUI!.LocalPosition);
    }

    [Fact]
    public void Hiding_the_banner_moves_the_container_up_to_the_safe_top()
    {
        Portrait();
        var place = Place(UIPosition.UIType.RectUI, new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        // The call sets the banner height to 0 and places the container again at once: y goes from
        // 370 to 420 - 20 = 400, with no frame in between.
        place.OnBannerHide();
        Assert.Equal(0, place.bannerHight);
        AssertAt(new Vector3(10, 400, 0.5f), place.ContainerRectUI!.Transform.LocalPosition);
        Assert.Contains(fx.Logs, e => e.Message == "-------OnBannerHide-----");
    }

    [Fact]
    public void Without_a_recorded_safe_area_the_whole_screen_is_safe()
    {
        Screen.SetSize(540, 960);
        // A default rectangle means no area was recorded, so the top stays at 480 instead of
        // collapsing to a zero-sized area.
        SafeAreaHolder.SafeArea = default;
        var place = Place(UIPosition.UIType.RectUI, new Vector2(0.5f, 1), new Vector2(0.5f, 1), banner: 0);
        AssertAt(new Vector3(10, 480 - 20, 0.5f), place.ContainerRectUI!.Transform.LocalPosition);
    }
}
