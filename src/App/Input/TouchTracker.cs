using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.App.Input;

/// <summary>
/// Gives the touch points a device reports each frame their phases: a new id began, a known one
/// moved or stayed, and one that is gone ended (reported once, where it was last seen).
/// </summary>
public sealed class TouchTracker
{
    private Dictionary<int, Vector2> previous = new();
    private Dictionary<int, Vector2> current = new();

    public void Update(IReadOnlyList<(int Id, Vector2 Position)> points, List<Touch> touches)
    {
        current.Clear();
        foreach (var (id, position) in points)
        {
            if (!current.TryAdd(id, position)) continue;
            var phase = !previous.TryGetValue(id, out var before) ? TouchPhase.Began
                : before != position ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch(id, position, phase));
        }
        foreach (var (id, position) in previous)
            if (!current.ContainsKey(id)) touches.Add(new Touch(id, position, TouchPhase.Ended));
        (previous, current) = (current, previous);
    }
}
