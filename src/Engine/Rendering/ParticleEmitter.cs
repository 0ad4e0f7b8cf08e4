using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// Simple particles: a burst when played, then an optional steady rate, each particle flying
/// off at a random angle and speed, pulled by gravity, fading from the start to the end colour
/// and size over its lifetime. Particles live in world space and step on scaled time.
/// All sizes, speeds and gravity are in world units; random choices come from <see cref="GameRandom"/>.
/// </summary>
public sealed class ParticleEmitter : Drawable
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life;
    }

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private bool emitting;
    private double emitTime;
    private long emitted;
    private bool played;

    /// <summary>Particles let out at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 10;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds of steady emission after a play; 0 emits until <see cref="Stop"/>.</summary>
    public float Duration { get; set; }

    public float Lifetime { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 2f;

    /// <summary>Centre of the launch directions in degrees (90 is straight up).</summary>
    public float DirectionDegrees { get; set; } = 90f;

    /// <summary>Width of the launch cone in degrees; 360 sends particles every way.</summary>
    public float SpreadDegrees { get; set; } = 360f;

    /// <summary>Particles start at a random point within this distance of the emitter.</summary>
    public float SpawnRadius { get; set; }

    /// <summary>Acceleration in world units per second squared (negative y falls).</summary>
    public Vector2 Gravity { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public ShapeKind Shape { get; set; } = ShapeKind.Circle;

    public int MaxParticles { get; set; } = 200;

    /// <summary>Plays when the behaviour starts (effects made from templates).</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Destroys the object once played and no longer alive, so one-off effects clean up.</summary>
    public bool DestroyWhenDone { get; set; }

    public int ParticleCount => count;
    public bool IsEmitting => emitting;

    /// <summary>Emitting, or with particles still in flight.</summary>
    public new bool IsAlive => emitting || count > 0;

    public void Play()
    {
        played = true;
        emitting = Rate > 0;
        emitTime = 0;
        emitted = 0;
        for (int i = 0; i < BurstCount; i++) Emit();
    }

    /// <summary>Stops emitting; particles in flight live out their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Stops emitting and removes every particle at once.</summary>
    public void Clear()
    {
        emitting = false;
        count = 0;
    }

    protected override void Start()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        Step(dt);
        if (DestroyWhenDone && played && !IsAlive) GameObject.Destroy(GameObject);
    }

    private void Step(float dt)
    {
        if (dt <= 0) return;
        var g = Gravity;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!emitting) return;
        // counted from the start of emission, so rounding never loses a particle
        emitTime += dt;
        bool over = Duration > 0 && emitTime >= Duration - 1e-6;
        double active = over ? Duration : emitTime;
        long due = (long)Math.Floor(Rate * active + 1e-6);
        for (; emitted < due; emitted++) Emit();
        if (over) emitting = false;
    }

    private void Emit()
    {
        int cap = Math.Max(0, MaxParticles);
        if (count >= cap) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(cap, Math.Max(16, particles.Length * 2)));

        float angle = (DirectionDegrees + (GameRandom.Value - 0.5f) * SpreadDegrees) * (MathF.PI / 180f);
        float speed = GameRandom.Range(SpeedMin, SpeedMax);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var origin = Transform.Position;
        var start = new Vector2(origin.X, origin.Y);
        if (SpawnRadius > 0)
        {
            float a = GameRandom.Value * MathF.Tau;
            float r = SpawnRadius * MathF.Sqrt(GameRandom.Value);
            start += new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        particles[count++] = new Particle { Position = start, Velocity = dir * speed, Life = Math.Max(Lifetime, 1e-3f) };
    }

    protected internal override void Draw(IRenderer renderer, Camera camera)
    {
        float ppu = camera.PixelsPerUnit;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float k = p.Age / p.Life;
            float size = (StartSize + (EndSize - StartSize) * k) * ppu;
            if (size <= 0) continue;
            var fill = Color.Lerp(StartColor, EndColor, k);
            renderer.DrawShape(Shape, camera.WorldToScreenPoint(new Vector3(p.Position, 0)), new Vector2(size, size), 0f, fill, Color.Clear, 0f);
        }
    }
}
