using System.Collections;
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The life cycle of a level: the counters cleared before a board is built, the routines started
/// when it stands and stopped together when the player leaves, and the in-level page buttons.
/// </summary>
public sealed partial class SessionAssistant
{
    /// <summary>The player may swap; off while the level's end runs and on the opponent's turn.</summary>
    public bool iteraction;

    /// <summary>Stars reached so far in this level.</summary>
    public int stars;

    /// <summary>Blocks on the board when the level started.</summary>
    public int blockCountTotal;

    /// <summary>Seconds after the start before the first fall and refill.</summary>
    public const float FirstGravityDelay = 1.5f;

    /// <summary>Clears the level state before a board is built.</summary>
    public static void Reset()
    {
        var s = main;
        if (s is null) return;
        int limit = LevelProfile.main?.limit ?? 0;
        s.isPlaying = false;
        s.score = 0;
        s.movesCount = limit;
        s.timeLeft = limit;
        s.eventCount = 0;
        s.swapEvent = 0;
        s.lastMovementId = 1;
        s.stars = 0;
        s.countOfEachTargetCount = new int[6];
        s.countOfEachSugarCount = new int[4];
        s.countOfEachSugarCreate = new int[4];
        s.outOfLimit = false;
        s.reachedTheTarget = false;
        s.targetRoutineIsOver = false;
        s.limitationRoutineIsOver = false;
        s.iteraction = true;
        // the searches keep the last board read; the board built next is another
        s.colours.Forget();
        s.sharedPieces = null;
        s.ResetParts();
    }

    // Counters that belong to the resolution and swap code are cleared there.
    partial void ResetParts();

    /// <summary>Starts a level whose board has just been built.</summary>
    public void StartSession(FieldTarget target, Limitation limitation)
    {
        StopAllRoutines();
        if (GameCamera.main is { } camera)
        {
            camera.Transform.Position = GameCamera.OffPosition;
            if (GameCamera.cam is not null) GameCamera.cam.OrthographicSize = 5;
        }
        isPlaying = true;
        blockCountTotal = World.FindAll<Block>().Count;

        StartRoutine(limitation == Limitation.Time ? TimeLimitation() : MovesLimitation());
        SetupTarget(target);
        StartRoutine(TargetSession(SuccessTest(target), FailureTest(target)));
        if (target == FieldTarget.Duel) StartRoutine(DuelModeAI());
        StartLevelRoutines();
        StartRoutine(BaseSession());
        StartRoutine(ChocolatesRoutine());
        StartRoutine(RandomMonsterRoutine());

        PlayTutorialOrShowField();
        StartRoutine(StartCheckGravitRoutine());
    }

    // The level's tutorial plays when the scene has a tutorial player and the level has steps:
    // the board shows at once unless a step shows it, and the page is "CutScene" when a step
    // shows the play page later. Without a tutorial the board and the play page show.
    private static void PlayTutorialOrShowField()
    {
        // nothing a tutorial of the last level set may carry over into this one
        CutScene.EndTutorial();
        var steps = LevelProfile.main?.scenario;
        var cutScene = Live(CutScene.main);
        if (cutScene is null || steps is null || steps.Count == 0)
        {
            Live(GameCamera.main)?.ShowField();
            UIAssistant.main?.ShowPage("Field");
            return;
        }
        cutScene.PlayScenario(steps);
        if (!steps.Any(s => s?.action == "Show Field")) Live(GameCamera.main)?.ShowField();
        UIAssistant.main?.ShowPage(steps.Any(s => s?.action == "Show UI") ? "CutScene" : "Field");
    }

    // The level's own routines that other parts of the session add (the match loop, hints, the end).
    partial void StartLevelRoutines();

    private IEnumerator StartCheckGravitRoutine()
    {
        yield return new WaitSeconds(FirstGravityDelay);
        if (SlotGravityManager.main is { } gravity) gravity.isCheckGravity = true;
    }

    /// <summary>Chocolate grows once the board has settled after each player swap.</summary>
    private IEnumerator ChocolatesRoutine()
    {
        Chocolate.lastChocolateCrush = swapEvent;
        Chocolate.seed = 0;
        int seen = swapEvent;
        yield return new WaitSeconds(1f);
        while (Chocolate.all.Count > 0)
        {
            yield return Utils.WaitFor(() => swapEvent > seen, 0.1f);
            seen = swapEvent;
            yield return Utils.WaitFor(CanIWait, 0.1f);
            int since = swapEvent - Chocolate.lastChocolateCrush;
            if (since > 0)
            {
                Chocolate.seed += since;
                Chocolate.lastChocolateCrush = swapEvent;
            }
            Chocolate.Grow();
        }
    }

    public int GetMovesCount() => movesCount;

    /// <summary>Stops every routine of the level and goes back to the level list.</summary>
    public void Quit()
    {
        StopAllRoutines();
        QuitParts();
        CutScene.EndTutorial();
        StartRoutine(Leave());
    }

    // Flags of the swap code that must not outlive a stopped swap.
    partial void QuitParts();

    private static IEnumerator WaitForPanels()
    {
        while (CPanel.uiAnimation > 0) yield return null;
    }

    private IEnumerator Leave()
    {
        // a tutorial still waiting for the player goes with the level
        CutScene.EndTutorial();
        yield return WaitForPanels();
        isPlaying = false;
        // a win bonus stopped half way leaves its pet behind
        RemovePet();
        // the boss and its bar go with the level, whether it fell, won or was left standing
        Live(FieldAssistant.main)?.DestroyMonster();
        if (GameCamera.main is { playing: true } camera)
        {
            UIAssistant.main?.ShowPage("Field");
            yield return StartRoutine(camera.HideFieldRoutine());
            FieldAssistant.main?.RemoveField();
            yield return WaitForPanels();
        }
        UIAssistant.main?.ShowPage("Loading");
        Live(FishTankManager.main)?.ShowAllFishInTank();
        yield return WaitForPanels();
        yield return new WaitSeconds(0.5f);
        UIAssistant.main?.ShowPage("LevelList");
    }

    public void PlayNextLevel() => Replay(+1);

    public void RestartLevel() => Replay(0);

    private void Replay(int step)
    {
        if (CPanel.uiAnimation > 0) return;
        int level = (LevelProfile.main?.level ?? 0) + step;
        StartRoutine(ReplayRoutine(level));
    }

    private IEnumerator ReplayRoutine(int level)
    {
        yield return StartRoutine(Leave());
        yield return WaitForPanels();
        Level.LoadLevel(level);
    }

    protected override void Start()
    {
        DebugPanel.AddDelegate("Complete the level", () =>
        {
            if (!isPlaying) return;
            movesCount = 0;
            timeLeft = 0;
            reachedTheTarget = true;
            score = LevelProfile.main?.thirdStarScore ?? score;
        });
        DebugPanel.AddDelegate("Fail the level", () =>
        {
            if (!isPlaying) return;
            reachedTheTarget = false;
            movesCount = 0;
            limitationRoutineIsOver = true;
            timeLeft = 0;
        });
        DebugPanel.AddDelegate("Add a bomb", () =>
        {
            if (!isPlaying) return;
            var kinds = chipInfos.Select(c => c.name)
                .Where(n => n is not ("SimpleChip" or "Sugar" or "Stone" or "LicoriceVortex")).ToList();
            if (kinds.Count == 0) return;
            FieldAssistant.main?.AddPowerup(kinds[GameRandom.Range(0, kinds.Count)]);
        });
    }

    protected override void Update()
    {
        if (DebugPanel.main is null) return;
        DebugPanel.Log("EventCounter", "Session", eventCount);
        DebugPanel.Log("Busy", "Session", Chip.busyList.Count);
        DebugPanel.Log("Can I Wait", "Session", CanIWait());
        DebugPanel.Log("Player Turn", "Session", DuelTargetPanel.playerTurn);
    }

    protected override void OnEnable() => Application.PauseChanged += OnApplicationPause;

    protected override void OnDisable() => Application.PauseChanged -= OnApplicationPause;

    /// <summary>The window lost or regained focus: during play the pause page shows, both ways alike.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (isPlaying && !CutScene.isPlaying) UIAssistant.main?.ShowPage("Pause");
    }
}
