/*
 * Runs a whole level session on a small board and checks how the session and its tutorial hand
 * control to each other. Each test goes through Start, which draws the board, gives the level its
 * steps and starts the session; the test then moves world time by hand and taps continue where a
 * step waits. The results are read from the page, the camera's playing flag, the cut scene and
 * ControlAssistant.swap. The playing flag of CutScene and the swap handler are static, so a loss,
 * a quit or a new start has to put them back, and several tests check just that.
 */
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Tutorial.TutorialBoard;

namespace Tidepool.Game.Tests.Tutorial;

/// <summary>
/// The tutorial within its level: the session starts it, the win waits for it, and nothing it
/// sets (its flag, its swappable chips, the board's lock) outlives the level, however it ends.
/// </summary>
public sealed class TutorialSessionTests : IDisposable
{
    private readonly TutorialBoard t = new();
    private readonly GameCamera camera;

    /// <summary>
    /// The field initializer has already built the board fixture when this body runs, so the camera
    /// is made after it and before any session starts.
    /// </summary>
    public TutorialSessionTests()
    {
        var go = new GameObject("BoardCamera");
        go.AddComponent<Camera>();
        camera = go.AddComponent<GameCamera>();
    }

    public void Dispose() => t.Dispose();

    private SessionAssistant Session => t.Session;


    /// <summary>
    /// Delegates compare by method and target, so Assert.Equal accepts any delegate made from
    /// Chip.Swap, not only this instance.
    /// </summary>
    private static Action<Chip, Side> Default => Chip.Swap;

    /// <summary>
    /// Called with no steps it sets the scenario to null, not to an empty list. The scenario is set
    /// before StartSession, which begins the tutorial.
    /// </summary>
    private void Start(params ScenarioAction[] steps)
    {
        t.Draw(WithAMove);
        t.Level.scenario = steps.Length > 0 ? steps.ToList() : null;
        Session.StartSession(FieldTarget.None, Limitation.Moves);
    }

    /// <summary>
    /// Wait Click holds each script at its first step, so the page and camera are read before Show
    /// Field or Show UI has run. A script that contains Show UI starts on the CutScene page, and
    /// one that contains Show Field starts with the camera not playing. After the tap all three
    /// rows end alike.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Field", true)]
    [InlineData(true, false, "CutScene", true)]
    [InlineData(false, true, "Field", false)]
    public void The_session_plays_the_levels_steps_with_its_board_and_page(bool showUi, bool showField, string page, bool boardAtOnce)
    {
        var steps = new List<ScenarioAction> { Step("Wait Click") };
        if (showField) steps.Add(Step("Show Field"));
        if (showUi) steps.Add(Step("Show UI"));
        Start(steps.ToArray());
        Assert.True(CutScene.isPlaying);
        Assert.Equal(page, t.Page);
        Assert.Equal(boardAtOnce, camera.playing);

        t.World.RunSeconds(1.1f);
        t.Continue();
        Assert.True(camera.playing);
        Assert.Equal("Field", t.Page);
        Assert.False(CutScene.isPlaying);
    }

    [Fact]
    public void Without_steps_the_board_and_the_play_page_show_and_no_tutorial_plays()
    {
        Start();
        Assert.False(CutScene.isPlaying);
        Assert.False(t.Cut.GameObject.ActiveSelf);
        Assert.Equal("Field", t.Page);
        Assert.True(camera.playing);
    }

    [Fact]
    public void The_window_losing_focus_shows_the_pause_page_only_outside_a_tutorial()
    {
        Start(Step("Wait Click"));
        t.World.RunSeconds(1.1f);
        // The same call is made twice: during the tutorial it must leave the page at Field, and
        // after the tap has ended the tutorial it must bring up Pause.
        Session.OnApplicationPause(true);
        Assert.Equal("Field", t.Page);
        t.Continue();
        Session.OnApplicationPause(true);
        Assert.Equal("Pause", t.Page);
    }

    [Fact]
    public void The_win_waits_for_the_tutorial_to_end()
    {
        Start(Step("Characters Show"), Step("Say", "Otter", "One more thing"), Step("Characters Hide"));
        t.World.RunSeconds(1.5f);
        // The two flags are set by hand in place of a real win. Say is still waiting for its tap,
        // so even 3 s later the session must be playing with the win page not shown.
        Session.reachedTheTarget = true;
        Session.targetRoutineIsOver = true;
        t.World.RunSeconds(3);
        Assert.False(Session.iteraction);
        Assert.True(Session.isPlaying);
        Assert.DoesNotContain("TargetIsReached", t.Pages.Shown);

        t.Continue();
        Assert.True(t.World.RunUntil(() => t.Pages.Shown.Contains("TargetIsReached"), 120), "the win never went on");
        Assert.False(CutScene.isPlaying);
    }

    [Fact]
    public void A_loss_ends_the_tutorial_at_once_and_takes_its_lock_away()
    {
        Start(Step("Lock Field"), Step("Unlock Slots", "0,0", "1,0"), Step("Characters Show"), Step("Say", "Otter", "Wait for me"));
        t.World.RunSeconds(1.5f);
        // Shows that the lock is really on before the loss; without this the later check for the
        // default handler would prove nothing.
        Assert.Equal(CutScene.LockedSwapHandler, ControlAssistant.swap);

        Session.limitationRoutineIsOver = true;
        t.World.RunFrames(2);
        Assert.Equal("YouLose", t.Page);
        Assert.False(CutScene.isPlaying);
        Assert.False(t.Cut.Running);
        Assert.Empty(t.Cut.interactable);
        Assert.Equal(Default, ControlAssistant.swap);
        Assert.False(t.Cut.GameObject.ActiveSelf);
        Assert.False(t.Character("Otter").BubbleShown);
    }

    [Fact]
    public void Leaving_the_level_stops_the_tutorial_and_takes_its_lock_away()
    {
        // The script stops at Wait Next Move and no move is made, so Unlock Field is never reached
        // and only Quit can lift the lock.
        Start(Step("Lock Field"), Step("Unlock Slots", "0,0", "1,0"), Step("Swap Hand", "0,0", "1,0"), Step("Wait Next Move"), Step("Unlock Field"));
        t.World.RunSeconds(1.5f);
        Assert.True(t.Cut.swap!.GameObject.ActiveInHierarchy);

        Session.Quit();
        t.World.RunFrames(2);
        Assert.False(CutScene.isPlaying);
        Assert.False(t.Cut.Running);
        Assert.Empty(t.Cut.interactable);
        Assert.Equal(Default, ControlAssistant.swap);
        Assert.False(t.Cut.swap!.GameObject.ActiveSelf);
        // Gives a routine that outlived the quit time to resume and show itself.
        t.World.RunSeconds(3);
        Assert.Equal("LevelList", t.Page);
        Assert.False(CutScene.isPlaying, "the stopped tutorial came back");
    }

    [Fact]
    public void A_lock_the_tutorial_never_lifted_is_gone_when_the_next_level_starts()
    {
        Start(Step("Lock Field"), Step("Unlock Slots", "0,0", "1,0"));
        t.World.RunSeconds(1.5f);
        // the tutorial is over, and as authored it leaves the board locked
        Assert.False(CutScene.isPlaying);
        Assert.Equal(CutScene.LockedSwapHandler, ControlAssistant.swap);

        t.Level.scenario = null;
        Session.StartSession(FieldTarget.None, Limitation.Moves);
        // No frame runs between StartSession and these checks, so the old lock must be cleared
        // within that call.
        Assert.Equal(Default, ControlAssistant.swap);
        Assert.Empty(t.Cut.interactable);

        // the board takes an ordinary swipe again
        ControlAssistant.swap(Tests.Session.SessionBoard.At(0, 0), Side.Right);
        t.World.RunFrames(2);
        Assert.True(Session.swaping || Session.eventCount > 1);
    }

    [Fact]
    public void A_level_started_while_a_tutorial_plays_starts_its_own_from_the_beginning()
    {
        Start(Step("Lock Field"), Step("Characters Show"), Step("Say", "Otter", "old"));
        t.World.RunSeconds(1.5f);
        Assert.True(t.Character("Otter").BubbleShown);

        // The first tutorial is still held by its Say with the bubble open. One tap must finish
        // the new script, so none of the old steps may remain.
        t.Level.scenario = new List<ScenarioAction> { Step("Wait Click") };
        Session.StartSession(FieldTarget.None, Limitation.Moves);
        Assert.Equal(Default, ControlAssistant.swap);
        Assert.False(t.Character("Otter").BubbleShown);
        Assert.False(t.Cut.scene!.GameObject.ActiveSelf);
        t.World.RunSeconds(1.1f);
        t.Continue();
        Assert.False(CutScene.isPlaying);
    }
}
