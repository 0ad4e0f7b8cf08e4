using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A teleport on its entry cell: a chip resting there is carried to the exit cell once the exit
/// is free, at most once per <see cref="delay"/>. Teleports go on while gravity is held.
/// </summary>
public sealed class SlotTeleport : Behaviour
{
    private Slot? _target;
    private GameObject? exitMarker;
    private GameObject? entryMarker;

    /// <summary>The exit cell, found when the board is linked.</summary>
    public Slot? target
    {
        get => _target is not null && IsAlive(_target) ? _target : null;
        set => _target = value;
    }

    /// <summary>The entry cell.</summary>
    public Slot? slot;

    /// <summary>Coordinate of the exit cell; <see cref="int2.Null"/> until the builder sets it.</summary>
    public int2 target_postion = int2.Null;

    public bool showTeleport;

    /// <summary>Template of the entry marker.</summary>
    public string teleport_slot = "Teleport_Down";

    /// <summary>Template of the exit marker.</summary>
    public string teleport_target = "Teleport_Top";

    /// <summary>Marker offset from the cell's centre, world units.</summary>
    public float pos = 0.25f;

    /// <summary>Game time of the last teleport.</summary>
    public float lastTime = -10f;

    /// <summary>Least game time from one teleport to the next, seconds.</summary>
    public float delay = 0.15f;

    private Slot? Cell => slot is not null && IsAlive(slot) ? slot : slot = GetComponent<Slot>();

    protected override void Start()
    {
        var cell = Cell;
        if (cell is null) return;
        cell.slotTeleport = this;
        if (showTeleport && entryMarker is null)
            entryMarker = PlaceMarker(teleport_slot, cell, new Vector3(0, -pos, -0.5f));
    }

    /// <summary>Finds the exit; a teleport whose exit has no cell removes itself.</summary>
    public void Initialize()
    {
        if (!Enabled) return;
        var cell = Cell;
        target = Slot.GetSlot(target_postion);
        if (target is null || cell is null)
        {
            if (cell is not null && cell.slotTeleport == this) cell.slotTeleport = null;
            DestroyImmediate(this);
            return;
        }
        target.teleportTarget = true;
        if (showTeleport && exitMarker is null)
            exitMarker = PlaceMarker(teleport_target, target, new Vector3(0, pos, -0.5f));
    }

    protected override void Update()
    {
        var exit = target;
        var cell = Cell;
        if (exit is null || cell is null) return;
        var chip = cell.chip;
        if (chip is null || chip.busy || chip.destroying) return;
        if (chip.Transform.LocalPosition != Vector3.Zero || chip.impulse != Vector3.Zero) return;
        if (exit.chip is not null || exit.block is not null || cell.block is not null) return;
        if (Time.TimeSinceStart - lastTime < delay) return;

        lastTime = Time.TimeSinceStart;
        var animations = AnimationAssistant.main;
        if (animations is not null && IsAlive(animations)) animations.TeleportChip(chip, exit);
        else exit.chip = chip; // no animation to play: the exit takes the chip as it is
    }

    private static GameObject? PlaceMarker(string template, Slot cell, Vector3 offset)
    {
        var registry = ContentAssistant.main;
        if (registry is null || !IsAlive(registry)) return null;
        var marker = registry.GetItem(template, cell.Transform.Position + offset);
        if (marker is null) return null;
        marker.Transform.SetParent(cell.Transform, keepWorld: true);
        marker.Transform.LocalScale = Vector3.One;
        return marker;
    }
}
