namespace Tidepool.Engine;

/// <summary>
/// Loads scenes (content/scenes/&lt;Name&gt;.json) into the current world. A new scene replaces
/// the current one: every object not marked <see cref="GameObject.Persistent"/> is destroyed, then
/// the new objects are built. The replacement happens at a safe point, the start of the next frame
/// (before any Start or Update of that frame), so a load asked for during a frame lets that frame
/// finish with its objects in place. Loads take effect in the order they were asked for.
/// </summary>
public static class SceneManager
{
    /// <summary>Raised with the scene's name once its objects are in place and awake.</summary>
    public static event Action<string>? SceneLoaded;

    /// <summary>The scene last put in place in the current world; null before the first.</summary>
    public static string? ActiveSceneName => World.HasCurrent ? StateOf(World.Current).Active : null;

    /// <summary>True while a load is waiting for its frame or its activation.</summary>
    public static bool IsLoading => World.HasCurrent && StateOf(World.Current).Queue.Count > 0;

    /// <summary>
    /// Reads and checks the scene now (so a bad file throws a <see cref="ContentException"/> here and
    /// the current scene stays), and replaces the current scene at the start of the next frame.
    /// </summary>
    public static void LoadScene(string name)
    {
        var plan = FileCompiler.CompileFile(PathOf(name), isTemplate: false);
        StateOf(World.Current).Queue.Add(new SceneLoadOperation(name, plan));
    }

    /// <summary>Replaces the current scene at once. For start-up, tools and tests: call it between frames, not from a behaviour.</summary>
    public static IReadOnlyList<GameObject> LoadSceneImmediate(string name)
    {
        var world = World.Current;
        var plan = FileCompiler.CompileFile(PathOf(name), isTemplate: false);
        return Replace(world, StateOf(world), name, plan);
    }

    /// <summary>Prepares the scene over the next frames and replaces the current one when ready and allowed.</summary>
    public static SceneLoadOperation LoadSceneInBackground(string name)
    {
        ContentRoot.CheckPath(PathOf(name));
        var op = new SceneLoadOperation(name);
        StateOf(World.Current).Queue.Add(op);
        return op;
    }

    /// <summary>The file of a scene, relative to content/.</summary>
    public static string PathOf(string name) => $"scenes/{name}.json";

    private static State StateOf(World world)
    {
        var state = world.Service<State>();
        if (!state.Hooked)
        {
            state.Hooked = true;
            world.AddFrameStep(FramePhase.BeforeUpdate, () => Step(world, state));
        }
        return state;
    }

    private static void Step(World world, State state)
    {
        var queue = state.Queue;
        foreach (var op in queue.ToArray())
        {
            if (op.IsPrepared) continue;
            try { op.Advance(); }
            catch (Exception ex)
            {
                queue.Remove(op);
                var error = AsContentError(op, ex);
                Log.Error($"scene '{op.SceneName}' not loaded: {error.Message}");
                op.Fail(error);
            }
        }

        if (queue.Count == 0 || !queue[0].IsPrepared || !queue[0].AllowActivation) return;
        var next = queue[0];
        queue.RemoveAt(0);
        try
        {
            Replace(world, state, next.SceneName, next.Plan!);
            next.Succeed();
        }
        catch (Exception ex)
        {
            var error = AsContentError(next, ex);
            Log.Error($"scene '{next.SceneName}' not loaded: {error.Message}");
            next.Fail(error);
        }
    }

    private static ContentException AsContentError(SceneLoadOperation op, Exception ex) =>
        ex as ContentException ?? new ContentException(PathOf(op.SceneName), $"{ex.GetType().Name}: {ex.Message}", inner: ex);

    private static List<GameObject> Replace(World world, State state, string name, FilePlan plan)
    {
        world.ClearScene();
        state.Active = null;
        var roots = PlanBuilder.BuildScene(plan, world);
        state.Active = name;
        try { SceneLoaded?.Invoke(name); }
        catch (Exception ex) { Log.Exception(ex, $"SceneLoaded handler for '{name}'"); }
        return roots;
    }

    /// <summary>The scene state of one world.</summary>
    internal sealed class State
    {
        public bool Hooked;
        public string? Active;
        public readonly List<SceneLoadOperation> Queue = new();
    }
}
