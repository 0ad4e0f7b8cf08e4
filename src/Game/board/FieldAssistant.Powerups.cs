using System.Collections;
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

public sealed partial class FieldAssistant
{
    /// <summary>Speed of the end-of-level bonus trail, world units per second.</summary>
    public const float TrailSpeed = 20f;

    // ----- power-ups -----

    /// <summary>
    /// Replaces the chip of a cell by a power-up of its colour; on an empty cell the colour is
    /// drawn among the level's colours in play. With a name the catalogue lacks, the old chip is
    /// gone and nothing replaces it (the board refills the cell).
    /// </summary>
    public Chip? AddPowerup(int2 coord, string powerup)
    {
        var cell = Slot.GetSlot(coord);
        if (cell is null) return null;
        var current = cell.chip;
        int colour = current is not null ? current.id : RandomColourInPlay();
        if (current is not null) Destroy(current.GameObject);
        return GetNewBomb(coord, powerup, cell.Transform.Position, colour);
    }

    /// <summary>A random idle simple chip of the board becomes the power-up; nothing without one.</summary>
    public Chip? AddPowerup(string powerup)
    {
        var chip = RandomIdleSimpleChip();
        return chip?.slot is { } cell ? AddPowerup(cell.coord, powerup) : null;
    }

    /// <summary>
    /// The end-of-level bonus: like <see cref="AddPowerup(string)"/>, with a trail flying from the
    /// limit counter to the cell. The power-up is placed at once; it does not wait for the trail.
    /// </summary>
    public Chip? WinAndAddPowerup(string powerup)
    {
        var chip = RandomIdleSimpleChip();
        var cell = chip?.slot;
        if (cell is null) return null;

        AudioAssistant.Shot("ShowReward");
        var trail = Registry?.GetItem("tuowei1");
        if (trail is not null)
        {
            AudioAssistant.Shot("PowerupSpecial");
            var start = ControlAssistant.main?.LimitationTrans;
            if (start is not null)
            {
                trail.Transform.SetParent(start, keepWorld: false);
                trail.Transform.LocalPosition = Vector3.Zero;
            }
            var target = InterfacePointOver(cell.Transform.Position, trail.Transform.Position.Z);
            trail.Transform.MoveTo(target, TrailSpeed).SetSpeedBased().OnComplete(() => EffectCallBack(trail));
        }
        return AddPowerup(cell.coord, powerup);
    }

    /// <summary>The end of the trail's flight: the trail goes.</summary>
    public void EffectCallBack(GameObject? obj)
    {
        if (obj is not null && GameObject.IsAlive(obj)) Destroy(obj);
    }

    // The point of the interface that lies over a board point: through the board camera to the
    // screen, back through the camera of the first interface root.
    private static Vector3 InterfacePointOver(Vector3 boardPoint, float depth)
    {
        var boardCamera = ControlAssistant.main?.controlCamera;
        var uiCamera = UIAssistant.main?.InterfaceCamera;
        if (boardCamera is null || uiCamera is null) return new Vector3(boardPoint.X, boardPoint.Y, depth);
        var screen = boardCamera.WorldToScreenPoint(boardPoint);
        var world = uiCamera.ScreenToWorldPoint(screen);
        return new Vector3(world.X, world.Y, depth);
    }

    private static Chip? RandomIdleSimpleChip()
    {
        var idle = new List<Chip>();
        foreach (var cell in Slot.Cells())
        {
            var chip = cell.chip;
            if (chip is not null && chip.chipType == "SimpleChip" && !chip.busy && !chip.destroying) idle.Add(chip);
        }
        return Utils.GetRandom(idle);
    }

    // A colour drawn uniformly among the level's colours in play; never one of weight 0.
    private int RandomColourInPlay()
    {
        var mask = field?.colorMask;
        if (mask is null || mask.Length == 0)
        {
            var level = LevelProfile.main;
            mask = level is null ? Array.Empty<int>() : Field.ColoursInPlay(level);
        }
        return mask.Length == 0 ? 0 : mask[GameRandom.Range(0, mask.Length)];
    }

    // ----- hits on blockers and jelly -----

    /// <summary>
    /// Hits the blocker of a cell; with <paramref name="radius"/> also the blockers beside it that
    /// a neighbouring match breaks, and the stones and licorice beside it.
    /// </summary>
    public void BlockCrush(int2 coord, bool radius, bool force)
    {
        if (radius)
        {
            foreach (var side in Utils.straightSides)
            {
                var near = Slot.GetSlot(coord + side);
                if (near is null) continue;
                var block = near.block;
                if (block is not null && block.CanBeCrushedByNearSlot()) block.BlockCrush(force);
                var chip = near.chip;
                if (chip?.logic is StoneChip or LicoriceVortexChip) chip.DestroyChip();
            }
        }
        Slot.GetSlot(coord)?.block?.BlockCrush(force);
    }

    /// <summary>Hits the jelly of a cell without a blocker.</summary>
    public void JellyCrush(int2 coord)
    {
        var cell = Slot.GetSlot(coord);
        if (cell is null || cell.block is not null) return;
        cell.jelly?.JellyCrush();
    }

    /// <summary>Slides a transform towards (-125, 0, 0), slow at both ends.</summary>
    public IEnumerator ChangeSlotPosition(Transform t)
    {
        var start = t.Position;
        var end = new Vector3(-125, 0, 0);
        float progress = 0;
        while (progress < 1f)
        {
            progress += (0.5f - MathF.Abs(0.5f - progress) + 0.05f) * 5f * Time.UnscaledDeltaTime;
            t.Position = Vector3.Lerp(start, end, MathF.Min(progress, 1f));
            yield return null;
        }
    }
}
