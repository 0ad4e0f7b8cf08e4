/*
 * Checks how SceneLoader.LoadFile and LoadText turn scene text into live objects, and how they
 * report bad content. The success tests load Demo.json or inline JSON, look objects up by path and
 * compare their fields, references, event bindings and what Awake saw. The failure tests catch the
 * ContentException and compare its message, which names the file and the place in it. The World
 * and the sample types come from ContentTest, whose constructor runs before each test.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Content;

public class SceneLoaderTests : ContentTest
{
    /// <summary>
    /// The expected values mirror Demo.json, so the fixture and this test must change together.
    /// </summary>
    [Fact]
    public void A_scene_with_every_kind_of_field_becomes_live_objects()
    {
        var roots = SceneLoader.LoadFile("scenes/Demo.json");

        Assert.Equal(new[] { "Root", "Canvas" }, roots.Select(r => r.Name));
        var root = roots[0];
        Assert.Equal("Board", root.Tag);
        Assert.Equal(3, root.Layer);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Equal(45f, root.Transform.LocalRotation);
        Assert.Equal(new Vector3(2), root.Transform.LocalScale);
        // Find takes a path relative to the transform it is called on, with a slash between child
        // names, as in Holder/Deep.
        Assert.Equal(new Vector3(5, 0, 0), root.Transform.Find("Holder")!.LocalPosition);
        Assert.Equal(new Vector3(1, 2, 1), root.Transform.Find("Holder/Deep")!.LocalScale);
        Assert.False(root.Transform.Find("Hidden")!.GameObject.ActiveSelf);

        var f = root.GetComponent<FieldsSample>()!;
        Assert.Equal((7, 9000000000L, 1.5f, 0.25, true, "hello", 'x'), (f.Count, f.Big, f.Speed, f.Precise, f.Flag, f.Label, f.Letter));
        // Grumpy is the third name and so has the value 2; Sides must hold both bits, 1 | 2 = 3.
        Assert.Equal((Mood.Cheerful, Mood.Grumpy, Sides.Left | Sides.Right), (f.Mood, f.MoodByNumber, f.Sides));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector3(4, 5, 0), new Vector2(6, 7)), (f.Offset, f.Target, f.Flat, f.Corner));
        // The alpha is the byte 128 scaled to the range 0 to 1, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), f.Tint);
        Assert.Equal(new Color(0, 0.5f, 1), f.Shade);
        Assert.Null(f.Maybe);
        Assert.Equal(new[] { 1, 2, 3 }, f.Numbers);
        Assert.Equal(new[] { "a", "b" }, f.Words);
        Assert.Equal(new Dictionary<string, int> { ["gold"] = 3, ["silver"] = 1 }, f.Scores);
        Assert.Equal(0.75f, f.Volume);

        Assert.Equal(new[] { ("Shop", 1), ("Map", 2) }, f.Pages.Select(p => (p.Title, p.Order)));
        Assert.Equal(new[] { "x" }, f.Pages[0].Tags);
        Assert.Equal(new Area { Width = 2, Height = 3 }, f.Pages[0].Area);
        // Same rather than Equal, because the field must hold the very object in the loaded tree
        // and not a lookalike. The panel belongs to the second root, so references cross from one
        // root to another.
        Assert.Same(roots[1].Transform.Find("Shop")!.GameObject, f.Pages[0].Panel);
        Assert.Null(f.Pages[1].Panel);
        Assert.Equal("Main", f.Main!.Title);
        Assert.Equal(new Prize("pearl", 1), f.Prize);

        // references, including ones to objects later in the file
        var canvas = roots[1].Transform;
        Assert.Same(canvas.Find("PlayButton")!.GameObject, f.Friend);
        Assert.Same(root.Transform.Find("Holder/Deep"), f.Anchor);
        Assert.Same(canvas.Find("Score")!.GameObject.GetComponent<TallySample>(), f.Tally);
        // The list keeps its order, and its last entry is the transform of the object that holds
        // the component, so an object may refer to itself.
        Assert.Equal(new[] { root.Transform.Find("Holder"), root.Transform.Find("Holder/Deep"), root.Transform }, f.Route);

        // assets through the registered loader, templates by name
        Assert.Equal("good/conch", f.Shell!.Path);
        Assert.Equal("Crab", f.Spawn!.Name);
    }

    [Fact]
    public void Template_copies_in_a_scene_take_their_overrides_and_keep_their_own_references()
    {
        var root = SceneLoader.LoadFile("scenes/Demo.json")[0].Transform;

        var crab1 = root.Find("Crab1")!;
        var crab2 = root.Find("Crab2")!;
        // The two copies come from one template but differ here: Crab1 is active and Crab2 is not,
        // so an override on one copy must not reach the other.
        Assert.Equal(new Vector3(0, -3, 0), crab1.LocalPosition);
        Assert.Equal(new Vector3(0.5f), crab1.LocalScale);
        Assert.Equal("Creature", crab1.GameObject.Tag);
        Assert.True(crab1.GameObject.ActiveSelf);
        Assert.False(crab2.GameObject.ActiveSelf);

        // Each copy must target its own Claw. If the template's reference were resolved once and
        // shared, both copies would point at the same transform and one of these two checks would
        // fail.
        Assert.Same(crab1.Find("Claw"), crab1.GameObject.GetComponent<FollowSample>()!.Target);
        Assert.Same(crab2.Find("Claw"), crab2.GameObject.GetComponent<FollowSample>()!.Target);
        // The Claw has a FollowSample of its own that points back up to its crab, so parent and
        // child refer to each other and neither could be finished before the other exists.
        Assert.Same(crab1, crab1.Find("Claw")!.GameObject.GetComponent<FollowSample>()!.Target);
        // A reference from outside also reaches into a copy: the witness on Holder holds the
        // component on Crab1's Claw.
        Assert.Same(crab1.Find("Claw")!.GameObject.GetComponent<FollowSample>(), root.Find("Holder")!.GameObject.GetComponent<WitnessSample>()!.Claw);
    }

    [Fact]
    public void Awake_runs_once_and_already_sees_fields_and_references()
    {
        var roots = SceneLoader.LoadFile("scenes/Demo.json");
        var witness = roots[0].Transform.Find("Holder")!.GameObject.GetComponent<WitnessSample>()!;

        // The parts are the watched label, its tally's name, the sibling's name, the object the
        // claw targets and the page count. WitnessSample builds the string inside Awake, so a
        // field or reference filled in later would show as an empty part.
        Assert.Equal("hello|Score|Hidden|Crab1|2", witness.SeenInAwake);
        Assert.Equal(1, witness.Awakes);
        Assert.True(roots[0].Transform.Find("Crab1/Claw")!.GameObject.GetComponent<FollowSample>()!.Woke);
        // an inactive copy does not wake
        Assert.False(roots[0].Transform.Find("Crab2")!.GameObject.GetComponent<FollowSample>()!.Woke);
    }

    [Fact]
    public void Button_and_toggle_bindings_call_the_named_methods_with_their_arguments()
    {
        var canvas = SceneLoader.LoadFile("scenes/Demo.json")[1].Transform;
        var button = canvas.Find("PlayButton")!.GameObject;
        var tally = canvas.Find("Score")!.GameObject.GetComponent<TallySample>()!;
        // Looked up through the world, because Hidden is under the first root and canvas is the
        // second.
        var hidden = World.Find("Root")!.Transform.Find("Hidden")!.GameObject;

        // A single Invoke runs the calls bound in the file: it changes the tally's total and text
        // and also switches Hidden on.
        button.GetComponent<ButtonSample>()!.OnClick.Invoke();
        Assert.Equal((6, "played"), (tally.Total, tally.Last));
        Assert.True(hidden.ActiveSelf);

        // The total goes from 6 to 7 as well as On becoming true. No method of TallySample changes
        // both, so the toggle has more than one call bound to it.
        button.GetComponent<ToggleSample>()!.OnChange.Invoke(true);
        Assert.True(tally.On);
        Assert.Equal(7, tally.Total);
    }

    [Fact]
    public void A_call_to_a_destroyed_target_is_skipped_with_a_warning()
    {
        var canvas = SceneLoader.LoadFile("scenes/Demo.json")[1].Transform;
        var click = canvas.Find("PlayButton")!.GameObject.GetComponent<ButtonSample>()!.OnClick;
        // Destroyed without a frame in between, so the calls bound at load time are left with a
        // target that no longer exists.
        GameObject.DestroyImmediate(canvas.Find("Score")!.GameObject);
        var warnings = new List<string>();
        void Listen(LogEntry e) { if (e.Kind == LogKind.Warning) warnings.Add(e.Message); }
        // The log event is static, so the finally block takes the handler off even when Invoke
        // throws; otherwise it would go on listening in later tests.
        Log.MessageReceived += Listen;
        try { click.Invoke(); }
        finally { Log.MessageReceived -= Listen; }
        // One Invoke gives three warnings, so a skipped call does not stop the calls after it.
        Assert.Equal(3, warnings.Count(w => w.Contains("the target is gone")));
    }

    /// <summary>
    /// Each row names a fixture and a part of the message it must give. The field part is a path
    /// that grows with depth and counts from zero: pages[1].order is the order of the second page,
    /// and onClick[0].method is the method of the first binding.
    /// </summary>
    [Theory]
    [InlineData("Malformed", "object '/Root/Child', component TallySample, field 'last': malformed JSON at line 7")]
    [InlineData("UnknownType", "object '/Root/Child', component Nope, field 'type': unknown component type 'Nope'")]
    [InlineData("UnknownField", "object '/Root/Child', component TallySample, field 'totl': TallySample has no field 'totl'")]
    [InlineData("BadReference", "object '/Root/Child', component FieldsSample, field 'friend': no object at '/Root/Nope'")]
    [InlineData("UnknownMethod", "object '/Canvas/PlayButton', component ButtonSample, field 'onClick[0].method': no method 'Foo' on TallySample")]
    [InlineData("WrongType", "object '/Root/Child', component FieldsSample, field 'pages[1].order': expected a number (int), got a string (\"second\")")]
    public void A_bad_file_fails_naming_the_file_object_and_field_and_leaves_nothing(string scene, string expected)
    {
        var ex = Assert.Throws<ContentException>(() => SceneLoader.LoadFile($"scenes/{scene}.json"));
        // The message begins with the path as it was passed to LoadFile, not with the full path on
        // disk.
        Assert.StartsWith($"scenes/{scene}.json: ", ex.Message);
        Assert.Contains(expected, ex.Message);
        // A single bad field refuses the whole file, so no other object from it may remain in the
        // world.
        Assert.Empty(AllObjects());
    }

    [Fact]
    public void A_failure_while_building_destroys_what_was_made_before_any_awake()
    {
        // The Shell loader in ContentTest returns null for 'lost/two', which does not begin with
        // good/, so the load fails on an asset and not on the text.
        var ex = Assert.Throws<ContentException>(() => SceneLoader.LoadFile("scenes/MissingAsset.json"));

        Assert.Equal("scenes/MissingAsset.json: object '/Other', component ShellSample, field 'shell': no Shell at 'lost/two'", ex.Message);
        Assert.Empty(AllObjects());
        // Inactive behaviours are included so that one which was made but never woken would be
        // found too.
        Assert.Empty(World.FindAll<TallySample>(includeInactive: true));
        World.Step(); // nothing left to start or update
    }

    /// <summary>
    /// Each row is a JSON object with the fields of one FieldsSample on the root object /A. Mood
    /// has the values 0 to 2, so 9 is refused as well as an unknown name. A path of '.' means the
    /// object itself, which has no TallySample here, and '../..' climbs past the root. The name
    /// gameObject does exist on the component, so its message says that it cannot be set and not
    /// that it is unknown.
    /// </summary>
    [Theory]
    [InlineData("{\"count\": \"7\"}", "field 'count': expected a number (int), got a string (\"7\")")]
    [InlineData("{\"count\": 7.5}", "field 'count': expected a whole number (int), got a number (7.5)")]
    [InlineData("{\"count\": null}", "field 'count': null is not a valid int")]
    [InlineData("{\"mood\": \"Sleepy\"}", "field 'mood': 'Sleepy' is not a Mood (one of Calm, Cheerful, Grumpy)")]
    [InlineData("{\"mood\": 9}", "field 'mood': 9 is not a Mood")]
    [InlineData("{\"target\": [1]}", "field 'target': expected [x, y] or [x, y, z], got a list of 1")]
    [InlineData("{\"tint\": \"#12\"}", "field 'tint': '#12' is not a colour")]
    [InlineData("{\"numbers\": [1, \"b\"]}", "field 'numbers[1]': expected a number (int)")]
    [InlineData("{\"friend\": 3}", "field 'friend': expected a path to an object, got a number (3)")]
    [InlineData("{\"tally\": \".\"}", "field 'tally': '.' has no TallySample")]
    [InlineData("{\"anchor\": \"../..\"}", "field 'anchor': '../..' goes above the scene")]
    [InlineData("{\"main\": {\"titel\": \"x\"}}", "field 'main.titel': Page has no field 'titel'")]
    [InlineData("{\"spawn\": \"Nope\"}", "field 'spawn': no template 'Nope'")]
    [InlineData("{\"gameObject\": \"/A\"}", "field 'gameObject': FieldsSample.GameObject cannot be set")]
    public void Wrong_values_are_named_by_field(string fields, string expected)
    {
        // The range [1..^1] drops the row's outer braces, so its pairs join the type key in one
        // object: {"count": 7.5} ends up as "type": "FieldsSample", "count": 7.5. The comma is
        // already written, so a row must hold at least one pair.
        var json = $"{{ \"name\": \"A\", \"components\": [ {{ \"type\": \"FieldsSample\", {fields[1..^1]} }} ] }}";
        var ex = Assert.Throws<ContentException>(() => SceneLoader.LoadText(json, "inline.json"));
        Assert.Contains($"inline.json: object '/A', component FieldsSample, {expected}", ex.Message);
    }

    /// <summary>
    /// An object without a name is reported by its index, '/[0]', as there is no name to put in the
    /// path. A binding without a target falls back to '.', the object that holds the button: with
    /// no TallySample there the target is refused, and with one present the check goes on to the
    /// method and its argument.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"A\", \"colour\": 1 }", "object '/A', field 'colour': unknown key")]
    [InlineData("{ \"children\": [] }", "object '/[0]': an object needs a \"name\"")]
    [InlineData("{ \"name\": \"A\", \"transform\": { \"position\": [1, \"2\"] } }", "field 'transform.position[1]': expected a number")]
    [InlineData("{ \"name\": \"A\", \"children\": [ { \"template\": \"Nope\" } ] }", "field 'template': no template 'Nope'")]
    [InlineData("{ \"name\": \"A\", \"children\": [ { \"template\": \"Crab\", \"components\": [] } ] }", "field 'components': a template instance takes only")]
    [InlineData("{ \"name\": \"A\", \"components\": [ { \"type\": \"ButtonSample\", \"onClick\": [ { \"component\": \"TallySample\", \"method\": \"Bump\" } ] } ] }", "field 'onClick[0].target': '.' has no TallySample")]
    [InlineData("{ \"name\": \"A\", \"components\": [ { \"type\": \"TallySample\" }, { \"type\": \"ButtonSample\", \"onClick\": [ { \"component\": \"TallySample\", \"method\": \"Add\" } ] } ] }", "field 'onClick[0].method': TallySample.Add needs an argument")]
    [InlineData("{ \"name\": \"A\", \"components\": [ { \"type\": \"TallySample\" }, { \"type\": \"ButtonSample\", \"onClick\": [ { \"component\": \"TallySample\", \"method\": \"Add\", \"arg\": \"many\" } ] } ] }", "field 'onClick[0].arg': expected a number (int)")]
    public void Wrong_structure_is_named_too(string json, string expected)
    {
        var ex = Assert.Throws<ContentException>(() => SceneLoader.LoadText(json, "inline.json"));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void Enabled_can_be_switched_off_in_the_file()
    {
        // LoadText can be called without a file name, and a single object at the top level still
        // comes back as a list of roots.
        var a = SceneLoader.LoadText("{ \"name\": \"A\", \"components\": [ { \"type\": \"TallySample\", \"enabled\": false } ] }")[0];
        Assert.False(a.GetComponent<TallySample>()!.Enabled);
    }

    [Fact]
    public void A_component_that_answers_for_its_fields_gets_their_errors_before_it_wakes_and_the_file_loads()
    {
        // Object A has three faults of different kinds: count is a string, page.Order is not a
        // whole number, and nosuch is not a field. Its label and its reference to Target are
        // sound, and B has no faults.
        var json = """
            [
              { "name": "Target" },
              { "name": "A", "components": [ { "type": "SelfCheckedSample", "count": "nine", "label": "kept",
                  "page": { "Title": "t", "Order": 1.5 }, "nosuch": 1, "other": "/Target" } ] },
              { "name": "B", "components": [ { "type": "SelfCheckedSample", "count": 3 } ] }
            ]
            """;
        var roots = SceneLoader.LoadText(json, "inline.json");

        var a = roots[1].GetComponent<SelfCheckedSample>()!;
        Assert.Equal(3, a.ErrorsSeenAtAwake);
        // The errors come in the order of the text, and the field names keep the text's spelling,
        // as in page.Order with its capital.
        Assert.Equal(new[] { "count", "page.Order", "nosuch" }, a.Errors.Select(e => e.Field));
        Assert.All(a.Errors, e => Assert.Equal("/A", e.ObjectPath));
        Assert.Contains("expected a number (int), got a string (\"nine\")", a.Errors[0].Message);
        // The page's Title is empty although "t" was valid: one bad part makes the whole page
        // value fall back to its default.
        Assert.Equal((-1, "kept", ""), (a.Count, a.Label, a.Page.Title)); // the broken fields keep their defaults
        // A sound reference is still resolved on a component that has errors elsewhere.
        Assert.Same(roots[0], a.Other);
        var b = roots[2].GetComponent<SelfCheckedSample>()!;
        // A count of 0 and not -1 shows that B's Awake ran and had been given no errors.
        Assert.Equal((0, 3), (b.ErrorsSeenAtAwake, b.Count));
    }

    [Fact]
    public void A_component_that_does_not_answer_for_its_fields_still_fails_the_file()
    {
        var json = "{ \"name\": \"A\", \"components\": [ { \"type\": \"FieldsSample\", \"count\": \"nine\" } ] }";
        // FieldsSample does not implement IContentFieldErrors, so the same kind of bad count that
        // SelfCheckedSample survives is thrown here.
        var ex = Assert.Throws<ContentException>(() => SceneLoader.LoadText(json, "inline.json"));
        Assert.Equal("count", ex.Field);
    }
}
