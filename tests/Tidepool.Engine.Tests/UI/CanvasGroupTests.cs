/*
 * Checks how a CanvasGroup affects the branch below it, in drawing and in hit testing. The tests
 * build a small canvas with helpers inherited from the base class, then either draw it into a
 * recording renderer and read the colours, or tap a point and see which button reacts.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.UI;

public class CanvasGroupTests : UiTest
{
    private readonly RecordingRenderer renderer = new();

    [Fact]
    public void A_group_fades_its_whole_branch_and_nested_groups_multiply()
    {
        var canvas = MakeCanvas();
        var outside = MakeImage("outside", canvas, new Vector2(50, 50), new Vector2(20, 20));
        var panel = MakeImage("panel", canvas, new Vector2(200, 200), new Vector2(200, 200));
        panel.Color = new Color(1, 1, 1, 0.8f);
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var inner = MakeImage("inner", panel, new Vector2(50, 50), new Vector2(20, 20));
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var text = new GameObject("label");
        text.Transform.SetParent(inner.Transform, keepWorld: false);
        text.AddComponent<Text>().Value = "hi";

        canvas.Draw(renderer);
        var alphas = renderer.Calls.Where(c => c.Kind is "shape" or "text").Select(c => c.Color.A).ToArray();
        // In drawing order: outside has no group and stays at 1, panel is 0.8 * 0.5 = 0.4, inner
        // is 0.5 * 0.5 = 0.25, and the label takes the same factor from its parents.
        Assert.Equal(new[] { 1f, 0.4f, 0.25f, 0.25f }, alphas);

        // switched off, the group fades nothing; an unfaded graphic is back to its own colour
        group.Enabled = false;
        // Dropping the first drawing's calls keeps index 1 below pointing at the panel of the new
        // one.
        renderer.Calls.Clear();
        canvas.Draw(renderer);
        Assert.Equal(0.8f, renderer.Of("shape").ElementAt(1).Color.A);
        Assert.Equal(1f, outside.DrawColor.A);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_press_through_to_what_lies_under_it()
    {
        var canvas = MakeCanvas();
        var clicks = new List<string>();
        var under = MakeImage("under", canvas, new Vector2(100, 100), new Vector2(100, 100)).AddComponent<Button>();
        under.OnClick.AddListener(() => clicks.Add("under"));
        var overlay = MakeImage("overlay", canvas, new Vector2(100, 100), new Vector2(300, 300));
        var cover = MakeImage("cover", overlay, new Vector2(150, 150), new Vector2(300, 300)).AddComponent<Button>();
        cover.OnClick.AddListener(() => clicks.Add("cover"));
        var group = overlay.AddComponent<CanvasGroup>();

        // The point lies on all three images, and the topmost button takes the tap.
        Tap(At(100, 100));
        Assert.Equal(["cover"], clicks);

        group.BlocksRaycasts = false;
        Tap(At(100, 100));
        Assert.Equal(["cover", "under"], clicks);
        // The overlay's own image is passed over too, not just the button inside it.
        Assert.Same(under.GetComponent<Image>(), UiEventSystem.Of(World).Raycast(At(100, 100)));
    }
}
