using System.Reflection;

namespace Tidepool.Engine;

/// <summary>Where in a frame an engine service steps (see <see cref="World.AddFrameStep"/>).</summary>
public enum FramePhase { BeforeUpdate, AfterRoutines, AfterLateUpdate }

/// <summary>
/// Owns the objects of the loaded scene and runs frames in a fixed order: input and queued
/// main-thread work, starts, updates, timed routines, engine steps (tweens, animation),
/// late updates, render, and last the destructions asked for during the frame.
/// </summary>
public sealed class World
{
    private static World? current;

    private readonly List<GameObject> roots = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> pendingStart = new();
    private List<GameObject> pendingDestroy = new(), destroying = new();
    private List<Behaviour> pendingBehaviourDestroy = new(), removing = new();
    private readonly List<Behaviour> startBatch = new();
    private readonly List<(FramePhase Phase, Action Step)> frameSteps = new();
    private readonly Dictionary<Type, object> services = new();
    private long nextOrder;
    private bool behavioursDirty;

    public World()
    {
        Time.Reset();
        MainThreadQueue.Clear();
        current = this;
    }

    /// <summary>The world new objects are made in: the last one made or made current.</summary>
    public static World Current => current ?? throw new InvalidOperationException("no world has been made yet");

    public static bool HasCurrent => current is not null;

    public void MakeCurrent() => current = this;

    public RoutineScheduler Routines { get; } = new();

    /// <summary>Step used by <see cref="Step()"/>, so tests run with a fixed frame time.</summary>
    public float FixedStep { get; set; } = 1f / 30f;

    /// <summary>Draws each frame; null draws nothing (headless).</summary>
    public Action<World>? Renderer { get; set; }

    /// <summary>Runs after input is read at the start of each frame (pointer routing, collider presses).</summary>
    public Action? InputPoll { get; set; }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>A per-world engine service (tween runner, input state), made on first use.</summary>
    public T Service<T>() where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var s)) services[typeof(T)] = s = new T();
        return (T)s;
    }

    public void AddFrameStep(FramePhase phase, Action step) => frameSteps.Add((phase, step));

    public void Step() => Step(FixedStep);

    /// <summary>Runs one frame with the given real time step.</summary>
    public void Step(float deltaSeconds)
    {
        current = this;
        Time.Advance(deltaSeconds);
        MainThreadQueue.Pump();
        Input.Poll();
        InputPoll?.Invoke();
        RunSteps(FramePhase.BeforeUpdate);
        RunStarts();
        RunUpdates(late: false);
        Routines.Step();
        RunSteps(FramePhase.AfterRoutines);
        RunUpdates(late: true);
        RunSteps(FramePhase.AfterLateUpdate);
        Renderer?.Invoke(this);
        ProcessDestroys();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until the condition holds or the frame budget runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void RunSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FixedStep - 1e-6);
        RunFrames(frames);
    }

    private void RunSteps(FramePhase phase)
    {
        for (int i = 0; i < frameSteps.Count; i++)
        {
            var (p, step) = frameSteps[i];
            if (p != phase) continue;
            try { step(); }
            catch (Exception ex) { Log.Exception(ex, $"engine step {phase}"); }
        }
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // what starts this frame; behaviours their starts make wait for the next frame
        startBatch.AddRange(pendingStart);
        pendingStart.Clear();
        startBatch.Sort(ByOrder);
        try
        {
            foreach (var b in startBatch)
                if (!b.Started && b.IsActiveAndEnabled) b.RunStart();
        }
        finally { startBatch.Clear(); }
    }

    private static readonly Comparison<Behaviour> ByOrder = (a, b) => a.Order.CompareTo(b.Order);

    private void RunUpdates(bool late)
    {
        if (behavioursDirty)
        {
            behaviours.RemoveAll(b => b.IsDestroyed);
            behavioursDirty = false;
        }
        int count = behaviours.Count; // behaviours made during this pass start next frame
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (late ? !b.HasLateUpdate : !b.HasUpdate) continue;
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try
            {
                if (late) b.LateUpdate(); else b.Update();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b.GetType().Name}.{(late ? "LateUpdate" : "Update")} on '{b.GameObject.Name}'");
            }
        }
    }

    internal void Register(GameObject obj)
    {
        if (staging is { } staged)
        {
            obj.Staged = true;
            staged.Objects.Add(obj);
            return;
        }
        roots.Add(obj);
    }

    // What a build made while the world stages: objects and behaviours it does not know yet.
    internal sealed class Staged
    {
        public readonly List<GameObject> Objects = new();
        public readonly List<Behaviour> Behaviours = new();
    }

    private Staged? staging;

    /// <summary>Makes objects outside the scene: until <see cref="Unstage"/> nothing sees them, nothing of theirs runs.</summary>
    internal Staged Stage(Action build)
    {
        if (staging is not null) throw new InvalidOperationException("the world is staging a build already");
        var staged = staging = new Staged();
        try { build(); }
        finally { staging = null; }
        return staged;
    }

    /// <summary>Takes staged objects into the scene as if they were made now: after everything made before them.</summary>
    internal void Unstage(Staged staged)
    {
        foreach (var obj in staged.Objects)
        {
            obj.Staged = false;
            if (!obj.IsDestroyed && obj.Transform.Parent is null) roots.Add(obj);
        }
        foreach (var b in staged.Behaviours)
            if (!b.IsDestroyed) Admit(b);
        staged.Objects.Clear();
        staged.Behaviours.Clear();
    }

    /// <summary>Rises whenever a drawable or an overlay is made or destroyed.</summary>
    internal int DrawablesVersion { get; private set; }

    internal void DrawablesChanged() => DrawablesVersion++;

    internal void RegisterBehaviour(Behaviour b)
    {
        (b.HasUpdate, b.HasLateUpdate) = UpdateOverrides.Of(b.GetType());
        if (b.GameObject.Staged && staging is { } staged)
        {
            staged.Behaviours.Add(b);
            return;
        }
        Admit(b);
    }

    private void Admit(Behaviour b)
    {
        b.Order = nextOrder++;
        if (b is Drawable or IOverlayDrawer) DrawablesChanged();
        behaviours.Add(b);
    }

    internal void MarkForStart(Behaviour b)
    {
        if (!b.Started) pendingStart.Add(b);
    }

    internal void OnRootChanged(GameObject obj, bool isRoot)
    {
        if (obj.Staged) return;
        // new objects sit at the end of the list, so search from there
        int at = roots.LastIndexOf(obj);
        if (isRoot) { if (at < 0) roots.Add(obj); }
        else if (at >= 0) roots.RemoveAt(at);
    }

    internal int RootIndexOf(GameObject obj) => roots.IndexOf(obj);

    internal void SetRootIndex(GameObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    internal void RequestDestroy(GameObject obj)
    {
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        pendingDestroy.Add(obj);
    }

    internal void RequestDestroy(Behaviour b)
    {
        if (!pendingBehaviourDestroy.Contains(b)) pendingBehaviourDestroy.Add(b);
    }

    private void ProcessDestroys()
    {
        // destroy hooks may ask for more destructions; those also happen in this frame
        while (pendingDestroy.Count > 0 || pendingBehaviourDestroy.Count > 0)
        {
            // the lists trade places, so the hooks' own requests gather for the next round
            (destroying, pendingDestroy) = (pendingDestroy, destroying);
            foreach (var o in destroying) DestroyNow(o);
            destroying.Clear();
            (removing, pendingBehaviourDestroy) = (pendingBehaviourDestroy, removing);
            foreach (var b in removing) RemoveBehaviourNow(b);
            removing.Clear();
        }
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        bool wasActive = obj.ActiveInHierarchy;
        // disable hooks first, for the whole subtree, then destroy hooks parent first
        if (wasActive) DisableTree(obj);
        DestroyTree(obj);
        if (obj.Transform.Parent is null) roots.Remove(obj);
        obj.Transform.DetachForDestroy();
        behavioursDirty = true;
    }

    private static void DisableTree(GameObject obj)
    {
        using (var bs = new Snapshot<Behaviour>(obj.Behaviours))
            for (int i = 0; i < bs.Count; i++) bs[i].HierarchyDeactivated();
        using var children = new Snapshot<Transform>(obj.Transform.Children);
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].GameObject;
            if (c.ActiveSelf && !c.IsDestroyed) DisableTree(c);
        }
    }

    private void DestroyTree(GameObject obj)
    {
        using (var bs = new Snapshot<Behaviour>(obj.Behaviours))
            for (int i = 0; i < bs.Count; i++) bs[i].RunDestroy();
        obj.IsDestroyed = true;
        obj.IsDestroyPending = false;
        using var children = new Snapshot<Transform>(obj.Transform.Children);
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
    }

    internal void RemoveBehaviourNow(Behaviour b)
    {
        if (b.IsDestroyed) return;
        b.HierarchyDeactivated();
        b.RunDestroy();
        b.GameObject.DetachBehaviour(b);
        behavioursDirty = true;
    }

    /// <summary>Destroys every object that is not marked persistent, at once (a scene change).</summary>
    public void ClearScene()
    {
        foreach (var root in roots.ToArray())
            if (!root.Persistent) DestroyNow(root);
        pendingStart.RemoveAll(b => b.IsDestroyed);
    }

    // ----- queries -----

    /// <summary>Every live behaviour of a type, in creation order; inactive ones only when asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var b in behaviours)
        {
            if (b.IsDestroyed || b is not T t) continue;
            if (!includeInactive && !b.IsActiveAndEnabled) continue;
            list.Add(t);
        }
        return list;
    }

    /// <summary>Like <see cref="FindAll{T}(bool)"/> but fills a list the caller reuses, so a per-frame query allocates nothing.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var b in behaviours)
        {
            if (b.IsDestroyed || b is not T t) continue;
            if (!includeInactive && !b.IsActiveAndEnabled) continue;
            results.Add(t);
        }
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var b in behaviours)
        {
            if (b.IsDestroyed || b is not T t) continue;
            if (!includeInactive && !b.IsActiveAndEnabled) continue;
            return t;
        }
        return null;
    }

    /// <summary>An active object by name, or a path from a root ("Root/Child"); null when absent.</summary>
    public GameObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash > 0)
        {
            var rootName = nameOrPath[..slash];
            foreach (var r in roots)
                if (r.Name == rootName && r.ActiveInHierarchy)
                {
                    var t = r.Transform.Find(nameOrPath[(slash + 1)..]);
                    if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        foreach (var r in roots)
        {
            var found = FindIn(r, nameOrPath);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject obj, string name)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return null;
        if (obj.Name == name) return obj;
        foreach (var c in obj.Transform.Children)
        {
            var found = FindIn(c.GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Which of the frame methods a behaviour type overrides, so idle ones cost nothing.</summary>
    private static class UpdateOverrides
    {
        private static readonly Dictionary<Type, (bool Update, bool Late)> Cache = new();

        public static (bool Update, bool Late) Of(Type type)
        {
            if (Cache.TryGetValue(type, out var v)) return v;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            v = (Overrides(type.GetMethod(nameof(Behaviour.Update), flags, Type.EmptyTypes)),
                 Overrides(type.GetMethod(nameof(Behaviour.LateUpdate), flags, Type.EmptyTypes)));
            Cache[type] = v;
            return v;
        }

        private static bool Overrides(MethodInfo? m) => m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
