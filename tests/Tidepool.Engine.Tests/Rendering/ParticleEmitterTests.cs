/*
 * Checks the particle emitter by stepping a world in fixed frames of 0.1 s, so ages and counts can
 * be worked out by hand. MakeEmitter configures the component before the first step, because that
 * step starts it and plays the burst. Some tests read the emitter's counters; the others render
 * into a RecordingRenderer and read the shapes drawn for the particles.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Rendering;

public class ParticleEmitterTests : EngineStateReset
{
    private static ParticleEmitter MakeEmitter(Action<ParticleEmitter> setup)
    {
        var e = new GameObject("fx").AddComponent<ParticleEmitter>();
        setup(e);
        return e;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_a_self_removing_effect_then_destroys_its_object()
    {
        var world = new World { FixedStep = 0.1f };
        var e = MakeEmitter(e => { e.BurstCount = 12; e.Lifetime = 0.45f; e.DestroyWhenDone = true; });
        world.Step(); // Start plays the burst, which then ages a frame
        Assert.Equal(12, e.ParticleCount);
        Assert.True(e.IsAlive);
        world.RunFrames(3);
        Assert.Equal(12, e.ParticleCount);
        // After four frames the particles are 0.4 s old, under the lifetime of 0.45; the fifth
        // takes them to 0.5 and the object goes with them.
        world.Step();
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.GameObject.IsDestroyed);
    }

    [Fact]
    public void Steady_emission_follows_rate_and_duration_within_the_cap()
    {
        var world = new World { FixedStep = 0.1f };
        var e = MakeEmitter(e => { e.BurstCount = 0; e.Rate = 20; e.Duration = 1f; e.Lifetime = 5f; });
        // 20 a second for one second makes 20 particles, and a lifetime of 5 s keeps them all, so
        // the effect is alive though it no longer emits.
        world.RunFrames(1 + 10);
        Assert.Equal(20, e.ParticleCount);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsAlive);

        var capped = MakeEmitter(e => { e.BurstCount = 50; e.MaxParticles = 8; e.PlayOnStart = false; });
        // Play bursts at once, without a step, and the cap cuts 50 down to 8.
        capped.Play();
        Assert.Equal(8, capped.ParticleCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_particles_and_stop_ends_emission()
    {
        var world = new World { FixedStep = 0.1f };
        var e = MakeEmitter(e => { e.BurstCount = 3; e.Rate = 10; e.Lifetime = 0.3f; });
        world.Step();
        int frozen = e.ParticleCount;
        Time.TimeScale = 0;
        world.RunFrames(10);
        Assert.Equal(frozen, e.ParticleCount);
        // Time has to run again for the remaining particles to age: four frames are 0.4 s, longer
        // than the 0.3 s lifetime.
        Time.TimeScale = 1;
        e.Stop();
        world.RunFrames(4);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_colour_and_size_move_towards_the_end_values()
    {
        var world = new World { FixedStep = 0.1f };
        Scene.MakeCamera();
        var e = MakeEmitter(e =>
        {
            e.BurstCount = 1; e.Lifetime = 1f; e.SpeedMin = e.SpeedMax = 0; e.Gravity = new Vector2(0, -10);
            e.StartColor = Color.White; e.EndColor = Color.Black; e.StartSize = 1; e.EndSize = 0;
        });
        world.RunFrames(5); // the burst ages from its first frame: half way through its life
        var r = new RecordingRenderer();
        SceneRenderer.Render(world, r);
        // Single also proves that one particle was drawn. Screen y grows downwards, so a fall adds
        // to 480.
        var p = r.Single("shape");
        // v = 1, 2, .. 5 units/s over five tenths: fell 1.5 units = 144 px
        Assert.Equal(480 + 144, p.Position.Y, 2);
        // Half way from size 1 to 0 is 0.5 unit, or 48 px; red is likewise half way from 1 to 0.
        Assert.Equal(48, p.Size.X, 2);
        Assert.Equal(0.5f, p.Color.R, 3);
    }

    [Fact]
    public void Particles_replay_exactly_from_the_same_seed()
    {
        string Run()
        {
            var world = new World { FixedStep = 0.1f };
            // Seeded before any particle is spawned, so both runs draw the same random numbers
            // from the start.
            GameRandom.InitSeed(42);
            Scene.MakeCamera();
            MakeEmitter(e => { e.BurstCount = 5; e.SpawnRadius = 1; e.SpreadDegrees = 90; });
            world.RunFrames(3);
            var r = new RecordingRenderer();
            SceneRenderer.Render(world, r);
            return string.Join(";", r.Calls.Where(c => c.Kind == "shape").Select(c => $"{c.Position.X:0.###},{c.Position.Y:0.###}"));
        }
        var first = Run();
        Assert.Equal(first, Run());
        // Five different positions show that the spawn really scatters; identical points would
        // replay equally well.
        Assert.Equal(5, first.Split(';').Distinct().Count());
    }
}
