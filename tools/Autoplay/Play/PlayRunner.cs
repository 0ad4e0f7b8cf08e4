using Tidepool.Autoplay.Invariants;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay.Play;

/// <summary>
/// Plays one level with one seed: starts it through the board builder's own level start (reset,
/// build, session start), so every routine of the session runs, then steps the world with the
/// fixed frame and lets the player swipe each time the board has settled. The run ends when the
/// session's goal or limit routine has ended (a win when the goal was reached), or as stuck when
/// neither has after the simulated time allowed.
/// </summary>
public sealed class PlayRunner
{
    /// <summary>
    /// Frames the board must stay settled before the player acts: longer than the session's own
    /// checks of a resting board (the match loop's pause, the reshuffle check after 1 s), so a
    /// player who swipes at once cannot keep them from ever running.
    /// </summary>
    public static readonly int SettleFrames = (int)MathF.Ceiling(SessionAssistant.ShuffleCheckDelay / HeadlessGame.FrameStep) + 6;

    /// <summary>
    /// Frames the board must stay settled after a swipe that left it as it was (played back or
    /// refused): the session's checks have seen this board already, so the player tries again sooner.
    /// </summary>
    public const int QuickSettleFrames = 12;

    /// <summary>Repeats of one swipe on an unchanged board after which a stuck run names it.</summary>
    public const int QuickRepeatsWorthNoting = 5;

    // The line the session's watchdog logs when it clears a board that stopped settling.
    private const string AntifreezeLine = "Antifreeze! ;-)";

    private readonly HeadlessGame game;
    private readonly AutoplayOptions options;

    // The level of the current run could not be played at all.
    private bool unplayable;

    /// <summary>Checked on every settled board.</summary>
    public IReadOnlyList<IBoardInvariant> Invariants { get; } = new IBoardInvariant[]
    {
        new ChipCellPairing(),
        new NoBusyChipAtRest(),
        new FillableCellsFilled(),
        new ColoursInPlay(),
        new NoMatchAtRest(),
    };

    /// <summary>Board text written while a run plays (the start, and after each swipe with --verbose).</summary>
    public Action<string> Trace { get; set; } = _ => { };

    public PlayRunner(HeadlessGame game, AutoplayOptions options)
    {
        this.game = game;
        this.options = options;
    }

    public PlayResult Run(int levelNumber, int seed, IPlayer player)
    {
        unplayable = false;
        var result = new PlayResult { Level = levelNumber, Seed = seed, Player = player.Name };
        void Watch(LogEntry entry)
        {
            if (entry.Kind is LogKind.Exception or LogKind.Assertion) result.AddException($"{entry.Kind.ToString().ToLowerInvariant()}: {entry.Message}");
            // the session's watchdog cleared a board that stopped settling: worth a look, not a failure
            else if (entry.Message == AntifreezeLine) result.Note($"watchdog: the board stopped settling and was cleared (frame {Time.FrameCount})");
        }
        var handler = ControlAssistant.swap;
        Log.MessageReceived += Watch;
        using var counting = result.Powerups.Listen();
        using var boosting = result.Boosters.Listen();
        result.CountsBoosters = game.Boosters;
        try
        {
            // the board input's default handler: a swipe asks the session for the swap
            ControlAssistant.swap = Chip.Swap;
            Play(result, levelNumber, seed, player);
        }
        catch (Exception ex)
        {
            result.AddException($"exception: the run stopped: {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            Log.MessageReceived -= Watch;
            ControlAssistant.swap = handler;
            if (game.Boosters) Input.Source = null;
        }
        if (result.Exceptions > 0 || unplayable) result.Outcome = PlayOutcome.Error;
        return result;
    }

    private void Play(PlayResult result, int levelNumber, int seed, IPlayer player)
    {
        game.LoadBoard();
        var world = game.World;
        if (!Level.all.TryGetValue(levelNumber, out var level))
        {
            result.Note($"error: no level {levelNumber} is registered");
            unplayable = true;
            return;
        }
        result.Goal = level.target.ToString();
        bool duel = level.target == FieldTarget.Duel;
        var builder = FieldAssistant.main ?? throw new InvalidOperationException("the board objects have no FieldAssistant");
        var session = SessionAssistant.main ?? throw new InvalidOperationException("the board objects have no SessionAssistant");

        LevelProfile.main = level;
        GameRandom.InitSeed(seed);
        game.ShowLevelScreen();
        var boosters = game.Boosters ? UseBoosters(level) : null;
        var tutorial = new TutorialPlayer();
        builder.StartLevel();

        int stuckFrames = (int)MathF.Ceiling(options.StuckSeconds / HeadlessGame.FrameStep);
        int firstActionFrame = (int)MathF.Ceiling(SessionAssistant.FirstGravityDelay / HeadlessGame.FrameStep);
        var counters = new CounterWatch();
        bool started = false, checkedThisCalm = false, wasPlaying = true;
        int frames = 0, playFrames = 0, calm = 0, reshuffles = 0;
        // the session's counters when the last swipe was made: what came of it, and whether the board is as it was
        (int Swaps, int Events, int Matches, int Reshuffles)? swipedAt = null;
        // the same swipe made again and again on a board it left as it was
        string lastSwipe = "";
        int repeats = 0;

        while (true)
        {
            world.Step();
            frames++;
            if (!started)
            {
                // the board is built and the session has started: play time begins
                if (builder.startingLevel || !session.isPlaying)
                {
                    if (frames >= stuckFrames) break;
                    continue;
                }
                started = true;
                counters.Begin(session);
            }
            playFrames++;
            // the tutorial's continue button is pressed as a player would (the headless stage has no screen to tap)
            tutorial.Step(button => button.OnClick.Invoke());
            if (!result.Boss && Behaviour.Live(Behaviour.Live(ControlAssistant.main)?.MonsterController) is not null) result.Boss = true;
            result.BoardMonsters = Math.Max(result.BoardMonsters, RandomMonster.all.Count);
            // play pauses only while the board is reshuffled
            if (wasPlaying && !session.isPlaying)
            {
                reshuffles++;
                if (options.Verbose) Trace("  (the board is reshuffled)");
            }
            wasPlaying = session.isPlaying;
            foreach (var failure in counters.Check(session)) result.Fail($"{counters.Name}: {failure}");

            if (session.targetRoutineIsOver || session.limitationRoutineIsOver)
            {
                result.Outcome = session.reachedTheTarget ? PlayOutcome.Win : PlayOutcome.Lose;
                // the jam counts the duel was decided on (the board may be gone already)
                if (duel) (result.JamA, result.JamB) = (DuelTargetPanel.jamAcount, DuelTargetPanel.jamBcount);
                break;
            }
            if (playFrames >= stuckFrames)
            {
                result.Outcome = PlayOutcome.Stuck;
                result.Note("stuck: " + StateOf(session));
                if (repeats >= QuickRepeatsWorthNoting)
                    result.Note($"stuck: the last {repeats + 1} swipes were all {lastSwipe} on a board they left as it was " +
                        "(the session refused or played back a swap the player was offered)");
                break;
            }

            if (boosters is { Busy: true })
            {
                // a booster the player pressed runs until it has ended
                boosters.Step(world, ControlAssistant.main?.controlCamera);
                calm = 0;
                continue;
            }

            // the board counts as settled only from the first fall on: before it, cells wait for their refill
            bool settled = session.CanIWait() && !session.swaping && playFrames > firstActionFrame;
            calm = settled ? calm + 1 : 0;
            if (calm == 0) checkedThisCalm = false;
            bool asItWas = swipedAt is { } last && last.Swaps == session.swapEvent && last.Matches == session.matchCount
                && last.Reshuffles == reshuffles;
            if (calm < (asItWas ? QuickSettleFrames : SettleFrames)) continue;

            if (!checkedThisCalm)
            {
                CheckBoard(result, level, builder, world);
                checkedThisCalm = true;
                if (options.Verbose)
                {
                    if (swipedAt is { } before) Trace("  -> " + SwipeOutcome(before.Swaps, before.Events, before.Matches, session));
                    Trace(BoardPrinter.Print(level.width, level.height));
                }
            }
            if (session.wait)
            {
                // the offer of more moves or time: the player declines it, as its button does
                session.Continue();
                calm = 0;
                continue;
            }
            if (!session.iteraction) continue;
            // a duel: the opponent's turn is its own; the player waits until it hands the board back
            if (duel && !DuelTargetPanel.playerTurn) continue;
            // boosters are locked while a tutorial plays
            if (boosters is not null && !CutScene.isPlaying && boosters.TryStart())
            {
                calm = 0;
                checkedThisCalm = false;
                swipedAt = null;
                continue;
            }

            // a board the tutorial locked takes the swap it shows, and nothing else
            var swipe = TutorialPlayer.BoardLocked ? TutorialPlayer.DemonstratedSwipe() : player.Choose(session);
            calm = 0;
            checkedThisCalm = false;
            swipedAt = (session.swapEvent, session.eventCount, session.matchCount, reshuffles);
            if (swipe is not { } s) continue;
            var said = s.ToString();
            repeats = asItWas && said == lastSwipe ? repeats + 1 : 0;
            lastSwipe = said;
            result.Moves++;
            if (options.Verbose) Trace($"swipe {result.Moves}: {s}");
            ControlAssistant.swap(s.Chip, s.Side);
        }

        if (boosters is not null)
            foreach (var stall in boosters.Stalls) result.Note("booster: " + stall);
        result.Tutorial = tutorial.Seen;
        result.Score = session.score;
        result.Swaps = session.swapEvent;
        result.SimSeconds = playFrames * HeadlessGame.FrameStep;
        if (!started) result.Outcome = PlayOutcome.Stuck;
        if (options.Verbose)
        {
            Trace(BoardPrinter.Print(level.width, level.height));
            Trace("  goal: " + GoalState(session, level, world));
        }
    }

    /// <summary>Boosters each run has: one of each in-game and start-up kind, the start-up ones chosen as the popup would.</summary>
    public const int BoostersPerRun = 1;

    // The run's boosters: one of each kind in the profile, the start-up ones in the bag, and the
    // player that presses the bar's buttons and taps their targets by scripted input.
    private BoosterPlayer UseBoosters(LevelProfile level)
    {
        var profile = ProfileAssistant.main?.local_profile ?? throw new InvalidOperationException("the board objects have no profile holder");
        foreach (var kind in BoosterTally.Kinds) profile[BoosterTally.ItemOf(kind)] = BoostersPerRun;
        SUBoosterButton.bag.Clear();
        SUBoosterButton.bag.AddRange(new[] { "bombs", "rainbow", "ladybird" });

        var bar = game.BoosterBar ?? throw new InvalidOperationException("the board has no booster bar");
        bar.GetComponent<BoosterList>()?.Refresh();
        var buttons = bar.GetComponentsInChildren<BoosterButton>(includeInactive: true).ToDictionary(b => b.boosterItemId);
        var input = new ScriptedInput();
        Input.Source = input;
        var player = new BoosterPlayer(
            offered: kind => buttons.TryGetValue(kind, out var b) && b.GameObject.ActiveSelf,
            press: kind => buttons[kind].OnClick(),
            close: logic => logic.Disable(""),
            input);
        player.BeginLevel();
        return player;
    }

    // What was left of the goal when the run ended.
    private static string GoalState(SessionAssistant session, LevelProfile level, World world) => level.target switch
    {
        FieldTarget.Color => "colours left " + string.Join(",", session.countOfEachTargetCount),
        FieldTarget.SugarDrop => $"drops left {string.Join(",", session.countOfEachSugarCount)}, brought down {session.targetSugarDropsCount}",
        FieldTarget.Jelly => $"jelly left {world.FindAll<Jelly>().Count}",
        FieldTarget.Block => $"blocks left {world.FindAll<Block>().Count}",
        FieldTarget.Jam => $"cells without jam {Slot.Cells().Count(c => Jam.GetType(c) == "")}",
        FieldTarget.Duel => $"jam A {Slot.Cells().Count(c => Jam.GetType(c) == Jam.JamA)}, jam B {Slot.Cells().Count(c => Jam.GetType(c) == Jam.JamB)}",
        _ => "score only",
    } + $"; score {session.score} of {level.firstStarScore} for the first star";

    // A kept swap counts a swap; one played back counts an event only; a refused one neither.
    private static string SwipeOutcome(int swaps, int events, int matches, SessionAssistant session)
    {
        string what = session.swapEvent > swaps ? "kept" : session.eventCount > events ? "played back" : "refused";
        int rounds = session.matchCount - matches;
        return rounds > 0 ? $"{what}, {rounds} match rounds" : what;
    }

    // What the session looked like when the run gave up: enough to tell which wait never ended.
    private static string StateOf(SessionAssistant session) =>
        $"playing={session.isPlaying} iteraction={session.iteraction} swaping={session.swaping} busy={Chip.busyList.Count} " +
        $"moves_left={session.movesCount} time_left={session.timeLeft} wait={session.wait} out_of_limit={session.outOfLimit} " +
        $"reached={session.reachedTheTarget} last_movement={session.lastMovementId} events={session.eventCount}";

    private void CheckBoard(PlayResult result, LevelProfile level, FieldAssistant builder, World world)
    {
        if (builder.field is not { } field) return;
        var board = new BoardState { Level = level, Field = field, World = world, Settled = true };
        board.TakeCells();
        foreach (var invariant in Invariants)
            foreach (var failure in invariant.Check(board))
                result.Fail($"{invariant.Name}: {failure}");
    }
}
