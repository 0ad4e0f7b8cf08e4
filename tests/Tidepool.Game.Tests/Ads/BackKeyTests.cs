/*
 * Checks that Escape respects the same limits as a finger: visibility, the button's own state and
 * whatever lies on top of it. Each test places buttons on one canvas, steps the world once so they
 * are in place, then sends the key through scripted input and compares click counters. The
 * constructor resets process state before it builds the canvas, and Dispose clears the scene
 * before resetting again.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Ads;

/// <summary>The back key (Escape) clicks the back button the player could tap, and no other.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly GameFixture fx = new();
    private readonly ScriptedInput input = new();
    private readonly Canvas canvas;

    public BackKeyTests()
    {
        GameContent.Register();
        ProcessState.Reset();
        Input.Source = input;
        canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public void Dispose()
    {
        fx.World.ClearScene();
        ProcessState.Reset();
        fx.Dispose();
    }

    /// <summary>
    /// Builds a button of 120 by 60 centred at a point measured from the parent's bottom-left
    /// corner. The returned counter goes up with each click, whatever caused it.
    /// </summary>
    private (Button Button, Counter Clicks) BackButton(string name, Transform parent, Vector2 centre)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, keepWorld: false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = centre;
        rect.SizeDelta = new Vector2(120, 60);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var clicks = new Counter();
        button.OnClick.AddListener(() => clicks.N++);
        go.AddComponent<AndroidBackButton>();
        return (button, clicks);
    }

    /// <summary>
    /// This is a class so that the click listener and the test share one count; a plain int would
    /// be copied into the returned tuple and stay at 0 there.
    /// </summary>
    private sealed class Counter { public int N; }

    /// <summary>
    /// The press is only scripted here, so the world has to run some frames for the key to go down
    /// and up.
    /// </summary>
    private void PressEscape()
    {
        input.KeyPress(Key.Escape);
        fx.World.RunFrames(3);
    }

    [Fact]
    public void The_key_clicks_a_shown_button_once_a_press()
    {
        var (_, clicks) = BackButton("Back", canvas.Transform, new Vector2(100, 100));
        fx.World.Step();
        PressEscape();
        Assert.Equal(1, clicks.N);
        // Holding the key for ten frames must count as one press, which brings the total to 2 and
        // not to 11. The 14 frames cover the whole hold and the release.
        input.KeyDown(Key.Escape).Wait(10).KeyUp(Key.Escape);
        fx.World.RunFrames(14);
        Assert.Equal(2, clicks.N);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("switched off")]
    [InlineData("hidden")]
    [InlineData("under a popup")]
    public void The_key_never_clicks_a_button_the_player_could_not_tap(string state)
    {
        var (button, clicks) = BackButton("Back", canvas.Transform, new Vector2(100, 100));
        switch (state)
        {
            case "not interactable": button.Interactable = false; break;
            case "switched off": button.Enabled = false; break;
            case "hidden": button.GameObject.SetActive(false); break;
            default:
                var backdrop = new GameObject("Backdrop");
                backdrop.Transform.SetParent(canvas.Transform, keepWorld: false);
                backdrop.AddComponent<RectTransform>().Stretch();
                // The backdrop is fully transparent but covers the canvas and was added after the
                // button. It would catch a tap although nothing of it can be seen, so the key must
                // be stopped too.
                backdrop.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
                break;
        }
        fx.World.Step();
        PressEscape();
        Assert.Equal(0, clicks.N);
    }

    [Fact]
    public void Of_a_popup_over_a_page_only_the_popups_back_button_goes()
    {
        var (_, page) = BackButton("PageBack", canvas.Transform, new Vector2(100, 100));
        var popup = new GameObject("Popup");
        popup.Transform.SetParent(canvas.Transform, keepWorld: false);
        popup.AddComponent<RectTransform>().Stretch();
        popup.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        // The close button is a child of the popup, so it lies above the popup's image, while the
        // page's button lies beneath it.
        var (_, close) = BackButton("Close", popup.Transform, new Vector2(300, 500));
        fx.World.Step();
        PressEscape();
        Assert.Equal((0, 1), (page.N, close.N));
    }

    [Fact]
    public void Two_back_buttons_both_in_view_take_one_press_between_them()
    {
        // The centres are 300 apart and the buttons 120 wide, so neither covers the other and both
        // could be tapped.
        var (_, a) = BackButton("A", canvas.Transform, new Vector2(100, 100));
        var (_, b) = BackButton("B", canvas.Transform, new Vector2(400, 100));
        fx.World.Step();
        PressEscape();
        // Only the sum is checked, which leaves open which of the two takes the press.
        Assert.Equal(1, a.N + b.N);
    }
}
