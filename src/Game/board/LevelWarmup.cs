using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// What a level start does behind "Loading" so that play never waits on a first time, all of it
/// beside the board's build (<see cref="Run"/>): every template the board can make is built once
/// unseen (its types, members and assets looked up), the code of the kinds those templates carry
/// and of the board's own parts is compiled, the mix handlers the rules name are bound; then
/// copies of the pieces and bubbles a cascade makes are made ahead for the registry to hand out
/// (<see cref="ContentAssistant.Prepare"/>), and the heap is collected. Templates are warmed once
/// per scene; the copies are topped up at every start. The work is a fixed amount a frame, so a
/// headless run takes the same frames however fast the machine is; and it never makes the
/// loading longer: what the build leaves undone is finished in the build's last frame
/// (<see cref="Finish"/>), so a level starts on the same frame as without it.
/// </summary>
public static class LevelWarmup
{
    /// <summary>Refill pieces made ahead, per cell of the board, over its colours by their weights.</summary>
    public const int PiecesPerCell = 3;

    /// <summary>Score bubbles made ahead, per cell of the board.</summary>
    public const int BubblesPerCell = 2;

    /// <summary>Moves made ahead for the move searches of a board at rest, per cell (a board has far fewer).</summary>
    public const float MovesPerCell = 0.75f;

    // the work of one frame
    private const int TemplatesPerFrame = 2;
    private const int CopiesPerFrame = 40;
    private const int TypesPerFrame = 2;

    // types whose code was compiled ahead in this process
    private static readonly HashSet<Type> Compiled = new();

    /// <summary>The warm-up, run as a routine beside the board's build; flat, so <see cref="Finish"/> can run what is left of it at once.</summary>
    public static IEnumerator Run(ContentAssistant registry, SessionAssistant? session, LevelProfile level)
    {
        var types = new List<Type>();
        int done = 0;

        // the templates the board and its pieces are made from, and the bubble, once per scene
        var templates = registry.content.Values.ToList();
        if (Resources.LoadTemplate(ScoreBubble.TemplateName) is { } bubble) templates.Add(bubble);
        foreach (var template in templates)
        {
            foreach (var type in template.ComponentTypes())
                if (!types.Contains(type)) types.Add(type);
            if (!registry.MarkWarmed(template.Name)) continue;
            template.Warm(World.Current);
            if (++done % TemplatesPerFrame == 0) yield return null;
        }

        // the handlers the mix rules name, on every kind that may run one
        if (session is not null)
            foreach (var rule in session.mixes)
                foreach (var type in types)
                    if (typeof(IChipLogic).IsAssignableFrom(type)) GameObject.PrepareMessage(type, rule.function);

        // the board's own parts run first in play too, and so does a tutorial's stage, which stands in the scene
        foreach (var part in new[] { typeof(SessionAssistant), typeof(FieldAssistant), typeof(SlotGravityManager), typeof(Chip), typeof(Slot), typeof(CutScene), typeof(Character) })
            if (!types.Contains(part)) types.Add(part);
        done = 0;
        foreach (var type in types)
        {
            if (!Compiled.Add(type)) continue;
            CodeWarmup.Prepare(type);
            if (++done % TypesPerFrame == 0) yield return null;
        }

        // the hint's and the reshuffle check's searches: two kept lists
        session?.PrepareMoveSearch((int)(Math.Max(1, level.slots.Count) * MovesPerCell) * 2);

        // the copies a cascade takes: refill chips of the colours in play and their bubbles (the
        // registry hands none out while the board is built, so the build's own pieces are made anew)
        int cells = Math.Max(1, level.slots.Count);
        done = 0;
        foreach (var (name, count) in CopiesFor(level, cells))
        {
            var template = name == ScoreBubble.TemplateName ? Resources.LoadTemplate(name) : registry.GetPrefab(name);
            if (template is null) continue;
            while (registry.Prepared(name) < count)
            {
                registry.Prepare(template);
                if (++done % CopiesPerFrame == 0) yield return null;
            }
        }

        // play starts on a clean heap, so it does not stop for a collection of what loading left
        yield return null;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);

        // The scene's own kinds run when the level starts (the camera showing the board, the pages
        // and panels, the level screen's readouts): compiled in what the build's frames leave, a
        // few milliseconds a frame. Unlike the rest this is optional: what the build's last frame
        // finds undone stays undone, so that frame never grows for it.
        if (finishing) yield break;
        var sceneTypes = new List<Type>();
        foreach (var b in World.Current.FindAll<Behaviour>(includeInactive: true))
        {
            var type = b.GetType();
            if (type.Assembly == typeof(LevelWarmup).Assembly && !Compiled.Contains(type) && !sceneTypes.Contains(type)) sceneTypes.Add(type);
        }
        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var type in sceneTypes)
        {
            if (finishing) yield break;
            if (!Compiled.Add(type)) continue;
            CodeWarmup.Prepare(type);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds >= SceneTypesMsPerFrame)
            {
                yield return null;
                frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
            }
        }
    }

    // the compile time a loading frame gives the scene's kinds
    private const double SceneTypesMsPerFrame = 8;

    // set while the build's last frame runs what is left
    [ThreadStatic] private static bool finishing;

    /// <summary>Runs what is left of a warm-up at once, its routine stopped: the board stands and play is to start.</summary>
    public static void Finish(Routine? routine, IEnumerator? work)
    {
        if (routine is null || work is null || routine.IsDone) return;
        routine.Stop();
        finishing = true;
        try
        {
            while (work.MoveNext()) { }
        }
        finally
        {
            finishing = false;
        }
    }

    // Copies per template: the refill colours in play by their weights, and a bubble for most pieces.
    private static IEnumerable<(string name, int count)> CopiesFor(LevelProfile level, int cells)
    {
        var colours = Field.ColoursInPlay(level);
        int weights = 0;
        foreach (int c in colours) weights += Math.Max(0, level.numberOfEachColorCount.ElementAtOrDefault(c));
        foreach (int c in colours)
        {
            int weight = Math.Max(0, level.numberOfEachColorCount.ElementAtOrDefault(c));
            if (weight == 0 || weights == 0) continue;
            yield return ("SimpleChip" + Chip.chipTypes[c], (int)Math.Ceiling((double)cells * PiecesPerCell * weight / weights));
        }
        yield return (ScoreBubble.TemplateName, cells * BubblesPerCell);
    }
}
