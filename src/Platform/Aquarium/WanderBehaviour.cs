using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Platform;

/// <summary>
/// A smooth wander inside a box: the creature heads for a random point of the box, eases in as
/// it gets near, then picks another. Its speed changes by at most <see cref="acceleration"/> a
/// second, so turns are soft; the position is held inside the box every frame, so it never
/// leaves. It faces where it swims by mirroring <see cref="body"/> (the drawn part) over a short
/// turn, and tilts a little with its climb. Its own random generator keeps the game's draws apart.
/// </summary>
public sealed class WanderBehaviour : Behaviour, ICreatureBehaviour
{
    // The instance counter seeds creatures without a seed of their own, so each swims its own way.
    private static int nextSeed = 1;

    /// <summary>Cruising speed, world units a second.</summary>
    public float speed = 0.7f;

    /// <summary>Most change of velocity a second, world units a second squared.</summary>
    public float acceleration = 1.2f;

    /// <summary>Seconds a full turn from one side to the other takes.</summary>
    public float turnSeconds = 0.35f;

    /// <summary>Most tilt, degrees, when climbing or diving steeply.</summary>
    public float maxTilt = 18f;

    /// <summary>Seconds after which a target not reached is given up for a new one.</summary>
    public float targetSeconds = 8f;

    /// <summary>Corners of the box (world); equal corners mean "stay where you are".</summary>
    public Vector3 boundsMin;
    public Vector3 boundsMax;

    /// <summary>The part that is mirrored to face the way of travel; the child "Body" when not set.</summary>
    public Transform? body;

    /// <summary>Seed of the creature's own draws; 0 takes the next of a process-wide counter.</summary>
    public int seed;

    /// <summary>Where the creature heads now (world).</summary>
    public Vector3 target;

    public Vector3 velocity;

    /// <summary>True while the creature faces +x.</summary>
    public bool facingRight = true;

    private Random? random;
    private bool hasTarget;
    private float targetAge;
    private float bodyScaleX = 1f;

    protected override void Awake()
    {
        random = new Random(seed != 0 ? seed : Interlocked.Increment(ref nextSeed));
        body ??= Transform.Find("Body");
        if (body is not null)
        {
            bodyScaleX = MathF.Abs(body.LocalScale.X);
            if (bodyScaleX == 0) bodyScaleX = 1f;
            facingRight = body.LocalScale.X >= 0;
        }
    }

    // Re-enabled after the game held the creature: start afresh from where it stands.
    protected override void OnEnable()
    {
        hasTarget = false;
        velocity = Vector3.Zero;
    }

    public void SetBounds(Vector3 min, Vector3 max)
    {
        boundsMin = Vector3.Min(min, max);
        boundsMax = Vector3.Max(min, max);
        hasTarget = false;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        var position = Transform.Position;
        if (!hasTarget || targetAge > targetSeconds || Vector2.Distance(Flat(position), Flat(target)) < 0.15f) PickTarget(position);
        targetAge += dt;

        // ease in over the last unit so arrivals are soft
        var toTarget = target - position;
        float distance = toTarget.Length();
        var desired = distance > 1e-4f ? toTarget / distance * speed * MathF.Min(1f, distance) : Vector3.Zero;
        var change = desired - velocity;
        float most = acceleration * dt;
        if (change.Length() > most) change = Vector3.Normalize(change) * most;
        velocity += change;

        var moved = position + velocity * dt;
        var held = Vector3.Clamp(moved, boundsMin, boundsMax);
        if (held != moved)
        {
            // at a wall: stop across it and choose a new way
            if (held.X != moved.X) velocity.X = 0;
            if (held.Y != moved.Y) velocity.Y = 0;
            if (held.Z != moved.Z) velocity.Z = 0;
            hasTarget = false;
        }
        Transform.Position = held;
        Face(dt);
    }

    /// <summary>A new random target inside the box, drawn from the creature's own generator.</summary>
    public void PickTarget(Vector3 from)
    {
        var r = random ??= new Random(Interlocked.Increment(ref nextSeed));
        // a target at least a quarter of the box away, so the creature really travels
        for (int i = 0; i < 8; i++)
        {
            target = new Vector3(Lerp(boundsMin.X, boundsMax.X, r.NextSingle()),
                                 Lerp(boundsMin.Y, boundsMax.Y, r.NextSingle()),
                                 Lerp(boundsMin.Z, boundsMax.Z, r.NextSingle()));
            if (Vector2.Distance(Flat(target), Flat(from)) >= 0.25f * Vector2.Distance(Flat(boundsMin), Flat(boundsMax))) break;
        }
        hasTarget = true;
        targetAge = 0;
    }

    private void Face(float dt)
    {
        if (body is null) return;
        if (velocity.X > 0.05f) facingRight = true;
        else if (velocity.X < -0.05f) facingRight = false;
        float want = facingRight ? bodyScaleX : -bodyScaleX;
        var s = body.LocalScale;
        float step = 2f * bodyScaleX * dt / MathF.Max(0.01f, turnSeconds);
        float x = MathF.Abs(want - s.X) <= step ? want : s.X + MathF.Sign(want - s.X) * step;
        body.LocalScale = new Vector3(x, s.Y, s.Z);

        // the head leads: mirrored, a climb turns the other way
        float horizontal = MathF.Max(0.05f, MathF.Abs(velocity.X));
        float tilt = Math.Clamp(MathF.Atan2(velocity.Y, horizontal) * (180f / MathF.PI), -maxTilt, maxTilt);
        body.LocalRotation = facingRight ? tilt : -tilt;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
