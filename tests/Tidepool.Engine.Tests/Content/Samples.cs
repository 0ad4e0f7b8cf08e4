/*
 * Supplies the behaviours, data types and base class that the content tests load scene and
 * template text into. ContentTest's constructor points the content root at the fixture folder,
 * registers this assembly's component types and a Shell loader, and then makes the World, so a
 * test can load at once; Dispose clears the root again. The sample behaviours hold public state
 * for tests to compare, and some note what was already there when Awake ran. The SampleEvent types
 * collect listeners that a test fires by hand.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Content;

// Small behaviours and data types the fixture files are written against.

public enum Mood { Calm, Cheerful, Grumpy }

/// <summary>
/// The values are separate bits, so Left | Right is 3 and one field can hold both.
/// </summary>
[Flags]
public enum Sides { None = 0, Left = 1, Right = 2 }

public struct Area
{
    public float Width;
    public float Height;
}

public sealed class Page
{
    public string Title = "";
    public int Order;
    public List<string> Tags = new();
    public GameObject? Panel;
    public Area? Area;
}

public sealed record Prize(string Item, int Amount = 1);

/// <summary>A loaded asset kind with a loader registered by the tests.</summary>
public sealed class Shell(string path)
{
    public string Path { get; } = path;
}

public sealed class FieldsSample : Behaviour
{
    public int Count;
    public long Big;
    public float Speed;
    public double Precise;
    public bool Flag;
    public string Label = "";
    public char Letter;
    public Mood Mood;
    public Mood MoodByNumber;
    public Sides Sides;
    public Vector2 Offset;
    public Vector3 Target;
    public Vector3 Flat;
    public Vector2 Corner;
    public Color Tint;
    public Color Shade;
    /// <summary>
    /// Starts at 5, so a null taken from a scene can be told from a field that was left alone.
    /// </summary>
    public int? Maybe = 5;
    public List<int> Numbers = new();
    public string[] Words = [];
    public Dictionary<string, int> Scores = new();
    public List<Page> Pages = new();
    public Page? Main;
    public Prize? Prize;
    public GameObject? Friend;
    public Transform? Anchor;
    public TallySample? Tally;
    public List<Transform> Route = new();
    public Shell? Shell;
    public Template? Spawn;
    /// <summary>
    /// A property among fields, so that loading into a setter is covered as well.
    /// </summary>
    public float Volume { get; set; }
}

public sealed class TallySample : Behaviour
{
    public int Total;
    public string Last = "";
    public bool On;

    public void Add(int n) => Total += n;
    public void Bump() => Total++;
    public void Say(string s) => Last = s;
    public void SetOn(bool on) => On = on;
}

/// <summary>Records in Awake what its fields and references already hold.</summary>
public sealed class WitnessSample : Behaviour
{
    public FieldsSample? Watched;
    public GameObject? Sibling;
    public FollowSample? Claw;
    public string SeenInAwake = "";
    public int Awakes;

    protected override void Awake()
    {
        Awakes++;
        // A reference that is still unset leaves an empty part between the bars instead of
        // throwing, so the string shows which ones were ready.
        SeenInAwake = $"{Watched?.Label}|{Watched?.Tally?.Name}|{Sibling?.Name}|{Claw?.Target?.GameObject.Name}|{Watched?.Pages.Count}";
    }
}

public sealed class FollowSample : Behaviour
{
    public Transform? Target;
    public List<string> Notes = new();
    public bool Woke;

    protected override void Awake() => Woke = true;
}

/// <summary>
/// Listeners run in the order they were added, and none may be added while Invoke is walking the
/// list.
/// </summary>
public sealed class SampleEvent : IBindableEvent
{
    private readonly List<Action> listeners = new();
    public int Count => listeners.Count;
    public void AddListener(Action action) => listeners.Add(action);
    public void Invoke() { foreach (var l in listeners) l(); }
}

public sealed class SampleEvent<T> : IBindableEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> action) => listeners.Add(action);
    public void Invoke(T value) { foreach (var l in listeners) l(value); }
}

public sealed class ButtonSample : Behaviour
{
    public SampleEvent OnClick = new();
}

public sealed class ToggleSample : Behaviour
{
    public SampleEvent<bool> OnChange { get; } = new();
}

public sealed class ShellSample : Behaviour
{
    public Shell? Shell;
}

/// <summary>Asks for a scene change from inside a frame.</summary>
public sealed class SwitchSample : Behaviour
{
    public string Next = "";

    protected internal override void Update()
    {
        if (Next.Length == 0) return;
        SceneManager.LoadScene(Next);
        // Cleared so that the next update does not ask again; if LoadScene throws, Next keeps its
        // value.
        Next = "";
    }
}

/// <summary>Points the content root at the fixtures and registers the sample types, for each test.</summary>
public abstract class ContentTest : IDisposable
{
    protected readonly World World;

    protected ContentTest()
    {
        ContentRoot.Directory = Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures");
        ComponentTypes.RegisterAssembly(typeof(ContentTest).Assembly);
        // Paths under good/ resolve and others, such as lost/two, give null, which is how a test
        // provokes a missing asset.
        Resources.Register<Shell>(path => path.StartsWith("good/", StringComparison.Ordinal) ? new Shell(path) : null);
        // Tests create objects without naming a world, and those objects land in this one.
        World = new World();
    }

    public virtual void Dispose() => ContentRoot.Directory = null;

    /// <summary>Every object of the world, live ones, depth first.</summary>
    protected List<GameObject> AllObjects()
    {
        var all = new List<GameObject>();
        void Walk(GameObject o)
        {
            // Returning before the loop leaves out the whole subtree of a destroyed object, not
            // just the object.
            if (o.IsDestroyed) return;
            all.Add(o);
            foreach (var c in o.Transform.Children) Walk(c.GameObject);
        }
        foreach (var r in World.Roots) Walk(r);
        return all;
    }
}

/// <summary>A record that answers for its own field errors, as one of many that stand alone.</summary>
public sealed class SelfCheckedSample : Behaviour, IContentFieldErrors
{
    /// <summary>
    /// Starts at -1, so a refused value (still -1) differs from one that was set, even to 0.
    /// </summary>
    public int Count = -1;
    public string Label = "";
    public Page Page = new();
    public GameObject? Other;
    public List<ContentException> Errors = new();
    /// <summary>
    /// Stays at -1 until Awake has run; 0 means that it ran and no errors had come.
    /// </summary>
    public int ErrorsSeenAtAwake = -1;

    /// <summary>
    /// The errors are added to the sample's own list, so the tests do not depend on the list passed
    /// in.
    /// </summary>
    public void ContentFieldErrors(IReadOnlyList<ContentException> errors) => Errors.AddRange(errors);

    protected override void Awake() => ErrorsSeenAtAwake = Errors.Count;
}
