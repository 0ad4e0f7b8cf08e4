using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// One authored level on a scene object. When it wakes it registers its record under its level
/// number (its place among its siblings, from 1) and removes its object; the record lives on in
/// <see cref="all"/> for the rest of the process.
/// </summary>
public sealed class Level : Behaviour, IContentFieldErrors
{
    /// <summary>Level number to record. The first registration of a number wins, also across scene loads.</summary>
    public static readonly Dictionary<int, LevelProfile> all = new();

    public LevelProfile profile = new();

    // fields of the authored record that could not be read; such a level is refused like a broken one
    private IReadOnlyList<ContentException> fieldErrors = [];

    public void ContentFieldErrors(IReadOnlyList<ContentException> errors) => fieldErrors = errors;

    // the world whose level objects woke last, and the highest level number among them
    private static (WeakReference<World>? World, int Top) lastSet;

    /// <summary>
    /// The highest level number of the level set that woke in this world, registered or refused
    /// (a refused level keeps its number, so progress up to it is kept); null when none woke here.
    /// </summary>
    public static int? SetTop(World world) => IsLastSet(world) && lastSet.Top > 0 ? lastSet.Top : null;

    private static bool IsLastSet(World world) => lastSet.World is { } w && w.TryGetTarget(out var last) && last == world;

    /// <summary>Forgets which level set woke (with the rest of the process state).</summary>
    public static void ForgetSet() => lastSet = (null, 0);

    protected override void Awake()
    {
        profile.level = Transform.GetSiblingIndex() + 1;
        lastSet = IsLastSet(World) ? (lastSet.World, Math.Max(lastSet.Top, profile.level)) : (new WeakReference<World>(World), profile.level);
        var problems = fieldErrors.Count > 0 ? FieldProblems() : LevelValidation.Validate(profile);
        if (problems.Count > 0)
        {
            // a broken record is not registered; the other levels load as usual
            foreach (var problem in problems) Log.Error($"Level '{Name}' is not loaded: {problem}");
        }
        else
        {
            all.TryAdd(profile.level, profile);
        }

        var steps = GetComponent<ScenarioList>();
        if (steps is not null)
        {
            profile.scenario = steps.actions;
            DestroyImmediate(steps);
        }
        // deferred, so the levels waking after this one still see their own places
        Destroy(GameObject);
    }

    // "level 5: width: expected a number (int), got a string ("nine") (templates/Levels.json)"
    private List<string> FieldProblems() => fieldErrors.Select(e =>
    {
        var field = e.Field ?? "?";
        if (field.StartsWith("profile.", StringComparison.Ordinal)) field = field["profile.".Length..];
        return $"level {profile.level}: {field}: {e.Detail} ({e.File})";
    }).ToList();

    /// <summary>The registered level numbers as ranges, such as "1-2, 4-24"; "none" for an empty registry.</summary>
    public static string RegisteredRanges()
    {
        var sorted = all.Keys.Order().ToList();
        if (sorted.Count == 0) return "none";
        var parts = new List<string>();
        for (int i = 0; i < sorted.Count;)
        {
            int j = i;
            while (j + 1 < sorted.Count && sorted[j + 1] == sorted[j] + 1) j++;
            parts.Add(i == j ? $"{sorted[i]}" : $"{sorted[i]}-{sorted[j]}");
            i = j + 1;
        }
        return string.Join(", ", parts);
    }

    /// <summary>
    /// Makes a registered level the one to play and opens its popup, or the "no lives" page.
    /// Dropped while panels animate or for a number that is not registered.
    /// </summary>
    public static void LoadLevel(int key)
    {
        if (CPanel.uiAnimation > 0) return;
        if (!all.TryGetValue(key, out var record)) return;
        LevelProfile.main = record;
        int lives = ProfileAssistant.main?.local_profile?["life"] ?? 0;
        UIAssistant.main?.ShowPage(lives <= 0 ? "NotEnoughLifes" : "LevelSelectedPopup");
    }
}
