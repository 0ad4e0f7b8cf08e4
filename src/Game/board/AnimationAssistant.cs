using System.Collections;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>Board animations that outlive a single piece's own routines: the teleport of a chip.</summary>
public sealed class AnimationAssistant : Behaviour
{
    private const float TeleportScaleSpeed = 20f;

    public static AnimationAssistant? main;

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>
    /// Moves a resting chip to the target cell at once; it shrinks away where it was and grows
    /// again at the target (each axis of its scale at 20 per second), busy meanwhile.
    /// </summary>
    public void TeleportChip(Chip chip, Slot target) => StartRoutine(TeleportRoutine(chip, target));

    private static IEnumerator TeleportRoutine(Chip chip, Slot target)
    {
        if (!IsAlive(chip) || chip.slot is null || chip.destroying || !IsAlive(target)) yield break;
        if (target.chip is not null || target.block is not null) yield break;

        target.chip = chip;
        chip.busy = true;

        var t = chip.Transform;
        var gone = new Vector3(0, 0, 1);
        while (t.LocalScale.X > 0f)
        {
            t.LocalScale = Motion.MoveTowardsEach(t.LocalScale, gone, TeleportScaleSpeed * Time.DeltaTime);
            yield return null;
            if (!IsAlive(chip)) yield break;
        }

        t.LocalPosition = Vector3.Zero;

        while (t.LocalScale.X < 1f)
        {
            t.LocalScale = Motion.MoveTowardsEach(t.LocalScale, Vector3.One, TeleportScaleSpeed * Time.DeltaTime);
            yield return null;
            if (!IsAlive(chip)) yield break;
        }
        chip.busy = false;
    }

    /// <summary>Pushes every chip within the radius away from the centre, harder near it.</summary>
    public void Explode(Vector3 center, float radius, float force)
    {
        if (radius <= 0) return;
        foreach (var chip in World.FindAll<Chip>())
        {
            var offset = chip.Transform.Position - center;
            float distance = offset.Length();
            if (distance > radius) continue;
            float falloff = (radius - distance) / radius;
            chip.impulse += offset * force * falloff * falloff;
        }
    }
}
