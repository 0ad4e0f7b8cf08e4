using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// What the blockers and layers share: the board's event clock and swap count, the
/// once-per-event hit rule, crush effects, letting go of a cell, and the guard that keeps a level
/// within the pictures a piece has. Kept apart from <see cref="IBlock"/> so that the kinds (the
/// board monster among them) inherit no helper names.
/// </summary>
public static class BlockerRules
{
    private static SessionAssistant? Session => Behaviour.Live(SessionAssistant.main);

    /// <summary>The board event now running; 0 without a session.</summary>
    public static int CurrentEvent => Session?.eventCount ?? 0;

    /// <summary>The player swap count now; 0 without a session.</summary>
    public static int CurrentSwap => Session?.swapEvent ?? 0;

    /// <summary>
    /// The once-per-event rule. A blocker being removed takes nothing; without force one placed or
    /// already hit in this event takes nothing either. A hit that counts stamps the event.
    /// </summary>
    public static bool TakesHit(ref int eventCountBorn, bool destroying, bool force)
    {
        if (destroying) return false;
        int now = CurrentEvent;
        if (!force && eventCountBorn == now) return false;
        eventCountBorn = now;
        return true;
    }

    /// <summary>Makes the named effect at a world position; nothing for "" or a name without a template.</summary>
    public static GameObject? MakeEffect(string? name, Vector3 position)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var registry = ContentAssistant.main;
        if (registry is null || !Behaviour.IsAlive(registry)) return null;
        var effect = registry.GetItem(name, position);
        if (effect is null) WarnMissingTemplate(name);
        return effect;
    }

    /// <summary>A new piece from a template of the registry, or none (logged once per world) when it lacks the template.</summary>
    public static T? MakeFromTemplate<T>(string name, Vector3 position) where T : class
    {
        var registry = ContentAssistant.main;
        if (registry is null || !Behaviour.IsAlive(registry) || registry.GetPrefab(name) is null)
        {
            WarnMissingTemplate(name);
            return null;
        }
        var obj = registry.GetItem(name, position)!;
        var component = obj.GetComponent<T>();
        if (component is null)
        {
            Log.Warning($"template '{name}' has no {typeof(T).Name} component; the object is dropped");
            GameObject.Destroy(obj);
        }
        return component;
    }

    /// <summary>The cell forgets the blocker (when it is still the cell's) and the shadows are recomputed.</summary>
    public static void ReleaseCell(IBlock block)
    {
        var cell = block.slot;
        if (cell is null || !Behaviour.IsAlive(cell) || cell.GameObject.IsDestroyPending) return;
        if (cell.block == block) cell.block = null;
        SlotGravity.Reshading();
    }

    /// <summary>Switches a cell's gravity on or off; nothing when the cell is going away.</summary>
    public static void SetCellGravity(SlotGravity? gravity, bool on)
    {
        if (gravity is null || !Behaviour.IsAlive(gravity) || gravity.GameObject.IsDestroyPending) return;
        gravity.Enabled = on;
    }

    /// <summary>
    /// A level kept within 1 .. <paramref name="max"/>. Pictures are indexed by level, so a level
    /// the piece has no picture for is brought back to the nearest one it has, with a warning that
    /// names the piece.
    /// </summary>
    public static int ClampLevel(Behaviour owner, int level, int max)
    {
        int clamped = Math.Clamp(level, 1, Math.Max(1, max));
        if (clamped != level)
            Log.Warning($"{owner.GetType().Name} '{owner.Name}': level {level} is outside 1..{Math.Max(1, max)}; it plays as level {clamped}");
        return clamped;
    }

    /// <summary>A picture index for a level: level − 1 kept inside the list; −1 for an empty list.</summary>
    public static int PictureIndex(int level, int count) => count <= 0 ? -1 : Math.Clamp(level - 1, 0, count - 1);

    public static void RequestGravity() => SlotGravityManager.Request();

    private static void WarnMissingTemplate(string name)
    {
        if (!World.HasCurrent) return;
        if (World.Current.Service<MissingTemplates>().names.Add(name))
            Log.Warning($"no template '{name}' in the board's registry; nothing is made");
    }

    // the names already reported in this world, so a board full of stamps logs one line
    private sealed class MissingTemplates
    {
        public readonly HashSet<string> names = new();
    }
}
