using Tidepool.Engine;
using Tidepool.Game.Tests.Powerups;
using Tidepool.Game.Tests.Screens;

namespace Tidepool.Game.Tests.LevelEnd;

/// <summary>
/// A drawn board at the end of a level: the power-up board (registry, builder, level record),
/// the power-up kinds of the bonus catalogued, the scene references of the win (pet place and
/// two lights), a profile holder, and a page manager with every page of the level's end. Pages
/// shown and power-ups made and set off are written down.
/// </summary>
internal sealed class LevelEndBoard : IDisposable
{
    public static readonly string[] EndPages =
        { "Field", "TargetIsReached", "YouWin", "YouWinBestScore", "YouLose", "UnlockCat", "UnlockVege", "UnlockGrass", "UnlockAdor" };

    public readonly PowerupBoard Board = new();
    public readonly ControlAssistant Control;
    public readonly GameObject MovesLight, TimeLight;
    public readonly PageFixture Pages;
    public readonly List<Chip> Made = new(), SetOff = new();
    public ProfileAssistant? Holder;

    public LevelEndBoard(float panelClip = 0.3f)
    {
        ResetStatics();
        Board.Catalogue("SimpleBomb", "VLineBomb", "HLineBomb");
        var control = new GameObject("ControlAssistant");
        control.SetActive(false);
        Control = control.AddComponent<ControlAssistant>();
        Control.GameWinPetTrans = new GameObject("WinPetPlace").Transform;
        Control.GameWinPetTrans.SetParent(control.Transform);
        MovesLight = Light("MovesLight", control);
        TimeLight = Light("TimeLight", control);
        Control.winLights = new List<GameObject> { MovesLight, TimeLight };
        control.SetActive(true);

        Pages = new PageFixture();
        foreach (var page in EndPages) Pages.Panel(page + "Panel", panelClip);
        foreach (var page in EndPages) Pages.Page(page, page + "Panel");
        Pages.Start(World);

        PowerupEvents.made += Made.Add;
        PowerupEvents.setOff += SetOff.Add;
    }

    private static GameObject Light(string name, GameObject parent)
    {
        var light = new GameObject(name);
        light.Transform.SetParent(parent.Transform);
        light.SetActive(false);
        return light;
    }

    public World World => Board.World;
    public SessionAssistant Session => Board.Session;
    public LevelProfile Level => Board.Level;
    public List<LogEntry> Logs => Board.Board.Fx.Game.Logs;

    /// <summary>A profile holder that has started, reading the profile from the (empty) device settings.</summary>
    public UserProfile Profile()
    {
        Holder = new GameObject("Profile").AddComponent<ProfileAssistant>();
        World.Step();
        return Holder.local_profile!;
    }

    /// <summary>
    /// A board of simple pieces of three colours, no line of three anywhere, width by height;
    /// in play with the session's counters reset.
    /// </summary>
    public void DrawPlain(int width, int height)
    {
        var colours = "RGB";
        var rows = new string[height];
        for (int r = 0; r < height; r++)
            rows[r] = string.Join(" ", Enumerable.Range(0, width).Select(x => colours[(x + r) % 3]));
        Board.Draw(rows);
    }

    /// <summary>Runs a routine of the session to its end; fails the test when it never ends.</summary>
    public void Run(System.Collections.IEnumerator body, int maxFrames = 3000)
    {
        var routine = Session.StartRoutine(body);
        Assert.True(World.RunUntil(() => routine.IsDone, maxFrames), "the routine never ended");
    }

    public void Dispose()
    {
        PowerupEvents.Clear();
        Board.Dispose();
        ResetStatics();
        UIAssistant.onShowPage = delegate { };
    }

    /// <summary>Sound names played from now on are written down.</summary>
    public RecordingAudio RecordSounds(params string[] names) => Board.Board.Fx.RecordSounds(names);

    private static void ResetStatics()
    {
        ProfileAssistant.main = null;
        CPanel.uiAnimation = 0;
        FishStoreTips.showTips = false;
        UpgradeData.UnlockCatCount = 0;
        LeaderboardAssistant.leaders.Clear();
        LeaderboardAssistant.fields.Clear();
        PowerupEvents.Clear();
    }
}
