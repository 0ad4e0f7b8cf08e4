using System.Collections;
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The ladybird: destroyed, it flies along a curved path to the cell most worth hitting and
/// crushes it, planting a power-up there first when it carries a <see cref="seed"/>. Its mix
/// releases a small swarm of ladybirds (<see cref="LadybirdsMix"/>).
/// </summary>
public sealed partial class Ladybird : IBomb, IChipLogic, IAnimateChip
{
    private Chip? _chip;

    public int branchCount;

    /// <summary>The sprite turned toward the direction of flight.</summary>
    public Transform? directionSprite;

    /// <summary>The cell it flies to; chosen when the flight starts unless already set.</summary>
    public Slot? target;

    /// <summary>A power-up kind to plant at the target before crushing it; "" for none.</summary>
    public string seed = "";

    /// <summary>Cells already claimed by a flying ladybird, so that no two choose the same one.</summary>
    public static readonly List<Slot> targetStack = new();

    /// <summary>The sorting layer a flying ladybird is drawn on, above the board.</summary>
    public const string FlightLayer = "Foreground";

    // the cell it took off from, never its own target
    private Slot? home;

    public Chip chip => _chip ??= GetComponent<Chip>()!;

    protected override void Awake()
    {
        base.Awake();
        _chip = GetComponent<Chip>();
        AudioAssistant.Shot("LadybirdCreate");
    }

    protected override void OnDestroy()
    {
        if (target is not null) targetStack.Remove(target);
    }

    public string[] GetClipNames() => new[] { "Destroying", "Flying" };

    public string GetChipType() => "Ladybird";

    public bool IsMatchable() => true;

    public int GetPotencial() => 15;

    public List<Chip> GetDangeredChips(List<Chip> stack)
    {
        using var gathering = Chip.Gather(stack);
        if (!gathering.Holds(chip)) stack.Add(chip);
        return stack;
    }

    /// <summary>
    /// The cell to fly to, claimed in <see cref="targetStack"/>: on a crate level a crate, otherwise
    /// a piece of the highest potential (on a cell of another jam than the bird's, when it carries
    /// jam); failing that any other occupied cell. None when the board offers nothing.
    /// </summary>
    public Slot? FindTarget()
    {
        Slot? found = LevelProfile.main?.target == FieldTarget.Block ? DrawCrate() : DrawBestPiece();
        found ??= Utils.GetRandom(Slot.Cells().Where(s => !targetStack.Contains(s) && s != chip.slot && s != home && s.chip is not null).ToList());
        if (found is not null) targetStack.Add(found);
        return found;
    }

    private static Slot? DrawCrate() =>
        Utils.GetRandom(Slot.Cells().Where(s => s.block is Block && !targetStack.Contains(s)).ToList());

    private Slot? DrawBestPiece()
    {
        if (!World.HasCurrent) return null;
        var best = new List<Slot>();
        int top = int.MinValue;
        foreach (var piece in World.Current.FindAll<Chip>())
        {
            var cell = piece.slot;
            if (cell is null || piece.busy || piece.chipType == "Ladybird" || !piece.destroyable || piece.destroying) continue;
            if (targetStack.Contains(cell)) continue;
            int potential = piece.GetPotencial();
            if (potential > top)
            {
                top = potential;
                best.Clear();
            }
            if (potential == top) best.Add(cell);
        }
        var jamType = chip.jamType;
        if (jamType != "") best.RemoveAll(cell => Jam.GetType(cell) == jamType);
        return Utils.GetRandom(best);
    }

    /// <summary>The hit on arrival: blocker, jelly, then the piece there; whether the coordinate is on the board.</summary>
    public bool Crush(int2 coord)
    {
        BlastHit.Blocker(coord, false, false);
        BlastHit.Jelly(coord);
        var cell = Slot.GetSlot(coord);
        if (cell?.chip is { } piece)
        {
            piece.SetScore(3f);
            piece.jamType = chip.jamType;
            piece.DestroyChip();
        }
        return BlastHit.InsideBoard(coord);
    }

    /// <summary>The flight to the target and the crush there.</summary>
    public IEnumerator Destroying()
    {
        var c = chip;
        if (SurvivesBirthEvent(c)) yield break;

        c.busy = true;
        c.gravity = false;
        c.Play("Flying");
        AudioAssistant.Shot("LadybirdCreate");
        foreach (var drawn in GetComponentsInChildren<Drawable>(includeInactive: true)) drawn.SortingLayer = FlightLayer;
        if (c.slot is { } cell)
        {
            home = cell;
            BlastHit.Blocker(cell.coord, false, false);
            BlastHit.Jelly(cell.coord);
        }
        c.ParentRemove();

        var start = Transform.Position;
        target ??= FindTarget();
        var aim = target is not null ? target.Transform.Position : start;
        float d = Vector3.Distance(start, aim);

        // with nowhere to go, or already there, it bursts on the spot
        if (target is not null && d > 1e-4f) yield return Fly(start, aim, d);
        var session = SessionAssistant.main;
        session?.EventCounter();

        if (target is not null && IsAlive(target))
        {
            Chip? planted = null;
            if (seed != "" && target.block is null)
            {
                planted = FieldAssistant.main?.AddPowerup(target.coord, seed);
                if (planted is not null)
                {
                    planted.busy = true;
                    target.chip = planted;
                    session?.EventCounter();
                    yield return null;
                }
            }
            Crush(target.coord);
            // a planted power-up that something kept from going off must not hold the board
            if (planted is not null && IsAlive(planted) && !planted.destroying) planted.busy = false;
        }
        else
        {
            c.SetScore(3f);
        }

        c.busy = false;
        c.gravity = true;
        AudioAssistant.Shot("LadybirdCrush");
        session?.EventCounter();
        if (target is not null) targetStack.Remove(target);
        yield return new WaitSeconds(0.1f);

        c.Play("Destroying");
        while (c.IsPlaying("Destroying")) yield return null;
        Destroy(GameObject);
    }

    // A bow to one side of the chord, 3 to 4 world units a second along it; no snap at the end.
    private IEnumerator Fly(Vector3 start, Vector3 aim, float d)
    {
        float speed = GameRandom.Range(3f, 4f) / d;
        var along = (aim - start) / d;
        var normal = new Vector3(-along.Y, along.X, 0f) * (d * GameRandom.Range(0.2f, 0.4f));
        if (GameRandom.Value > 0.5f) normal = -normal;

        var last = start;
        float t = 0f;
        while (t < 1f)
        {
            float dt = Time.DeltaTime;
            t += dt * speed;
            if (target is not null && IsAlive(target)) aim = target.Transform.Position;
            var end = aim + normal * MathF.Sin(MathF.PI * t);
            Transform.Position = Vector3.Lerp(start, end, EasingFunctions.easeInOutQuad(t));
            Turn(Transform.Position - last, dt);
            last = Transform.Position;
            yield return null;
        }
    }

    // Turns the sprite's up direction toward the way it moves.
    private void Turn(Vector3 step, float dt)
    {
        var sprite = directionSprite;
        if (sprite is null || step.LengthSquared() < 1e-12f) return;
        float a = AngleBetween(sprite.Up, step);
        float b = AngleBetween(-sprite.Right, step);
        sprite.Rotation += (b > 90f ? -a : a) * dt * 15f;
    }

    private static float AngleBetween(Vector3 u, Vector3 v)
    {
        float cos = Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI);
    }
}
