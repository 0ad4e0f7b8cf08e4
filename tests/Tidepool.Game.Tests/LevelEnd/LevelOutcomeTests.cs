/*
 * Runs the session's end-of-level coroutines on a small drawn board and checks the outcome from
 * outside: pages, sounds, camera, board object and the isPlaying flag. BaseSession is started as a
 * routine and waits; a test then sets the flags it watches and steps the world so that it can
 * react. Sounds are recorded from the constructor on, so their order can be compared once the
 * level has ended.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.LevelEnd;

/// <summary>The base routine decides the level's end: a loss ends play at once on the lose page, a win runs the bonus first.</summary>
public sealed class LevelOutcomeTests : IDisposable
{
    private readonly LevelEndBoard fx = new(panelClip: 0.1f);
    private readonly Screens.RecordingAudio audio;
    private readonly GameCamera camera;
    private SessionAssistant Session => fx.Session;

    public LevelOutcomeTests()
    {
        audio = fx.RecordSounds("YouLose", "YouWin", "TargetIsReached", "ShowCat");
        var go = new GameObject("BoardCamera");
        go.AddComponent<Camera>();
        camera = go.AddComponent<GameCamera>();
    }

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_level_ended_without_its_goal_shows_the_lose_page_with_play_over(bool limitOver, bool targetOver)
    {
        fx.DrawPlain(4, 4);
        // Raised by hand, so that the false further down shows that the level's end cleared it.
        camera.playing = true;
        // Taken before the level ends, so the old board object can still be asked whether it is
        // alive afterwards.
        var board = Slot.folder!.GameObject;
        var routine = Session.StartRoutine(Session.BaseSession());
        fx.World.RunFrames(5);
        Assert.True(Session.isPlaying);

        // Either flag alone must end the level. reachedTheTarget is not set here, which makes the
        // end a loss.
        Session.limitationRoutineIsOver = limitOver;
        Session.targetRoutineIsOver = targetOver;
        fx.World.RunFrames(2);

        Assert.True(routine.IsDone);
        Assert.False(Session.isPlaying);
        Assert.Equal("YouLose", UIAssistant.main!.GetCurrentPage());
        Assert.Contains("YouLose", audio.OneShots);
        Assert.False(camera.playing);
        Assert.False(GameObject.IsAlive(board));
        Assert.DoesNotContain("YouWin", audio.OneShots);
    }

    [Fact]
    public void A_board_that_no_shuffle_can_give_a_move_loses_the_level()
    {
        // There is one each of R, G and B, so no rearrangement brings equal chips together.
        fx.Board.Board.Draw("R G B");
        SessionAssistant.Reset();
        Session.isPlaying = true;
        camera.playing = true;

        fx.Run(Session.Shuffle(false));

        Assert.False(Session.isPlaying);
        Assert.Equal("YouLose", UIAssistant.main!.GetCurrentPage());
        Assert.Contains("YouLose", audio.OneShots);
        Assert.False(camera.playing);
    }

    [Fact]
    public void A_won_level_celebrates_burns_its_moves_clears_the_board_and_pays()
    {
        // Level.all is static and outlives the test, hence the Remove(1) at its end.
        fx.Level.level = 1;
        Level.all[1] = fx.Level;
        var profile = fx.Profile();
        int seeds = profile["seed"];
        fx.DrawPlain(6, 6);
        Session.movesCount = 3;
        camera.playing = true;
        var board = Slot.folder!.GameObject;
        var routine = Session.StartRoutine(Session.BaseSession());

        Session.reachedTheTarget = true;
        Session.targetRoutineIsOver = true;
        fx.World.Step();
        // no more swaps from here, yet the board still plays out
        Assert.False(Session.iteraction);
        Assert.True(Session.isPlaying);

        Assert.True(fx.World.RunUntil(() => routine.IsDone, 3000), "the level's end never finished");
        // The payment is waited for separately, as the base routine may be done before the seeds
        // are credited.
        Assert.True(fx.World.RunUntil(() => profile["seed"] == seeds + 500, 600), "the win never paid");
        fx.World.RunFrames(30);

        // Three moves were left, so three bonus power-ups are made and the counter ends at 0.
        Assert.Equal(3, fx.Made.Count);
        Assert.Equal(0, Session.movesCount);
        Assert.False(GameObject.IsAlive(board));
        Assert.Null(Session.petGameWin);
        Assert.Empty(World.Current.FindAll<PetGameWin>());
        Assert.False(camera.playing);
        Assert.False(Session.isPlaying);
        Assert.Equal(new[] { "TargetIsReached", "Field", "YouWinBestScore", "UnlockCat" }, fx.Pages.Shown);
        // The filter leaves out other recorded sounds, so this checks the order of these three and
        // that each plays once.
        Assert.Equal(new[] { "TargetIsReached", "ShowCat", "YouWin" }, audio.OneShots.Where(s => s is "TargetIsReached" or "ShowCat" or "YouWin"));
        Assert.DoesNotContain("YouLose", audio.OneShots);
        Level.all.Remove(1);
    }

    [Fact]
    public void Leaving_the_level_during_the_win_bonus_takes_the_pet_away()
    {
        fx.DrawPlain(5, 5);
        Session.movesCount = 3;
        Session.StartRoutine(Session.BurnLastMovesToPowerups());
        // The pet takes about a second to come on, so after 1.5 seconds the bonus is under way
        // with the pet on the board.
        fx.World.RunSeconds(1.5f);
        // Kept in a local because petGameWin is null once the pet has been removed.
        var pet = Session.petGameWin!;

        Session.Quit();
        Assert.True(fx.World.RunUntil(() => !GameObject.IsAlive(pet.GameObject), 200), "the pet stayed after the player left");
        Assert.Null(Session.petGameWin);
    }
}
