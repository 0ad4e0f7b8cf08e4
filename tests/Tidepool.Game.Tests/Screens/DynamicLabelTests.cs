/*
 * Checks dynamic labels end to end: filling templates, the ways they refresh, and what individual
 * words return. Label builds a real label with its Text, while Word calls an entry of the static
 * registry directly, with no label involved. Words read shared state such as the session, the
 * chosen level, the profile, the store and the wheel, so each test sets that state first and
 * Dispose clears it. The registry outlives a test, so entries added to it must be removed again.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Profile;

namespace Tidepool.Game.Tests.Screens;

/// <summary>Dynamic labels: templates filled by named words, their refreshes, and the words themselves.</summary>
public sealed class DynamicLabelTests : IDisposable
{
    private readonly ProfileFixture fx = new();
    private readonly SessionAssistant session;

    public DynamicLabelTests()
    {
        fx.Tuning();
        session = new GameObject("Session").AddComponent<SessionAssistant>();
        BoosterButton.boosterSelectedId = "";
        // phrases read as their keys here
        LocalizationAssistant.main = null;
    }

    public void Dispose()
    {
        // These statics are set by the constructor or single tests; left in place they would
        // change what words read in the next test.
        SessionAssistant.main = null;
        TamselStoreAssistant.main = null;
        LevelProfile.main = null;
        BoosterButton.boosterSelectedId = "";
        ProfileAssistant.clockLead = () => TimeSpan.Zero;
        fx.Dispose();
    }

    /// <summary>
    /// Unlike labels with update set, these refresh on activation, on a counter refresh or on a
    /// direct call, unless the test turns the period on.
    /// </summary>
    private static (DinaLabel Label, Text Text) Label(string template, params (string Key, string Word)[] masks)
    {
        var go = new GameObject("Label");
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        var label = go.AddComponent<DinaLabel>();
        label.text = template;
        foreach (var (key, word) in masks) label.masks.Add(new DinaLabel.Mask(key) { value = word });
        go.SetActive(true);
        return (label, text);
    }

    private static string Word(string name)
    {
        // The registry is filled once for the process, and a word may be asked for before any
        // label has caused that.
        if (!DinaLabel.initialized) DinaLabel.Initialize();
        return DinaLabel.words[name]();
    }

    [Fact]
    public void A_moves_label_shows_the_moves_left_and_follows_the_period_and_counter_refreshes()
    {
        session.movesCount = 17;
        var (label, text) = Label("Moves: {m}", ("m", "CurrentMoves"));
        Assert.Equal("Moves: 17", text.Value);

        session.movesCount = 16;
        // Reaches the label while its periodic refresh is not switched on by the test, which shows
        // the two routes are independent.
        ItemCounter.RefreshAll();
        Assert.Equal("Moves: 16", text.Value);

        label.update = true;
        session.movesCount = 15;
        // No refresh is called here; 0.3 seconds is enough for the label's own period to come
        // round.
        fx.World.RunSeconds(0.3f);
        Assert.Equal("Moves: 15", text.Value);
    }

    [Fact]
    public void Every_occurrence_is_filled_and_placeholders_without_a_mask_stay_as_typed()
    {
        session.score = 250;
        // {other} has no mask and keeps its braces, while the mask "absent" matches no placeholder
        // and changes nothing.
        var (_, text) = Label("{s} and {s}, {other}", ("s", "CurrentScore"), ("absent", "CurrentScore"));
        Assert.Equal("250 and 250, {other}", text.Value);
    }

    [Fact]
    public void An_unknown_word_fills_nothing_logs_once_and_the_rest_of_the_label_still_fills()
    {
        session.movesCount = 3;
        var (label, text) = Label("[{x}] {m}", ("x", "NoSuchWord"), ("m", "CurrentMoves"));
        label.UpdateLabel();
        label.UpdateLabel();

        Assert.Equal("[] 3", text.Value);
        // The label is filled on activation and twice more by hand, yet the missing word is
        // reported a single time.
        Assert.Single(fx.Game.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("NoSuchWord"));
    }

    [Fact]
    public void A_failing_word_fills_nothing_and_the_other_labels_still_refresh()
    {
        // Goes into the shared registry, so the finally block takes it out even when an assertion
        // fails.
        DinaLabel.words["TestFailingWord"] = () => throw new InvalidOperationException("broken");
        try
        {
            // The failing label is made before the healthy one, and both are refreshed by the same
            // call, so an escaping exception would leave the second at its old number.
            var (_, broken) = Label("a{f}b", ("f", "TestFailingWord"));
            var (_, other) = Label("{m}", ("m", "CurrentMoves"));
            session.movesCount = 9;
            ItemCounter.RefreshAll();

            Assert.Equal("ab", broken.Value);
            Assert.Equal("9", other.Value);
        }
        finally { DinaLabel.words.Remove("TestFailingWord"); }
    }

    /// <summary>
    /// An empty id and an id the store does not list both read as nothing.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("nothing", "")]
    [InlineData("spoon", "Spoon")]
    public void The_selected_booster_is_named_by_the_store_and_nothing_is_named_without_one(string id, string name)
    {
        var store = new GameObject("Store").AddComponent<TamselStoreAssistant>();
        store.items.Add(new TamselStoreAssistant.ItemInfo { id = "spoon", name = "Spoon" });
        BoosterButton.boosterSelectedId = id;

        Assert.Equal(name, Word("BoosterSelectedName"));
        // The description is a phrase looked up by a key built from the id. With no localization
        // present the key itself comes back, so spoon gives item_spoon_description.
        Assert.Equal(name == "" ? "" : "item_spoon_description", Word("BoosterSelectedPackDescription"));
    }

    [Fact]
    public void Without_a_store_the_selected_booster_reads_nothing()
    {
        BoosterButton.boosterSelectedId = "spoon";
        Assert.Equal("", Word("BoosterSelectedName"));
    }

    /// <summary>
    /// A due time already past is shown as 00:00 rather than a negative time, and with 5 lives the
    /// timer reads full even though a due time is set.
    /// </summary>
    [Theory]
    [InlineData(4, 75.0, "01:15")]
    [InlineData(4, -3.0, "00:00")]
    [InlineData(5, 75.0, "full")]
    public void The_next_life_timer_counts_down_to_the_next_life_or_says_full(int lives, double dueIn, string shown)
    {
        var holder = fx.StartedHolder();
        // the game's clock stands still at this time
        var now = new DateTime(2030, 1, 1, 12, 0, 0);
        // The lead is worked out anew at each call, so added to the real time it comes to the same
        // fixed moment however long the test takes.
        ProfileAssistant.clockLead = () => now - DateTime.Now;
        holder.local_profile!["life"] = lives;
        holder.local_profile.next_life_time = now.AddSeconds(dueIn);
        Assert.Equal(shown, Word("NextLifeTimer"));
    }

    [Fact]
    public void Colour_collections_list_the_counts_with_negatives_as_zero()
    {
        session.countOfEachTargetCount = new[] { 2, -1, 0 };
        // The negative count is raised to zero but keeps its place, so positions still match the
        // colours.
        Assert.Equal("2,0,0", Word("ColorCollections"));
    }

    [Fact]
    public void The_level_words_read_the_chosen_level_and_nothing_before_one_is_chosen()
    {
        // Relies on no level being chosen yet, which is why Dispose sets LevelProfile.main back to
        // null.
        Assert.Equal("", Word("CurrentLevel"));
        Assert.Equal("", Word("LevelLimit"));
        LevelProfile.main = new LevelProfile { level = 12, limitation = Limitation.Time, limit = 90, firstStarScore = 1500 };
        Assert.Equal("12", Word("CurrentLevel"));
        Assert.Equal("01:30", Word("LevelLimit"));
        Assert.Equal("1500", Word("FirstStarScore"));
        // The same limit of 90 is written as minutes and seconds for a timed level and as a plain
        // number for moves.
        LevelProfile.main.limitation = Limitation.Moves;
        Assert.Equal("90", Word("LevelLimit"));
    }

    [Fact]
    public void The_registry_holds_every_word_and_the_wheels_words_read_the_wheel()
    {
        if (!DinaLabel.initialized) DinaLabel.Initialize();
        foreach (var name in new[]
        {
            "CurrentLevel", "CurrentScore", "FirstStarScore", "SecondStarScore", "ThirdStarScore", "BestScore", "BlockCount",
            "BlockCountTotal", "JellyCount", "JellyCountTotal", "JamCount", "JamCountTotal", "SugarCount", "SugarCountTotal",
            "CurrentMoves", "CurrentTime", "WaitingStatus", "TargetModeName", "BoosterSelectedName",
            "BoosterSelectedPackDescription", "LifesCount", "SpinCost", "LastReward", "ColorCollections", "NextLifeTimer",
            "Love", "Cats", "ActiveCat", "CatFood", "NextLevel",
        })
            Assert.True(DinaLabel.words.ContainsKey(name), name);
        // The wheel's cost and reward are static, so they are put back in the finally block.
        SpinWheel._spinCost = 40;
        SpinWheel.lastReward = "Spoon(x3)";
        try
        {
            Assert.Equal("40", Word("SpinCost"));
            Assert.Equal("Spoon(x3)", Word("LastReward"));
        }
        finally
        {
            SpinWheel._spinCost = 0;
            SpinWheel.lastReward = "";
        }
    }

    [Fact]
    public void Profile_words_read_the_counters_and_cats_add_the_coupled_cat()
    {
        var holder = fx.StartedHolder();
        holder.local_profile!["cats"] = 2;
        holder.local_profile["couplingCat"] = 1;
        holder.local_profile.current_level = 6;
        // 2 cats plus 1 coupled cat gives 3.
        Assert.Equal("3", Word("Cats"));
        // The word reads current_level as it is, 6, without adding one.
        Assert.Equal("6", Word("NextLevel"));
        // Cat food is not set in this test, and a counter without a value reads as 0.
        Assert.Equal("0", Word("CatFood"));
    }
}
