using System.Numerics;
using Tidepool.Engine;
using Tidepool.Game.Tests.Board;
using Tidepool.Game.Tests.Screens;
using Tidepool.Game.Tests.Session;

namespace Tidepool.Game.Tests.Tutorial;

/// <summary>
/// A drawn board in play with the tutorial player: the session's board fixture with the builder
/// and the chip, power-up, blocker and monster templates, the real tutorial stage from its template, board input
/// with the default swap, and the pages of play ("Field", "CutScene", "Pause") and of the level's
/// end ("TargetIsReached", "YouLose", "Loading", "LevelList").
/// </summary>
internal sealed class TutorialBoard : IDisposable
{
    public readonly SessionBoard Board = new();
    public readonly LevelProfile Level = new() { level = 3, limitation = Limitation.Moves, limit = 20, colorCount = 5 };
    public readonly ControlAssistant Control;
    public readonly PageFixture Pages;
    public readonly CutScene Cut;

    /// <summary>A board with a move: swapping (1,0) up with (1,1) lines up three reds in row 1, so it is never reshuffled.</summary>
    public static readonly string[] WithAMove =
    {
        "G B Y P G",
        "B Y G B Y",
        "R G R Y P",
        "Y R B P G",
    };

    public static readonly string[] Kinds = { "SimpleChip", "SimpleBomb", "CrossBomb", "HLineBomb", "VLineBomb", "RainbowHeart", "Ladybird" };

    public TutorialBoard()
    {
        var names = new List<string> { "Block", "BlockCrush", "Lock", "LockCrush", "Lightning", "SimpleMixEffect", "SimpleCrossMixEffect", "CrossMixEffect",
            "UltraColorBomb", "RandomMonster", "RandomMonsterBig", "RandomMonsterCrush", "Reapter_Fly", "Dragon_Run",
            "MonsterBloodBar", "HitMonster", "ReaperAttack", "SugarOne" };
        foreach (var colour in Chip.chipTypes)
            foreach (var kind in Kinds) names.Add(kind + colour);
        Board.Fx.Registry(names.ToArray());
        new GameObject("FieldAssistant").AddComponent<FieldAssistant>();
        foreach (var kind in Kinds) Session.chipInfos.Add(new SessionAssistant.ChipInfo { name = kind, contentName = kind });
        LevelProfile.main = Level;

        Pages = new PageFixture();
        foreach (var panel in new[] { "FieldPanel", "TopBar", "CutScenePanel", "PausePanel", "TargetPanel", "LosePanel", "LoadingPanel", "MapPanel" })
            Pages.Panel(panel, clipLength: 0);
        Pages.Page("Field", "FieldPanel", "TopBar");
        Pages.Page("CutScene", "FieldPanel", "CutScenePanel");
        Pages.Page("Pause", "FieldPanel", "PausePanel");
        Pages.Page("TargetIsReached", "FieldPanel", "TargetPanel");
        Pages.Page("YouLose", "LosePanel");
        Pages.Page("Loading", "LoadingPanel");
        Pages.Page("LevelList", "MapPanel");
        Pages.Start(World);

        var camera = new GameObject("BoardCamera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        Control = new GameObject("ControlAssistant").AddComponent<ControlAssistant>();
        Control.controlCamera = camera;
        Control.isMobilePlatform = false;
        ControlAssistant.swap = Chip.Swap;

        Cut = Templates.Instantiate("CutScene")!.GetComponent<CutScene>()!;
    }

    public World World => Board.World;
    public SessionAssistant Session => Board.Session;
    public List<LogEntry> Logs => Board.Fx.Game.Logs;
    public string Page => Pages.Manager.GetCurrentPage();

    public IEnumerable<string> Warnings => Logs.Where(l => l.Kind == LogKind.Warning).Select(l => l.Message);

    /// <summary>Lays out the drawn board (see <see cref="SessionBoard.Draw"/>) and puts the level in play.</summary>
    public void Draw(params string[] rows)
    {
        Board.Draw(rows);
        Level.width = rows.Max(r => r.Replace(" ", "").Length);
        Level.height = rows.Length;
        SessionAssistant.Reset();
        Session.isPlaying = true;
    }

    /// <summary>Plays the steps and lets the tutorial's first second pass.</summary>
    public void Play(params ScenarioAction[] steps)
    {
        Cut.PlayScenario(steps.ToList());
        World.RunSeconds(CutScene.StartDelay + 0.05f);
    }

    public static ScenarioAction Step(string action, params string[] param) => new() { action = action, param = param.ToList() };

    public Character Character(string name) => Cut.characters.Single(c => c.Name == name);

    public bool Shown(GameObject? obj) => obj is not null && obj.ActiveInHierarchy;

    /// <summary>The continue button, as its click does.</summary>
    public void Continue()
    {
        Assert.True(Shown(Cut.continue_button!.GameObject), "the continue button is not shown");
        Cut.continue_button!.OnClick.Invoke();
        World.RunFrames(2);
    }

    public void Dispose()
    {
        LevelProfile.main = null;
        UIAssistant.onShowPage = delegate { };
        Board.Dispose();
    }
}
