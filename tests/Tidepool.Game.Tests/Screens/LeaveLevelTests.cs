/*
 * Starts a level from the map by taps, then leaves or resumes it through the pause page.
 * StartFromTheMap returns the running session, and AssertLeft takes that same object to check that
 * nothing of the level stays behind. The session is expected to outlive the level, since the tests
 * go on reading its counters after the board is gone.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

/// <summary>
/// Leaving a level from its pages, played by taps in the real main scene: the board goes, the
/// session stops and the map is back, taking no swipes meant for the board.
/// </summary>
public sealed class LeaveLevelTests : IDisposable
{
    private readonly SceneFixture fx = new();

    public void Dispose() => fx.Dispose();

    private SessionAssistant StartFromTheMap()
    {
        fx.Load("ThreeMatch");
        fx.Tap("UICanvas/LevelListPanel/PlayButton");
        Assert.Equal("LevelSelectedPopup", fx.Page);
        fx.Tap("UICanvas/LevelSelectedPopupPanel/Box/PlayButton");
        var session = SessionAssistant.main!;
        // The "or" belongs to the page pattern, so this needs a playing session, either of the two
        // pages and no panel animation, all in the same frame.
        Assert.True(fx.World.RunUntil(() => session.isPlaying && fx.Page is "Field" or "CutScene" && CPanel.uiAnimation == 0, 900), "the level never started");
        SceneTaps.SkipTutorial(fx.World, fx.Input);
        Assert.NotNull(Slot.folder);
        return session;
    }

    private void AssertLeft(SessionAssistant session)
    {
        Assert.True(fx.World.RunUntil(() => fx.Page == "LevelList" && CPanel.uiAnimation == 0, 900), $"the map never came back (page {fx.Page})");
        // Two more frames run after the map has settled, so the counts below are taken once the
        // page change is over.
        fx.World.RunFrames(2);
        Assert.False(session.isPlaying);
        Assert.Equal(0, fx.World.Routines.CountOf(session));
        Assert.Null(Slot.folder);
        Assert.False(Slot.Cells().Any(), "cells of the board are left");
        Assert.True(fx.World.FindAll<Chip>().Count == 0, "pieces are left");
        Assert.False(GameCamera.main!.playing);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Pause_then_map_removes_the_board_stops_the_session_and_shows_the_map()
    {
        var session = StartFromTheMap();
        fx.Tap("UICanvas/FieldTopBar/PauseButton");
        Assert.Equal("Pause", fx.Page);
        Assert.Equal(0f, Time.TimeScale);

        fx.Tap("UICanvas/PausePanel/Box/MapButton");
        AssertLeft(session);

        // a swipe over where the board was neither swaps nor scores, and no level starts again
        int moves = session.movesCount;
        // The move count was read after leaving, so this compares the map before and after the
        // swipe. The drag goes 80 units along Y in 6 steps, and 40 frames then give a wrongly
        // accepted swap time to show.
        fx.Input.Drag(new Vector2(270, 500), new Vector2(270, 420), 6).Release();
        fx.World.RunFrames(40);
        Assert.Equal(moves, session.movesCount);
        Assert.Equal(0, session.swapEvent);
        Assert.Null(Slot.folder);
        Assert.DoesNotContain(fx.Logs, l => l.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void Pause_then_continue_keeps_the_level_in_play()
    {
        var session = StartFromTheMap();
        fx.Tap("UICanvas/FieldTopBar/PauseButton");
        fx.Tap("UICanvas/PausePanel/Box/ContinueButton");
        Assert.True(fx.World.RunUntil(() => fx.Page == "Field" && CPanel.uiAnimation == 0, 300));
        Assert.True(session.isPlaying);
        Assert.NotNull(Slot.folder);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_level_left_through_pause_can_be_started_again_from_the_map()
    {
        // The session from the first start is reused for the second wait. AssertLeft has shown
        // isPlaying to be false by then, so the wait can't pass on the state of the first game.
        var session = StartFromTheMap();
        fx.Tap("UICanvas/FieldTopBar/PauseButton");
        fx.Tap("UICanvas/PausePanel/Box/MapButton");
        AssertLeft(session);

        fx.Tap("UICanvas/LevelListPanel/PlayButton");
        fx.Tap("UICanvas/LevelSelectedPopupPanel/Box/PlayButton");
        // the first level starts with its tutorial again
        Assert.True(fx.World.RunUntil(() => session.isPlaying && fx.Page is "Field" or "CutScene", 900), "the second start never reached the board");
        // A second start must work with the builder already in the scene, not add another, and the
        // move counter must stand at the level's full limit again.
        Assert.Single(fx.World.FindAll<FieldAssistant>());
        Assert.Equal(LevelProfile.main!.limit, session.movesCount);
    }
}
