/*
 * Checks the general behaviour of tweens: completion, killing, pausing, loops, delays, time scale,
 * ownership and the runner that steps them. A test makes a world with a 0.1 second step first,
 * then its objects, which are constructed without naming a world. Creating a tween only registers
 * it; values move when the world is stepped, so ten frames stand for one second. Most timing
 * checks stop one frame early, assert that nothing has finished, and take the last step alone.
 */
using System.Collections;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// The unit vector along x, unlike Vector3.One, so a one second move advances x by 0.1 a frame.
    /// </summary>
    private static readonly Vector3 One = new(1, 0, 0);

    private static World MakeWorld() => new() { FixedStep = 0.1f };

    /// <summary>
    /// Halfway positions carry float rounding and are compared with this tolerance; end positions
    /// are compared exactly, because a finished tween must land on its target.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Completion_fires_exactly_once_and_a_zero_length_tween_completes_in_the_next_step(float duration)
    {
        var world = MakeWorld();
        var obj = new GameObject("o");
        int completions = 0;
        var tween = obj.Transform.MoveTo(new Vector3(3, 4, 0), duration).OnComplete(() => completions++);
        Assert.Equal(0, completions); // never inside the call that made it

        world.Step();
        Assert.Equal(duration == 0 ? 1 : 0, completions);
        // Runs far beyond the longest duration, so a second completion would show up in the count.
        world.RunFrames(20);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsOver);
        Assert.Equal(new Vector3(3, 4, 0), obj.Transform.Position);

        tween.Kill(complete: true); // over already: nothing more
        Assert.Equal(1, completions);
        Assert.Equal(0, TweenRunner.For(world).Count);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_at_once_and_a_plain_kill_fires_nothing()
    {
        var world = MakeWorld();
        var a = new GameObject("a");
        var b = new GameObject("b");
        int doneA = 0, doneB = 0;
        var ta = a.Transform.MoveTo(One, 1f).OnComplete(() => doneA++);
        var tb = b.Transform.MoveTo(One, 1f).OnComplete(() => doneB++);
        world.RunFrames(3);

        // Completion happens inside Kill: the count and the position are read with no step in
        // between.
        ta.Kill(complete: true);
        Assert.Equal(1, doneA);
        Assert.Equal(One, a.Transform.Position);
        tb.Kill();
        Assert.True(tb.IsKilled);
        Near(new Vector3(0.3f, 0, 0), b.Transform.Position);

        world.RunFrames(20);
        Assert.Equal(1, doneA);
        Assert.Equal(0, doneB);
        Near(new Vector3(0.3f, 0, 0), b.Transform.Position); // a killed tween no longer moves
    }

    /// <summary>
    /// With speed-based timing the last argument of each factory call is read as units per second
    /// instead of seconds. The move to (6, 8, 0) covers 10 units, and 10 / 5 gives 2 seconds.
    /// </summary>
    [Theory]
    [InlineData("move", 2.0f)]   // 10 units at 5 a second
    [InlineData("rotate", 2.0f)] // 90 degrees at 45 a second
    [InlineData("path", 3.0f)]   // 3 + 4 + 8 = 15 units at 5 a second
    [InlineData("value", 1.0f)]  // 20 to 25 at 5 a second
    public void A_speed_based_tween_lasts_distance_over_speed(string kind, float expected)
    {
        var world = MakeWorld();
        var obj = new GameObject("o");
        float v = 0;
        var tween = kind switch
        {
            "move" => obj.Transform.MoveTo(new Vector3(6, 8, 0), 5f),
            "rotate" => obj.Transform.RotateTo(90f, 45f),
            "path" => obj.Transform.MovePath(new[] { new Vector3(3, 0, 0), new Vector3(3, 4, 0), new Vector3(3, -4, 0) }, 5f),
            _ => Tween.Value(20f, 25f, x => v = x, 5f),
        };
        // Set after creation but before the first step, while the tween has not moved yet.
        tween.SetSpeedBased();
        // Rounded because a float quotient such as 3 / 0.1 may fall just under the whole number,
        // and a bare cast would then lose a frame.
        int frames = (int)Math.Round(expected / 0.1f);
        world.RunFrames(frames - 1);
        Assert.False(tween.IsComplete);
        world.Step();
        Assert.True(tween.IsComplete);
        // Duration now reports the seconds worked out from the distance, not the speed passed in.
        Assert.Equal(expected, tween.Duration, 4);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_tweens_but_not_unscaled_ones()
    {
        var world = MakeWorld();
        var scaled = new GameObject("scaled");
        var unscaled = new GameObject("unscaled");
        scaled.Transform.MoveTo(One, 1f);
        var u = unscaled.Transform.MoveTo(One, 1f).SetUnscaled();
        // The scale is static state, so it is set back to 1 below, which also lets the scaled
        // tween run again.
        Time.TimeScale = 0;
        world.RunFrames(5);
        Assert.Equal(Vector3.Zero, scaled.Transform.Position);
        Near(new Vector3(0.5f, 0, 0), unscaled.Transform.Position);
        world.RunFrames(5);
        Assert.True(u.IsComplete);
        Assert.Equal(Vector3.Zero, scaled.Transform.Position);
        Time.TimeScale = 1;
        world.RunFrames(5);
        // Only the five frames since the scale returned count; the ten frozen frames are not
        // caught up.
        Near(new Vector3(0.5f, 0, 0), scaled.Transform.Position);
    }

    [Fact]
    public void Destroying_the_owner_ends_its_tweens_without_callbacks()
    {
        var world = MakeWorld();
        var obj = new GameObject("o");
        var calls = new List<string>();
        float faded = 1f;
        var move = obj.Transform.MovePath(new[] { One, 2 * One, 3 * One }, 3f)
            .OnComplete(() => calls.Add("complete")).OnWaypoint(i => calls.Add($"wp{i}"));
        // This tween works through two delegates, which say nothing about the object, so the owner
        // argument is what ties its life to obj.
        var fade = Tween.To(() => faded, x => faded = x, 0f, 1f, owner: obj).OnComplete(() => calls.Add("fade"));
        var host = new GameObject("host").AddComponent<Host>();
        bool resumed = false;
        // The routine waits on a tween that will be killed and never completes, so resuming must
        // depend on the tween being over.
        IEnumerator Wait() { yield return move; resumed = true; }
        host.StartRoutine(Wait());

        // The path moves 0.1 units a frame and its first waypoint lies at 1, so no callback is due
        // in five frames.
        world.RunFrames(5);
        Assert.Empty(calls);
        GameObject.Destroy(obj);
        world.Step(); // destruction happens at the end of this frame
        // Read after the step in which the object dies, since the fade may still advance in that
        // frame.
        float fadedAtDeath = faded;
        world.RunFrames(30);

        Assert.Empty(calls);
        Assert.True(move.IsKilled && fade.IsKilled);
        Assert.False(move.IsComplete);
        Assert.Equal(fadedAtDeath, faded);
        Assert.True(resumed); // a routine waiting on it is not left hanging
        Assert.Equal(0, TweenRunner.For(world).Count);
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_carries_on_from_there()
    {
        var world = MakeWorld();
        var obj = new GameObject("o");
        var tween = obj.Transform.MoveTo(One, 1f);
        world.RunFrames(3);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        world.RunFrames(10);
        Near(new Vector3(0.3f, 0, 0), obj.Transform.Position);
        tween.Play();
        Assert.True(tween.IsPlaying);
        // Three frames were played before the pause, so seven remain: six here and the last one
        // alone.
        world.RunFrames(6);
        Assert.False(tween.IsComplete);
        world.Step();
        Assert.True(tween.IsComplete);
        Assert.Equal(One, obj.Transform.Position);
    }

    /// <summary>
    /// From 350 to 10 the short way is +20 degrees, halfway 360; from 0 to 270 it is -90, halfway
    /// -45. Without the shortest way, 350 to 10 turns by -340 and passes 180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, true, 360f)]
    [InlineData(10f, 350f, true, 0f)]
    [InlineData(0f, 270f, true, -45f)]
    [InlineData(350f, 10f, false, 180f)]
    public void Rotation_takes_the_shortest_way_when_asked_and_lands_on_the_target(float from, float to, bool shortest, float halfway)
    {
        var world = MakeWorld();
        var obj = new GameObject("o");
        obj.Transform.LocalRotation = from;
        var tween = obj.Transform.LocalRotateTo(to, 1f, shortest);
        world.RunFrames(5);
        Assert.Equal(halfway, obj.Transform.LocalRotation, 3);
        world.RunFrames(5);
        Assert.True(tween.IsComplete);
        // The end value is the requested angle itself: 10, not the equivalent 370 that the turn
        // from 350 runs up to.
        Assert.Equal(to, obj.Transform.LocalRotation);
    }

    [Fact]
    public void World_rotation_and_position_tweens_work_under_a_turned_parent()
    {
        var world = MakeWorld();
        var parent = new GameObject("parent");
        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalPosition = new Vector3(5, 5, 0);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // Both targets are in world space. The parent is turned by 90, so a world angle of 100
        // must be stored as a local angle of 10.
        child.Transform.RotateTo(100f, 0.5f);
        child.Transform.MoveTo(new Vector3(1, 2, 0), 0.5f);
        world.RunFrames(5);
        Assert.Equal(100f, child.Transform.Rotation, 3);
        Assert.Equal(10f, child.Transform.LocalRotation, 3);
        Near(new Vector3(1, 2, 0), child.Transform.Position);
    }

    /// <summary>
    /// After 12 frames the second play is 0.2 seconds in and has covered 0.4 of 2 units: Yoyo is on
    /// its way back at 1.6, Restart is at 0.4.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 1.6f, 0f)]    // out, then back to the start
    [InlineData(LoopType.Restart, 3, 0.4f, 2f)] // three plays, each from the start
    public void Loops_replay_the_tween_and_then_complete_once(LoopType type, int count, float xAfter1_2s, float final)
    {
        var world = MakeWorld();
        var obj = new GameObject("o");
        int completions = 0;
        var tween = obj.Transform.MoveTo(new Vector3(2, 0, 0), 1f).SetLoops(count, type).OnComplete(() => completions++);
        world.RunFrames(12);
        Assert.Equal(xAfter1_2s, obj.Transform.Position.X, 3);
        // Together with the 12 frames already run this stops one frame before the end: for two
        // loops, 12 + 7 = 19 of 20.
        world.RunFrames(count * 10 - 13);
        Assert.Equal(0, completions);
        world.Step();
        Assert.Equal(1, completions);
        Assert.Equal(final, obj.Transform.Position.X);
        world.RunFrames(10);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Endless_loops_never_complete_until_killed_with_complete()
    {
        var world = MakeWorld();
        var obj = new GameObject("o");
        int completions = 0;
        var tween = obj.Transform.ScaleTo(2f, 0.3f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);
        world.RunFrames(100);
        Assert.False(tween.IsOver);
        // After 100 frames of three-frame legs, 33 are done and the 34th runs backwards.
        // Completing still lands on the target scale 2, not on the start the leg was heading for.
        tween.Kill(complete: true);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
    }

    [Fact]
    public void A_delay_postpones_the_start_and_start_values_are_read_when_it_starts()
    {
        var world = MakeWorld();
        var obj = new GameObject("o");
        var tween = obj.Transform.MoveTo(new Vector3(4, 0, 0), 1f).SetDelay(0.5f);
        world.RunFrames(3);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        obj.Transform.Position = new Vector3(2, 0, 0); // moved by something else while waiting
        // These two frames use up the delay of five. The tween then starts from x = 2, so five
        // more frames bring it halfway to 4, at 3; a start value read at creation would give 2.
        world.RunFrames(2);
        world.RunFrames(5);
        Near(new Vector3(3, 0, 0), obj.Transform.Position);
        world.RunFrames(5);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Easing_shapes_the_progress()
    {
        var world = MakeWorld();
        var obj = new GameObject("o");
        obj.Transform.MoveTo(new Vector3(4, 0, 0), 1f).SetEase(Ease.InQuad);
        world.RunFrames(5);
        // Half the time gives an eased progress of 0.5² = 0.25, and a quarter of 4 units is 1.
        Near(new Vector3(1, 0, 0), obj.Transform.Position);
    }

    [Fact]
    public void Value_tweens_drive_a_setter_from_a_fixed_start_or_from_a_getter()
    {
        var world = MakeWorld();
        float volume = 0, alpha = 0.8f;
        // Value is given its start, whereas To reads it through the getter: 0.8 falling to 0 in
        // 0.4 seconds is 0.4 after two frames.
        Tween.Value(0f, 1f, x => volume = x, 1f);
        Tween.To(() => alpha, x => alpha = x, 0f, 0.4f);
        world.RunFrames(2);
        Assert.Equal(0.2f, volume, 4);
        Assert.Equal(0.4f, alpha, 4);
        world.RunFrames(8);
        Assert.Equal(1f, volume);
        Assert.Equal(0f, alpha);
    }

    [Fact]
    public void The_runner_steps_each_tween_once_a_frame_however_often_it_is_asked_for()
    {
        var world = MakeWorld();
        var first = TweenRunner.For(world);
        Assert.Same(first, TweenRunner.For(world));
        Assert.Same(first, world.Service<TweenRunner>());
        var obj = new GameObject("o");
        obj.Transform.MoveTo(One, 1f);
        obj.Transform.ScaleTo(3f, 1f);
        world.Step();
        // Two tweens and several lookups of the runner still make one step per frame; stepping
        // twice would show 0.2.
        Near(new Vector3(0.1f, 0, 0), obj.Transform.Position);

        // a second world has its own runner and does not step the first one's tweens
        var other = MakeWorld();
        Assert.NotSame(first, TweenRunner.For(other));
        other.RunFrames(3);
        Near(new Vector3(0.1f, 0, 0), obj.Transform.Position);
    }

    [Fact]
    public void KillAll_ends_every_tween_of_an_owner_only()
    {
        var world = MakeWorld();
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.Transform.MoveTo(One, 1f);
        a.Transform.ScaleTo(2f, 1f);
        var keep = b.Transform.MoveTo(One, 1f);
        // Returns how many tweens it ended, here the move and the scale. They are killed before
        // any step, so the object stays at its start.
        Assert.Equal(2, TweenRunner.KillAll(a));
        Assert.False(TweenRunner.IsTweening(a));
        Assert.True(TweenRunner.IsTweening(b));
        world.RunFrames(3);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.True(keep.IsPlaying);
    }

    [Fact]
    public void A_routine_waiting_on_a_tween_resumes_after_it_completes()
    {
        var world = MakeWorld();
        var host = new GameObject("host").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Body()
        {
            // Three steps of 0.1 complete the tween in frame 3, and the routine goes on one frame
            // later, so OnComplete runs before the code after the yield.
            var t = host.Transform.MoveTo(One, 0.3f).OnComplete(() => log.Add($"complete@{Time.FrameCount}"));
            yield return t;
            log.Add($"resumed@{Time.FrameCount}");
        }
        host.StartRoutine(Body());
        world.RunFrames(6);
        Assert.Equal(new[] { "complete@3", "resumed@4" }, log);
    }

    [Fact]
    public void A_failing_setter_is_logged_and_ends_its_tween()
    {
        var world = MakeWorld();
        var lines = new List<LogEntry>();
        // A named local function, so that the finally block can remove the same handler from the
        // static event.
        void Listen(LogEntry e) => lines.Add(e);
        Log.MessageReceived += Listen;
        try
        {
            // The exception does not escape RunFrames. It kills the tween at the first failing
            // call, which is why five frames leave a single log entry.
            var t = Tween.Value(0f, 1f, _ => throw new InvalidOperationException("boom"), 1f);
            world.RunFrames(5);
            Assert.True(t.IsKilled);
            Assert.Single(lines, e => e.Kind == LogKind.Exception && e.Message.Contains("boom"));
        }
        finally { Log.MessageReceived -= Listen; }
    }
}

/// <summary>
/// An empty component that gives the tests something to start routines on.
/// </summary>
internal sealed class Host : Behaviour { }
