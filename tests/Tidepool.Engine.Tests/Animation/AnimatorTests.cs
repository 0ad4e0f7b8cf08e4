/*
 * Steps an Animator through a small state machine for a fish and checks which state it is in and
 * which clip the Animation beside it plays. MakeFish builds both components on one object, so a
 * world must have been made before it is called. The tests set parameters between frames, and the
 * machine acts on them when the world steps. The step is 0.1 s throughout, which makes the frame
 * of a transition predictable.
 */
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Idle and Swim loop, so they last until a condition ends them; Bite is a 0.3 s clip that
    /// plays once. No default state is named, so the machine starts in Idle, the first in the list.
    /// </summary>
    private static (Engine.Animation Anim, Animator Machine) MakeFish()
    {
        var obj = new GameObject("fish");
        var anim = obj.AddComponent<Engine.Animation>();
        anim.AddClip(Clips.Hold("idle", 0f));
        anim.AddClip(Clips.Hold("swim", 10f));
        anim.AddClip(Clips.Slide("bite", length: 0.3f));
        var machine = obj.AddComponent<Animator>();
        machine.States.Add(new AnimatorState { Name = "Idle", Clip = "idle" });
        machine.States.Add(new AnimatorState { Name = "Swim", Clip = "swim" });
        machine.States.Add(new AnimatorState { Name = "Bite", Clip = "bite" });
        machine.Transitions.Add(new AnimatorTransition
        {
            From = "Idle", To = "Swim",
            Conditions = { new AnimatorCondition { Parameter = "moving", Kind = AnimatorConditionKind.Bool, Value = true } },
        });
        machine.Transitions.Add(new AnimatorTransition
        {
            From = "Swim", To = "Idle",
            Conditions = { new AnimatorCondition { Parameter = "moving", Kind = AnimatorConditionKind.Bool, Value = false } },
        });
        // Leaves from whichever state is current, so a trigger left set after use would start Bite
        // again.
        machine.Transitions.Add(new AnimatorTransition
        {
            FromAnyState = true, To = "Bite",
            Conditions = { new AnimatorCondition { Parameter = "bite", Kind = AnimatorConditionKind.Trigger } },
        });
        // Has no conditions: reaching the end of the bite clip is all it waits for.
        machine.Transitions.Add(new AnimatorTransition { From = "Bite", To = "Idle", HasExitTime = true });
        return (anim, machine);
    }

    [Fact]
    public void It_enters_the_first_state_and_follows_a_bool_both_ways_with_a_cross_fade()
    {
        var world = new World { FixedStep = 0.1f };
        var (anim, machine) = MakeFish();
        // The machine enters its first state in a frame, not when it is built, so one step is
        // needed before the checks.
        world.Step();
        Assert.True(machine.IsInState("Idle"));
        Assert.True(anim.IsPlaying("idle"));

        machine.SetBool("moving", true);
        world.Step();
        Assert.Equal("Swim", machine.CurrentStateName);
        Assert.True(anim.IsPlaying("swim"));
        Assert.True(anim.IsFading);
        Assert.True(machine.GetBool("moving"));

        world.RunFrames(5);
        Assert.True(machine.IsInState("Swim")); // stays while the bool holds
        machine.SetBool("moving", false);
        world.Step();
        Assert.True(machine.IsInState("Idle"));
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed_by_it()
    {
        var world = new World { FixedStep = 0.1f };
        var (anim, machine) = MakeFish();
        world.Step();
        machine.SetTrigger("bite");
        Assert.True(machine.IsTriggerSet("bite"));
        world.Step();
        Assert.True(machine.IsInState("Bite"));
        Assert.False(machine.IsTriggerSet("bite"));
        Assert.True(anim.IsPlaying("bite"));

        // back to idle by exit time, and the spent trigger does not bite again
        world.RunFrames(10);
        // Bite needs only a few of these ten frames, so the rest give an unspent trigger time to
        // show itself.
        Assert.True(machine.IsInState("Idle"));

        machine.SetTrigger("bite");
        // A trigger withdrawn before the next frame must leave no effect, since transitions are
        // looked at only when the world steps.
        machine.ResetTrigger("bite");
        world.Step();
        Assert.True(machine.IsInState("Idle"));
    }

    [Fact]
    public void An_exit_time_transition_waits_for_the_clip_to_reach_its_end()
    {
        var world = new World { FixedStep = 0.1f };
        var (anim, machine) = MakeFish();
        world.Step();
        machine.SetTrigger("bite");
        world.Step(); // enters Bite; its 0.3 s clip plays its first 0.1 s in this frame
        var states = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            world.Step();
            // One decimal hides the rounding error that adding 0.1 repeatedly leaves in a float.
            states.Add($"{machine.CurrentStateName}:{anim.Time:0.0}");
        }
        // the clip reaches its end in the second frame; the transition follows in the next
        Assert.Equal(new[] { "Bite:0.2", "Bite:0.3", "Idle:0.1", "Idle:0.2" }, states);
        // Idle:0.1 above shows that the new clip starts from zero and already plays in the frame
        // of the transition, just as Bite did on entry.
        Assert.True(anim.IsPlaying("idle"));
    }

    [Fact]
    public void A_declared_bool_reads_its_default_until_it_is_set()
    {
        var world = new World { FixedStep = 0.1f };
        var (_, machine) = MakeFish();
        // The other tests use "moving" without declaring it. Declaring it matters here because
        // only a declared parameter can start out true.
        machine.Parameters.Add(new AnimatorParameter { Name = "moving", Default = true });
        Assert.True(machine.GetBool("moving"));
        world.Step(); // enters Idle
        world.Step(); // the default already takes Idle -> Swim
        // No SetBool has been called yet, so the default alone satisfied the condition.
        Assert.True(machine.IsInState("Swim"));
        // A value that was set takes precedence over the declared default, even when it is false.
        machine.SetBool("moving", false);
        Assert.False(machine.GetBool("moving"));
        // Reading an unknown name gives false and does not throw.
        Assert.False(machine.GetBool("never-declared"));
    }
}
