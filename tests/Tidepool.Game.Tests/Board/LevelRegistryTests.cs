/*
 * Checks how Level components become records in the static Level.all, and how Level.LoadLevel
 * makes one of them LevelProfile.main and opens a page. Objects are built inactive, filled in, and
 * only then activated, because activation is what registers them. The assertions read static
 * state, so each test works inside its own BoardFixture and expects Level.all to hold just what
 * that test put there.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Board;

public sealed class LevelRegistryTests : IDisposable
{
    private readonly BoardFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static GameObject Levels(params (string Name, int Limit)[] levels)
    {
        var parent = new GameObject("Levels");
        // Deactivated before any child is attached, so that no Level wakes and registers before
        // its limit has been written.
        parent.SetActive(false);
        foreach (var (name, limit) in levels)
        {
            var obj = new GameObject(name);
            obj.Transform.SetParent(parent.Transform);
            obj.AddComponent<Level>().profile.limit = limit;
        }
        return parent;
    }

    [Fact]
    public void Levels_are_numbered_by_their_order_and_the_first_registration_of_a_number_wins()
    {
        // A level's number is its place under the parent, counted from 1, so B becomes level 2 and
        // carries limit 12.
        var first = Levels(("A", 11), ("B", 12), ("C", 13));
        first.SetActive(true);
        Assert.Equal(new[] { 1, 2, 3 }, Level.all.Keys.OrderBy(k => k));
        Assert.Equal(12, Level.all[2].limit);
        Assert.Equal(2, Level.all[2].level);

        fx.World.Step();
        Assert.Empty(first.Transform.Children); // the level objects are gone, the records stay

        // D to G claim numbers 1 to 4. Number 2 already belongs to B, so E's limit of 22 is
        // ignored, while 4 was still free and takes G's 24.
        Levels(("D", 21), ("E", 22), ("F", 23), ("G", 24)).SetActive(true);
        Assert.Equal(12, Level.all[2].limit);
        Assert.Equal(24, Level.all[4].limit);
    }

    [Fact]
    public void A_tutorial_list_on_the_level_object_becomes_the_records_steps()
    {
        var parent = Levels(("Plain", 1), ("Taught", 2));
        // GetChild counts from 0 while level numbers start at 1, so child 1 is the object that
        // registers as level 2.
        var taught = parent.Transform.GetChild(1).GameObject;
        var steps = taught.AddComponent<ScenarioList>();
        steps.actions.Add(new ScenarioAction { action = "Show Field" });
        parent.SetActive(true);

        Assert.Null(Level.all[1].scenario);
        Assert.Equal("Show Field", Assert.Single(Level.all[2].scenario!).action);
        // No world step has run since activation, so the list component must leave the object at
        // once rather than at the end of a frame.
        Assert.Null(taught.GetComponent<ScenarioList>());
        Assert.Equal("-", new ScenarioAction().action);
    }

    [Fact]
    public void A_copy_shares_the_lists_and_arrays_of_its_record()
    {
        var record = new LevelProfile { levelID = 7 };
        // The clone is shallow. Its width is its own, so setting 5 leaves the record at 9, but the
        // slot list and the colour counts are the same objects, so changes to those show in the
        // record. levelID is not carried over: 7 becomes -1.
        var copy = record.GetClone();
        copy.slots.Add(new SlotSettings(1, 1));
        copy.width = 5;
        copy.SetColorCount(2, 4);
        Assert.Equal(-1, copy.levelID);
        Assert.Single(record.slots);
        Assert.Equal(9, record.width);
        Assert.Equal(4, record.GetColorCount(2));

        var cell = new SlotSettings(2, 3) { tags = { "SugarDrop" } };
        var cellCopy = cell.GetClone();
        // The same split holds for a cell's settings: color_id is separate per copy, while the
        // tags collection is shared.
        cellCopy.color_id = 4;
        Assert.Equal(0, cell.color_id);
        Assert.Same(cell.tags, cellCopy.tags);
        Assert.Equal(Tamsel.Utils.int2.Null, cell.teleport);
    }

    private UIAssistant PageManager()
    {
        var go = new GameObject("UI");
        go.SetActive(false);
        var ui = go.AddComponent<UIAssistant>();
        // The pages are added while the object is inactive, so they are all in place when the
        // assistant wakes.
        foreach (var name in new[] { "LevelList", "LevelSelectedPopup", "NotEnoughLifes" })
            ui.pages.Add(new UIAssistant.Page { name = name, setTimeScale = false });
        go.SetActive(true);
        fx.World.Step();
        return ui;
    }

    [Theory]
    [InlineData(3, "LevelSelectedPopup")]
    [InlineData(0, "NotEnoughLifes")]
    [InlineData(-1, "NotEnoughLifes")]
    public void Loading_a_level_selects_it_and_opens_the_popup_or_the_no_lives_page(int lives, string page)
    {
        var ui = PageManager();
        // Records can be written straight into the registry; LoadLevel needs no Level object in
        // the scene.
        Level.all[1] = new LevelProfile { level = 1 };
        var holder = new GameObject("Profile").AddComponent<ProfileAssistant>();
        // Because -1 is stored as 0, the third case ends on the same page as the second.
        holder.local_profile!["life"] = lives; // a negative count is kept at 0
        Level.LoadLevel(1);
        Assert.Same(Level.all[1], LevelProfile.main);
        Assert.Equal(page, ui.GetCurrentPage());
    }

    [Fact]
    public void A_request_while_panels_animate_or_for_an_unknown_level_is_dropped()
    {
        var ui = PageManager();
        Level.all[1] = new LevelProfile { level = 1 };
        // Only level 1 is registered, so asking for 2 must leave both the selection and the
        // current page untouched.
        Level.LoadLevel(2);
        Assert.Null(LevelProfile.main);
        // A non-zero uiAnimation means panels are moving. Level 1 exists and would load otherwise,
        // so this flag alone causes the drop.
        CPanel.uiAnimation = 1;
        Level.LoadLevel(1);
        Assert.Null(LevelProfile.main);
        Assert.Equal("", ui.GetCurrentPage());
    }

    [Fact]
    public void The_authored_levels_register_from_the_board_data()
    {
        // Counted before any world step, while the level objects still hang under their parent;
        // instantiating them also registers them.
        var authored = Templates.Instantiate("Levels")!.Transform.ChildCount;
        Assert.Equal(Enumerable.Range(1, authored), Level.all.Keys.OrderBy(k => k));
        var level = Level.all[2];
        Assert.Equal(64, level.slots.Count);
        Assert.Equal(8, level.wall_vertical.Count);
        Assert.Equal(FieldTarget.Color, level.target);
        Assert.Equal(FieldTarget.SugarDrop, Level.all[3].target);
        Assert.All(Level.all.Values, l => Assert.True(l.width <= LevelProfile.maxSize && l.height <= LevelProfile.maxSize));
        // Cell positions start at 0, so on a level 9 wide the last valid x is 8.
        Assert.All(Level.all.Values, l => Assert.All(l.slots, s => Assert.True(s.position.IsItHit(0, 0, l.width - 1, l.height - 1))));
    }
}
