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
    }

    /// <summary>A new object at the template's own place, at the top of the scene; none for an unknown name.</summary>
    public GameObject? GetItem(string name) => GetPrefab(name)?.Instantiate();

    public GameObject? GetItem(string name, Vector3 position) => GetPrefab(name)?.Instantiate(position);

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
}
