using System.Collections;

namespace Tidepool.Engine;

/// <summary>
/// The base of every component. The world calls <see cref="Awake"/> when the behaviour is made on
/// an active object (or when its object first becomes active), <see cref="OnEnable"/> and
/// <see cref="OnDisable"/> as it is switched, <see cref="Start"/> before its first
/// <see cref="Update"/>, and <see cref="OnDestroy"/> when it goes.
/// </summary>
public abstract class Behaviour
{
    private GameObject? gameObject;
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal long Order;
    internal bool HasUpdate;
    internal bool HasLateUpdate;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;

    public bool IsDestroyed { get; private set; }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && gameObject is not null && gameObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed) return;
            enabled = value;
            if (gameObject is null || !gameObject.ActiveInHierarchy || !Awoken) return;
            if (value) CallEnable();
            else CallDisable();
        }
    }

    protected virtual void Awake() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void Bind(GameObject owner) => gameObject = owner;

    internal void HierarchyActivated()
    {
        if (IsDestroyed) return;
        if (!Awoken)
        {
            Awoken = true;
            Call(Hook.Awake);
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (enabled) CallEnable();
    }

    internal void HierarchyDeactivated()
    {
        if (IsDestroyed || !Awoken) return;
        if (enabled) CallDisable();
    }

    private void CallEnable()
    {
        World.MarkForStart(this);
        Call(Hook.OnEnable);
    }

    private void CallDisable()
    {
        World.Routines.StopAll(this);
        Call(Hook.OnDisable);
    }

    internal void RunStart()
    {
        Started = true;
        Call(Hook.Start);
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        World.Routines.StopAll(this);
        if (this is Drawable or IOverlayDrawer) World.DrawablesChanged();
        if (Awoken) Call(Hook.OnDestroy);
        IsDestroyed = true;
    }

    private enum Hook { Awake, OnEnable, OnDisable, Start, OnDestroy }

    // Runs one of the life-cycle hooks, a failure logged rather than passed on; called directly,
    // since objects are switched and destroyed all the time and a delegate per call would be garbage.
    private void Call(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: Awake(); break;
                case Hook.OnEnable: OnEnable(); break;
                case Hook.OnDisable: OnDisable(); break;
                case Hook.Start: Start(); break;
                case Hook.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception ex) { Log.Exception(ex, $"{GetType().Name}.{hook} on '{gameObject?.Name}'"); }
    }

    /// <summary>
    /// Starts a timed routine owned by this behaviour. It runs at once up to its first wait;
    /// stopping, disabling or destroying the owner ends it.
    /// </summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Behaviour, new() => GameObject.AddComponent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Removes a behaviour at the end of the frame, or its object when given the object.</summary>
    public static void Destroy(Behaviour? behaviour)
    {
        if (behaviour is null || behaviour.IsDestroyed || behaviour.gameObject is null) return;
        behaviour.World.RequestDestroy(behaviour);
    }

    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);

    public static void DestroyImmediate(Behaviour? behaviour)
    {
        if (behaviour is null || behaviour.IsDestroyed || behaviour.gameObject is null) return;
        behaviour.World.RemoveBehaviourNow(behaviour);
    }

    /// <summary>The behaviour when it is alive, else null: for singletons that may belong to a scene already gone.</summary>
    public static T? Live<T>(T? b) where T : Behaviour => IsAlive(b) ? b : null;

    /// <summary>True when the reference names a live behaviour on a live object.</summary>
    public static bool IsAlive(Behaviour? b) => b is not null && !b.IsDestroyed && b.gameObject is not null && !b.gameObject.IsDestroyed;
}
