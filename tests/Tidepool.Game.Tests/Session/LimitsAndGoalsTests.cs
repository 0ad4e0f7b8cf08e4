/*
 * Checks how a play session decides that a level is won, lost or out of moves or time. The
 * constructor builds a board, two pages and a level with low star scores, and each test then sets
 * session counters by hand and steps the world. Goal tests call the success and failure checks
 * directly or run them through the goal routine; budget tests run the move or time routine. The
 * two kinds of routine meet only through session flags such as reachedTheTarget,
 * targetRoutineIsOver and outOfLimit, so a test of one sets by hand what the other would have
 * reported.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Screens;
using static Tidepool.Game.Tests.Board.BoardFixture;

namespace Tidepool.Game.Tests.Session;

public sealed class LimitsAndGoalsTests : IDisposable
{
    private readonly SessionBoard board = new();
    private readonly DebugPanel debug;
    private readonly PageFixture pages = new();
    /// <summary>
    /// Assigned in the constructor because it comes from the board, and a field initialiser cannot
    /// read another instance field.
    /// </summary>
    private readonly RecordingAudio sounds;
    /// <summary>
    /// The tests lean on these thresholds: 99 and 100 lie on either side of the first star, 150 is
    /// between the first and second, and 299 and 300 are around the third.
    /// </summary>
    private readonly LevelProfile level = new() { firstStarScore = 100, secondStarScore = 200, thirdStarScore = 300, limit = 20 };

    private SessionAssistant Session => board.Session;
    private World World => board.World;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one. The static
    /// LevelProfile.main is pointed at the level field, which lets a test change the level
    /// afterwards and have the session see it.
    /// </summary>
    public LimitsAndGoalsTests()
    {
        debug = new GameObject("Debug").AddComponent<DebugPanel>();
        sounds = board.Fx.RecordSounds("NoMoreMoves", "TimeWarrning");
        // Panels are registered before the pages that name them, and the fixture is started last,
        // when both pages are known.
        pages.Panel("FieldPanel", clipLength: 0);
        pages.Panel("OfferPanel", clipLength: 0);
        pages.Page("Field", "FieldPanel");
        pages.Page("NoMoreMoves", "OfferPanel");
        pages.Start(World);
        LevelProfile.main = level;
        Session.isPlaying = true;
    }

    public void Dispose()
    {
        // The page handler is static and would outlive this instance, so it is replaced by one
        // that does nothing. An empty delegate rather than null keeps later calls to it valid.
        UIAssistant.onShowPage = delegate { };
        board.Dispose();
    }

    private string LimitStatus => debug.messages["Status (Limitation)_Session"];
    private string TargetStatus => debug.messages["Status (Target)_Session"];
    /// <summary>
    /// The name must be spelled exactly as in the list passed to RecordSounds, or the count stays
    /// at zero.
    /// </summary>
    private int Warnings => sounds.OneShots.Count(n => n == "TimeWarrning");

    /// <summary>
    /// Turns seconds into a frame limit at 30 frames a second, plus one frame of slack: 0.4 s
    /// allows 13 frames. The test fails if the condition has not held by then.
    /// </summary>
    private void Until(Func<bool> condition, float maxSeconds) =>
        Assert.True(World.RunUntil(condition, (int)(maxSeconds * 30) + 1), "the condition never held");

    /// <summary>
    /// Gives the session a profile holding this many extras to spend. Tests keep the returned
    /// profile to check what was paid: a successful extra takes one, a refused one leaves the count
    /// alone.
    /// </summary>
    private UserProfile Profile(int move = 0, int time = 0)
    {
        var holder = new GameObject("Profile").AddComponent<ProfileAssistant>();
        holder.local_profile = new UserProfile();
        holder.local_profile["move"] = move;
        holder.local_profile["time"] = time;
        return holder.local_profile;
    }

    // ----- the tests of each goal -----

    [Fact]
    public void A_score_level_has_no_goal_to_meet_and_cannot_fail()
    {
        // The success check holds without any score, because stars are judged by the goal routine.
        // A null failure check means the goal has no way to be lost early; only the duel has one.
        Assert.True(Session.SuccessTest(FieldTarget.None)());
        foreach (var target in Enum.GetValues<FieldTarget>().Where(t => t != FieldTarget.Duel))
            Assert.Null(Session.FailureTest(target));
    }

    [Fact]
    public void Jelly_and_block_goals_are_met_once_none_is_left()
    {
        // Both checks are made before any jelly or block exists, so they pass only if they look at
        // the world on each call and keep no earlier count.
        var jelly = Session.SuccessTest(FieldTarget.Jelly);
        var blocks = Session.SuccessTest(FieldTarget.Block);
        Assert.True(jelly());
        Assert.True(blocks());

        var j = new GameObject("Jelly").AddComponent<Jelly>();
        var b = new GameObject("Block").AddComponent<Block>();
        Assert.False(jelly());
        Assert.False(blocks());

        GameObject.Destroy(j.GameObject);
        GameObject.Destroy(b.GameObject);
        // The step lets the destruction take effect before the checks look again.
        World.Step();
        Assert.True(jelly());
        Assert.True(blocks());
    }

    /// <summary>
    /// A negative count means more was collected than asked, and it still counts as met: -1 passes
    /// where 2 does not.
    /// </summary>
    [Theory]
    [InlineData(FieldTarget.Color, new[] { 0, 0, 2, 0, 0, 0 }, false)]
    [InlineData(FieldTarget.Color, new[] { 0, -1, 0, 0, 0, 0 }, true)]
    [InlineData(FieldTarget.SugarDrop, new[] { 0, 0, 0, 1 }, false)]
    [InlineData(FieldTarget.SugarDrop, new[] { -2, 0, 0, 0 }, true)]
    public void Colour_and_sugar_goals_are_met_once_every_count_is_at_most_zero(FieldTarget target, int[] counts, bool met)
    {
        var test = Session.SuccessTest(target);
        var into = target == FieldTarget.Color ? Session.countOfEachTargetCount : Session.countOfEachSugarCount;
        // Copied in after the check was made, so the check has to read the session's live array.
        counts.CopyTo(into, 0);
        Assert.Equal(met, test());
    }

    [Fact]
    public void A_jam_goal_is_met_once_every_cell_has_jam()
    {
        board.Draw("..", "..");
        var test = Session.SuccessTest(FieldTarget.Jam);
        // Leaves one cell bare. The final assertion needs that skipped slot to be the one at (0,
        // 1), which gets its jam below. The two jam types differ to show that either kind covers a
        // cell.
        foreach (var cell in Slot.all.Values.Skip(1))
            cell.jam = new GameObject("Jam").AddComponent<Jam>().Also(j => j.type = "Jam B");
        Assert.False(test());
        Cell(0, 1).jam = new GameObject("Jam").AddComponent<Jam>().Also(j => j.type = "Jam A");
        Assert.True(test());
    }

    [Theory]
    // success: the opponent's jam is gone, or the player leads when the moves run out
    [InlineData(3, 0, 5, false, true, false)]
    [InlineData(3, 2, 0, false, true, false)]
    [InlineData(3, 2, 1, false, false, false)]
    [InlineData(2, 2, 0, false, false, false)]
    // failure: the player's jam is gone, unless a tutorial plays; it overrides the success test
    [InlineData(0, 2, 5, false, false, true)]
    [InlineData(0, 0, 5, false, true, true)]
    [InlineData(0, 2, 5, true, false, false)]
    public void A_duel_is_decided_by_the_jam_counts(int jamA, int jamB, int moves, bool tutorial, bool success, bool failure)
    {
        // A lead must be strict: 3 to 2 with no moves left wins, 2 to 2 does not. At 0 to 0 both
        // checks are true, and the goal routine then has to let the failure win.
        DuelTargetPanel.jamAcount = jamA;
        DuelTargetPanel.jamBcount = jamB;
        Session.movesCount = moves;
        CutScene.isPlaying = tutorial;
        Assert.Equal(success, Session.SuccessTest(FieldTarget.Duel)());
        Assert.Equal(failure, Session.FailureTest(FieldTarget.Duel)!());
    }

    // ----- goal set-up -----

    [Fact]
    public void A_colour_level_copies_its_counts_and_totals()
    {
        level.countOfEachTargetCount = new[] { 5, 0, 3, 0, 0, 2 };
        // A leftover 9 in a colour the level does not ask for must be overwritten with 0, not
        // kept. The total is 5 + 3 + 2 = 10.
        Session.countOfEachTargetCount[1] = 9;
        Session.SetupTarget(FieldTarget.Color);
        Assert.Equal(new[] { 5, 0, 3, 0, 0, 2 }, Session.countOfEachTargetCount);
        Assert.Equal((10, 10), (Session.colorTypeTotelCount, Session.colorTypeCurrentCount));
    }

    [Fact]
    public void A_short_authored_colour_list_counts_the_missing_colours_as_zero_with_a_warning()
    {
        // One entry for six colours: the rest are filled with zeros instead of failing on the
        // short array.
        level.countOfEachTargetCount = new[] { 4 };
        Session.SetupTarget(FieldTarget.Color);
        Assert.Equal(new[] { 4, 0, 0, 0, 0, 0 }, Session.countOfEachTargetCount);
        Assert.Contains(board.Fx.Game.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("countOfEachTargetCount"));
    }

    [Fact]
    public void A_sugar_level_asks_the_generators_only_for_the_drops_not_on_the_board()
    {
        board.Draw("..", "..");
        board.Fx.Put("SugarOne", 0, 1);
        board.Fx.Put("SugarTwo", 1, 1);
        // Only the first two sugar types are in use, so both 7s are dropped and the total is 3 + 2
        // = 5. Two drops already lie on the board, which leaves 3 to create.
        level.targetSugarTypeCount = 2;
        level.numberOfEachSugarDropsCount = new[] { 3, 2, 7, 7 };
        Session.SetupTarget(FieldTarget.SugarDrop);
        Assert.Equal(new[] { 3, 2, 0, 0 }, Session.countOfEachSugarCount);
        Assert.Equal((5, 5), (Session.SugarTypeTotelCount, Session.SugarTypeCurrentCount));
        Assert.Equal(3, Session.creatingSugarDropsCount);
        Assert.Contains(board.Fx.Game.Logs, l => l.Message == "LevelProfile.main.numberOfEachSugarDropsCount.Length = 4");
        Assert.Contains(board.Fx.Game.Logs, l => l.Message == "creatingSugarDropsCount = 3");
    }

    [Fact]
    public void A_jelly_level_counts_its_jelly()
    {
        // The total is taken from the jelly present at set-up, so the pieces must exist before
        // SetupTarget runs.
        for (int i = 0; i < 3; i++) new GameObject("Jelly").AddComponent<Jelly>();
        Session.SetupTarget(FieldTarget.Jelly);
        Assert.Equal(3, Session.jellyCountTotal);
    }

    /// <summary>
    /// Moves give 5 / 20 = 0.25 and time gives 15 / 20 = 0.75. A limit of zero cannot be divided
    /// by: the share is then 0 with nothing left and 1 with anything left. With no level at all it
    /// is 1.
    /// </summary>
    [Theory]
    [InlineData(Limitation.Moves, 20, 5, 0f, 0.25f)]
    [InlineData(Limitation.Time, 20, 0, 15f, 0.75f)]
    [InlineData(Limitation.Moves, 0, 0, 0f, 0f)]
    [InlineData(Limitation.Moves, 0, 3, 0f, 1f)]
    public void The_budget_share_left_is_the_counter_over_the_limit(Limitation kind, int limit, int moves, float time, float share)
    {
        level.limitation = kind;
        level.limit = limit;
        Session.movesCount = moves;
        Session.timeLeft = time;
        Assert.Equal(share, Session.GetResource());
        LevelProfile.main = null;
        Assert.Equal(1f, Session.GetResource());
    }

    // ----- the goal routine -----

    private void StartGoal(FieldTarget target)
    {
        // Sets the target on the level as well as passing its checks, so that the routine and the
        // level agree on the goal. The failure check is null for all goals but the duel.
        level.target = target;
        Session.StartRoutine(Session.TargetSession(Session.SuccessTest(target), Session.FailureTest(target)));
    }

    [Fact]
    public void A_score_level_is_won_within_a_third_of_a_second_of_the_third_star()
    {
        Session.movesCount = 10;
        StartGoal(FieldTarget.None);
        World.RunSeconds(1);
        Assert.Equal("Playing.", TargetStatus);
        Session.score = 299;
        World.RunSeconds(1);
        Assert.False(Session.targetRoutineIsOver);

        Session.score = 300;
        int frames = 0;
        while (!Session.targetRoutineIsOver && frames < 100) { World.Step(); frames++; }
        // Ten frames are a third of a second at 30 frames a second, and one more is allowed for
        // the frame in which the check falls.
        Assert.InRange(frames, 1, 11);
        Assert.True(Session.reachedTheTarget);
        Assert.Equal("Complete.", TargetStatus);
    }

    [Fact]
    public void A_goal_met_below_the_first_star_waits_for_the_score_or_is_lost_at_the_end_of_the_budget()
    {
        Session.movesCount = 10;
        StartGoal(FieldTarget.Jelly);
        // With no jelly on the board the goal is met from the start, so only the score holds the
        // routine back: 99 keeps it waiting and 100 ends it.
        Session.score = 99;
        World.RunSeconds(2);
        Assert.False(Session.targetRoutineIsOver);
        Session.score = 100;
        Until(() => Session.targetRoutineIsOver, 0.4f);
        Assert.True(Session.reachedTheTarget);
    }

    [Fact]
    public void A_goal_still_unmet_when_the_budget_ends_loses()
    {
        Session.movesCount = 10;
        new GameObject("Jelly").AddComponent<Jelly>();
        StartGoal(FieldTarget.Jelly);
        // Far above the third star, to show that score cannot make up for an unmet goal. The
        // budget routine is not running here, so outOfLimit is set by hand.
        Session.score = 5000;
        World.RunSeconds(1);
        Session.outOfLimit = true;
        Until(() => Session.targetRoutineIsOver, 0.4f);
        Assert.False(Session.reachedTheTarget);
    }

    [Fact]
    public void A_duel_without_any_jam_is_lost_at_the_first_check()
    {
        Session.movesCount = 10;
        Session.score = 5000;
        // The jam counts are not set, so the player's count has to start at zero. That trips the
        // failure check even though the opponent has no jam either.
        StartGoal(FieldTarget.Duel);
        Until(() => Session.targetRoutineIsOver, 0.1f);
        Assert.False(Session.reachedTheTarget);
    }

    [Fact]
    public void A_score_level_with_the_first_star_at_its_last_move_is_marked_won_before_the_budget_routine_ends()
    {
        level.limitation = Limitation.Moves;
        Session.movesCount = 1;
        // Enough for the first star but not the third, so the level is not won while a move
        // remains. At zero moves reachedTheTarget is set first, and the routine ends only once
        // outOfLimit is reported. The early flag is what keeps the move budget from making an
        // offer after a winning last move.
        Session.score = 150;
        StartGoal(FieldTarget.None);
        World.RunSeconds(1);
        Assert.False(Session.reachedTheTarget);

        Session.movesCount = 0;
        Until(() => Session.reachedTheTarget, 0.4f);
        Assert.False(Session.targetRoutineIsOver);
        Session.outOfLimit = true;
        Until(() => Session.targetRoutineIsOver, 0.4f);
        Assert.True(Session.reachedTheTarget);
    }

    // ----- the move budget -----

    [Fact]
    public void Out_of_moves_the_offer_opens_once_the_board_rests_and_more_moves_let_play_go_on()
    {
        var profile = Profile(move: 1);
        level.limitation = Limitation.Moves;
        Session.movesCount = 1;
        var routine = Session.StartRoutine(Session.MovesLimitation());
        World.RunSeconds(2.5f);
        Assert.Equal("Began.", LimitStatus);

        // the last move, and a piece still dying from it
        Session.movesCount = 0;
        board.Draw("R");
        var dying = Board.BoardFixture.Cell(0, 0).chip!;
        // A piece still being destroyed may yet change the result, so the offer has to wait for
        // it, however long it takes.
        dying.destroying = true;
        World.RunSeconds(4);
        Assert.Equal("Out of limit. Waiting for destoying.", LimitStatus);
        Assert.False(Session.wait);
        Assert.DoesNotContain("NoMoreMoves", pages.Shown);

        dying.destroying = false;
        Until(() => Session.wait, 2.2f);
        Assert.Contains("NoMoreMoves", pages.Shown);
        Assert.Contains("NoMoreMoves", sounds.OneShots);
        Assert.Equal("Out of limit. Extra resources offer.", LimitStatus);

        // One extra is paid from the profile for 5 moves, the wait is lifted and the field page
        // returns. The same routine then carries on, so it must be neither done nor out of limit.
        Session.AddExtraMoves();
        Assert.Equal(5, Session.movesCount);
        Assert.Equal(0, profile["move"]);
        Assert.False(Session.wait);
        Assert.Equal("Field", pages.Shown[^1]);
        World.RunSeconds(3);
        Assert.False(routine.IsDone);
        Assert.False(Session.outOfLimit);
    }

    [Fact]
    public void Declining_the_offer_ends_the_budget_out_of_limit()
    {
        var profile = Profile(move: 0);
        Session.movesCount = 0;
        Session.StartRoutine(Session.MovesLimitation());
        // Read without stepping the world: the routine runs up to its first pause as soon as it is
        // started. Starting with no moves ends the budget without an offer.
        Assert.Equal("Waiting is over.", LimitStatus);
        Until(() => Session.limitationRoutineIsOver, 1.2f);
        Assert.True(Session.outOfLimit);
        Assert.Equal("End. Out of limit: True", LimitStatus);
        Assert.DoesNotContain("NoMoreMoves", pages.Shown);

        // the same after the offer: an extra that cannot be paid keeps it open, Continue ends the level
        Session.limitationRoutineIsOver = false;
        Session.movesCount = 1;
        Session.StartRoutine(Session.MovesLimitation());
        Session.movesCount = 0;
        Until(() => Session.wait, 3.5f);
        Session.AddExtraMoves();
        Assert.True(Session.wait);
        Assert.Equal(0, Session.movesCount);
        Assert.Equal(0, profile["move"]);
        Session.Continue();
        Until(() => Session.limitationRoutineIsOver, 2.5f);
        Assert.True(Session.outOfLimit);
    }

    [Fact]
    public void A_goal_met_by_the_last_move_brings_no_offer()
    {
        Session.movesCount = 1;
        Session.StartRoutine(Session.MovesLimitation());
        Session.movesCount = 0;
        Session.reachedTheTarget = true;
        Until(() => Session.limitationRoutineIsOver, 5f);
        Assert.False(Session.wait);
        Assert.DoesNotContain("NoMoreMoves", pages.Shown);
    }

    [Fact]
    public void The_move_budget_keeps_running_after_the_goal_is_met()
    {
        Session.movesCount = 3;
        Session.reachedTheTarget = true;
        // Unlike the clock, which stops when the goal routine is over, the move budget goes on
        // while moves remain.
        Session.targetRoutineIsOver = true;
        var routine = Session.StartRoutine(Session.MovesLimitation());
        World.RunSeconds(5);
        Assert.False(routine.IsDone);
        Assert.False(Session.limitationRoutineIsOver);
    }

    // ----- the time budget -----

    [Fact]
    public void The_clock_ticks_at_once_and_then_once_a_second()
    {
        Session.timeLeft = 10;
        Session.StartRoutine(Session.TimeLimitation());
        // The first tick comes on starting, before any frame. Later ones fall at 1, 2, 3 and 4 s,
        // so 8 is left after 1.5 s and 5 after 4.5 s.
        Assert.Equal(9, Session.timeLeft);
        World.RunSeconds(0.5f);
        Assert.Equal(9, Session.timeLeft);
        World.RunSeconds(1);
        Assert.Equal(8, Session.timeLeft);
        World.RunSeconds(3);
        Assert.Equal(5, Session.timeLeft);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void The_clock_stands_still_while_a_page_slows_or_pauses_the_game(float timeScale)
    {
        Session.timeLeft = 10;
        Session.StartRoutine(Session.TimeLimitation());
        World.RunSeconds(0.5f);
        Time.TimeScale = timeScale;
        // Six seconds would show several ticks if half speed only slowed the clock; it has to stop
        // entirely at any scale tested here.
        World.RunSeconds(6);
        Assert.Equal(9, Session.timeLeft);
        Time.TimeScale = 1;
        World.RunSeconds(1);
        Assert.Equal(8, Session.timeLeft);
    }

    [Fact]
    public void The_clock_stands_still_during_a_tutorial()
    {
        // Set before the routine starts, so that even the immediate first tick is held back.
        CutScene.isPlaying = true;
        Session.timeLeft = 10;
        Session.StartRoutine(Session.TimeLimitation());
        World.RunSeconds(4.5f);
        Assert.Equal(10, Session.timeLeft);
        CutScene.isPlaying = false;
        World.RunSeconds(1);
        Assert.Equal(9, Session.timeLeft);
    }

    [Fact]
    public void The_last_five_seconds_warn_at_every_tick_and_running_out_offers_more_time()
    {
        var profile = Profile(time: 2);
        Session.timeLeft = 7;
        Session.StartRoutine(Session.TimeLimitation());
        // Ticks at 0, 1, 2, 3 and 4 s take 7 down to 2. The tick to 6 is silent and those to 5, 4,
        // 3 and 2 warn, which makes four.
        World.RunSeconds(4.5f);
        Assert.Equal(2, Session.timeLeft);
        Assert.Equal(4, Warnings);

        Until(() => Session.wait, 5f);
        Assert.Equal(0, Session.timeLeft);
        // 5, 4, 3, 2, 1 and 0 left
        Assert.Equal(6, Warnings);
        Assert.Contains("NoMoreMoves", pages.Shown);

        Session.AddExtraTime();
        Assert.Equal(15, Session.timeLeft);
        Assert.Equal(1, profile["time"]);
        Assert.False(Session.wait);
        World.RunSeconds(1.2f);
        // The extra adds 15 s for one unit from the profile. The range allows for one or two ticks
        // in 1.2 s, depending on where the resumed clock stands.
        Assert.InRange(Session.timeLeft, 13, 14);
        Assert.False(Session.limitationRoutineIsOver);
    }

    [Fact]
    public void The_clock_ends_when_the_goal_routine_is_over_without_running_out()
    {
        Session.timeLeft = 30;
        Session.StartRoutine(Session.TimeLimitation());
        World.RunSeconds(2.5f);
        Session.targetRoutineIsOver = true;
        Until(() => Session.limitationRoutineIsOver, 2.5f);
        Assert.False(Session.outOfLimit);
        Assert.Equal("End. Out of limit: False", LimitStatus);
        // Ticks at 0, 1 and 2 s leave 27, and one more may pass before the routine notices the
        // flag.
        Assert.InRange(Session.timeLeft, 26, 27);
    }

    [Fact]
    public void Extras_do_nothing_outside_play()
    {
        var profile = Profile(move: 3, time: 3);
        Session.isPlaying = false;
        // The wait flag is raised as if an offer were open, to show that extras outside play
        // neither pay, add anything nor close it.
        Session.wait = true;
        Session.AddExtraMoves();
        Session.AddExtraTime();
        Assert.Equal((0, 0f), (Session.movesCount, Session.timeLeft));
        Assert.Equal((3, 3), (profile["move"], profile["time"]));
        Assert.True(Session.wait);
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Runs the action on the value and returns it, so a new component can be set up inside an
    /// expression. This suits reference types; a struct would reach the action as a copy and lose
    /// the changes.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
