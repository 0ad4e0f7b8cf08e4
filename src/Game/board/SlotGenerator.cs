using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A refill generator on a cell: whenever its cell stands empty it makes a new piece just
/// upstream of the cell, at most one per <see cref="delay"/>. It rests while the board is being
/// built (the session is switched off) and while gravity is held.
/// </summary>
public sealed class SlotGenerator : Behaviour
{
    /// <summary>How far upstream of the cell's centre a new piece appears, world units.</summary>
    public const float SpawnDistance = 0.4f;

    public Slot? slot;

    /// <summary>Game time of the last piece made.</summary>
    public float lastTime = -10f;

    /// <summary>Least game time between two pieces, seconds.</summary>
    public float delay = 0.15f;

    protected override void Awake()
    {
        slot = GetComponent<Slot>();
        if (slot is not null) slot.generator = true;
    }

    protected override void Update()
    {
        var session = SessionAssistant.main;
        if (session is null || !IsAlive(session) || !session.Enabled) return;
        var cell = slot;
        if (cell is null || !IsAlive(cell) || cell.chip is not null || cell.block is not null) return;
        if (Chip.gravityBlockers.Count > 0) return;
        if (Time.TimeSinceStart - lastTime < delay) return;
        lastTime = Time.TimeSinceStart;

        var field = FieldAssistant.main;
        if (field is null || !IsAlive(field)) return;

        var gravity = cell.slotGravity?.gravityDirection ?? Side.Bottom;
        var away = Utils.SideOffset(Utils.MirrorSide(gravity));
        var position = cell.Transform.Position + new Vector3(away.x, away.y, 0) * SpawnDistance;

        var level = LevelProfile.main;
        if (level is not null && level.target == FieldTarget.SugarDrop && SugarDropDue(session, level))
        {
            field.GetSugarChip(cell.coord, position);
            session.creatingSugarDropsCount--;
            return;
        }

        float stonePortion = level?.stonePortion ?? 0f;
        if (stonePortion > 0f && GameRandom.Value <= stonePortion) field.GetNewStone(cell.coord, position);
        else field.GetNewSimpleChip(cell.coord, position);
    }

    /// <summary>
    /// Whether the next piece is a sugar drop: drops are left to make, and either at most one is
    /// on the board or the budget left has fallen to the share the remaining drops call for.
    /// A level that authors no sugar drops never makes one.
    /// </summary>
    public static bool SugarDropDue(SessionAssistant session, LevelProfile level)
    {
        int toCreate = session.creatingSugarDropsCount;
        if (toCreate <= 0 || level.targetSugarDropsCount <= 0) return false;
        if (SugarChip.live_count <= 1) return true;
        return session.GetResource() <= 0.6f * toCreate / level.targetSugarDropsCount + 0.4f;
    }
}
