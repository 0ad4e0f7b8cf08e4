/*
 * Checks how pointer and keyboard input reach widgets: clicks, tints, canvas order, hit testing,
 * sliders, toggles, dropdowns and input fields. The tests lay widgets out in canvas units, use At
 * to turn such a point into a pointer position, and drive input through the inherited Press,
 * MoveTo, Release, Tap, Type and KeyPress helpers. Results are read from lists filled by event
 * listeners, so order and number of events count as well as the final state. Listeners are added
 * after the set-up wherever the set-up itself could raise events.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.UI;

public class PointerTests : UiTest
{
    /// <summary>
    /// The image gives the button an area that can be hit, and each click appends the button's name
    /// to the caller's list, so one list shared by several buttons records the order of clicks.
    /// </summary>
    private Button MakeButton(string name, Behaviour parent, Vector2 center, Vector2 size, List<string> clicks)
    {
        var image = MakeImage(name, parent, center, size);
        var button = image.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    [Theory]
    [InlineData("a", "a", true, "a")]
    [InlineData("a", "b", true, "")]
    [InlineData("b", "a", true, "")]
    [InlineData("a", "a", false, "")]
    [InlineData("icon", "a", true, "a")]  // the icon is a child of a: the press goes up to the button
    [InlineData("cover", "cover", true, "")] // an image drawn over a takes the press
    [InlineData("a", "nowhere", true, "")]
    public void A_click_is_a_press_and_release_over_the_same_interactable_button(string pressOn, string releaseOn, bool interactable, string clicked)
    {
        var canvas = MakeCanvas();
        var clicks = new List<string>();
        var a = MakeButton("a", canvas, new Vector2(100, 100), new Vector2(100, 60), clicks);
        MakeButton("b", canvas, new Vector2(300, 100), new Vector2(100, 60), clicks);
        // The position counts from a's lower left corner (50, 70), so the icon is centred on (100,
        // 100) in the canvas.
        MakeImage("icon", a, new Vector2(50, 30), new Vector2(20, 20));
        // Spans 120..160 across and so hides the right end of a, which spans 50..150. As the later
        // sibling it is on top; it has no button above it, so the press ends there.
        MakeImage("cover", canvas, new Vector2(140, 100), new Vector2(40, 60));
        a.Interactable = interactable;
        var points = new Dictionary<string, Vector2>
        {
            ["a"] = At(70, 100), ["b"] = At(300, 100), ["icon"] = At(100, 100), ["cover"] = At(140, 100), ["nowhere"] = At(400, 700),
        };

        Press(points[pressOn]);
        MoveTo(points[releaseOn]);
        Release();
        // Further frames give a late or repeated click the chance to show up in the list.
        World.RunFrames(2);

        Assert.Equal(clicked, string.Join(",", clicks));
    }

    [Fact]
    public void Quick_clicks_whose_press_and_release_fall_between_two_frames_each_click_the_button_once()
    {
        var canvas = MakeCanvas();
        var clicks = new List<string>();
        MakeButton("a", canvas, new Vector2(100, 100), new Vector2(100, 60), clicks);
        MakeButton("b", canvas, new Vector2(300, 100), new Vector2(100, 60), clicks);
        var script = new ScriptedInput();
        Input.Source = script;

        // Alternating between the two buttons makes a lost, doubled or misplaced click visible in
        // the sequence, which a plain count would not do.
        for (int i = 0; i < 6; i++) script.Click(At(i % 2 == 0 ? 100 : 300, 100)).Wait(2);
        // The six waits add up to 12, which leaves room in the 20 frames for the clicks
        // themselves.
        World.RunFrames(20);

        Assert.Equal("a,b,a,b,a,b", string.Join(",", clicks));
    }

    [Fact]
    public void A_button_shows_its_pressed_tint_while_held_over_it_and_its_disabled_tint_when_not_interactable()
    {
        var canvas = MakeCanvas();
        var button = MakeButton("a", canvas, new Vector2(100, 100), new Vector2(100, 60), new List<string>());
        var image = button.GetComponent<Image>()!;
        World.Step();
        Assert.Equal(button.NormalColor, image.Tint);

        Press(At(100, 100));
        Assert.Equal(button.PressedColor, image.Tint);
        // The pointer is still held down here; leaving the button is enough to bring the normal
        // tint back.
        MoveTo(At(400, 400));
        Assert.Equal(button.NormalColor, image.Tint);
        Release();

        button.Interactable = false;
        // No frame is stepped after the assignment, so setting Interactable has to update the tint
        // itself.
        Assert.Equal(button.DisabledColor, image.Tint);
        Press(At(100, 100));
        Assert.Equal(button.DisabledColor, image.Tint);
        Release();
    }

    [Fact]
    public void The_canvas_with_the_higher_sort_order_gets_the_press_whatever_the_creation_order()
    {
        var clicks = new List<string>();
        var high = MakeCanvas("high", sortOrder: 10);
        var low = MakeCanvas("low", sortOrder: 5);
        MakeButton("on high", high, new Vector2(100, 100), new Vector2(100, 100), clicks);
        MakeButton("on low", low, new Vector2(100, 100), new Vector2(100, 100), clicks);

        Tap(At(100, 100));
        // Now 0 against 5, so the other canvas is on top: the order is taken from the current
        // values, not from those at creation.
        high.SortOrder = 0;
        Tap(At(100, 100));

        Assert.Equal(new[] { "on high", "on low" }, clicks);
    }

    [Theory]
    [InlineData(100, 100, true)]   // image
    [InlineData(300, 100, false)]  // text: not a raycast target
    [InlineData(100, 300, false)]  // inactive image
    [InlineData(300, 300, false)]  // image of a disabled canvas
    [InlineData(500, 800, false)]  // nothing
    [InlineData(300, 500, false)]  // a child of the mask outside its rect
    [InlineData(100, 500, true)]   // the same child inside the mask
    public void The_pointer_is_over_a_widget_only_over_a_shown_raycast_target(float x, float y, bool over)
    {
        var canvas = MakeCanvas();
        MakeImage("image", canvas, new Vector2(100, 100), new Vector2(50, 50));
        // A text with no image behind it, so nothing at this place can take the pointer.
        MakeRect("label", canvas, new Vector2(300, 100), new Vector2(50, 50)).AddComponent<Text>().Value = "hello";
        MakeImage("hidden", canvas, new Vector2(100, 300), new Vector2(50, 50)).GameObject.SetActive(false);
        var off = MakeCanvas("off");
        MakeImage("unseen", off, new Vector2(300, 300), new Vector2(50, 50));
        off.Enabled = false;
        // Covers 50..150 by 450..550 and has no image of its own, so a hit inside it can come only
        // from the child.
        var mask = MakeRect("mask", canvas, new Vector2(100, 500), new Vector2(100, 100));
        mask.AddComponent<RectMask>();
        // Centred on (250, 500) and 500 wide, it covers 0..500 and so both test points at height
        // 500; the mask lets the one at 100 through and cuts off the one at 300.
        MakeImage("wide", mask, new Vector2(200, 50), new Vector2(500, 20));

        Pointer.Pointer = At(x, y);
        World.Step();

        Assert.Equal(over, UiEventSystem.IsPointerOverWidget());
        // Both ways of asking, through the event system and by pointer id, have to agree.
        Assert.Equal(over, PointerRouting.IsOverWidget(0));
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_along_its_rect()
    {
        var canvas = MakeCanvas();
        var slider = MakeImage("slider", canvas, new Vector2(270, 480), new Vector2(200, 20)).AddComponent<Slider>(); // x 170..370
        // The fill covers the whole slider, so presses land on this child and have to go up to the
        // slider.
        var fill = MakeImage("fill", slider, new Vector2(100, 10), new Vector2(200, 20));
        slider.Fill = fill;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        Press(At(236, 480));   // a third of the way: 3.3
        MoveTo(At(330, 490));  // 8
        MoveTo(At(500, 300));  // past the end, off the slider: still dragging
        Release();

        // 236 is 66 of 200 units along, 3.3 of 10, rounded to 3; 330 is 160 along, giving 8; 500
        // lies past the end and is held at the maximum of 10.
        Assert.Equal(new[] { 3f, 8f, 10f }, seen);
        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, fill.FillAmount);

        slider.WholeNumbers = false;
        Tap(At(220, 480));
        // Without rounding, 50 of 200 units along gives a quarter of 10.
        Assert.Equal(2.5f, slider.Value, 4);
        Assert.Equal(0.25f, fill.FillAmount, 4);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        var canvas = MakeCanvas();
        var group = canvas.AddComponent<ToggleGroup>();
        Toggle MakeToggle(string name, float x)
        {
            var t = MakeImage(name, canvas, new Vector2(x, 100), new Vector2(50, 50)).AddComponent<Toggle>();
            // While shown, the checkmark covers the middle of the toggle, where the taps land, so
            // those presses have to go up to the toggle.
            t.Checkmark = MakeImage(name + " check", t, new Vector2(25, 25), new Vector2(30, 30));
            return t;
        }
        var first = MakeToggle("first", 100);
        var second = MakeToggle("second", 200);
        var loose = MakeToggle("loose", 300);
        // Turned on before it joins the group and before the listeners exist, so this change is
        // not among those recorded.
        first.IsOn = true;
        first.Group = group;
        second.Group = group;
        var changes = new List<string>();
        first.OnValueChanged.AddListener(on => changes.Add($"first {on}"));
        second.OnValueChanged.AddListener(on => changes.Add($"second {on}"));

        Tap(At(200, 100));
        // The toggle that was on goes off first, and only then does the new one report, so a
        // listener to the second event already finds the first one off.
        Assert.Equal(new[] { "first False", "second True" }, changes);
        Assert.False(first.Checkmark!.Enabled);
        Assert.True(second.Checkmark!.Enabled);

        Tap(At(200, 100)); // the one on stays on
        Assert.True(second.IsOn);
        // The refused click raises no event either.
        Assert.Equal(2, changes.Count);

        // A toggle outside the group can be switched off again, and doing so leaves the group's
        // active toggle alone.
        Tap(At(300, 100));
        Assert.True(loose.IsOn);
        Tap(At(300, 100));
        Assert.False(loose.IsOn);
        Assert.Same(second, group.ActiveToggle);
    }

    [Fact]
    public void A_dropdown_opens_over_what_is_below_it_and_a_click_picks_an_option()
    {
        var canvas = MakeCanvas();
        var dropdown = MakeImage("dropdown", canvas, new Vector2(270, 600), new Vector2(200, 40)).AddComponent<Dropdown>();
        var caption = MakeRect("caption", dropdown, new Vector2(100, 20), new Vector2(200, 40)).AddComponent<Text>();
        dropdown.Caption = caption;
        dropdown.SetOptions(["Red", "Green", "Blue"]);
        var clicks = new List<string>();
        // Shares its area with the third row of the open list and is a later sibling of the
        // dropdown, so the list has to be above it to get the press.
        MakeButton("under the list", canvas, new Vector2(270, 480), new Vector2(200, 40), clicks);
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);
        // Setting the options shows the first one straight away, without a selection.
        Assert.Equal("Red", caption.Value);

        Tap(At(270, 600));
        Assert.True(dropdown.IsOpen);
        // Three rows of the dropdown's own height, 40, hang from its lower edge at 580, so the
        // list reaches down to 460.
        Assert.Equal(new UiRect(170, 460, 200, 120), dropdown.ListObject!.GetComponent<RectTransform>()!.Rect);

        Tap(At(270, 480)); // "Blue", the third row
        Assert.Equal(new[] { 2 }, picked);
        Assert.Equal("Blue", caption.Value);
        Assert.False(dropdown.IsOpen);
        // The press that picked the option did not go through to the button below.
        Assert.Empty(clicks);

        Tap(At(270, 600));
        Assert.True(dropdown.IsOpen);
        Tap(At(20, 20)); // elsewhere: closes, picks nothing
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Single(picked);
        // The list is named after the dropdown, and once closed it can no longer be found.
        Assert.Null(World.Find("dropdown List"));
    }

    /// <summary>
    /// Builds a field with two overlapping texts. The placeholder is assigned to the field, but the
    /// shown text is merely its child; the tests expect it to follow the value all the same, so the
    /// field has to find it by itself.
    /// </summary>
    private (InputField Field, Text Shown, Text Placeholder) MakeField(Canvas canvas)
    {
        var field = MakeImage("field", canvas, new Vector2(270, 300), new Vector2(300, 50)).AddComponent<InputField>();
        var placeholder = MakeRect("placeholder", field, new Vector2(150, 25), new Vector2(300, 50)).AddComponent<Text>();
        placeholder.Value = "Your name";
        field.Placeholder = placeholder;
        var shown = MakeRect("text", field, new Vector2(150, 25), new Vector2(300, 50)).AddComponent<Text>();
        return (field, shown, placeholder);
    }

    [Theory]
    [InlineData(InputContentType.Standard, 4, "abcdef", "abcd")]
    [InlineData(InputContentType.Integer, 0, "-1x2-3", "-123")]
    [InlineData(InputContentType.Standard, 0, "hé llo", "hé llo")]
    public void An_input_field_takes_typed_characters_within_its_limit_and_content_type(InputContentType type, int limit, string typed, string expected)
    {
        var (field, _, _) = MakeField(MakeCanvas());
        field.ContentType = type;
        field.CharacterLimit = limit;

        Tap(At(270, 300));
        Type(typed);

        // A limit of 0 means no limit. For integers a minus counts only at the start, so "-1x2-3"
        // loses the "x" and the second minus and becomes "-123".
        Assert.Equal(expected, field.Value);
    }

    [Fact]
    public void An_input_field_edits_from_a_click_until_enter_or_a_press_elsewhere()
    {
        var (field, shown, placeholder) = MakeField(MakeCanvas());
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        // Nothing has the focus yet, so the keys must not reach the field.
        Type("ignored");
        Assert.Equal("", field.Value);
        Assert.True(placeholder.Enabled);

        Tap(At(270, 300));
        Assert.True(field.IsFocused);
        Assert.False(placeholder.Enabled);
        Type("abc");
        KeyPress(Key.Backspace);
        Assert.Equal("ab", field.Value);
        // The bar is the caret: it is in the shown text while editing but not in the value.
        Assert.Equal("ab|", shown.Value);

        KeyPress(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal("ab", shown.Value);
        Type("x");
        // Typing after Enter neither changes the field nor ends the edit a second time.
        Assert.Equal(new[] { "ab" }, ended);

        Tap(At(270, 300));
        // A new edit continues from the kept text, "ab", rather than replacing it; "abc" below
        // also shows that the "x" was dropped.
        Type("c");
        Tap(At(20, 20));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "ab", "abc" }, ended);
    }

    [Fact]
    public void A_password_field_shows_one_star_per_character_and_keeps_the_text()
    {
        var (field, shown, _) = MakeField(MakeCanvas());
        field.ContentType = InputContentType.Password;

        Tap(At(270, 300));
        Type("pw:1 é");
        Assert.Equal("pw:1 é", field.Value);
        // Six characters, with the colon, the space and the accented letter counted one each,
        // followed by the caret.
        Assert.Equal("******|", shown.Value);
        KeyPress(Key.Enter);
        Assert.Equal("******", shown.Value);

        field.ContentType = InputContentType.Standard;
        // The stars exist in the shown text alone, so changing the content type brings the
        // characters back at once, with no frame stepped.
        Assert.Equal("pw:1 é", shown.Value);
    }
}
