using System.Collections;
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// What every piece on the board shares: its cell, its colour, the motion toward its cell, the
/// board-wide busy list that tells whether the board has settled, the match test, the move
/// potential, the destroy sequence (which hands over to the kind's own), the score award and
/// the named clips. The kind component beside it (<see cref="IChipLogic"/>) decides the rest.
/// </summary>
public sealed partial class Chip : Behaviour, IAnimateChip
{
    /// <summary>Pieces that move or animate; the board has settled only while it is empty.</summary>
    public static readonly List<Chip> busyList = new();

    /// <summary>Pieces holding gravity: nothing falls, slides or refills while any is listed.</summary>
    public static readonly List<Chip> gravityBlockers = new();

    public const int universalColorId = 10;
    public const int uncoloredId = -1;

    /// <summary>Tint per colour id; its length is the number of colours.</summary>
    public static readonly Color[] colors =
    {
        new(0.75f, 0.3f, 0.3f), new(0.3f, 0.75f, 0.3f), new(0.3f, 0.5f, 0.75f),
        new(0.75f, 0.75f, 0.3f), new(0.75f, 0.3f, 0.75f), new(0.75f, 0.5f, 0.3f),
    };

    /// <summary>Colour names by id: the suffix of template and widget names.</summary>
    public static readonly string[] chipTypes = { "Red", "Green", "Blue", "Yellow", "Purple", "Orange" };

    /// <summary>Sugar-drop kind names by <see cref="SugarType"/>.</summary>
    public static readonly string[] SugarTypes = { "One", "Two", "Three", "Four" };

    private Slot? _slot;

    /// <summary>The cell that holds the piece; none while it flies, hides or dies.</summary>
    public Slot? slot
    {
        get => _slot is not null && IsAlive(_slot) ? _slot : null;
        set => _slot = value;
    }

    /// <summary>Whether the piece's cell is this one, for a reader that has seen the cell alive already.</summary>
    internal bool HeldBy(Slot cell) => ReferenceEquals(_slot, cell);

    /// <summary>The kind name, taken from the kind when the piece wakes.</summary>
    public string chipType = "None";

    /// <summary>Colour id: 0 to 5 a colour, 10 every colour, -1 none. Set in the template.</summary>
    public int id;

    public int sugarId;
    public int powerId;
    public bool move;

    /// <summary><see cref="DestroyChip"/> does nothing while false.</summary>
    public bool destroyable = true;

    /// <summary>A cross bomb's line stops at this piece.</summary>
    public bool stopExplosion;

    /// <summary>Stamp of the last arrival at a cell; the session orders matches by it.</summary>
    public int movementID;

    /// <summary>A push, world units per second.</summary>
    public Vector3 impulse;

    /// <summary>Fall speed, world units per second.</summary>
    public float velocity;

    /// <summary>Jam this piece paints when it dies: "", "Jam A" or "Jam B".</summary>
    public string jamType = "";

    private bool _busy;
    private bool _gravity = true;

    /// <summary>True from the start of the destroy or hide sequence.</summary>
    public bool destroying;

    public Vector3 lastPosition;
    public Vector3 zVector;

    public IChipLogic? logic;

    public Action onPress = delegate { };
    public Action onUnpress = delegate { };

    /// <summary>The authored clips by name.</summary>
    public List<Clip> clips_serialized = new();

    public Animation? anim;

    /// <summary>The usable clips by name, built when the piece wakes.</summary>
    public readonly Dictionary<string, AnimationClip> clips = new();

    public bool busy
    {
        get => _busy;
        set
        {
            if (_busy == value) return;
            _busy = value;
            if (value) busyList.Add(this);
            else busyList.Remove(this);
        }
    }

    /// <summary>False while this piece holds gravity on the whole board.</summary>
    public bool gravity
    {
        get => _gravity;
        set
        {
            if (_gravity == value) return;
            _gravity = value;
            if (value) gravityBlockers.Remove(this);
            else gravityBlockers.Add(this);
        }
    }

    private static SessionAssistant? Session => Behaviour.Live(SessionAssistant.main);

    private static ProjectParameters? Tuning => Behaviour.Live(ProjectParameters.main);

    protected override void Awake()
    {
        foreach (var c in clips_serialized)
        {
            if (c.clip is null) continue;
            c.clip.Name = c.name;
            clips[c.name] = c.clip;
        }
        anim ??= GetComponent<Animation>();
        if (anim is not null)
            foreach (var clip in clips.Values) anim.AddClip(clip);
        logic = GetComponent<IChipLogic>();
        chipType = logic?.GetChipType() ?? "None";
        // the hint flashes pieces on a board at rest, where nothing is to be made
        anim?.Prepare("Flashing");
        Play("Awake");
        StartRoutine(ChipPhysics());
    }

    protected override void OnDestroy()
    {
        busy = false;
        gravity = true;
        CountForGoal();
    }

    public string[] GetClipNames() => new[] { "Flashing", "Awake", "Hit" };

    // ----- colour -----

    public bool IsColored() => id >= 0 && id < colors.Length;
    public bool IsUniversalColor() => id == universalColorId;
    public bool IsUncolored() => id == uncoloredId;

    // ----- motion -----

    /// <summary>
    /// Carries the piece to its cell once a frame: a fall that accelerates up to the tuning's
    /// top speed (the same speed straight or diagonal), or a push that springs back. The piece is
    /// busy while it travels; on arrival it takes a movement stamp and lands.
    /// </summary>
    private IEnumerator ChipPhysics()
    {
        yield return null;
        bool moving = false;
        while (true)
        {
            WatchFlashing();
            float dt = Time.DeltaTime;
            if (moving)
            {
                busy = false;
            }
            else
            {
                if (velocity > 0) velocity -= velocity * MathF.Min(1f, 3f * dt);
                var session = Session;
                if (session is null || !session.isPlaying || busy || destroying)
                {
                    yield return null;
                    continue;
                }
                if (slot is null)
                {
                    DestroyChip();
                    yield break;
                }
            }
            moving = false;

            if (Transform.LocalPosition == Vector3.Zero && impulse == Vector3.Zero)
            {
                yield return null;
                continue;
            }
            busy = true;
            if (destroying)
            {
                yield return null;
                continue;
            }

            moving = impulse == Vector3.Zero ? FallStep(dt) : PushStep(dt);
            yield return null;
        }
    }

    // One frame of the fall; false when the piece has arrived.
    private bool FallStep(float dt)
    {
        var tuning = Tuning;
        float acceleration = tuning?.chip_acceleration ?? 20f;
        float maxVelocity = tuning?.chip_max_velocity ?? 17f;
        velocity = MathF.Min(velocity + acceleration * dt, maxVelocity);
        lastPosition = Transform.Position;

        var local = Transform.LocalPosition;
        float reach = velocity * dt;
        if (MathF.Abs(local.X) < reach) local = new Vector3(0, local.Y, 0);
        if (MathF.Abs(local.Y) < reach) local = new Vector3(local.X, 0, 0);
        Transform.LocalPosition = local;

        if (local.Length() < 2f * dt)
        {
            // at the cell: its gravity may pass the piece straight on, so a fall looks continuous
            var cell = slot;
            cell?.slotGravity?.GravityReaction();
            if (slot == cell && Transform.LocalPosition == Vector3.Zero)
            {
                // arrived: stamp the landing so the session knows the board moved
                busy = false;
                var session = Session;
                if (session is not null) movementID = session.GetMovementID();
                velocity *= 0.5f;
                OnHit();
                return false;
            }
            if (slot != cell)
            {
                // moved on: undo the snap and carry on toward the next cell from where it was
                Transform.Position = lastPosition;
                local = Transform.LocalPosition;
            }
        }

        var direction = new Vector3(-MathF.Sign(local.X), -MathF.Sign(local.Y), 0);
        if (direction != Vector3.Zero) direction = Vector3.Normalize(direction) * velocity;
        Transform.LocalPosition = local + direction * dt;
        return true;
    }

    // One frame of a push; false when the push has died away.
    private bool PushStep(float dt)
    {
        var cell = slot;
        if (cell is not null && Transform.LocalPosition.Length() < (Tuning?.slot_offset ?? 0.7f))
            cell.slotGravity?.GravityReaction();
        if (impulse.LengthSquared() > 16f) impulse = Vector3.Normalize(impulse) * 4f;
        Transform.Position += impulse * dt;
        Transform.Position -= Transform.LocalPosition * dt;
        impulse -= impulse * dt;
        impulse -= Transform.LocalPosition * 3f;
        impulse *= MathF.Max(0f, 1f - 6f * dt);
        if (impulse.Length() < 2f * dt)
        {
            impulse = Vector3.Zero;
            busy = false;
            return false;
        }
        return true;
    }

    // ----- score -----

    /// <summary>Awards points for this piece: combo times the amount, in score units, rounded half to even.</summary>
    public void SetScore(float s)
    {
        var session = Session;
        if (session is null) return;
        int points = SessionAssistant.Points(session.comboCount * s);
        session.score += points;
        ScoreBubble.Bubbling(points, Transform, id);
    }
}
