/*
 * Checks the short-lived visuals of the board: crush effects, particle objects that delete
 * themselves, and lightning drawn between two transforms. Every test builds its subject on a fresh
 * 2 by 2 board, steps the world by hand, and compares what is left with what the timings allow.
 * FramesUntilGone is both a measure and an assertion, since it fails the test when the object
 * outlives its frame limit. Lightning tests get their two anchor objects from Ends and move or
 * destroy them between steps.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Layers;

public sealed class EffectTests : IDisposable
{
    private readonly LayerBoard fx = new(2, 2);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Feeds the theory from the fixture's own effect list, so a name added there is tested without
    /// touching this class.
    /// </summary>
    public static IEnumerable<object[]> EffectNames() => LayerBoard.Effects.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void A_crush_effect_hangs_under_the_board_and_removes_itself_once_played_out(string name)
    {
        var effect = ContentAssistant.main!.GetItem(name, new Vector3(0.35f, 0.35f, 0))!;
        var ps = effect.GetComponent<ParticleEmitter>()!;
        fx.World.Step();
        Assert.Same(Slot.folder, effect.Transform.Parent);
        Assert.Equal(30, ps.SortingOrder);
        Assert.True(ps.ParticleCount > 0);

        // The emitter runs for its duration and the last particle lives one lifetime longer;
        // dividing by the fixed step and rounding up turns that into frames. Two frames either way
        // allow for the step already taken and for removal at a frame's end.
        int expected = (int)MathF.Ceiling((ps.Duration + ps.Lifetime) / fx.World.FixedStep);
        int frames = fx.FramesUntilGone(effect);
        Assert.InRange(frames, expected - 2, expected + 2);
    }

    [Fact]
    public void An_effect_with_a_parent_keeps_it_and_one_not_to_be_killed_stays()
    {
        var holder = new GameObject("Holder");
        var kept = ContentAssistant.main!.GetItem("BlockCrush")!;
        kept.Transform.SetParent(holder.Transform);
        kept.GetComponent<ParticleEffect>()!.killAfterLifetime = false;
        // Removal can come from either component, so both switches must be off for the object to
        // outlast the two seconds below.
        kept.GetComponent<ParticleEmitter>()!.DestroyWhenDone = false;

        fx.World.RunSeconds(2f);
        Assert.False(kept.IsDestroyed);
        Assert.Same(holder.Transform, kept.Transform.Parent);
    }

    [Fact]
    public void A_destroy_particle_removes_its_object_after_emission_and_lifetime()
    {
        var obj = new GameObject("Puff");
        // The object stays inactive until the emitter has its rate, duration and lifetime, so
        // nothing starts with default values.
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleEmitter>();
        ps.Rate = 20;
        ps.Duration = 0.5f;
        ps.Lifetime = 0.3f;
        obj.AddComponent<DestroyParticle>();
        obj.SetActive(true);

        // Emission and lifetime add up to 0.5 + 0.3 = 0.8 s, so at 0.7 s the object must still
        // exist, and the last 0.1 s must pass within six frames.
        fx.World.RunSeconds(0.7f);
        Assert.False(obj.IsDestroyed);
        Assert.InRange(fx.FramesUntilGone(obj), 1, 6);
        Assert.Null(obj.Transform.Parent);
    }

    private static (Transform start, Transform end) Ends(Vector3 a, Vector3 b)
    {
        var start = new GameObject("From").Transform;
        var end = new GameObject("To").Transform;
        start.Position = a;
        end.Position = b;
        return (start, end);
    }

    [Fact]
    public void A_lightning_follows_its_ends_and_its_bends_wander_at_most_a_tenth_of_its_length()
    {
        var (start, end) = Ends(new Vector3(-1, 0, 0), new Vector3(1, 0, 0));
        var lightning = Lightning.CreateLightning(3, start, end, Color.Red)!;
        fx.World.Step();
        Assert.Same(Slot.folder, lightning.Transform.Parent);
        var line = lightning.line!;
        Assert.Equal(Color.Red, line.Color);

        for (int frame = 0; frame < 20; frame++)
        {
            end.Position = new Vector3(1 + frame * 0.1f, frame * 0.05f, 0);
            fx.World.Step();
            var a = start.Position;
            var b = end.Position;
            // A tenth of the current length, plus a little for float rounding. At frame 0 the ends
            // are 2 apart, so a bend may stray 0.2 on each axis.
            float reach = Vector3.Distance(a, b) * 0.1f + 1e-5f;
            Assert.Equal(5, line.Points.Count);
            Assert.Equal(a, line.Points[0]);
            Assert.Equal(b, line.Points[4]);
            for (int i = 1; i <= 3; i++)
            {
                // Three bends and two ends make five points, so bend i rests at i/4 of the way
                // along and the offset is measured from there.
                var offset = line.Points[i] - Vector3.Lerp(a, b, i / 4f);
                Assert.InRange(MathF.Abs(offset.X), 0, reach);
                Assert.InRange(MathF.Abs(offset.Y), 0, reach);
            }
        }
        // Without this, a perfectly straight line would pass every range check above.
        Assert.Contains(lightning.bendPoint, p => p != Vector3.Zero);
    }

    [Fact]
    public void A_lightning_whose_target_goes_fades_out_frozen_in_place_and_removes_itself()
    {
        var (start, end) = Ends(new Vector3(0, 0, 0), new Vector3(2, 0, 0));
        var lightning = Lightning.CreateLightning(2, start, end, Color.White)!;
        fx.World.RunFrames(3);

        GameObject.Destroy(end.GameObject);
        fx.World.Step(); // the target goes at the end of this frame
        Assert.False(lightning.destroing);
        fx.World.Step();
        Assert.True(lightning.destroing);
        // ToList takes a snapshot; comparing the live list with itself later would prove nothing.
        var frozen = lightning.line!.Points.ToList();

        // A line that still followed its start would jump here, and the extra Remove must not
        // unfreeze it either.
        start.Position = new Vector3(-3, 1, 0);
        lightning.Remove();
        fx.World.RunFrames(3);
        Assert.Equal(frozen, lightning.line.Points);
        Assert.True(lightning.line.Color.A < 1f);

        fx.FramesUntilGone(lightning.GameObject);
        Assert.False(start.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_lightning_told_to_go_twice_fades_once()
    {
        var (start, end) = Ends(Vector3.Zero, Vector3.One);
        var lightning = Lightning.CreateLightning(2, start, end, Color.White)!;
        fx.World.Step();

        lightning.Remove();
        fx.World.RunFrames(4);
        float alpha = lightning.line!.Color.A;
        lightning.Remove();
        fx.World.Step();
        // A restarted fade would put the alpha back up, so a value below the one just read shows
        // that the first fade carried on.
        Assert.True(lightning.line.Color.A < alpha);
        fx.FramesUntilGone(lightning.GameObject);
    }
}
