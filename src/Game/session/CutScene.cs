using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;
using EngineAnimation = Tidepool.Engine.Animation;

namespace Tidepool.Game;

/// <summary>
/// The level tutorial player, one per main scene. It plays a level's steps when the level starts:
/// characters with speech bubbles, a continue button to wait for, a board locked to the chips the
/// step names, a hand that shows a swap, flashing chips and dropped power-ups. While it plays,
/// <see cref="isPlaying"/> holds back the hints, the time limit, the pause page, the boosters, the
/// duel's failure test and the win.
/// </summary>
public sealed partial class CutScene : Behaviour
{
    public const string ShowClip = "CutSceneShow";
    public const string HideClip = "CutSceneHide";

    /// <summary>Seconds before the first step.</summary>
    public const float StartDelay = 1f;

    /// <summary>Seconds between the power-ups one "Add Powerup" drops.</summary>
    public const float PowerupDelay = 0.2f;

    /// <summary>Seconds after the move counter changes before "Wait Next Move" waits for the board.</summary>
    public const float AfterMoveDelay = 0.3f;

    /// <summary>How long the board must rest after a tutorial move.</summary>
    public const float AfterMoveRest = 0.2f;

    public static CutScene? main;

    /// <summary>True while a level tutorial plays.</summary>
    public static bool isPlaying;

    /// <summary>The step commands, in their fixed order.</summary>
    public static readonly IReadOnlyList<string> actions_list =
    [
        "-", "Add Powerup", "Characters Hide", "Characters Show", "Hide Bubble", "Lock All Slots", "Lock Field",
        "Say", "Say Localized", "Set Flashing", "Show Emotion", "Show Field", "Show UI", "Swap Hand",
        "Unlock Field", "Unlock Slots", "Wait Click", "Wait Next Move",
    ];

    /// <summary>The chips a locked board lets the player swap.</summary>
    public List<Chip> interactable = new();

    /// <summary>The hand marker of the swap demonstration.</summary>
    public Transform? swap;

    /// <summary>The characters' stage, with the clips <see cref="ShowClip"/> and <see cref="HideClip"/>.</summary>
    public EngineAnimation? scene;

    /// <summary>Shown by "Wait Click"; its click calls <see cref="Continue"/>.</summary>
    public Button? continue_button;

    /// <summary>The characters, addressed by their object names.</summary>
    public List<Character> characters = new();

    /// <summary>Set by <see cref="Continue"/>.</summary>
    public bool clicked;

    /// <summary>Set by <see cref="Skip"/>; cleared when a tutorial starts.</summary>
    public bool skiped;

    /// <summary>The two chips of the running swap demonstration.</summary>
    public Transform? swapObjectA, swapObjectB;

    // the running scenario, and where it stands (for the log lines about a step)
    private Routine? scenarioRoutine;
    private int stepNumber;
    private string stepAction = "";

    protected override void Awake()
    {
        main = this;
        swap?.GameObject.SetActive(false);
        scene?.GameObject.SetActive(false);
        continue_button?.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (main != this) return;
        main = null;
        // the scene goes with a tutorial half played: nothing it set may outlive it
        ResetState();
    }

    /// <summary>Shows the tutorial and plays its steps.</summary>
    public void PlayScenario(List<ScenarioAction> steps)
    {
        GameObject.SetActive(true);
        StopAllRoutines();
        scenarioRoutine = StartRoutine(ScenarioRoutine(steps));
    }

    /// <summary>The continue button.</summary>
    public void Continue() => clicked = true;

    /// <summary>The skip button: talking, waiting and demonstrating steps finish at once from now on.</summary>
    public void Skip()
    {
        skiped = true;
        swapObjectA = null;
        swapObjectB = null;
    }

    /// <summary>Every character hides, and so do their bubbles.</summary>
    public void HideCharacters()
    {
        foreach (var character in characters)
        {
            if (!IsAlive(character)) continue;
            character.Hide();
            character.HideBubble();
        }
    }

    /// <summary>True while the scenario routine runs.</summary>
    public bool Running => scenarioRoutine is { IsDone: false };

    private IEnumerator ScenarioRoutine(List<ScenarioAction> steps)
    {
        isPlaying = true;
        skiped = false;
        yield return new WaitSeconds(StartDelay);
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            stepNumber = i + 1;
            stepAction = step?.action ?? "";
            if (step is null) continue;
            yield return RunStep(step.action, step.param ?? []);
        }
        isPlaying = false;
        scenarioRoutine = null;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Ends whatever a tutorial left behind: the scenario stops, <see cref="isPlaying"/> is false,
    /// no chip is left swappable on a locked board, a board the tutorial locked takes every swipe
    /// again, and the stage, the button and the hand are put away. The level start, the level's
    /// end and leaving the level call it, so nothing carries over to the next level.
    /// </summary>
    public static void EndTutorial()
    {
        if (Live(main) is { } cutScene)
        {
            cutScene.StopAllRoutines();
            cutScene.scenarioRoutine = null;
            cutScene.swapObjectA = null;
            cutScene.swapObjectB = null;
            cutScene.HideStage();
        }
        ResetState();
    }

    // The process-wide part of a tutorial: the flag and the board lock.
    private static void ResetState()
    {
        isPlaying = false;
        if (Live(main) is { } cutScene) cutScene.interactable.Clear();
        if (ControlAssistant.swap == LockedSwapHandler) ControlAssistant.swap = Chip.Swap;
    }

    private void HideStage()
    {
        foreach (var character in characters)
            if (IsAlive(character) && character.speech is { } bubble && !bubble.IsDestroyed) bubble.SetActive(false);
        if (swap is not null && !swap.GameObject.IsDestroyed)
        {
            swap.GameObject.SetActive(false);
            swap.LocalScale = new System.Numerics.Vector3(HandScale);
        }
        if (scene is not null && IsAlive(scene)) scene.GameObject.SetActive(false);
        if (continue_button is not null && IsAlive(continue_button)) continue_button.GameObject.SetActive(false);
        if (!GameObject.IsDestroyed) GameObject.SetActive(false);
    }

    /// <summary>A cell written "x,y" (two decimal integers); <see cref="int2.Null"/> for any other text.</summary>
    public static int2 GetCoord(string text)
    {
        var parts = (text ?? "").Split(',');
        if (parts.Length < 2) return int2.Null;
        return int.TryParse(parts[0].Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int x)
            && int.TryParse(parts[1].Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int y)
            ? new int2(x, y)
            : int2.Null;
    }

    /// <summary><see cref="GetCoord"/> of each entry, in order.</summary>
    public static List<int2> GetCoords(IEnumerable<string> texts) => texts.Select(GetCoord).ToList();
}
