/*
 * Checks tweens that carry a transform through a list of points. Each test makes a world with a
 * 0.1 second step, starts a path on an object at the origin, drives it with Step or RunFrames, and
 * compares the reported waypoint indices and the final position. The origin is the start and not a
 * waypoint, so the shared three-point line is three units long and, over three seconds, is covered
 * at 0.1 units a frame.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Tweening;

public class PathTweenTests
{
    private static readonly Vector3[] Line = { new(1, 0, 0), new(2, 0, 0), new(3, 0, 0) };

    private static World MakeWorld() => new() { FixedStep = 0.1f };

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Waypoints_fire_once_each_in_order_and_the_path_ends_exactly_on_the_last(Ease ease)
    {
        var world = MakeWorld();
        var obj = new GameObject("o");
        var path = new[] { new Vector3(0.3f, 1.7f, 0), new Vector3(-2.9f, 0.1f, 0), new Vector3(4.4f, -3.3f, 0) };
        var log = new List<string>();
        // OutBack and OutElastic run past the end and swing back, so they could cross a waypoint
        // more than once; the log must still hold each index once. The path needs 13 frames, and
        // the rest of the 30 would expose late repeats.
        obj.Transform.MovePath(path, 1.3f).SetEase(ease)
            .OnWaypoint(i => log.Add($"wp{i}")).OnComplete(() => log.Add("done"));
        world.RunFrames(30);
        Assert.Equal(new[] { "wp0", "wp1", "wp2", "done" }, log);
        Assert.Equal(path[^1], obj.Transform.Position);
    }

    [Fact]
    public void A_waypoint_fires_in_the_frame_it_is_reached()
    {
        var world = MakeWorld();
        var obj = new GameObject("o");
        var reached = new List<(int, int)>();
        // At 0.1 units a frame, x = 1, 2 and 3 are reached in frames 10, 20 and 30.
        obj.Transform.MovePath(Line, 3f).OnWaypoint(i => reached.Add((i, Time.FrameCount)));
        world.RunFrames(35);
        Assert.Equal(new[] { (0, 10), (1, 20), (2, 30) }, reached);
    }

    /// <summary>
    /// After 25 frames x is 2.5 with waypoints 0 and 1 passed, so the way back meets 1 and then 0.
    /// The return takes as many frames as the way out.
    /// </summary>
    [Theory]
    [InlineData(15, new[] { 0, 0 }, 15)]       // between the first and second waypoint
    [InlineData(25, new[] { 0, 1, 1, 0 }, 25)] // past the second
    public void Reverse_plays_back_from_where_it_is_to_the_start(int framesBefore, int[] expected, int framesBack)
    {
        var world = MakeWorld();
        var obj = new GameObject("o");
        var reached = new List<int>();
        int completions = 0;
        var tween = obj.Transform.MovePath(Line, 3f).OnWaypoint(reached.Add).OnComplete(() => completions++);
        world.RunFrames(framesBefore);
        var turnedAt = obj.Transform.Position;
        tween.Reverse();
        Assert.True(tween.IsReversed);
        world.Step();
        Assert.True(obj.Transform.Position.X < turnedAt.X);
        // One step was taken above and one follows below, so framesBack - 2 stops a single frame
        // short of the start.
        world.RunFrames(framesBack - 2);
        Assert.False(tween.IsComplete);
        world.Step();
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completions);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.Equal(expected, reached);
    }

    [Fact]
    public void GoTo_places_at_a_waypoint_and_continues_from_there()
    {
        var world = MakeWorld();
        var obj = new GameObject("o");
        var reached = new List<int>();
        var tween = obj.Transform.MovePath(Line, 3f).OnWaypoint(reached.Add);
        world.RunFrames(5);
        // The jump takes effect inside the call: the position is set and waypoint 1 reported
        // without a step, while the skipped waypoint 0 is not reported.
        tween.GoTo(1);
        Assert.Equal(Line[1], obj.Transform.Position);
        Assert.Equal(new[] { 1 }, reached);
        world.RunFrames(5);
        Assert.Equal(2.5f, obj.Transform.Position.X, 3);
        world.RunFrames(5);
        Assert.True(tween.IsComplete);
        Assert.Equal(new[] { 1, 2 }, reached);

        // Three points give the indices 0 to 2, so 3 is out of range; a plain move has no
        // waypoints to go to.
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Transform.MovePath(Line, 1f).GoTo(3));
        Assert.Throws<InvalidOperationException>(() => obj.Transform.MoveTo(Vector3.One, 1f).GoTo(0));
    }

    [Fact]
    public void A_yoyo_path_reaches_its_waypoints_out_and_back()
    {
        var world = MakeWorld();
        var obj = new GameObject("o");
        var reached = new List<int>();
        // The duration is for one leg: two legs of 1.5 seconds take 30 of the 40 frames.
        var tween = obj.Transform.LocalMovePath(Line, 1.5f).SetLoops(2, LoopType.Yoyo).OnWaypoint(reached.Add);
        world.RunFrames(40);
        Assert.True(tween.IsComplete);
        // the far end is reached once at the turn; the start is not a waypoint
        Assert.Equal(new[] { 0, 1, 2, 1, 0 }, reached);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
    }

    [Fact]
    public void A_zero_length_path_reaches_every_waypoint_and_completes_in_the_next_step()
    {
        var world = MakeWorld();
        var obj = new GameObject("o");
        var log = new List<string>();
        obj.Transform.MovePath(Line, 0f).OnWaypoint(i => log.Add($"wp{i}")).OnComplete(() => log.Add("done"));
        Assert.Empty(log);
        world.Step();
        Assert.Equal(new[] { "wp0", "wp1", "wp2", "done" }, log);
        Assert.Equal(Line[^1], obj.Transform.Position);
    }
}
