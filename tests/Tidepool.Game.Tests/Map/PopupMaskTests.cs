/*
 * Checks components that switch objects on or off by the selected level or the player's lives. The
 * goal and limit masks read LevelProfile.main when their object is activated, so each test builds
 * the object inactive, fills the mask's list, sets the level and activates it last. The life icons
 * react to UIAssistant.onShowPage instead, and that test raises the event itself. MapFixture
 * supplies the player profile and the log and resets the static state.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Map;

/// <summary>The level popup's goal and limit masks, and the home page's life icons.</summary>
public sealed class PopupMaskTests : IDisposable
{
    private readonly MapFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Being inactive keeps a component added later from running before its lists are filled.
    /// </summary>
    private static GameObject Inactive(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Adds the entries in index order, which is the order the masks and icons use. ActiveSelf is
    /// each child's own flag, so it can be set and read while the parent is inactive.
    /// </summary>
    private static List<GameObject> Children(GameObject parent, int count, bool active = true)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var c = new GameObject("Entry" + i);
            c.Transform.SetParent(parent.Transform);
            c.SetActive(active);
            list.Add(c);
        }
        return list;
    }

    [Theory]
    [InlineData(FieldTarget.Jelly, 0)]
    [InlineData(FieldTarget.Block, 1)]
    [InlineData(FieldTarget.None, 2)]
    [InlineData(FieldTarget.Color, 3)]
    [InlineData(FieldTarget.SugarDrop, 4)]
    [InlineData(FieldTarget.Jam, 5)]
    [InlineData(FieldTarget.Duel, 6)]
    [InlineData((FieldTarget)42, 3)]
    public void The_goal_mask_shows_exactly_the_picture_of_the_selected_levels_goal(FieldTarget goal, int shown)
    {
        var holder = Inactive("Goal");
        var pictures = Children(holder, 7);
        var mask = holder.AddComponent<LevelModeMask>();
        // The list position decides which goal a picture stands for: 0 for Jelly up to 6 for Duel.
        // The undefined value 42 falls back to picture 3, the one for Color.
        mask.TargetObject.AddRange(pictures);

        // a level with another goal first, so the pictures do not start in their final state
        LevelProfile.main = new LevelProfile { target = goal == FieldTarget.Duel ? FieldTarget.Jelly : FieldTarget.Duel };
        // This first activation applies the other goal. Switching off and on again then proves
        // that the mask reads the level at each activation, not just once.
        holder.SetActive(true);
        holder.SetActive(false);
        LevelProfile.main = new LevelProfile { target = goal };
        holder.SetActive(true);

        // Compares all seven flags, so exactly one picture may be on.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => i == shown), pictures.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void Without_a_selected_level_the_goal_mask_logs_and_changes_nothing()
    {
        var holder = Inactive("Goal");
        var pictures = Children(holder, 7);
        // One picture starts off, so a mask that turned everything on would be noticed as surely
        // as one that turned everything off.
        pictures[5].SetActive(false);
        holder.AddComponent<LevelModeMask>().TargetObject.AddRange(pictures);
        LevelProfile.main = null;
        holder.SetActive(true);

        Assert.Contains(fx.Game.Logs, l => l.Message == "LevelProfile.main == null");
        Assert.Equal(new[] { true, true, true, true, true, false, true }, pictures.Select(p => p.ActiveSelf));
    }

    [Theory]
    [InlineData(FieldTarget.Jelly, true)]
    [InlineData(FieldTarget.Jam, true)]
    [InlineData(FieldTarget.None, false)]
    [InlineData(null, false)]
    public void A_mode_mask_keeps_its_object_only_for_the_listed_goals(FieldTarget? goal, bool visible)
    {
        // A null case means that no level is selected, and the object is then hidden.
        LevelProfile.main = goal is { } g ? new LevelProfile { target = g } : null;
        var part = Inactive("GoalText");
        part.AddComponent<ModeMask>().visibleMask.AddRange([FieldTarget.Jelly, FieldTarget.Jam]);
        // The mask acts during this call and may switch its own object off again, so ActiveSelf
        // can be false right after it.
        part.SetActive(true);
        Assert.Equal(visible, part.ActiveSelf);
    }

    [Theory]
    [InlineData(Limitation.Moves, true)]
    [InlineData(Limitation.Time, false)]
    [InlineData(null, false)]
    public void A_limit_mask_switches_its_children_and_stays_on_itself(Limitation? limit, bool visible)
    {
        LevelProfile.main = limit is { } l ? new LevelProfile { limitation = l } : null;
        var part = Inactive("MovesLimit");
        // The children start in the opposite of the expected state, so the test passes only if the
        // mask really switches them.
        var children = Children(part, 2, active: !visible);
        part.AddComponent<LimitationMask>().visibleMask.Add(Limitation.Moves);
        part.SetActive(true);

        // Unlike the goal text's mask, this one leaves its own object on even when its limit does
        // not apply.
        Assert.True(part.ActiveSelf);
        Assert.All(children, c => Assert.Equal(visible, c.ActiveSelf));
    }

    // icons start as on, on, on, on, off: a stale count from before a refill
    [Theory]
    [InlineData("MainPanel", 2, new[] { true, true, false, false, false })]
    [InlineData("MainPanel", 0, new[] { false, false, false, false, false })]
    [InlineData("MainPanel", 4, new[] { true, true, true, true, false })]
    [InlineData("MainPanel", 5, new[] { true, true, true, true, true })] // refilled to the limit: all shown
    [InlineData("MainPanel", 8, new[] { true, true, true, true, true })] // above it: all shown
    [InlineData("LevelList", 1, new[] { true, true, true, true, false })] // another page: untouched
    public void The_life_icons_follow_the_lives_when_the_home_page_shows(string page, int lives, bool[] expected)
    {
        new GameObject("Tuning").AddComponent<ProjectParameters>().lifes_limit = 5;
        var row = Inactive("Lives");
        var icons = Children(row, 5);
        // Gives the starting pattern on, on, on, on, off, which differs from what most of the home
        // page cases expect.
        icons[4].SetActive(false);
        row.AddComponent<LifeIconState>().lifeIcon.AddRange(icons);
        // The row is activated before the event is raised so that its component is running by
        // then. The LevelList case shows that activation alone leaves the icons as they were.
        row.SetActive(true);
        // Set after activation, so the count has to be read when the event arrives.
        fx.Player["life"] = lives;

        // Raises the event directly with a page name; no page is actually opened. With 8 lives and
        // five icons, all five are lit and the surplus is ignored.
        UIAssistant.onShowPage(page);

        Assert.Equal(expected, icons.Select(i => i.ActiveSelf));
    }
}
