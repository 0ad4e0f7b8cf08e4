using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The registry of the object templates that the board and its pieces are made from, by name.
/// Whoever asks for an object owns it. A name without a template gives none, quietly.
/// </summary>
public sealed class ContentAssistant : Behaviour
{
    /// <summary>One authored template entry; the template file's name is its name.</summary>
    public sealed class ContentAssistantItem
    {
        public Template? item;

        /// <summary>Authored grouping, for people reading the list.</summary>
        public string category = "";
    }

    public static ContentAssistant? main;

    public List<ContentAssistantItem> cItems = new();

    /// <summary>Templates by name, filled when the registry wakes.</summary>
    public readonly Dictionary<string, Template> content = new();

    protected override void Awake()
    {
        if (main is not null && IsAlive(main)) return;
        main = this;
        content.Clear();
        foreach (var entry in cItems)
            if (entry.item is not null) content[entry.item.Name] = entry.item;
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
        foreach (var specimen in specimens.Values) specimen.Discard();
        specimens.Clear();
    }

    /// <summary>A new object at the template's own place, at the top of the scene; none for an unknown name.</summary>
    public GameObject? GetItem(string name) => TakePrepared(name, null) ?? GetPrefab(name)?.Instantiate();

    public GameObject? GetItem(string name, Vector3 position) => TakePrepared(name, position) ?? GetPrefab(name)?.Instantiate(position);

    /// <summary>Placed and turned: rotation in degrees about the view axis.</summary>
    public GameObject? GetItem(string name, Vector3 position, float rotation)
    {
        var obj = GetItem(name, position);
        if (obj is not null) obj.Transform.Rotation = rotation;
        return obj;
    }

    /// <summary>The new object's component of that type; none when either is missing.</summary>
    public T? GetItem<T>(string name) where T : class => GetItem(name)?.GetComponent<T>();

    public T? GetItem<T>(string name, Vector3 position) where T : class => GetItem(name, position)?.GetComponent<T>();

    /// <summary>The template itself, not an instance.</summary>
    public Template? GetPrefab(string name) => content.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// The template's component of that type, on its top object: a copy the registry keeps as the
    /// template's own, outside the scene and never woken, with the authored values (read it, do not
    /// change it). None for a name without a template, and none for a template without such a
    /// component, which is logged once.
    /// </summary>
    public T? GetPrefab<T>(string name) where T : class
    {
        var template = GetPrefab(name);
        if (template is null) return null;
        if (!specimens.TryGetValue(name, out var specimen)) specimens[name] = specimen = template.Prebuild(World);
        var component = specimen.Root?.GetComponent<T>();
        if (component is null && reportedMissing.Add((name, typeof(T))))
            Log.Warning($"template '{name}' has no {typeof(T).Name} component");
        return component;
    }

    // the templates' own copies, and the components found missing on them
    private readonly Dictionary<string, PrebuiltCopy> specimens = new();
    private readonly HashSet<(string, Type)> reportedMissing = new();

    // ----- copies made ahead -----
    // Pieces and effects made in every cascade are built behind "Loading" (see LevelWarmup) and
    // handed out here as they are asked for. Each is a copy that has never been in the scene,
    // so it starts exactly as a copy made at that moment would; used ones are not taken back.

    private readonly Dictionary<string, Stack<PrebuiltCopy>> prepared = new();

    /// <summary>Whether <see cref="GetItem(string)"/> hands out the copies made ahead; off while a board is built, whose own pieces are made anew.</summary>
    public bool handsOutPrepared = true;
    private readonly HashSet<string> warmed = new();

    /// <summary>
    /// Makes one more copy of the template ahead of its use, in the current world: the one
    /// <see cref="GetItem(string)"/> makes its objects in (a registry kept from another world, as a
    /// headless tool's first look at the content leaves one, hands out copies of the current one).
    /// </summary>
    public void Prepare(Template template)
    {
        if (!prepared.TryGetValue(template.Name, out var copies)) prepared[template.Name] = copies = new Stack<PrebuiltCopy>();
        copies.Push(template.Prebuild(Engine.World.Current));
    }

    /// <summary>Copies of the named template waiting to be handed out in the current world.</summary>
    public int Prepared(string name)
    {
        if (!prepared.TryGetValue(name, out var copies)) return 0;
        DropOtherWorlds(copies);
        return copies.Count;
    }

    /// <summary>A copy made ahead, now in the scene at the position (the template's own place when none is given); none when no copy waits.</summary>
    public GameObject? TakePrepared(string name, Vector3? position)
    {
        if (!handsOutPrepared || !prepared.TryGetValue(name, out var copies)) return null;
        DropOtherWorlds(copies);
        return copies.TryPop(out var copy) ? copy.Take(position) : null;
    }

    // Copies made in a world that is no longer the current one are never handed out: they go.
    private static void DropOtherWorlds(Stack<PrebuiltCopy> copies)
    {
        if (copies.Count == 0 || !Engine.World.HasCurrent) return;
        var current = Engine.World.Current;
        while (copies.TryPeek(out var top) && top.Root?.World != current) copies.Pop().Discard();
    }

    /// <summary>Records a template as warmed in this scene (of the current world); false when it was already.</summary>
    public bool MarkWarmed(string name)
    {
        var current = Engine.World.Current;
        if (warmedIn != current)
        {
            warmed.Clear();
            warmedIn = current;
        }
        return warmed.Add(name);
    }

    private World? warmedIn;
}
