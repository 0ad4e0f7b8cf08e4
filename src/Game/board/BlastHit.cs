using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The hits a blast lands on one cell, shared by the power-ups: jelly, blocker, jam paint and the
/// piece. Coordinates off the board or on holes find no cell, and only the cell-free parts run.
/// </summary>
public static class BlastHit
{
    /// <summary>Crushes one jelly layer of the cell, when it has jelly and no blocker.</summary>
    public static void Jelly(int2 coord) => FieldAssistant.main?.JellyCrush(coord);

    /// <summary>Hits the cell's blocker; with radius also the crushable blockers and stones beside it.</summary>
    public static void Blocker(int2 coord, bool radius, bool force) => FieldAssistant.main?.BlockCrush(coord, radius, force);

    /// <summary>The piece of the cell scores, takes the blast's jam and is destroyed.</summary>
    public static void Piece(Slot? cell, float score, string jamType)
    {
        var chip = cell?.chip;
        if (chip is null) return;
        chip.SetScore(score);
        chip.jamType = jamType;
        chip.DestroyChip();
    }

    /// <summary>
    /// The full hit of a cell: jelly, blocker (not radius, forced), jam paint, piece. A cage (a
    /// lock or a branch) takes the blast for the piece it holds, as it does for every other blast
    /// and match: the piece scores and takes the jam as hit, and stays in place, free.
    /// </summary>
    public static void Full(int2 coord, float score, string jamType)
    {
        Jelly(coord);
        var cell = Slot.GetSlot(coord);
        var cage = cell?.block;
        bool caged = cage is not null && cage.CanItContainChip() && !cage.GameObject.IsDestroyPending;
        Blocker(coord, false, true);
        if (cell is null) return;
        Tidepool.Game.Jam.JamIt(cell, jamType);
        if (caged && cell.chip is { } held)
        {
            held.SetScore(score);
            held.jamType = jamType;
            return;
        }
        Piece(cell, score, jamType);
    }

    /// <summary>Whether the coordinate lies inside the level's rectangle.</summary>
    public static bool InsideBoard(int2 coord)
    {
        var level = LevelProfile.main;
        if (level is null) return false;
        return coord.x >= 0 && coord.x < level.width && coord.y >= 0 && coord.y < level.height;
    }

    /// <summary>Makes an effect template at a position under the board's root and plays its animation.</summary>
    public static GameObject? Effect(string name, System.Numerics.Vector3 position)
    {
        var registry = ContentAssistant.main;
        if (registry is null || !Behaviour.IsAlive(registry)) return null;
        var effect = registry.GetItem(name, position);
        if (effect is null) return null;
        var root = Slot.folder;
        if (root is not null) effect.Transform.SetParent(root, keepWorld: true);
        var anim = effect.GetComponent<Animation>();
        if (anim is not null && anim.DefaultClip.Length > 0) anim.Play(anim.DefaultClip);
        return effect;
    }

    /// <summary>The jam kind of the cell, "" when it has none.</summary>
    public static string JamOf(Slot? cell) => Tidepool.Game.Jam.GetType(cell);
}
