/*
 * Plays a colour level with a boss against a simulated world and checks the boss's walk-in, bar,
 * flinch, death or jump, removal and attack. The constructor registers one level with a goal of 20
 * in the first colour, and tests change that level before the board is drawn. WalkIn then draws
 * the board, counts the goal, creates the boss and runs the world until its bar exists. From there
 * a test triggers one event, advances frames or seconds, and reads the outcome from the session,
 * the control assistant or the animator. The attack tests mostly call GetNewBlock directly,
 * without a boss.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Board;
using Tidepool.Game.Tests.Tutorial;
using static Tidepool.Game.Tests.Tutorial.TutorialBoard;
using static Tidepool.Game.Tests.Session.SessionBoard;

namespace Tidepool.Game.Tests.Monsters;

/// <summary>
/// The boss of a colour level, from its real templates: it walks in and gets its bar, the bar
/// follows what is left of the goal, it flinches once per hit animation, it dies or jumps at the
/// level's end, goes when the level is left, and its attack turns one cell into a crate.
/// </summary>
public sealed class BossMonsterTests : IDisposable
{
    /// <summary>
    /// Holds the simulated world, the level and the collected logs; xUnit builds a new instance of
    /// the class for each test case, so boards are not shared between them.
    /// </summary>
    private readonly TutorialBoard t = new();

    public BossMonsterTests()
    {
        // These fields are set before a test draws its board; tests that need another boss
        // overwrite monster before calling WalkIn or Draw.
        t.Level.target = FieldTarget.Color;
        t.Level.isMonsterGame = true;
        t.Level.monster = MonsterType.Reapter_Fly;
        // The position in the array is the colour: position 0 is the red pieces, so the goal is 20
        // reds and nothing else.
        t.Level.countOfEachTargetCount = new[] { 20, 0, 0, 0, 0, 0 };
        // CreatMonster is given just a level number, so the level has to be registered under that
        // number first.
        Level.all[t.Level.level] = t.Level;
    }

    public void Dispose() => t.Dispose();

    private SessionAssistant Session => t.Session;
    private ControlAssistant Control => t.Control;


    // The level in play on the drawn board, its goal counted, and the boss walked in.
    private MonsterAnimationController WalkIn(params string[] rows)
    {
        // With no rows passed, the shared WithAMove board is drawn.
        t.Draw(rows.Length > 0 ? rows : WithAMove);
        // The goal is counted before the boss is created, because the bar takes its maximum from
        // it (20 here).
        Session.SetupTarget(FieldTarget.Color);
        FieldAssistant.main!.CreatMonster(t.Level.level);
        var boss = Control.MonsterController!;
        Assert.NotNull(boss);
        // The bar appears only when the walk is over, so waiting for it also means the boss stands
        // in its place. RunUntil gives false when its limit of 300 runs out, which fails the test
        // here instead of later on a missing bar.
        Assert.True(t.World.RunUntil(() => Control.MonsterBloomBar is not null, 300), "the boss never got its bar");
        return boss;
    }

    /// <summary>
    /// Looked up afresh at each use; it needs an existing bar, so call it after WalkIn or an
    /// equivalent wait.
    /// </summary>
    private MonsterBloodBar Bar => Control.MonsterBloomBar!.GetComponent<MonsterBloodBar>()!;

    /// <summary>
    /// Matches on the start of the name, so a suffix on a spawned effect does not hide it, and
    /// skips effects already waiting to be destroyed.
    /// </summary>
    private int Effects(string name) => t.World.FindAll<ParticleEffect>().Count(e => e.Name.StartsWith(name, StringComparison.Ordinal) && !e.GameObject.IsDestroyPending);

    [Fact]
    public void The_boss_walks_in_to_its_place_turns_and_only_then_gets_its_bar()
    {
        // The steps of WalkIn are written out here because the state during the walk, before the
        // bar exists, has to be checked too.
        t.Draw(WithAMove);
        Session.SetupTarget(FieldTarget.Color);
        FieldAssistant.main!.CreatMonster(t.Level.level);
        var boss = Control.MonsterController!;
        // InTransfrom marks where the walk ends; its X is kept to compare with the boss's position
        // before and after the walk.
        float inX = boss.InTransfrom!.LocalPosition.X;
        Assert.True(boss.MonsterInScene);
        Assert.NotEqual(inX, boss.trans!.LocalPosition.X);
        Assert.True(boss.animator!.GetBool(MonsterAnimationController.MoveForward));
        Assert.Null(Control.MonsterBloomBar);

        Assert.True(t.World.RunUntil(() => Control.MonsterBloomBar is not null, 300));
        // Positions and angles are compared to three decimals, since they are floating-point
        // results of movement.
        Assert.Equal(inX, boss.trans.LocalPosition.X, 3);
        Assert.False(boss.animator.GetBool(MonsterAnimationController.MoveForward));
        Assert.Equal(boss.ForwardRotate.Z, boss.trans.LocalRotation, 3);
        Assert.Equal(20, Control.MonsterBloomBar!.MaxValue);
        Assert.Equal("20/20", Bar.value!.Value);

        // a second make-up of the same level only walks the same boss in again
        FieldAssistant.main.CreatMonster(t.Level.level);
        Assert.Same(boss, Control.MonsterController);
        Assert.Single(t.World.FindAll<MonsterAnimationController>());
    }

    [Fact]
    public void The_bar_falls_with_each_collected_goal_piece_and_hides_at_zero()
    {
        WalkIn();
        // A red at (0,1), so destroying it takes the goal from 20 to 19.
        var red = At(0, 1);
        red.DestroyChip();
        // The bar is read after half a second, not at once, to let the collected piece reach it.
        t.World.RunSeconds(0.5f);
        Assert.Equal(19, Session.colorTypeCurrentCount);
        Assert.Equal(19, Control.MonsterBloomBar!.Value);
        Assert.Equal("19/20", Bar.value!.Value);

        // a piece of a colour the goal does not ask for leaves the bar alone
        At(0, 0).DestroyChip();
        t.World.RunSeconds(0.5f);
        Assert.Equal("19/20", Bar.value!.Value);

        // Jumps to the last wanted piece instead of collecting 18 more. The per-colour count and
        // the running total are both set to 1 so that they agree; the red at (1,0) then takes the
        // total to 0, and the bar object is switched off.
        Session.countOfEachTargetCount[0] = 1;
        Session.colorTypeCurrentCount = 1;
        At(1, 0).DestroyChip();
        t.World.RunSeconds(0.5f);
        Assert.Equal(0, Control.MonsterBloomBar!.Value);
        Assert.False(Bar.GameObject.ActiveSelf);
    }

    [Fact]
    public void Two_pieces_flying_in_during_one_flinch_make_it_flinch_once()
    {
        var boss = WalkIn();
        // Two hits arrive before any frame has run, so the animator has not yet entered the flinch
        // state; the third, below, arrives while it is in it.
        boss.MonsterTakeDamage();
        boss.MonsterTakeDamage();
        t.World.RunFrames(2);
        Assert.Equal(MonsterAnimationController.TakeDamageState, boss.animator!.CurrentStateName);
        boss.MonsterTakeDamage();
        t.World.RunFrames(1);
        Assert.Equal(1, Effects(MonsterAnimationController.HitEffect));
        // Three hits have given one effect but two log entries, so the number of log entries is
        // not the number of flinches.
        Assert.Equal(2, t.Logs.Count(l => l.Message == MonsterAnimationController.TakeDamageState));

        // once the flinch is over, the next piece makes it flinch again
        t.World.RunSeconds(0.6f);
        Assert.Equal("Base Layer.Idle", boss.animator.CurrentStateName);
        boss.MonsterTakeDamage();
        t.World.RunFrames(2);
        Assert.Equal(MonsterAnimationController.TakeDamageState, boss.animator.CurrentStateName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_the_levels_end_the_boss_dies_and_drops_out_on_a_win_and_jumps_on_a_loss(bool won)
    {
        var boss = WalkIn();
        // The object and the resting height are kept now, because a win destroys the body and
        // clears the controller reference.
        var body = boss.trans!.GameObject;
        float floor = boss.InTransfrom!.LocalPosition.Y;
        // The session routine is started first and finds the flags below on a later frame; three
        // frames are enough for it to react.
        Session.StartRoutine(Session.BaseSession());
        Session.reachedTheTarget = won;
        // A win ends through the target routine and a loss through the limitation routine, so each
        // case raises its own flag.
        if (won) Session.targetRoutineIsOver = true;
        else Session.limitationRoutineIsOver = true;
        t.World.RunFrames(3);

        // The loss case ends here: the boss jumps and its body stays in the world.
        if (!won)
        {
            Assert.Equal("Base Layer.Jump", boss.animator!.CurrentStateName);
            Assert.True(GameObject.IsAlive(body));
            return;
        }
        Assert.Equal("Base Layer.Die", boss.animator!.CurrentStateName);
        // At 1.5 s the body must still exist, because the drop starts 1.8 s after the death; the
        // wait that follows covers the drop itself.
        t.World.RunSeconds(1.5f);
        Assert.True(GameObject.IsAlive(body), "it drops only 1.8 s after it died");
        Assert.True(t.World.RunUntil(() => !GameObject.IsAlive(body), 300), "the dead boss never went");
        Assert.Null(Control.MonsterController);
        Assert.Equal(floor, boss.trans.LocalPosition.Y, 2);
    }

    [Fact]
    public void Leaving_the_level_takes_the_boss_and_its_bar_away()
    {
        var boss = WalkIn();
        // Held before quitting, because Quit leads to MonsterBloomBar becoming null and the object
        // could no longer be reached through it.
        var bar = Control.MonsterBloomBar!.GameObject;
        Session.isPlaying = true;
        Session.Quit();
        t.World.RunSeconds(1);
        Assert.False(GameObject.IsAlive(boss.trans!.GameObject));
        Assert.False(GameObject.IsAlive(bar));
        Assert.Null(Control.MonsterController);
        Assert.Null(Control.MonsterBloomBar);
    }

    [Fact]
    public void A_boss_kind_without_a_template_leaves_the_level_without_a_boss()
    {
        // No template exists for this kind, so CreatMonster gives a warning naming it and leaves
        // the controller null instead of throwing.
        t.Level.monster = MonsterType.WildBoar_Run;
        t.Draw(WithAMove);
        FieldAssistant.main!.CreatMonster(t.Level.level);
        Assert.Null(Control.MonsterController);
        Assert.Contains(t.Warnings, w => w.Contains("no boss template 'WildBoar_Run'"));
        // Two more seconds show that no boss turns up late either.
        t.World.RunSeconds(2);
        Assert.Empty(t.World.FindAll<MonsterAnimationController>());
    }

    // ----- the attack -----

    [Fact]
    public void The_attack_turns_a_cell_of_the_most_wanted_pieces_into_a_crate_of_level_three_without_scoring()
    {
        t.Draw(WithAMove);
        Session.SetupTarget(FieldTarget.Color);
        int score = Session.score;
        // Called directly, so the choice of cell is checked without waiting for an attack
        // animation.
        FieldAssistant.main!.GetNewBlock(null);

        var crates = Slot.Cells().Where(c => c.block is Block).ToList();
        var cell = Assert.Single(crates);
        Assert.Null(cell.chip);
        // the red pieces are the goal's, so one of them was taken
        Assert.Contains(cell.coord, new[] { new Tamsel.Utils.int2(0, 1), new Tamsel.Utils.int2(2, 1), new Tamsel.Utils.int2(1, 0) });
        var crate = (Block)cell.block!;
        Assert.Equal(3, crate.level);
        Assert.Equal($"Block_{cell.x}x{cell.y}", crate.Name);
        Assert.Same(cell, crate.slot);
        Assert.Equal(score, Session.score);
        // The red that was taken does not count as collected: the goal still stands at 20.
        Assert.Equal(20, Session.colorTypeCurrentCount);
    }

    [Fact]
    public void The_attack_never_takes_a_ladybird_nor_a_cell_with_a_blocker_and_leaves_a_board_without_such_a_cell_alone()
    {
        // The first row is the top one, so the green piece is at (1,0) and the reds are at (0,0),
        // (0,1) and (1,1).
        t.Draw("R R", "R G");
        Session.SetupTarget(FieldTarget.Color);
        // the reds are the goal's: two under locks, one a ladybird; only the green's cell is free to take
        BoardFixture.PlaceBlocker<Lock>("Lock", 0, 1, 1);
        BoardFixture.PlaceBlocker<Lock>("Lock", 1, 1, 1);
        var bird = FieldAssistant.main!.AddPowerup(new Tamsel.Utils.int2(0, 0), "Ladybird")!;
        t.World.RunFrames(2);
        FieldAssistant.main.GetNewBlock(null);
        // No red can be taken, so the choice falls back to the green's cell although the goal does
        // not ask for green.
        Assert.IsType<Block>(BoardFixture.Cell(1, 0).block);
        Assert.IsType<Lock>(BoardFixture.Cell(0, 1).block);
        Assert.IsType<Lock>(BoardFixture.Cell(1, 1).block);
        Assert.Same(bird, BoardFixture.Cell(0, 0).chip);

        // now only the ladybird's cell is free of blockers; it holds a piece, so the fallback may take it...
        var crates = t.World.FindAll<Block>().Count;
        // Empties (0,0) by hand. No frame runs before the next attack, so nothing can fall into
        // the cell first.
        BoardFixture.Cell(0, 0).chip = null;
        GameObject.DestroyImmediate(bird.GameObject);
        // ...but with no piece anywhere but under blockers there is nothing to take
        FieldAssistant.main.GetNewBlock(null);
        // The count is unchanged: (0,0) is empty, (1,0) already holds the crate, and the two
        // remaining pieces are under locks.
        Assert.Equal(crates, t.World.FindAll<Block>().Count);
        Assert.IsType<Lock>(BoardFixture.Cell(0, 1).block);
        Assert.NotNull(BoardFixture.Cell(0, 1).chip);
        Assert.Null(BoardFixture.Cell(0, 0).block);
        Assert.DoesNotContain(t.Logs, l => l.Kind is LogKind.Exception or LogKind.Error);
    }

    [Theory]
    [InlineData("not in play")]
    [InlineData("tutorial")]
    [InlineData("level ending")]
    public void The_board_takes_no_attack_outside_play(string when)
    {
        t.Draw(WithAMove);
        // Each case switches one condition and leaves the others as drawn, so each one is shown to
        // stop the attack by itself.
        if (when == "not in play") Session.isPlaying = false;
        if (when == "tutorial") CutScene.isPlaying = true;
        if (when == "level ending") Session.iteraction = false;
        FieldAssistant.main!.GetNewBlock(null);
        Assert.Empty(t.World.FindAll<Block>());
        // This flag is static and would otherwise carry over into later tests.
        CutScene.isPlaying = false;
    }

    [Fact]
    public void The_bosss_attack_fires_its_clip_and_a_second_later_the_crate_comes_on_a_resting_board()
    {
        // Set before WalkIn, which creates the boss from the level's monster.
        t.Level.monster = MonsterType.Dragon_Run;
        var boss = WalkIn();
        var busy = At(4, 3);
        // A busy piece keeps the board from resting, which holds the crate back even after the
        // attack's one-second delay.
        busy.busy = true;
        boss.MonsterAttack();
        t.World.RunFrames(2);
        Assert.Equal("Base Layer.Attack", boss.animator!.CurrentStateName);
        // 1.2 s is past the delay, so the missing crate is due to the busy piece; once that is
        // released, two frames bring it.
        t.World.RunSeconds(1.2f);
        Assert.Empty(t.World.FindAll<Block>());
        busy.busy = false;
        t.World.RunFrames(2);
        Assert.Single(t.World.FindAll<Block>());
        // its effect flew to the cell and is back home, hidden
        t.World.RunSeconds(2);
        Assert.False(boss.AttackEffect!.ActiveSelf, $"effect at {boss.AttackEffect.Transform.Position} local {boss.AttackEffect.Transform.LocalPosition}");
    }

    [Fact]
    public void A_boss_at_rest_beside_a_tutorial_waiting_for_its_button_allocates_nothing_per_frame()
    {
        var boss = WalkIn();
        // The last step waits for the player, so the scenario stays in play during the
        // measurement.
        t.Cut.PlayScenario(new List<ScenarioAction> { Step("Characters Show"), Step("Say", "Otter", "Hello"), Step("Swap Hand", "0,0", "1,0") });
        // warm up: the stage is in, the bubble shows, the boss's idle clip has looped
        t.World.RunSeconds(4);
        Assert.True(CutScene.isPlaying);
        Assert.Equal("Base Layer.Idle", boss.animator!.CurrentStateName);
        // Counts allocations of this thread alone, so work on other threads does not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.World.RunFrames(90);
        // The difference is taken before the assertion builds its message, so that string is not
        // counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes in 90 frames");
    }
}
