namespace Tidepool.Engine;

/// <summary>
/// A behaviour that hears the pointer on its object's collider: a press that starts on it, and
/// how that press ends. Presses that start over an interface widget never reach colliders.
/// </summary>
public interface IColliderPressHandler
{
    void OnPress();

    /// <summary>The press ended over the same collider (a click).</summary>
    void OnRelease();

    /// <summary>The press ended somewhere else, or was cancelled.</summary>
    void OnReleaseOutside() { }
}

/// <summary>
/// Hands a press event to every enabled press handler on an object: the engine's own presses
/// through the main camera, and any other pointer (a touch camera of its own) use it alike.
/// </summary>
public static class ColliderPressDispatch
{
    // one list per nesting level, so a handler that presses another object does not spoil the walk
    private static readonly List<List<Behaviour>> Lists = new();
    private static int depth;

    public static void Send(GameObject obj, Action<IColliderPressHandler> call)
    {
        if (depth == Lists.Count) Lists.Add(new List<Behaviour>());
        var handlers = Lists[depth++];
        try
        {
            handlers.AddRange(obj.Behaviours);
            foreach (var b in handlers)
            {
                if (b is not IColliderPressHandler h || !b.IsActiveAndEnabled) continue;
                try { call(h); }
                catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name} press handler on '{b.GameObject.Name}'"); }
            }
        }
        finally
        {
            handlers.Clear();
            depth--;
        }
    }
}
