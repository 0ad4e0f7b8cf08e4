using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game.Tests.Screens;

namespace Tidepool.Game.Tests.Tutorial;

/// <summary>
/// In the real main scene, by taps and drags: the first level opens with its tutorial, which
/// waits for its continue button and takes only the swap its hand shows; a boss level's boss
/// walks in beside the board and loses health as the collected pieces fly into it.
/// </summary>
public sealed class TutorialSceneTests : IDisposable
{
    private readonly SceneFixture fx = new();
    private readonly RecordingAudio audio = new();

    public TutorialSceneTests() => AudioSystem.Backend = audio;

    public void Dispose()
    {
        AudioSystem.Backend = null!;
        fx.Dispose();
    }

    private World World => fx.World;

    private const string Continue = "UICanvas/CutScene/ContinueButton";

    private Vector2 ScreenOf(int x, int y) => ControlAssistant.main!.controlCamera!.WorldToScreenPoint(Slot.GetSlot(x, y)!.Transform.Position);

    private void Drag(int x, int y, Side side)
    {
        var start = ScreenOf(x, y);
        var end = start + new Vector2(Utils.SideOffsetX(side), -Utils.SideOffsetY(side)) * 80;
        fx.Input.Drag(start, end, 6).Release();
        World.RunFrames(10);
    }

    // Waits for the continue button (and the stage at rest), checks what the character says, and taps it.
    private void TapContinue(string character, string saying)
    {
        Assert.True(World.RunUntil(() => World.Find(Continue)?.ActiveInHierarchy == true
            && World.Find("UICanvas/CutScene/Stage")?.GetComponent<Engine.Animation>()?.IsPlaying() != true, 600), "the continue button never showed");
        Assert.StartsWith(saying, Said(character), StringComparison.Ordinal);
        fx.Tap(Continue);
    }

    private string Said(string character) => World.Find($"UICanvas/CutScene/Stage/{character}/Bubble/Text")!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_first_level_opens_with_its_tutorial_which_takes_only_the_swap_its_hand_shows()
    {
        fx.Load("ThreeMatch");
        fx.Tap("UICanvas/LevelListPanel/PlayButton");
        fx.Tap("UICanvas/LevelSelectedPopupPanel/Box/PlayButton");
        var session = SessionAssistant.main!;
        Assert.True(World.RunUntil(() => session.isPlaying && fx.Page == "CutScene", 900), "the level never started");
        Assert.Null(World.Find("UICanvas/FieldTopBar"));

        TapContinue("Otter", "Hello, I'm Pip!");
        TapContinue("Otter", "Drag the piece");

        // the hand shows the red piece at (4,5) going down to (4,4)
        const string handPath = "UICanvas/CutScene/Hand";
        Assert.True(World.RunUntil(() => World.Find(handPath) is not null, 60), "no hand showed the swap");
        var hand = World.Find(handPath)!;
        Assert.Equal(Slot.GetSlot(4, 5)!.Transform.Position.X, hand.Transform.Position.X, 2);

        // any other drag does nothing on the locked board
        Drag(0, 0, Side.Right);
        Drag(4, 4, Side.Right);
        World.RunSeconds(1);
        Assert.Equal(20, session.movesCount);
        Assert.Equal(0, session.swapEvent);

        Drag(4, 5, Side.Bottom);
        Assert.True(World.RunUntil(() => session.movesCount == 19, 60), "the shown swap was not taken");
        Assert.True(World.RunUntil(() => !hand.ActiveInHierarchy, 120), "the hand stayed after the swap");
        TapContinue("Otter", "Well done!");
        Assert.True(World.RunUntil(() => !CutScene.isPlaying && fx.Page == "Field" && CPanel.uiAnimation == 0, 600));
        Assert.NotNull(World.Find("UICanvas/FieldTopBar"));
        Assert.Equal((Action<Chip, Side>)Chip.Swap, ControlAssistant.swap);
        Assert.DoesNotContain(fx.Logs, l => l.Kind is LogKind.Error or LogKind.Exception or LogKind.Warning);
    }

    [Fact]
    public void A_boss_walks_in_beside_the_board_and_loses_health_as_collected_pieces_fly_into_it()
    {
        // level 29 is the first boss level: red and yellow to collect, 14 of each
        var session = fx.StartLevel(() => Level.all[29]);
        var control = ControlAssistant.main!;
        var boss = control.MonsterController!;
        Assert.NotNull(boss);
        Assert.True(World.RunUntil(() => control.MonsterBloomBar is not null, 600), "the boss never got its bar");
        var bar = control.MonsterBloomBar!;
        Assert.Equal(28, bar.MaxValue);
        Assert.Equal("28/28", bar.GetComponent<MonsterBloodBar>()!.value!.Value);
        // the boss stands under the interface camera, between the board and the booster bar
        Assert.Same(UIAssistant.main!.InterfaceCamera!.Transform, boss.trans!.Parent);
        var bossOnScreen = UIAssistant.main.InterfaceCamera.WorldToScreenPoint(boss.trans.Position);
        var boardBottom = Slot.Cells().Max(c => ScreenOf(c.x, c.y).Y);
        Assert.InRange(bossOnScreen.Y, boardBottom + 20, Screen.Height - 100);

        Assert.True(World.RunUntil(() => session.CanIWait() && !session.swaping, 600));
        World.RunSeconds(2);
        var move = session.FindMoves().Where(m => m.solution is { id: 0 or 3 }).OrderByDescending(m => m.solution!.count).First();
        int left = session.colorTypeCurrentCount;
        var flyUps = World.Find("UICanvas/FieldTopBar/GoalStrip/FlyUps")!.Transform;
        session.SwapByPlayer(move, onlyForMatching: false, byAI: false);

        Assert.True(World.RunUntil(() => flyUps.Children.Any(c => c.GameObject.ActiveSelf), 90), "no piece flew");
        Assert.True(World.RunUntil(() => boss.animator!.CurrentStateName == MonsterAnimationController.TakeDamageState, 150), "the boss never flinched");
        Assert.True(World.RunUntil(() => session.colorTypeCurrentCount < left, 150));
        Assert.True(World.RunUntil(() => flyUps.Children.All(c => !c.GameObject.ActiveSelf), 300));
        Assert.Equal(session.colorTypeCurrentCount, bar.Value);
        Assert.Equal($"{session.colorTypeCurrentCount}/28", bar.GetComponent<MonsterBloodBar>()!.value!.Value);
        Assert.Contains("MonsterHit", audio.OneShots.Select(n => n.Split('/')[^1]));

        session.Quit();
        Assert.True(World.RunUntil(() => fx.Page == "LevelList", 900));
        Assert.Null(control.MonsterController);
        Assert.Empty(World.FindAll<MonsterAnimationController>());
        Assert.Empty(World.FindAll<MonsterBloodBar>());
    }
}
