/*
 * Checks how ItemCounter labels and ItemMask children follow the inventory of the profile holder.
 * A test usually starts a holder first, builds a widget with one of the two helpers, then writes
 * to local_profile and looks at the label text or at ActiveSelf. Writing to the inventory updates
 * no widget by itself: a counter reads again when it is enabled or when ItemCounter.RefreshAll()
 * runs, and RefreshAll() reaches masks too. Masks get one world step before they are checked, so
 * that they have started.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Profile;

public sealed class CounterWidgetTests : IDisposable
{
    private readonly ProfileFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The object stays inactive until itemID is set, because a counter reads its value on being
    /// enabled; activated earlier, it would look up the wrong key.
    /// </summary>
    private static (ItemCounter Counter, Text Label) Counter(string itemID)
    {
        var go = new GameObject("Counter " + itemID);
        go.SetActive(false);
        var label = go.AddComponent<Text>();
        var counter = go.AddComponent<ItemCounter>();
        counter.itemID = itemID;
        go.SetActive(true);
        return (counter, label);
    }

    private static (ItemMask Mask, GameObject[] Children) Mask(string itemID, ItemMask.ComparisonOperator op, int value)
    {
        var go = new GameObject("Mask " + itemID);
        go.SetActive(false);
        var mask = go.AddComponent<ItemMask>();
        mask.itemID = itemID;
        mask.mustBe = op;
        mask.value = value;
        // Two children let a test see that the mask switches all of them, not just the first.
        var children = new[] { new GameObject("a"), new GameObject("b") };
        foreach (var c in children) c.Transform.SetParent(go.Transform);
        go.SetActive(true);
        return (mask, children);
    }

    [Fact]
    public void A_counter_for_a_key_the_profile_lacks_shows_zero()
    {
        var holder = fx.StartedHolder();
        var (_, label) = Counter("ladybird");
        Assert.Equal("0", label.Value);
        // Showing a missing key as zero must not add that key to the inventory.
        Assert.False(holder.local_profile!.inventory.ContainsKey("ladybird"));
    }

    [Fact]
    public void A_counter_shows_its_value_and_follows_refresh_all()
    {
        var holder = fx.StartedHolder();
        var (_, label) = Counter("seed");
        Assert.Equal("3000", label.Value);

        holder.local_profile!["seed"] = 12345;
        // The label is still stale here, which proves that the new text below comes from
        // RefreshAll().
        Assert.Equal("3000", label.Value);
        ItemCounter.RefreshAll();
        Assert.Equal("12345", label.Value);
    }

    [Fact]
    public void Without_a_profile_a_counter_shows_zero()
    {
        var (_, label) = Counter("seed");
        Assert.Equal("0", label.Value);
    }

    [Fact]
    public void A_counter_refreshes_when_enabled()
    {
        var holder = fx.StartedHolder();
        var (counter, label) = Counter("life");
        // The value changes while the counter is disabled and nobody calls RefreshAll(), so the 2
        // can only come from enabling it again.
        counter.GameObject.SetActive(false);
        holder.local_profile!["life"] = 2;
        counter.GameObject.SetActive(true);
        Assert.Equal("2", label.Value);
    }

    [Fact]
    public void Counters_of_a_scene_that_is_gone_are_left_alone_by_refresh_all()
    {
        var holder = fx.StartedHolder();
        var (_, label) = Counter("seed");
        var (_, other) = Counter("seed");
        GameObject.DestroyImmediate(label.GameObject);
        holder.local_profile!["seed"] = 10;

        ItemCounter.RefreshAll();

        Assert.Equal("10", other.Value);
        // The destroyed label keeps its last text, which shows that the refresh passed it by.
        Assert.Equal("3000", label.Value);
    }

    /// <summary>
    /// The count stands on the left of the comparison: Less with value 1 and count 0 means 0 &lt;
    /// 1, so the children show. An operator outside the enum hides them, even with equal numbers.
    /// </summary>
    [Theory]
    [InlineData(ItemMask.ComparisonOperator.EqualLess, 0, 0, true)]
    [InlineData(ItemMask.ComparisonOperator.EqualLess, 0, 1, false)]
    [InlineData(ItemMask.ComparisonOperator.Less, 1, 0, true)]
    [InlineData(ItemMask.ComparisonOperator.Less, 1, 1, false)]
    [InlineData(ItemMask.ComparisonOperator.Greater, 1, 2, true)]
    [InlineData(ItemMask.ComparisonOperator.Greater, 1, 1, false)]
    [InlineData(ItemMask.ComparisonOperator.Equal, 3, 3, true)]
    [InlineData(ItemMask.ComparisonOperator.Equal, 3, 4, false)]
    [InlineData(ItemMask.ComparisonOperator.EqualGreater, 3, 3, true)]
    [InlineData(ItemMask.ComparisonOperator.EqualGreater, 3, 2, false)]
    [InlineData((ItemMask.ComparisonOperator)9, 0, 0, false)]
    public void A_mask_shows_its_children_while_the_comparison_holds(ItemMask.ComparisonOperator op, int value, int count, bool shown)
    {
        var holder = fx.StartedHolder();
        holder.local_profile!["spoon"] = count;
        var (_, children) = Mask("spoon", op, value);
        fx.World.Step();

        Assert.All(children, c => Assert.Equal(shown, c.ActiveSelf));
    }

    [Fact]
    public void A_mask_follows_refresh_all_after_it_starts_and_stops_when_destroyed()
    {
        var holder = fx.StartedHolder();
        var (mask, children) = Mask("bombs", ItemMask.ComparisonOperator.EqualLess, 0);
        fx.World.Step();
        Assert.True(children[0].ActiveSelf);

        holder.local_profile!["bombs"] = 2;
        ItemCounter.RefreshAll();
        Assert.False(children[0].ActiveSelf);

        GameObject.DestroyImmediate(mask.GameObject);
        // Zero would satisfy the comparison again, so a mask still subscribed would have work to
        // do; the test fails if that throws.
        holder.local_profile["bombs"] = 0;
        ItemCounter.RefreshAll(); // must not reach the destroyed mask
    }

    [Fact]
    public void Without_a_profile_a_mask_compares_zero()
    {
        // No holder exists, so the count is taken as 0, and 0 < 1 holds.
        var (_, children) = Mask("bombs", ItemMask.ComparisonOperator.Less, 1);
        fx.World.Step();
        Assert.True(children[1].ActiveSelf);
    }
}
