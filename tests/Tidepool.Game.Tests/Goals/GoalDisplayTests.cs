/*
 * Checks what the goal displays show by building each one as a small object tree, switching it on
 * and reading back its texts, active flags and transforms. The displays take their input from
 * shared state: LevelProfile.main for the goal, the session for remaining counts and the won flag,
 * and static jam counts on the duel panel. That state has to be set before the object is
 * activated, because activation triggers the first refresh. Later changes show only after an
 * update call or, on the duel panel, after its timed recount. The hand is tested by running frames
 * until its swap has played out.
 */
using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game.Tests.Session;
using static Tidepool.Game.Tests.Board.BoardFixture;

namespace Tidepool.Game.Tests.Goals;

/// <summary>
/// The goal displays on small fixtures: the counter bars, the goal description, the duel panel's
/// fill and moods, and the opponent's hand.
/// </summary>
public sealed class GoalDisplayTests : IDisposable
{
    private readonly SessionBoard board = new();

    private SessionAssistant Session => board.Session;
    private World World => board.World;

    public void Dispose()
    {
        // LevelProfile.main is static and would otherwise carry this test's goal into the next
        // one.
        LevelProfile.main = null;
        board.Dispose();
    }

    // A bar with one entry per kind, each a picture and a counter, its mode mask listing the goals given.
    private static T Bar<T>(int kinds, params FieldTarget[] mask) where T : ITargetBar, new()
    {
        var obj = new GameObject(typeof(T).Name);
        // The object stays inactive while it is put together, so the bar first refreshes when its
        // mask, entries and counters are all in place.
        obj.SetActive(false);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<ModeMask>().visibleMask = mask.ToList();
        var bar = obj.AddComponent<T>();
        for (int i = 0; i < kinds; i++)
        {
            var item = new GameObject("Item" + i);
            item.Transform.SetParent(obj.Transform);
            var counter = new GameObject("Count");
            counter.Transform.SetParent(item.Transform);
            // Entries and counters are paired by index: items[i] and counters[i] both belong to
            // kind i, the same index as in the session's counts.
            bar.items.Add(item.Transform);
            bar.counters.Add(counter.AddComponent<Text>());
        }
        obj.SetActive(true);
        return bar;
    }

    /// <summary>
    /// Reads the state in the hierarchy, so an entry counts as hidden whether it was switched off
    /// itself or the bar above it was.
    /// </summary>
    private static bool[] Shown(ITargetBar bar) => bar.items.Select(i => i.GameObject.ActiveInHierarchy).ToArray();

    // ----- the counter bars -----

    [Fact]
    public void A_colour_goal_shows_only_the_colours_it_counts_and_an_entry_goes_when_its_count_reaches_0()
    {
        LevelProfile.main = new LevelProfile { target = FieldTarget.Color };
        // Only kinds 0 and 2 have something left to collect, so only their entries should appear.
        Session.countOfEachTargetCount = new[] { 5, 0, 3, 0, 0, 0 };
        var bar = Bar<ColorTargetBar>(6, FieldTarget.Color);

        Assert.Equal(new[] { true, false, true, false, false, false }, Shown(bar));
        Assert.Equal("5", bar.counters[0].Value);
        Assert.Equal("3", bar.counters[2].Value);

        // Writing the count does not touch the bar; the update call with the same index brings the
        // entry in line with it.
        Session.countOfEachTargetCount[2] = 1;
        bar.UpdateColorTargetBar(2);
        Assert.Equal("1", bar.counters[2].Value);
        Assert.Equal(1, bar.z);
        Session.countOfEachTargetCount[2] = 0;
        bar.UpdateColorTargetBar(2);
        Assert.Equal(new[] { true, false, false, false, false, false }, Shown(bar));
    }

    [Theory]
    [InlineData(FieldTarget.SugarDrop)]
    [InlineData(FieldTarget.Jelly)]
    [InlineData(FieldTarget.Duel)]
    public void A_bar_whose_mode_mask_does_not_list_the_goal_shows_none_of_its_entries(FieldTarget goal)
    {
        LevelProfile.main = new LevelProfile { target = goal };
        // No count is 0 here, so the mask alone can be the reason for a hidden entry.
        Session.countOfEachTargetCount = new[] { 5, 5, 5, 5, 5, 5 };
        var bar = Bar<ColorTargetBar>(6, FieldTarget.Color);
        Assert.All(Shown(bar), Assert.False);
    }

    [Fact]
    public void The_drop_bar_follows_the_sugar_counts_and_says_so_in_the_log()
    {
        LevelProfile.main = new LevelProfile { target = FieldTarget.SugarDrop };
        Session.countOfEachSugarCount = new[] { 2, 0, 0, 0 };
        var bar = Bar<DropTargetBar>(4, FieldTarget.SugarDrop);
        Assert.Equal(new[] { true, false, false, false }, Shown(bar));

        // The only kind still shown runs out, which must leave the bar with no visible entry.
        Session.countOfEachSugarCount[0] = 0;
        bar.UpdateDropTargetBar(0);
        Assert.All(Shown(bar), Assert.False);
        Assert.Contains(board.Fx.Game.Logs, l => l.Message == "-----UpdateDropTargetBar");
    }

    [Fact]
    public void A_kind_beyond_the_entries_or_the_counts_changes_nothing()
    {
        LevelProfile.main = new LevelProfile { target = FieldTarget.Color };
        Session.countOfEachTargetCount = new[] { 1, 0, 0, 0, 0, 0 };
        var bar = Bar<ColorTargetBar>(2, FieldTarget.Color);
        // With two entries and six counts, 7 is past both lists, -1 is before both, and 4 has a
        // count but no entry. Each call must return without throwing.
        bar.UpdateColorTargetBar(7);
        bar.UpdateColorTargetBar(-1);
        bar.UpdateColorTargetBar(4);
        Assert.Equal(new[] { true, false }, Shown(bar));
        Assert.Equal("", ColorTargetBar.ItemName(10));
        Assert.Equal("ColorTargetItemRed", ColorTargetBar.ItemName(0));
        Assert.Equal("DropTargetItemFour", DropTargetBar.ItemName(3));
    }

    // ----- the goal description -----

    private static readonly Dictionary<string, string> Phrases = new()
    {
        ["targetdescription_None"] = "Score {0} points",
        ["targetdescription_Jelly"] = "Clear the jelly from {0} cells",
        ["targetdescription_Block"] = "Break {0} blocks",
        ["targetdescription_Color"] = "Collect the pieces shown",
        ["targetdescription_SugarDrop"] = "Bring {0} sugar drops down",
        ["limitationdescription_Moves"] = "in {0} moves.",
        ["limitationdescription_Time"] = "within {0}.",
    };

    /// <summary>
    /// Returns the key itself for an unknown phrase, which is why the Duel row expects its key in
    /// the text.
    /// </summary>
    private static string Phrase(string key) => Phrases.TryGetValue(key, out var text) ? text : key;

    // A level of a goal with 12 jelly cells, 3 blocks (and a branch, which is no block) and 4 sugar drops.
    private static LevelProfile Level(FieldTarget target, Limitation limitation, int limit)
    {
        // The fixture separates likely miscounts. The jelly levels run 1, 2, 3 over twelve cells
        // and add up to 24, so an expected 12 means cells are counted, not layers. The branch in
        // the fourth cell would make the blocks 4 instead of 3. The score comes from
        // firstStarScore and the drops from targetSugarDropsCount, not from the cells.
        var level = new LevelProfile { target = target, limitation = limitation, limit = limit, firstStarScore = 2500, targetSugarDropsCount = 4 };
        for (int i = 0; i < 16; i++)
            level.slots.Add(new SlotSettings(i % 4, i / 4)
            {
                jelly_level = i < 12 ? 1 + i % 3 : 0,
                block_type = i < 3 ? "Block" : i == 3 ? "Branch" : "",
            });
        return level;
    }

    /// <summary>
    /// Each text is the goal phrase, a space and the limit phrase. A time limit is given in seconds
    /// and written as minutes and seconds, so 90 reads 01:30.
    /// </summary>
    public static TheoryData<FieldTarget, Limitation, int, string> Descriptions => new()
    {
        { FieldTarget.Jelly, Limitation.Moves, 20, "Clear the jelly from 12 cells in 20 moves." },
        { FieldTarget.Jelly, Limitation.Time, 90, "Clear the jelly from 12 cells within 01:30." },
        { FieldTarget.None, Limitation.Moves, 15, "Score 2500 points in 15 moves." },
        { FieldTarget.Block, Limitation.Time, 45, "Break 3 blocks within 00:45." },
        { FieldTarget.SugarDrop, Limitation.Moves, 30, "Bring 4 sugar drops down in 30 moves." },
        { FieldTarget.Color, Limitation.Moves, 25, "Collect the pieces shown in 25 moves." },
        // a goal without a phrase of its own reads as its key
        { FieldTarget.Duel, Limitation.Moves, 8, "targetdescription_Duel in 8 moves." },
    };

    /// <summary>
    /// The phrase lookup is passed in as a function, so these rows need no language component.
    /// </summary>
    [Theory]
    [MemberData(nameof(Descriptions))]
    public void The_description_fills_the_goal_and_the_limit_into_their_phrases(FieldTarget target, Limitation limitation, int limit, string expected) =>
        Assert.Equal(expected, TargetDescriptionDisplay.Describe(Level(target, limitation, limit), Phrase));

    [Fact]
    public void A_phrase_without_its_placeholder_stays_as_written_and_no_level_gives_no_text()
    {
        var level = Level(FieldTarget.Jelly, Limitation.Moves, 20);
        // Goal keys start with "target" and limit keys with "limitation", so the lambda answers
        // "Jelly!" for the first and "Go" for the second.
        Assert.Equal("Jelly! Go", TargetDescriptionDisplay.Describe(level, k => k.StartsWith("target") ? "Jelly!" : "Go"));
        Assert.Equal("", TargetDescriptionDisplay.Describe(null, Phrase));
    }

    [Fact]
    public void The_display_writes_the_description_in_the_current_language_when_it_is_enabled()
    {
        var language = new GameObject("Localization").AddComponent<LocalizationAssistant>();
        // A copy keeps the shared static table out of reach of the component.
        language.phrases = new Dictionary<string, string>(Phrases);
        LevelProfile.main = Level(FieldTarget.Jelly, Limitation.Moves, 20);
        var obj = new GameObject("Description");
        // Text is added before the object goes active because the display looks it up by itself;
        // the test never assigns display.text.
        obj.SetActive(false);
        var text = obj.AddComponent<Text>();
        var display = obj.AddComponent<TargetDescriptionDisplay>();
        obj.SetActive(true);
        Assert.Equal("Clear the jelly from 12 cells in 20 moves.", text.Value);
        Assert.Same(text, display.text);
    }

    [Fact]
    public void The_description_asks_for_sixteen_keys_that_both_languages_have()
    {
        var keys = new TargetDescriptionDisplay().RequriedLocalizationKeys();
        var goals = new[] { "None", "Jelly", "Block", "Color", "SugarDrop", "Jam", "Duel" };
        // The comparison covers order as well: seven descriptions, seven mode names, then the two
        // limits, 16 in all.
        Assert.Equal(goals.Select(g => "targetdescription_" + g)
            .Concat(goals.Select(g => "targetmodename_" + g))
            .Concat(new[] { "limitationdescription_Moves", "limitationdescription_Time" }), keys);

        board.Fx.Game.World.MakeCurrent();
        foreach (var language in new[] { "English", "German" })
        {
            var phrases = LocalizationAssistant.Load(language);
            foreach (var key in keys) Assert.True(phrases.ContainsKey(key), $"{language} has no phrase '{key}'");
            // A phrase without {0} is shown as written, so a translation that dropped it would
            // lose its number with no error. Mode names and the Color, Jam and Duel descriptions
            // carry no number and are left out.
            foreach (var key in keys.Where(k => !k.StartsWith("targetmodename_") && k is not ("targetdescription_Color" or "targetdescription_Jam" or "targetdescription_Duel")))
                Assert.Contains("{0}", phrases[key]);
        }
    }

    // ----- the duel panel -----

    // A duel panel with both heads and every face, on a board whose cells carry the jam given.
    private DuelTargetPanel Panel(int jamA, int jamB)
    {
        board.Fx.Registry("Jam");
        board.Fx.LayOut(5, 4);
        var cells = Slot.Cells().ToList();
        // The first jamA cells go to the player, the next jamB to the rival, and the rest stay
        // bare. The sum must not exceed the number of cells laid out.
        for (int i = 0; i < jamA + jamB; i++) Jam.JamIt(cells[i], i < jamA ? Jam.JamA : Jam.JamB);
        LevelProfile.main = new LevelProfile { target = FieldTarget.Duel };

        var obj = new GameObject("DuelTargetPanel");
        // Activation waits until the heads, faces and bar are assigned, because the panel counts
        // the jam and sets its faces as soon as it is enabled.
        obj.SetActive(false);
        var panel = obj.AddComponent<DuelTargetPanel>();
        GameObject Child(string name, GameObject parent)
        {
            var child = new GameObject(name);
            child.Transform.SetParent(parent.Transform);
            return child;
        }
        panel.playerHead = Child("Player", obj);
        panel.aiHead = Child("Rival", obj);
        panel.playerAngry = Child("Angry", panel.playerHead);
        panel.playerNeutral = Child("Neutral", panel.playerHead);
        panel.playerHappy = Child("Happy", panel.playerHead);
        panel.aiAngry = Child("Angry", panel.aiHead);
        panel.aiNeutral = Child("Neutral", panel.aiHead);
        panel.aiHappy = Child("Happy", panel.aiHead);
        panel.aiSad = Child("Sad", panel.aiHead);
        panel.progressBar = Child("Bar", obj).AddComponent<Image>();
        obj.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Names each active face with its head, since both heads have children called Angry, Neutral
    /// and Happy. The order is fixed, player first, so the result can be compared as one string.
    /// </summary>
    private static string Faces(DuelTargetPanel p) =>
        string.Join(" ", new[] { p.playerAngry, p.playerNeutral, p.playerHappy, p.aiAngry, p.aiNeutral, p.aiHappy, p.aiSad }
            .Where(f => f!.ActiveSelf).Select(f => f!.Transform.Parent!.GameObject.Name + ":" + f.Name));

    /// <summary>
    /// The fill is jamA / (jamA + jamB), so 6 and 4 give 0.6; with no jam at all it is 0.5 rather
    /// than a division by zero. A share of 0.2 already changes the moods, while 0.3 is still
    /// neutral.
    /// </summary>
    [Theory]
    [InlineData(6, 4, 0.6f, "Player:Neutral Rival:Neutral")]
    [InlineData(2, 8, 0.2f, "Player:Angry Rival:Happy")]
    [InlineData(8, 2, 0.8f, "Player:Happy Rival:Angry")]
    [InlineData(0, 0, 0.5f, "Player:Neutral Rival:Neutral")]
    [InlineData(3, 7, 0.3f, "Player:Neutral Rival:Neutral")]
    public void The_panel_fills_with_the_players_share_and_shows_the_moods_that_fit(int jamA, int jamB, float fill, string faces)
    {
        var panel = Panel(jamA, jamB);
        Assert.Equal(jamA, DuelTargetPanel.jamAcount);
        Assert.Equal(jamB, DuelTargetPanel.jamBcount);
        Assert.Equal(fill, panel.progressBar!.FillAmount, 4);
        Assert.Equal(faces, Faces(panel));
    }

    [Fact]
    public void The_panel_recounts_every_third_of_a_second_and_cheers_the_player_once_the_duel_is_won()
    {
        var panel = Panel(6, 4);
        var cells = Slot.Cells().ToList();
        // Cell 12 lies past the ten cells the helper covered, so this adds one rival cell. At 0.2
        // s the old count still stands; at 0.4 s the first recount has passed.
        Jam.JamIt(cells[12], Jam.JamB);
        World.RunSeconds(0.2f);
        Assert.Equal(4, DuelTargetPanel.jamBcount);
        World.RunSeconds(0.2f);
        Assert.Equal(5, DuelTargetPanel.jamBcount);

        // The share is now 6 / 11, about 0.55, which alone would leave both faces neutral. The
        // happy and sad faces can therefore come only from the won flag.
        Session.reachedTheTarget = true;
        World.RunSeconds(0.4f);
        Assert.Equal("Player:Happy Rival:Sad", Faces(panel));
        // A scale of -1 on x mirrors the rival's head; the player's head keeps its normal scale.
        Assert.Equal(new System.Numerics.Vector3(-1, 1, 1), panel.aiHead!.Transform.LocalScale);
        Assert.Equal(System.Numerics.Vector3.One, panel.playerHead!.Transform.LocalScale);

        // the routine has ended: the counts stay as they were
        Jam.JamIt(cells[13], Jam.JamB);
        // Long enough for two more recounts, so an unchanged 5 shows that none took place.
        World.RunSeconds(0.7f);
        Assert.Equal(5, DuelTargetPanel.jamBcount);
    }

    [Fact]
    public void Off_a_duel_the_panel_leaves_the_counts_alone()
    {
        DuelTargetPanel.jamAcount = 3;
        DuelTargetPanel.jamBcount = 9;
        var panel = Panel(1, 1);
        LevelProfile.main = new LevelProfile { target = FieldTarget.Jam };
        panel.GameObject.SetActive(false);
        // The panel was first enabled on a duel and has counted one cell for the player. Writing 3
        // again makes any recount visible, as it would bring back 1.
        DuelTargetPanel.jamAcount = 3;
        panel.GameObject.SetActive(true);
        World.RunSeconds(1f);
        Assert.Equal(3, DuelTargetPanel.jamAcount);
    }

    // ----- the opponent's hand -----

    [Theory]
    [InlineData(2, 3, 2, 4, 180f)]
    [InlineData(2, 3, 2, 2, 0f)]
    [InlineData(2, 3, 3, 3, 90f)]
    [InlineData(2, 3, 1, 3, -90f)]
    [InlineData(2, 3, 3, 4, 0f)]
    [InlineData(2, 3, 2, 3, 0f)]
    public void The_hand_turns_towards_the_second_cell_of_the_move(int fx, int fy, int tx, int ty, float angle) =>
        Assert.Equal(angle, PemmosHand.AngleFor(new int2(fx, fy), new int2(tx, ty)));

    [Fact]
    public void A_computer_move_shows_the_hand_on_its_first_cell_then_swaps_the_pieces_as_the_opponents_forced_swap()
    {
        // The hand is created from the registry by its template name, so the template has to be
        // registered before GetItem asks for it.
        board.Fx.Registry(PemmosHand.TemplateName);
        board.Draw("R G B R",
                   "G B R G",
                   "B R G B",
                   "R G B R",
                   "G B R G");
        LevelProfile.main = new LevelProfile { target = FieldTarget.Duel, limitation = Limitation.Moves, limit = 5, width = 4, height = 5 };
        Session.isPlaying = true;
        // The board is closed to the player, as during the opponent's turn; the hand's swap has to
        // go through regardless.
        Session.iteraction = false;
        Session.movesCount = 5;
        // The pieces are kept as references because colours repeat on the board, and only identity
        // proves which piece moved.
        var a = SessionBoard.At(2, 3);
        var b = SessionBoard.At(2, 4);

        var hand = ContentAssistant.main!.GetItem(PemmosHand.TemplateName)!.GetComponent<PemmosHand>()!;
        hand.Play(new SessionAssistant.Move { from = new int2(2, 3), to = new int2(2, 4) });
        World.RunFrames(2);
        // The second cell is one higher in y, for which AngleFor gives 180.
        Assert.Equal(180f, hand.Transform.Rotation);
        Assert.Equal(Cell(2, 3).Transform.Position, hand.Transform.Position);
        Assert.True(hand.hand!.GameObject.ActiveSelf);
        // While the hand is showing, the pieces have not been exchanged yet.
        Assert.Same(a, Cell(2, 3).chip);

        // The hand removes itself, and the swap may still be animating then, so the end of the
        // swap is awaited separately.
        Assert.True(World.RunUntil(() => !GameObject.IsAlive(hand.GameObject), 90), "the hand never went");
        // the exchange makes no match and stands all the same, and costs the player nothing
        Assert.True(World.RunUntil(() => !Session.swaping, 30));
        Assert.Same(a, Cell(2, 4).chip);
        Assert.Same(b, Cell(2, 3).chip);
        Assert.Equal(5, Session.movesCount);
        // The swap counts as made although it forms no match, whereas a player's swap without a
        // match plays back and leaves swapEvent alone.
        Assert.Equal(1, Session.swapEvent);
    }
}
