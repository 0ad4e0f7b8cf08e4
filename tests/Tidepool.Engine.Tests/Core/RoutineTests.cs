/*
 * Checks when routines start, resume, wait on each other, stop and fail. Each test makes a World,
 * gets a Host from Fixture, starts iterators on it and steps frames by hand, so results can be
 * compared with exact frame numbers or log order. Time is static and its frame count is expected
 * to start again with a new World, so the World comes before anything that reads it.
 */
using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Core;

public class RoutineTests
{
    [Fact]
    public void Starting_runs_synchronously_up_to_the_first_wait()
    {
        var world = new World();
        var host = Fixture.MakeHost();
        var log = new List<string>();
        IEnumerator Body() { log.Add("a"); yield return null; log.Add("b"); }
        var r = host.StartRoutine(Body());
        Assert.Equal(new[] { "a" }, log);
        Assert.False(r.IsDone);
        world.Step();
        Assert.Equal(new[] { "a", "b" }, log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Scaled_wait_resumes_in_the_first_frame_at_or_past_its_deadline()
    {
        var world = new World { FixedStep = 0.1f };
        var host = Fixture.MakeHost();
        int resumedAt = -1;
        IEnumerator Body() { yield return new WaitSeconds(0.25f); resumedAt = Time.FrameCount; }
        host.StartRoutine(Body());
        world.RunFrames(5);
        Assert.Equal(3, resumedAt); // 0.1, 0.2, 0.3: the third frame is the first past 0.25

        // exact multiples do not slip a frame through float rounding
        var world2 = new World { FixedStep = 1f / 30f };
        var host2 = Fixture.MakeHost();
        // Cleared so that a routine that does not resume reads as -1 and not as the 3 left from
        // above.
        resumedAt = -1;
        IEnumerator OneSecond() { yield return new WaitSeconds(1f); resumedAt = Time.FrameCount; }
        host2.StartRoutine(OneSecond());
        world2.RunFrames(40);
        Assert.Equal(30, resumedAt);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_waits_but_not_unscaled_ones()
    {
        var world = new World { FixedStep = 0.1f };
        var host = Fixture.MakeHost();
        bool scaled = false, unscaled = false;
        IEnumerator S() { yield return new WaitSeconds(0.2f); scaled = true; }
        IEnumerator U() { yield return new WaitUnscaledSeconds(0.2f); unscaled = true; }
        host.StartRoutine(S());
        host.StartRoutine(U());
        // Set after both routines have started, so the waits are already pending when scaled time
        // stops. Ten frames then add 1 s of unscaled time and no scaled time.
        Time.TimeScale = 0;
        world.RunFrames(10);
        Assert.True(unscaled);
        Assert.False(scaled);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0f, Time.TimeSinceStart);
        Time.TimeScale = 1;
        // Scaled time goes on from 0, so 0.2 s needs two frames of 0.1; the third is slack.
        world.RunFrames(3);
        Assert.True(scaled);
    }

    [Fact]
    public void A_routine_awaiting_another_resumes_in_the_frame_it_ends_or_at_once_if_it_never_waits()
    {
        var world = new World();
        var host = Fixture.MakeHost();
        var log = new List<string>();
        IEnumerator Inner() { yield return null; yield return null; log.Add($"inner-end@{Time.FrameCount}"); }
        IEnumerator Instant() { log.Add("instant"); yield break; }
        IEnumerator Outer()
        {
            yield return host.StartRoutine(Inner());
            log.Add($"outer@{Time.FrameCount}");
            yield return host.StartRoutine(Instant());
            log.Add($"after-instant@{Time.FrameCount}");
            yield return Inner(); // a nested iterator is awaited the same way
            log.Add($"nested@{Time.FrameCount}");
        }
        host.StartRoutine(Outer());
        world.RunFrames(6);
        // The first Inner starts before any step, so its two waits end in frame 2, and Outer goes
        // on in that same frame. Instant ends while it is being started and costs no frame. The
        // second Inner therefore starts in frame 2 and ends in frame 4.
        Assert.Equal(new[] { "inner-end@2", "outer@2", "instant", "after-instant@2", "inner-end@4", "nested@4" }, log);
    }

    [Fact]
    public void Routines_resume_in_the_order_they_were_started()
    {
        var world = new World();
        var a = Fixture.MakeHost("a");
        var b = Fixture.MakeHost("b");
        var log = new List<string>();
        IEnumerator Body(string name) { for (int i = 0; i < 2; i++) { yield return null; log.Add(name + i); } }
        // The hosts were made a, then b, while the routines start b, a, c, with c on the same host
        // as b. Resuming by host age or grouped by host would give a different log.
        b.StartRoutine(Body("b"));
        a.StartRoutine(Body("a"));
        b.StartRoutine(Body("c"));
        world.RunFrames(3);
        Assert.Equal(new[] { "b0", "a0", "c0", "b1", "a1", "c1" }, log);
    }

    [Fact]
    public void Stop_all_mid_wait_ends_every_routine_of_that_owner_only()
    {
        var world = new World();
        var a = Fixture.MakeHost("a");
        var b = Fixture.MakeHost("b");
        int aSteps = 0, bSteps = 0;
        IEnumerator Count(Action tick) { while (true) { yield return new WaitSeconds(0.05f); tick(); } }
        var r1 = a.StartRoutine(Count(() => aSteps++));
        a.StartRoutine(Count(() => aSteps++));
        b.StartRoutine(Count(() => bSteps++));
        world.RunFrames(3);
        // The counts are noted, not fixed in advance: the test needs b to move on and a to stand
        // still, whatever number of ticks three frames gave.
        int before = aSteps, bBefore = bSteps;
        a.StopAllRoutines();
        world.RunFrames(4);
        Assert.Equal(before, aSteps);
        Assert.True(bSteps > bBefore);
        // A stopped routine reports IsDone too, so WasStopped is what tells it from one that ran
        // to its end.
        Assert.True(r1.IsDone && r1.WasStopped);
    }

    [Fact]
    public void Destroying_or_disabling_the_owner_ends_its_routines_and_wakes_their_waiters()
    {
        var world = new World();
        var doomed = Fixture.MakeHost("doomed");
        var watcher = Fixture.MakeHost("watcher");
        int ticks = 0;
        bool waiterResumed = false;
        IEnumerator Forever() { while (true) { yield return null; ticks++; } }
        var victim = doomed.StartRoutine(Forever());
        // The victim loops forever, so this wait can end only through the victim being stopped.
        IEnumerator Wait() { yield return victim; waiterResumed = true; }
        watcher.StartRoutine(Wait());
        world.RunFrames(2);
        GameObject.Destroy(doomed.GameObject);
        world.Step();
        // Read after the step that follows Destroy, so a last tick within that step would not fail
        // the test.
        int atDeath = ticks;
        world.RunFrames(3);
        Assert.Equal(atDeath, ticks);
        Assert.True(victim.IsDone);
        Assert.True(waiterResumed);

        var off = Fixture.MakeHost("off");
        int offTicks = 0;
        off.StartRoutine(Count());
        IEnumerator Count() { while (true) { yield return null; offTicks++; } }
        world.Step();
        off.Enabled = false;
        // Read with no step since the disabling, so here not one more tick is allowed.
        int atDisable = offTicks;
        world.RunFrames(3);
        Assert.Equal(atDisable, offTicks);
    }

    [Fact]
    public void Condition_waits_are_tested_once_a_frame_and_exceptions_end_only_that_routine()
    {
        var world = new World();
        var host = Fixture.MakeHost();
        int checks = 0;
        bool flag = false, done = false, after = false;
        IEnumerator Body() { yield return new WaitUntil(() => { checks++; return flag; }); done = true; }
        IEnumerator Faulty() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Survivor() { yield return null; yield return null; after = true; }
        var quiet = new List<LogEntry>();
        // The event is static and would keep the handler after the test, so it is removed in the
        // finally block. That works although quiet.Add creates a second delegate there, since
        // delegates are equal when target and method are.
        Log.MessageReceived += quiet.Add;
        try
        {
            host.StartRoutine(Body());
            host.StartRoutine(Faulty());
            // Started after Faulty and waiting one frame longer, so it has to get past the throw
            // both in that frame and in the next.
            host.StartRoutine(Survivor());
            world.RunFrames(4);
            // Four frames give four tests of the condition, so starting the routine adds none.
            Assert.Equal(4, checks);
            flag = true;
            world.Step();
            Assert.True(done);
            Assert.True(after);
            Assert.Contains(quiet, e => e.Kind == LogKind.Exception && e.Message.Contains("boom"));
        }
        finally { Log.MessageReceived -= quiet.Add; }
    }
}
