/*
 * Follows a start-up booster from the popup's toggle through the static bag to the object that
 * places its waves on the board. A toggle adds or removes its id in SUBoosterButton.bag; Generate
 * takes the ids it knows out of the bag and makes an object with SUBoosterWaves for each under
 * Slot.folder, so a board must be drawn first. Handlers on the static PowerupEvents write each
 * power-up into the list made, from which the tests count waves while they lower the moves or time
 * left. Dispose clears those events, or they would go on calling this instance.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Boosters;

/// <summary>
/// The start-up boosters: the popup's toggles and the bag, the locker on early levels, and the
/// booster objects that the board builder makes, with their waves spread over the budget.
/// </summary>
public sealed class StartUpBoosterTests : IDisposable
{
    private readonly BoosterBoard board = new();
    private readonly List<string> made = new();
    private UserProfile Profile => board.Profile;

    public StartUpBoosterTests()
    {
        PowerupEvents.made += OnMade;
        PowerupEvents.setOff += OnSetOff;
    }

    public void Dispose()
    {
        PowerupEvents.Clear();
        board.Dispose();
    }

    private void OnMade(Chip chip) => made.Add(chip.chipType);

    // a start-up ladybird is never made on the board; it is set off as it comes in
    private void OnSetOff(Chip chip)
    {
        // A ladybird with a slot sits on the board and is no start-up one, so it is left out of
        // the count.
        if (chip.chipType == "Ladybird" && chip.slot is null) made.Add("Ladybird");
    }

    // Five by five, no line of three anywhere, so placed power-ups stay where they are.
    private void DrawQuiet() => board.Draw(
        "R G B R G",
        "G B R G B",
        "B R G B R",
        "R G B R G",
        "G B R G B");

    /// <summary>
    /// Puts the id in the bag as a chosen toggle would and lets Generate turn it into an object.
    /// The first SUBoosterWaves found is returned, so this suits boards with one start-up booster.
    /// </summary>
    private GameObject StartBooster(string id)
    {
        SUBoosterButton.bag.Add(id);
        SUBoosterButton.Generate(Slot.folder!);
        var booster = Slot.folder!.GameObject.GetComponentInChildren<SUBoosterWaves>()!;
        return booster.GameObject;
    }

    /// <summary>
    /// Sets what is left of the budget directly instead of playing moves, then runs the board so
    /// that a wave now due can be placed. Moves are whole numbers, so a fraction would be cut off.
    /// </summary>
    private void Budget(Limitation kind, float left)
    {
        if (kind == Limitation.Moves) board.Session.movesCount = (int)left;
        else board.Session.timeLeft = left;
        // long enough for a wave's settle waits and a ladybird's flight
        board.RunSeconds(3f);
    }

    // (budget left, waves placed by then): bombs and rainbow hearts come at the start and once
    // less than 3/4, 1/2 and 1/4 of the budget is left
    [Theory]
    [InlineData(Limitation.Moves, 20, "bombs", new[] { 20f, 15, 14, 10, 9, 5, 4, 0 }, new[] { 1, 1, 2, 2, 3, 3, 4, 4 })]
    [InlineData(Limitation.Time, 60, "rainbow", new[] { 60f, 45.5f, 44.5f, 30, 29, 15, 14, 1 }, new[] { 1, 1, 2, 2, 3, 3, 4, 4 })]
    // ladybirds at the start and once less than 9/10, 8/10 ... 1/10 is left
    [InlineData(Limitation.Moves, 20, "ladybird", new[] { 20f, 18, 17, 15, 13, 11, 9, 7, 5, 3, 1 }, new[] { 1, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    public void Waves_come_as_the_budget_runs_down(Limitation kind, int limit, string id, float[] left, int[] waves)
    {
        // Waves depend on the share of this limit that is left, and the comparison is strict: of
        // 20 moves, 15 is exactly 3/4 and brings nothing, while 14 brings the second wave of
        // bombs.
        board.Level.limitation = kind;
        board.Level.limit = limit;
        DrawQuiet();
        Profile[id] = 2;
        var booster = StartBooster(id);
        board.World.Step();
        // The first frame takes the one charge that pays for all the waves; the counter is still 1
        // at the end.
        Assert.Equal(1, Profile[id]);
        Assert.DoesNotContain(id, SUBoosterButton.bag);

        // A wave of bombs makes two pieces, a SimpleBomb and then a CrossBomb, and the others make
        // one. Four waves of bombs therefore mean eight entries in made.
        int perWave = id == "bombs" ? 2 : 1;
        for (int i = 0; i < left.Length; i++)
        {
            Budget(kind, left[i]);
            Assert.True(waves[i] * perWave == made.Count, $"with {left[i]} left: {made.Count / perWave} waves, expected {waves[i]}");
        }
        // The component removes itself after its last wave.
        Assert.False(Behaviour.IsAlive(booster.GetComponent<SUBoosterWaves>()));
        Assert.Equal(1, Profile[id]);
        if (id == "bombs") Assert.Equal(new[] { "SimpleBomb", "CrossBomb" }, made.Take(2));
    }

    [Fact]
    public void A_level_that_ends_early_leaves_later_waves_unplaced_and_the_counter_spent()
    {
        DrawQuiet();
        Profile["bombs"] = 1;
        StartBooster("bombs");
        Budget(Limitation.Moves, 20);
        Budget(Limitation.Moves, 15);
        Assert.Equal(2, made.Count);

        // The booster lives under the board's folder and goes with it, so its remaining waves
        // never come and the charge is not given back.
        FieldAssistant.main!.RemoveField();
        board.World.RunFrames(2);
        Assert.Empty(board.World.FindAll<SUBoosterWaves>());
        Assert.Equal(0, Profile["bombs"]);
    }

    [Fact]
    public void Generate_makes_one_object_per_known_id_and_leaves_other_ids_in_the_bag()
    {
        DrawQuiet();
        SUBoosterButton.bag.AddRange(new[] { "ultra", "rainbow", "bombs" });
        SUBoosterButton.Generate(Slot.folder!);
        board.World.Step();

        var kinds = Slot.folder!.GameObject.GetComponentsInChildren<SUBoosterWaves>().Select(b => b.ItemId).ToArray();
        // Objects are made in the order of the bag, with the unknown id skipped.
        Assert.Equal(new[] { "rainbow", "bombs" }, kinds);
        Assert.Equal(new[] { "ultra" }, SUBoosterButton.bag);
    }

    private GameObject Toggles()
    {
        var toggles = Templates.Instantiate("StartUpBoosters")!;
        board.World.Step();
        return toggles;
    }

    /// <summary>
    /// Hidden toggles are searched too, and Single fails if the id is missing or used twice.
    /// </summary>
    private static SUBoosterButton Toggle(GameObject toggles, string id) =>
        toggles.GetComponentsInChildren<SUBoosterButton>(includeInactive: true).Single(t => t.boosterItemId == id);

    [Fact]
    public void Choosing_a_booster_on_off_on_leaves_it_once_in_the_bag_and_each_toggle_shows_its_state()
    {
        Profile["bombs"] = 1;
        var bombs = Toggle(Toggles(), "bombs");
        board.Level.level = 5;

        bombs.OnClick();
        bombs.OnClick();
        bombs.OnClick();

        // Three presses add, remove and add the id, so a press that only ever added would leave it
        // here more than once.
        Assert.Equal(new[] { "bombs" }, SUBoosterButton.bag);
        Assert.True(bombs.selected!.ActiveSelf);
        Assert.False(bombs.unselected!.ActiveSelf);
        // Choosing is free; the charge is taken when the booster starts on the board.
        Assert.Equal(1, Profile["bombs"]);
    }

    [Fact]
    public void A_toggle_clears_its_id_from_the_bag_when_it_first_wakes()
    {
        // Stands for a choice left over from before the popup was made.
        SUBoosterButton.bag.Add("rainbow");
        var rainbow = Toggle(Toggles(), "rainbow");
        Assert.Empty(SUBoosterButton.bag);
        Assert.False(rainbow.selected!.ActiveSelf);
    }

    [Theory]
    [InlineData("bombs")]
    [InlineData("rainbow")]
    [InlineData("ladybird")]
    public void Choosing_a_start_up_booster_with_none_left_opens_the_store_with_it_selected(string id)
    {
        // Above all three unlock levels, so the lock cannot be what stops the press.
        board.Level.level = 20;
        var toggle = Toggle(Toggles(), id);
        toggle.OnClick();
        Assert.Equal("Store", board.Page);
        Assert.Equal(id, BoosterButton.boosterSelectedId);
        Assert.Empty(SUBoosterButton.bag);
    }

    // The popup's toggles unlock from levels 5 (bombs), 7 (rainbow) and 9 (ladybirds).
    [Theory]
    [InlineData(4, "bombs", true)]
    [InlineData(5, "bombs", false)]
    [InlineData(6, "rainbow", true)]
    [InlineData(7, "rainbow", false)]
    [InlineData(8, "ladybird", true)]
    [InlineData(9, "ladybird", false)]
    public void A_locked_toggle_shows_the_locked_icon_and_no_marker_and_cannot_be_pressed(int level, string id, bool locked)
    {
        // The level is set before the toggles are made, because they settle their lock as they
        // wake.
        board.Level.level = level;
        var toggles = Toggles();
        var toggle = Toggle(toggles, id);
        var locker = toggle.GetComponent<SUBoosterLocker>()!;

        Assert.Equal(locked, locker.Locked);
        Assert.Equal(!locked, toggle.GetComponent<Button>()!.Interactable);
        Assert.False(toggle.selected!.ActiveSelf);
        // An unlocked toggle starts with its unselected marker; a locked one shows neither.
        Assert.Equal(!locked, toggle.unselected!.ActiveSelf);
        var look = locked ? locker.lockedIcon! : locker.unlockedIcon!;
        Assert.Equal(look.Fill, locker.icon!.Color);
    }

    [Fact]
    public void A_choice_made_on_a_later_level_is_withdrawn_when_a_locked_levels_popup_shows()
    {
        Profile["bombs"] = 1;
        board.Level.level = 6;
        var toggles = Toggles();
        var bombs = Toggle(toggles, "bombs");
        bombs.OnClick();
        Assert.Contains("bombs", SUBoosterButton.bag);

        // Hiding and showing the same toggles makes them look at the level again, and level 3 is
        // below the 5 that bombs need.
        toggles.SetActive(false);
        board.Level.level = 3;
        toggles.SetActive(true);

        Assert.Empty(SUBoosterButton.bag);
        Assert.False(bombs.selected!.ActiveSelf);
        Assert.False(bombs.unselected!.ActiveSelf);
        Assert.Equal(1, Profile["bombs"]);
        // The choice is withdrawn without a press, so the way to the store is not taken.
        Assert.NotEqual("Store", board.Page);
    }
}
