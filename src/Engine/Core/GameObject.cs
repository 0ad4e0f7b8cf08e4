namespace Tidepool.Engine;

/// <summary>
/// A named thing in the scene: a transform, an active flag, a tag and a list of behaviours.
/// Objects are made into the current world.
/// </summary>
public sealed class GameObject
{
    private readonly List<Behaviour> behaviours = new();
    private bool activeSelf = true;

    public GameObject(string name = "GameObject") : this(name, World.Current) { }

    public GameObject(string name, World world)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
        world.Register(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public World World { get; }
    public Transform Transform { get; }

    /// <summary>True once the object has been destroyed; it then counts as absent.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a destruction request and the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Made ahead of its use outside the scene (<see cref="Template.Prebuild"/>); the world does not see it yet.</summary>
    internal bool Staged { get; set; }

    /// <summary>Kept when a new scene replaces the current one.</summary>
    public bool Persistent { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) Activate(); else Deactivate();
    }

    // Wakes and enables everything under this object that is now active in the hierarchy.
    private void Activate()
    {
        using (var bs = new Snapshot<Behaviour>(behaviours))
            for (int i = 0; i < bs.Count; i++) bs[i].HierarchyActivated();
        using var children = new Snapshot<Transform>(Transform.Children);
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.activeSelf) children[i].GameObject.Activate();
    }

    private void Deactivate()
    {
        using (var bs = new Snapshot<Behaviour>(behaviours))
            for (int i = 0; i < bs.Count; i++) bs[i].HierarchyDeactivated();
        using var children = new Snapshot<Transform>(Transform.Children);
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.activeSelf) children[i].GameObject.Deactivate();
    }

    public T AddComponent<T>() where T : Behaviour, new() => (T)Attach(new T());

    public Behaviour AddComponent(Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a behaviour that can be added");
        return Attach((Behaviour)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a behaviour made elsewhere; it wakes now if the object is active.</summary>
    public Behaviour Attach(Behaviour behaviour)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add '{behaviour.GetType().Name}' to destroyed object '{Name}'");
        behaviours.Add(behaviour);
        behaviour.Bind(this);
        World.RegisterBehaviour(behaviour);
        if (ActiveInHierarchy) behaviour.HierarchyActivated();
        return behaviour;
    }

    internal void DetachBehaviour(Behaviour behaviour) => behaviours.Remove(behaviour);

    public T? GetComponent<T>() where T : class
    {
        foreach (var b in behaviours)
            if (!b.IsDestroyed && b is T t) return t;
        return null;
    }

    public Behaviour? GetComponent(Type type)
    {
        foreach (var b in behaviours)
            if (!b.IsDestroyed && type.IsInstanceOfType(b)) return b;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var b in behaviours)
            if (!b.IsDestroyed && b is T t) list.Add(t);
        return list;
    }

    /// <summary>This object's and its descendants' components, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var b in behaviours)
            if (!b.IsDestroyed && b is T t) into.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Calls the handler of this name on every behaviour of the object that has one,
    /// with one argument. A name no behaviour handles does nothing.
    /// </summary>
    public void SendMessage(string handler, object? argument = null)
    {
        using var bs = new Snapshot<Behaviour>(behaviours);
        for (int i = 0; i < bs.Count; i++)
        {
            var b = bs[i];
            if (b.IsDestroyed) continue;
            var call = MessageTable.Find(b.GetType(), handler);
            if (call is null) continue;
            try { call(b, argument); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.{handler} on '{Name}'"); }
        }
    }

    /// <summary>Finds and binds the handler of a name on a behaviour type ahead of the first <see cref="SendMessage"/> that calls it.</summary>
    public static void PrepareMessage(Type behaviourType, string handler) => MessageTable.Warm(behaviourType, handler);

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Asks for destruction at the end of the current frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.World.RequestDestroy(obj);
    }

    /// <summary>Destroys at once, with children and destroy hooks.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.World.DestroyNow(obj);
    }

    /// <summary>True when the reference names a live object.</summary>
    public static bool IsAlive(GameObject? obj) => obj is not null && !obj.IsDestroyed;

    public override string ToString() => Name;
}
