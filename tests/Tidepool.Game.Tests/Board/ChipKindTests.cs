/*
 * Pins down how different kinds of chip leave the board and what that does to goals, score, combo
 * and sounds. A test lays out cells through the fixture, puts chips in them, calls DestroyChip,
 * HideChip or Mix, and then steps the world by hand until the piece is gone. Durations are
 * therefore counted in frames and turned into simulated seconds by SecondsUntil. Chip.busyList and
 * SugarChip.live_count are static, so several tests also check that a departed piece no longer
 * shows up there. TestBomb and MixingBomb, at the end, isolate the birth rule and the choice of a
 * mix handler.
 */
using System.Collections;
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Board.BoardFixture;

namespace Tidepool.Game.Tests.Board;

public sealed class ChipKindTests : IDisposable
{
    private readonly BoardFixture fx = new();
    private readonly Screens.RecordingAudio sounds;

    /// <summary>
    /// The test runner builds a new instance for each test case, so session flags and recorded
    /// sounds start afresh. Play is switched on here because the expectations about falling,
    /// scoring and dying below are those of a running level.
    /// </summary>
    public ChipKindTests()
    {
        fx.Session.isPlaying = true;
        sounds = fx.RecordSounds("ChipCrush", "StoneCrush", "LicoriceCrush", "SugarCreate", "SugarCrush", "ChipHit");
        fx.Registry("StoneCrush");
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Steps the world until the condition holds and returns the simulated time that took. The
    /// condition is read before the first step, so one that is already true gives 0. The cap of 300
    /// frames turns a condition that never comes true into a failed test instead of an endless
    /// loop.
    /// </summary>
    private float SecondsUntil(Func<bool> condition)
    {
        int frames = 0;
        while (!condition())
        {
            fx.World.Step();
            Assert.True(++frames < 300, "the condition never held");
        }
        return frames * fx.World.FixedStep;
    }

    [Fact]
    public void A_simple_chip_crushes_leaves_its_cell_after_a_tenth_and_is_gone()
    {
        fx.LayOut(1, 1);
        var chip = fx.Put("SimpleChipRed", 0, 0);
        fx.World.Step();
        chip.DestroyChip();
        Assert.True(chip.destroying);
        Assert.True(chip.busy);
        Assert.Equal(new[] { "ChipCrush" }, sounds.OneShots);

        float left = SecondsUntil(() => Cell(0, 0).chip is null);
        // The lower bound sits just under 0.1 to absorb float error, and the upper one leaves room
        // for the delay ending on a whole frame.
        Assert.InRange(left, 0.099f, 0.14f);
        Assert.False(chip.IsPlaying("Destroying")); // no goal counts red: no clip
        // The cell is emptied before the object goes, so one more step is needed before the chip
        // counts as destroyed.
        fx.World.Step();
        Assert.True(chip.GameObject.IsDestroyed);
        Assert.Empty(Chip.busyList);
    }

    [Fact]
    public void A_counted_colour_lowers_its_goal_and_a_met_colour_goes_below_zero()
    {
        fx.LayOut(2, 1);
        // Index 0 is red and index 1 green. Red still needs two, while green needs none and so is
        // already met.
        fx.Session.countOfEachTargetCount = new[] { 2, 0, 0, 0, 0, 0 };
        fx.Session.colorTypeCurrentCount = 2;
        var red = fx.Put("SimpleChipRed", 0, 0);
        var green = fx.Put("SimpleChipGreen", 1, 0);
        fx.World.Step();
        red.DestroyChip();
        red.DestroyChip(); // once only
        green.DestroyChip();
        fx.RunUntil(() => red.GameObject.IsDestroyed && green.GameObject.IsDestroyed);

        // Red goes from 2 to 1 although DestroyChip was called twice, and green goes from 0 to -1.
        // The number of open pieces drops from 2 to 1 only, because a colour already met does not
        // lower it.
        Assert.Equal(new[] { 1, -1, 0, 0, 0, 0 }, fx.Session.countOfEachTargetCount);
        Assert.Equal(1, fx.Session.colorTypeCurrentCount);
        Assert.Contains(fx.Game.Logs, e => e.Message == "id = 0");
        Assert.DoesNotContain(fx.Game.Logs, e => e.Message == "id = 1");
    }

    [Fact]
    public void A_chip_under_a_blocker_hits_the_blocker_and_stays()
    {
        fx.LayOut(1, 1);
        var chip = fx.Put("SimpleChipBlue", 0, 0);
        var block = new GameObject("Lock").AddComponent<TestBlock>();
        Cell(0, 0).block = block;
        chip.DestroyChip();
        Assert.Equal(1, block.hits);
        Assert.False(chip.destroying);

        // With the blocker gone, the destroyable flag is the only thing left that can stop the
        // chip from dying.
        Cell(0, 0).block = null;
        chip.destroyable = false;
        chip.DestroyChip();
        Assert.False(chip.destroying);
    }

    [Fact]
    public void A_stone_crumbles_into_its_effect_and_goes_when_its_clip_ends()
    {
        fx.LayOut(1, 1);
        var stone = fx.Put("Stone", 0, 0);
        Assert.True(stone.stopExplosion);
        Assert.Equal("Stone", stone.chipType);
        fx.World.Step();
        stone.DestroyChip();
        Assert.True(stone.IsPlaying("Destroying"));
        Assert.Contains("StoneCrush", sounds.OneShots);

        // Two moments are measured: the stone frees its cell after about a tenth of a second,
        // while its object lives on until the clip has played out.
        float off = SecondsUntil(() => Cell(0, 0).chip is null);
        Assert.InRange(off, 0.099f, 0.14f);
        Assert.NotNull(fx.World.Find("StoneCrush"));
        Assert.False(stone.GameObject.IsDestroyed);

        // SecondsUntil counts from zero on each call, so the first stretch has to be added to get
        // the time since the hit.
        float gone = off + SecondsUntil(() => stone.GameObject.IsDestroyed);
        float clip = stone.clips["Destroying"].Length;
        Assert.InRange(gone, clip, clip + 0.1f);
    }

    [Fact]
    public void A_licorice_vortex_spins_away_without_crumbs()
    {
        fx.LayOut(1, 1);
        var vortex = fx.Put("LicoriceVortex", 0, 0);
        Assert.True(vortex.stopExplosion);
        fx.World.Step();
        vortex.DestroyChip();
        Assert.Contains("LicoriceCrush", sounds.OneShots);
        float gone = SecondsUntil(() => vortex.GameObject.IsDestroyed);
        Assert.InRange(gone, vortex.clips["Destroying"].Length, vortex.clips["Destroying"].Length + 0.1f);
        // The constructor registers StoneCrush for this test too, so finding none shows that the
        // vortex does not spawn it.
        Assert.Null(fx.World.Find("StoneCrush"));
    }

    /// <summary>
    /// The last three rows are names that yield no known number: a wrong word, and two names
    /// shorter than the five-letter prefix, which must not cause an out-of-range cut. They fall
    /// back to kind 0, the same as SugarOne.
    /// </summary>
    [Theory]
    [InlineData("SugarOne", 0)]
    [InlineData("SugarFour", 3)]
    [InlineData("SugarThree", 2)]
    [InlineData("SugarPlum", 0)]
    [InlineData("Sug", 0)]
    [InlineData("", 0)]
    public void The_sugar_kind_comes_from_the_name_after_its_prefix(string name, int kind)
    {
        fx.LayOut(1, 1);
        var drop = fx.Put("SugarOne", 0, 0);
        // The rename comes after the chip was created, so the kind has to be read from the current
        // name at the time of the call.
        drop.GameObject.Name = name;
        Assert.Equal(kind, drop.GetComponent<SugarChip>()!.GetSugarType());
    }

    /// <summary>
    /// Sets up a column of three cells whose lowest is an exit, with a drop that belongs to that
    /// cell but starts two cells higher and has to fall. SugarTwo is index 1, where two are still
    /// wanted. The combo starts at 4 so that a later reset to 1 can be seen.
    /// </summary>
    private Chip SugarLevel(out Slot exit)
    {
        fx.LayOut(1, 3);
        exit = Cell(0, 0);
        exit.sugarDropSlot = true;
        fx.Session.countOfEachSugarCount = new[] { 0, 2, 0, 0 };
        fx.Session.SugarTypeCurrentCount = 2;
        fx.Session.comboCount = 4;
        return fx.Put("SugarTwo", 0, 0, Cell(0, 2).Transform.Position);
    }

    [Fact]
    public void A_sugar_drop_ignores_blasts_and_leaves_at_an_exit_once_the_board_rests()
    {
        var drop = SugarLevel(out var exit);
        Assert.Equal(1, SugarChip.live_count);
        Assert.Equal("SugarCreate", sounds.OneShots[0]);
        drop.DestroyChip();
        Assert.False(drop.destroying);

        // another piece still moving keeps the drop waiting on the exit
        var other = fx.Put("SimpleChipRed", 0, 2, Cell(0, 2).Transform.Position + new Vector3(0, 5, 0));
        // The drop has now landed on the exit and is at rest, so only the other chip, placed five
        // units above its cell, can be holding it back.
        fx.RunUntil(() => drop.Transform.LocalPosition == Vector3.Zero && !drop.busy);
        Assert.True(other.busy);
        Assert.False(drop.destroying);

        fx.RunUntil(() => drop.destroying);
        Assert.DoesNotContain(Chip.busyList, c => c != drop);
        float left = SecondsUntil(() => drop.GameObject.IsDestroyed);
        Assert.InRange(left, 0.19f, 0.25f);

        Assert.Null(exit.chip);
        // One SugarTwo has left, so both the total and its own entry fall from 2 to 1, the
        // collected count rises to 1 and the combo goes from 4 back to 1.
        Assert.Equal(1, fx.Session.SugarTypeCurrentCount);
        Assert.Equal(new[] { 0, 1, 0, 0 }, fx.Session.countOfEachSugarCount);
        Assert.Equal(1, fx.Session.targetSugarDropsCount);
        Assert.Equal(1, fx.Session.comboCount);
        Assert.Equal(10000, fx.Session.score);
        Assert.Equal(0, SugarChip.live_count);
        Assert.Contains("SugarCrush", sounds.OneShots);
    }

    [Fact]
    public void A_sugar_drop_removed_with_its_board_neither_counts_nor_scores()
    {
        var drop = SugarLevel(out _);
        // Without the exit flag the drop comes to rest and stays, so the removal of the board is
        // what ends it.
        Cell(0, 0).sugarDropSlot = false;
        fx.RunUntil(() => !drop.busy && drop.Transform.LocalPosition == Vector3.Zero);
        // The level is still in play here, so a drop that goes down with its parent must be told
        // apart from one that was collected. Only live_count may change.
        GameObject.Destroy(fx.Root);
        fx.World.Step();
        Assert.True(drop.GameObject.IsDestroyed);
        Assert.Equal(0, fx.Session.score);
        Assert.Equal(0, fx.Session.targetSugarDropsCount);
        Assert.Equal(0, SugarChip.live_count);
    }

    [Fact]
    public void A_sugar_drop_scores_when_taken_off_in_play_but_not_when_destroyed_after_play()
    {
        var drop = SugarLevel(out _);
        Cell(0, 0).sugarDropSlot = false;
        // HideChip during play counts as taking the drop off the board and earns the 10000 points,
        // even though the cell is not an exit.
        drop.HideChip(false);
        fx.RunUntil(() => drop.GameObject.IsDestroyed);
        Assert.Equal(10000, fx.Session.score);

        var late = fx.Put("SugarOne", 0, 1);
        // Once play is over the same kind of drop adds nothing, so the score stays at 10000, yet
        // live_count must still return to 0.
        fx.Session.isPlaying = false;
        GameObject.DestroyImmediate(late.GameObject);
        Assert.Equal(10000, fx.Session.score);
        Assert.Equal(0, SugarChip.live_count);
    }

    /// <summary>
    /// The first row is 1 * 3 * 20 = 60. The two halves work together: 2.5 becoming 2 rules out
    /// rounding halves up, and 7.5 becoming 8 rules out cutting off the fraction.
    /// </summary>
    [Theory]
    [InlineData(1, 3f, 60)]
    [InlineData(2, 3f, 120)]
    [InlineData(1, 0.125f, 2)]  // 2.5 points round to the even 2
    [InlineData(3, 0.125f, 8)]  // 7.5 points round to the even 8
    [InlineData(0, 5f, 0)]
    public void Chip_score_is_combo_times_amount_in_units_of_twenty_rounded_half_to_even(int combo, float amount, int points)
    {
        fx.LayOut(1, 1);
        var chip = fx.Put("SimpleChipRed", 0, 0);
        fx.Session.comboCount = combo;
        chip.SetScore(amount);
        Assert.Equal(points, fx.Session.score);
    }

    [Fact]
    public void A_power_up_survives_a_hit_in_the_event_of_its_birth_and_dies_in_the_next()
    {
        fx.LayOut(1, 1);
        // An event count other than zero makes sure the birth value was really taken from the
        // session and is not just a default.
        fx.Session.eventCount = 5;
        var chip = TestBomb.Make(Cell(0, 0));
        Assert.Equal(5, chip.GetComponent<TestBomb>()!.birth);
        fx.World.Step();

        chip.DestroyChip();
        // The frames let the death routine run, so that a bomb which did not survive would show
        // it. Its cell, its flag and the goals must all be as they were before the hit.
        fx.World.RunFrames(5);
        Assert.False(chip.destroying);
        Assert.False(chip.GameObject.IsDestroyed);
        Assert.Same(chip, Cell(0, 0).chip);
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0 }, fx.Session.countOfEachTargetCount);

        // Moves the session from event 5 to 6, so the birth event is past and the same hit now
        // kills. The bomb is red, which takes goal 0 from 0 to -1.
        fx.Session.EventCounter();
        chip.DestroyChip();
        fx.RunUntil(() => chip.GameObject.IsDestroyed);
        Assert.Equal(-1, fx.Session.countOfEachTargetCount[0]);
    }

    [Fact]
    public void A_mix_runs_the_named_handler_of_the_kind_with_the_partner_and_an_unknown_name_does_nothing()
    {
        fx.LayOut(2, 1);
        var target = fx.Put("SimpleChipRed", 0, 0);
        var bomb = target.GameObject.AddComponent<MixingBomb>();
        var partner = fx.Put("SimpleChipBlue", 1, 0);
        // The partner is already leaving the board when the mix is asked for, and the handler must
        // still receive it.
        partner.HideChip(false);

        target.Mix("LineMix", partner);
        target.Mix("RainbowMix", partner);
        target.Mix("NoSuchMix", partner);
        // Only LineMix is recorded: MixingBomb has no RainbowMix method of its own, and NoSuchMix
        // is no handler name. Neither may raise a logged exception.
        Assert.Equal(new[] { ("LineMix", partner) }, bomb.mixes);
        Assert.Contains("LineMix", Chip.mixHandlers);
        Assert.Equal(8, Chip.mixHandlers.Distinct().Count());
        Assert.DoesNotContain(fx.Game.Logs, e => e.Kind == LogKind.Exception);
    }

    [Fact]
    public void Flashing_runs_until_the_next_board_event_then_finishes_its_round()
    {
        fx.LayOut(1, 1);
        var chip = fx.Put("SimpleChipGreen", 0, 0);
        fx.World.RunFrames(10);
        // The current event count is passed in, and the flashing goes on for as long as the
        // session stays at that number.
        chip.Flashing(fx.Session.eventCount);
        fx.World.RunFrames(40);
        Assert.True(chip.IsPlaying("Flashing"));
        fx.Session.EventCounter();
        fx.RunUntil(() => !chip.IsPlaying("Flashing"), 60);
        // The clip must stop at the end of a round, where the flash has shrunk to nothing.
        // Stopping midway would leave it visible.
        Assert.Equal(0f, chip.Transform.Find("Flash")!.LocalScale.X, 3);
    }

    [Fact]
    public void Hiding_shrinks_the_piece_away_without_its_death()
    {
        fx.LayOut(1, 1);
        var chip = fx.Put("SimpleChipPurple", 0, 0);
        chip.HideChip(true);
        Assert.Null(Cell(0, 0).chip);
        Assert.Empty(sounds.OneShots);
        float gone = SecondsUntil(() => chip.GameObject.IsDestroyed);
        // the scale shrinks along a straight line at 6 per second: sqrt(3) / 6 s from full size
        Assert.InRange(gone, MathF.Sqrt(3) / 6f, MathF.Sqrt(3) / 6f + 0.07f);

        // The second half dirties the scale, impulse, dying flag and movement number of a fresh
        // chip, so that each check after Reset fails if that value is left out.
        var other = fx.Put("SimpleChipPurple", 0, 0);
        other.Transform.LocalScale = new Vector3(0.5f);
        other.impulse = Vector3.One;
        other.destroying = true;
        other.movementID = 9;
        other.Reset();
        Assert.Equal(Vector3.One, other.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, other.impulse);
        Assert.False(other.destroying);
        Assert.Equal(0, other.movementID);
    }
}

/// <summary>A power-up kind made for tests: red, with the shared birth rule and a plain death.</summary>
internal sealed class TestBomb : IBomb, IChipLogic
{
    public Chip chip => GetComponent<Chip>()!;

    /// <summary>
    /// The object stays inactive until both components and the position are in place, so nothing
    /// that runs on activation sees a half-built bomb. The birth event is recorded by the time this
    /// returns.
    /// </summary>
    public static Chip Make(Slot cell)
    {
        var go = new GameObject("TestBomb");
        go.SetActive(false);
        var chip = go.AddComponent<Chip>();
        go.AddComponent<TestBomb>();
        go.Transform.Position = cell.Transform.Position;
        go.SetActive(true);
        cell.chip = chip;
        return chip;
    }

    /// <summary>
    /// DestroyChip leads here. In the birth event the routine ends at once and the bomb keeps its
    /// cell; otherwise it waits 0.05 seconds, detaches the chip from its parent and only then
    /// destroys the object.
    /// </summary>
    public IEnumerator Destroying()
    {
        if (SurvivesBirthEvent(chip)) yield break;
        yield return new WaitSeconds(0.05f);
        chip.ParentRemove();
        Destroy(GameObject);
    }

    public string GetChipType() => "TestBomb";

    /// <summary>
    /// Adds the bomb to the caller's own list and hands the same list back, so it claims to
    /// endanger no other chip.
    /// </summary>
    public List<Chip> GetDangeredChips(List<Chip> stack)
    {
        stack.Add(chip);
        return stack;
    }

    public bool IsMatchable() => true;

    public int GetPotencial() => 7;
}

/// <summary>A power-up kind that only records the mixes it is asked to run.</summary>
internal sealed class MixingBomb : IBomb
{
    /// <summary>
    /// Holds the handler name and partner of each call in call order, so a test can see both which
    /// handler ran and how often.
    /// </summary>
    public readonly List<(string Handler, Chip Partner)> mixes = new();

    /// <summary>
    /// Chip.Mix picks a handler by its name, so renaming this method or LineMix would cut the tie
    /// without a compile error.
    /// </summary>
    public void SimpleMix(Chip secondary) => mixes.Add(("SimpleMix", secondary));

    public void LineMix(Chip secondary) => mixes.Add(("LineMix", secondary));
}
