/*
 * Drives the Animation component frame by frame with a fixed step, so that clip times, poses and
 * event frames come out as exact numbers. A test makes a world first, then objects, which join
 * that world without being handed it. It then plays or samples clips and reads back the transform,
 * the component's state, or the calls noted by an EventRecorder on the same object. The Slide
 * clips move x from 0 to 10, so x is ten times the clip time when the length is one second.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Animation;

public class AnimationTests
{
    private static World MakeWorld(float step = 0.1f) => new() { FixedStep = step };

    /// <summary>
    /// The recorder sits on the same object as the animation because clip events call handlers
    /// there by method name. Clips are only added here; nothing plays until the test calls Play.
    /// </summary>
    private static (GameObject Obj, Engine.Animation Anim, EventRecorder Rec) MakeAnimated(params AnimationClip[] clips)
    {
        var obj = new GameObject("fish");
        var anim = obj.AddComponent<Engine.Animation>();
        foreach (var c in clips) anim.AddClip(c);
        var rec = obj.AddComponent<EventRecorder>();
        return (obj, anim, rec);
    }

    [Fact]
    public void Events_fire_once_at_their_time_including_the_start_and_the_end()
    {
        var world = MakeWorld();
        // One event has no matching method on the recorder; it must neither leave an entry nor
        // keep the others from firing.
        var clip = Clips.Slide("swim")
            .Event(0f, "Mark")
            .Event(0.5f, "Step", stringArgument: "left")
            .Event(1f, "Splash", floatArgument: 2.5f)
            .Event(0.5f, "NoSuchHandler");
        var (_, anim, rec) = MakeAnimated(clip);
        anim.Play("swim");
        // Ten frames of 0.1 s finish the clip; the other twenty would show an event that fired
        // again after the end.
        world.RunFrames(30);
        // The number after @ is the frame: time 0 belongs to the first frame, 0.5 s is reached in
        // frame 5 and 1 s in frame 10.
        Assert.Equal(new[] { "Mark@1", "Step:left@5", "Splash:2.5@10" }, rec.Calls);
        Assert.False(anim.IsPlaying());
        Assert.Equal(1f, anim.Time);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_again_on_every_round()
    {
        var world = MakeWorld();
        var clip = Clips.Slide("wave", length: 0.5f, loop: true).Event(0f, "Mark").Event(0.5f, "Splash", floatArgument: 1f);
        var (_, anim, rec) = MakeAnimated(clip);
        anim.Play("wave");
        world.RunFrames(10);
        // Frame 5 both ends one round and begins the next, so the end event comes before the start
        // event of the new round. The same happens in frame 10.
        Assert.Equal(new[] { "Mark@1", "Splash:1@5", "Mark@5", "Splash:1@10", "Mark@10" }, rec.Calls);
        Assert.True(anim.IsPlaying("wave"));
        // Normalized time counts finished rounds instead of wrapping: 1 s of play over a 0.5 s
        // clip gives 2.
        Assert.Equal(2f, anim.NormalizedTime, 3);
    }

    [Fact]
    public void Playing_while_a_clip_plays_cross_fades_linearly_over_a_fifth_of_a_second()
    {
        // A 0.05 s step cuts the 0.2 s fade into four equal parts.
        var world = MakeWorld(0.05f);
        var (obj, anim, _) = MakeAnimated(Clips.Hold("left", 0f), Clips.Hold("right", 10f));
        anim.Play("left");
        world.RunFrames(3);
        Assert.Equal(0f, obj.Transform.LocalPosition.X);

        anim.Play("right");
        Assert.True(anim.IsFading);
        var seen = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            world.Step();
            seen.Add(MathF.Round(obj.Transform.LocalPosition.X, 3));
        }
        // The weight of the new clip grows by 0.25 a frame, so x goes from 0 to 10 in steps of
        // 2.5. The fifth frame shows that it stays at 10 once the fade is over.
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f, 10f }, seen);
        Assert.False(anim.IsFading);
        Assert.True(anim.IsPlaying("right"));
    }

    [Fact]
    public void The_first_clip_snaps_to_its_pose_without_a_fade()
    {
        // The returned world is not needed, but it must exist before the objects are made.
        MakeWorld();
        var (obj, anim, _) = MakeAnimated(Clips.Hold("right", 10f));
        anim.Play("right");
        Assert.False(anim.IsFading);
        // No frame has run yet, so Play itself must have applied the pose.
        Assert.Equal(10f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void Sample_applies_a_pose_of_every_kind_of_property_at_once()
    {
        MakeWorld();
        var root = new GameObject("crab");
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(root.Transform);
        var claw = new GameObject("Claw");
        claw.Transform.SetParent(arm.Transform);
        var glow = claw.AddComponent<Glow>();
        var anim = root.AddComponent<Engine.Animation>();
        var clip = new AnimationClip { Name = "pinch", Length = 1f };
        // The keys run from time 0 to 1, so a sample at 0.75 lies three quarters of the way from
        // the first value to the second.
        clip.Curve("", "position.x").Key(0, 0).Key(1, 10);
        clip.Curve("", "position.y").Key(0, 4).Key(1, 0);
        clip.Curve("", "scale").Key(0, 1).Key(1, 3);
        // Overlaps the uniform scale curve on one axis. It is added after that curve, and its
        // value is the one expected to remain on y.
        clip.Curve("", "scale.y").Key(0, 1).Key(1, 5);
        clip.Curve("Arm", "rotation").Key(0, 0).Key(1, 90);
        clip.Curve("Arm/Claw", "active").Key(0, 1).Key(1, 0);
        clip.Curve("Arm/Claw", "color.a").Key(0, 1).Key(1, 0);
        anim.AddClip(clip);

        Assert.True(anim.Sample("pinch", 0.75f));
        Assert.Equal(new Vector3(7.5f, 1f, 0), root.Transform.LocalPosition);
        // The uniform curve gives 1 + 2 * 0.75 = 2.5, and the y curve gives 1 + 4 * 0.75 = 4.
        Assert.Equal(new Vector3(2.5f, 4f, 2.5f), root.Transform.LocalScale);
        Assert.Equal(67.5f, arm.Transform.LocalRotation);
        // The active curve stands at 0.25 here, which counts as off; the second sample below puts
        // it at 0.75, which counts as on.
        Assert.False(claw.ActiveSelf);
        // The alpha is written although the same pose switches the claw off.
        Assert.Equal(0.25f, glow.Alpha);
        // Sampling sets a pose without starting playback.
        Assert.False(anim.IsPlaying());

        anim.Sample("pinch", 0.25f);
        // An inactive target must still be found, or the claw could never be switched on again.
        Assert.True(claw.ActiveSelf);
        Assert.Equal(0.75f, glow.Alpha);
    }

    /// <summary>
    /// Smooth eases with 3t² - 2t³: at t = 0.25 that is 0.1875 - 0.03125 = 0.15625, times 10 gives
    /// 1.5625. At t = 0.5 it meets the straight line. The row at 1.25 falls halfway between the
    /// last two keys, 10 and 20.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(CurveInterpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)] // held before the first key
    [InlineData(CurveInterpolation.Linear, 1.5f, 20f)] // and after the last
    [InlineData(CurveInterpolation.Linear, 1.25f, 15f)]
    public void Curves_interpolate_between_keys_and_hold_their_ends(CurveInterpolation how, float time, float expected)
    {
        var curve = new AnimationCurve { Interpolation = how }.Key(0, 0).Key(1, 10).Key(1.5f, 20);
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void An_unscaled_clip_keeps_playing_while_the_time_scale_is_zero()
    {
        var world = MakeWorld();
        var (ui, uiAnim, _) = MakeAnimated(Clips.Slide("open"));
        uiAnim.UseUnscaledTime = true;
        var (game, gameAnim, _) = MakeAnimated(Clips.Slide("open"));
        uiAnim.Play("open");
        gameAnim.Play("open");
        Time.TimeScale = 0;
        world.RunFrames(5);
        // Five frames of 0.1 s count in full for the unscaled clip, while the scaled one gets five
        // times zero.
        Assert.Equal(0.5f, uiAnim.Time, 4);
        Assert.Equal(5f, ui.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, gameAnim.Time);
        Assert.Equal(0f, game.Transform.LocalPosition.X);
    }

    [Fact]
    public void Setting_the_time_moves_the_pose_and_skips_the_events_before_it()
    {
        var world = MakeWorld();
        var clip = Clips.Slide("swim").Event(0f, "Mark").Event(0.5f, "Step", "left").Event(1f, "Splash", floatArgument: 1f);
        var (obj, anim, rec) = MakeAnimated(clip);
        anim.Play("swim");
        // Jumping to 0.6 passes the events at 0 and 0.5 without calling them, and applies the pose
        // at once, before a frame has run.
        anim.Time = 0.6f;
        Assert.Equal(6f, obj.Transform.LocalPosition.X, 3);
        Assert.Equal(1f, anim.Length);
        world.RunFrames(10);
        // From 0.6 there are 0.4 s left, so the end event falls in the fourth frame.
        Assert.Equal(new[] { "Splash:1@4" }, rec.Calls);
    }

    [Fact]
    public void Stop_ends_playback_and_keeps_the_pose()
    {
        var world = MakeWorld();
        var (obj, anim, _) = MakeAnimated(Clips.Slide("swim"));
        anim.Play("swim");
        world.RunFrames(3);
        anim.Stop();
        // These frames would carry x on to 6 if the clip were still running.
        world.RunFrames(3);
        Assert.False(anim.IsPlaying());
        Assert.Null(anim.CurrentClipName);
        Assert.Equal(3f, obj.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Unknown_clips_and_targets_are_logged_by_name_and_the_rest_still_plays()
    {
        var world = MakeWorld();
        var lines = new List<string>();
        void Listen(LogEntry e) { if (e.Kind == LogKind.Warning) lines.Add(e.Message); }
        // The event is static, so the handler must be removed in the finally block, or it would go
        // on collecting messages from other tests.
        Log.MessageReceived += Listen;
        try
        {
            var clip = Clips.Slide("swim");
            // The fish has no child named Tail, and the next curve names a property that nothing
            // knows. Both must be skipped with a warning while the position curve goes on.
            clip.Curve("Tail", "rotation").Key(0, 0).Key(1, 30);
            clip.Curve("", "colour.q").Key(0, 0);
            var (obj, anim, _) = MakeAnimated(clip);
            Assert.False(anim.Play("dance"));
            Assert.True(anim.Play("swim"));
            world.RunFrames(5);
            Assert.Equal(5f, obj.Transform.LocalPosition.X, 3);
            Assert.Contains(lines, l => l.Contains("'dance'"));
            Assert.Contains(lines, l => l.Contains("'swim'") && l.Contains("'Tail'"));
            Assert.Contains(lines, l => l.Contains("'swim'") && l.Contains("'colour.q'"));
        }
        finally { Log.MessageReceived -= Listen; }
    }

    [Fact]
    public void A_clip_played_again_makes_nothing_new_and_still_finds_a_target_that_was_replaced()
    {
        var world = MakeWorld();
        var clip = new AnimationClip { Name = "wag", Length = 0.2f };
        clip.Curve("Tail", "position.y").Key(0, 0).Key(0.2f, 2);
        var (obj, anim, _) = MakeAnimated(clip);
        var tail = new GameObject("Tail");
        tail.Transform.SetParent(obj.Transform);
        anim.Play("wag");
        world.RunFrames(3);
        // This restart and the first play come before the measurement, so that one-time
        // allocations are already done when bytes are counted.
        anim.Play("wag", restart: true);
        world.RunFrames(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        anim.Play("wag", restart: true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // a new tail in the old one's place is the one the next play moves
        GameObject.DestroyImmediate(tail);
        var newTail = new GameObject("Tail");
        newTail.Transform.SetParent(obj.Transform);
        anim.Play("wag", restart: true);
        world.RunFrames(3);
        // Three frames outlast the 0.2 s clip, leaving the tail at its last key.
        Assert.Equal(2f, newTail.Transform.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(2f, 0.6f)]
    [InlineData(0.5f, 0.15f)]
    [InlineData(0f, 0f)]   // held where it is
    [InlineData(-1f, 0f)]  // never backwards
    public void The_speed_scales_how_fast_clips_play(float speed, float after)
    {
        var world = MakeWorld();
        var (_, anim, _) = MakeAnimated(Clips.Slide("swim"));
        anim.Speed = speed;
        anim.Play("swim");
        world.RunFrames(3);
        // Three frames give 0.3 s of world time, multiplied by the speed: 0.6 at 2 and 0.15 at
        // 0.5. A negative speed acts like zero.
        Assert.Equal(after, anim.Time, 4);
    }
}
