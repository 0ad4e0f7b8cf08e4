using System.Collections;

namespace Tidepool.Engine;

/// <summary>
/// Steps every timed routine of a world once a frame, in the order they were started.
/// Waits other than on a routine never end in the frame they were set; a routine waiting on
/// another resumes as soon as that one ends, in the same frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> routines = new();
    private readonly Dictionary<Behaviour, int> perOwner = new();
    private long nextId;
    private bool stepping;

    public int Count => routines.Count - doneCount;
    private int doneCount;

    /// <summary>Routines of one owner that have not ended.</summary>
    public int CountOf(Behaviour owner) => perOwner.GetValueOrDefault(owner);

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body, nextId++);
        if (owner.IsDestroyed || !owner.IsActiveAndEnabled)
        {
            // like an engine would, a routine of an inactive owner never runs
            routine.IsDone = true;
            routine.WasStopped = true;
            return routine;
        }
        routines.Add(routine);
        perOwner[owner] = perOwner.GetValueOrDefault(owner) + 1;
        Advance(routine);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        if (!perOwner.TryGetValue(owner, out var n) || n == 0) return;
        // stopped routines stay in the list until it is compacted after the walk; the walk ends
        // with the owner's last routine
        bool outer = !holding;
        holding = true;
        try
        {
            for (int i = 0; i < routines.Count && perOwner.ContainsKey(owner); i++)
            {
                var r = routines[i];
                if (r.Owner == owner && !r.IsDone) StopOne(r);
            }
        }
        finally
        {
            if (outer) holding = false;
        }
        if (outer && !stepping) Compact();
    }

    // a walk of the list is under way that a compaction must not disturb
    private bool holding;

    internal void StopOne(Routine routine)
    {
        if (routine.IsDone) return;
        routine.WasStopped = true;
        Finish(routine, resumeWaitersNow: false);
        // a routine stopped while awaiting another must not be resumed by it later
        routine.Awaited?.Waiters?.Remove(routine);
        routine.Awaited = null;
    }

    /// <summary>Resumes every routine whose wait is over. Called once a frame by the world.</summary>
    public void Step()
    {
        stepping = true;
        try
        {
            int frame = Time.FrameCount;
            int count = routines.Count;
            for (int i = 0; i < count; i++)
            {
                var r = routines[i];
                if (r.IsDone || !Ready(r, frame)) continue;
                Advance(r);
            }
        }
        finally { stepping = false; }
        Compact();
    }

    private static bool Ready(Routine r, int frame)
    {
        switch (r.Wait)
        {
            case Routine.WaitKind.Ready: return true;
            case Routine.WaitKind.Other: return false;
            case Routine.WaitKind.None: return false;
        }
        if (r.WaitSetFrame >= frame) return false;
        const double slack = 1e-6;
        return r.Wait switch
        {
            Routine.WaitKind.Frame => true,
            Routine.WaitKind.Scaled => Time.ScaledTotal + slack >= r.Deadline,
            Routine.WaitKind.Unscaled => Time.UnscaledTotal + slack >= r.Deadline,
            Routine.WaitKind.Condition => SafeIsOver(r),
            _ => false,
        };
    }

    private static bool SafeIsOver(Routine r)
    {
        try { return r.Condition!.IsOver; }
        catch (Exception ex)
        {
            Log.Exception(ex, $"wait condition of a routine on '{r.Owner.GameObject.Name}'");
            return true;
        }
    }

    // Runs the routine until it waits on something that is not over yet, or ends.
    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            r.Wait = Routine.WaitKind.None;
            r.Condition = null;
            bool more;
            try { more = r.Body.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Name}'");
                more = false;
            }
            if (r.IsDone) return; // stopped from inside its own body
            if (!more) { Finish(r, resumeWaitersNow: true); return; }

            if (!SetWait(r, r.Body.Current)) continue; // awaited routine already over: go on at once
            return;
        }
    }

    // Returns false when the yielded wait is already over and the routine should continue now.
    private bool SetWait(Routine r, object? yielded)
    {
        r.WaitSetFrame = Time.FrameCount;
        switch (yielded)
        {
            case null:
                r.Wait = Routine.WaitKind.Frame;
                return true;
            case WaitSeconds s:
                r.Wait = Routine.WaitKind.Scaled;
                r.Deadline = Time.ScaledTotal + s.Seconds;
                return true;
            case WaitUnscaledSeconds u:
                r.Wait = Routine.WaitKind.Unscaled;
                r.Deadline = Time.UnscaledTotal + u.Seconds;
                return true;
            case Routine other:
                return AwaitRoutine(r, other);
            case IEnumerator nested:
                return AwaitRoutine(r, Start(r.Owner, nested));
            case IWait wait:
                r.Wait = Routine.WaitKind.Condition;
                r.Condition = wait;
                return true;
            default:
                // anything else counts as one frame, as a plain value yield would
                r.Wait = Routine.WaitKind.Frame;
                return true;
        }
    }

    private static bool AwaitRoutine(Routine r, Routine other)
    {
        if (other.IsDone || other == r) return false;
        r.Wait = Routine.WaitKind.Other;
        r.Awaited = other;
        (other.Waiters ??= new List<Routine>()).Add(r);
        return true;
    }

    private void Finish(Routine r, bool resumeWaitersNow)
    {
        r.IsDone = true;
        doneCount++;
        var owner = r.Owner;
        if (perOwner.TryGetValue(owner, out var n))
        {
            if (n <= 1) perOwner.Remove(owner); else perOwner[owner] = n - 1;
        }
        var waiters = r.Waiters;
        r.Waiters = null;
        if (waiters is null) return;
        waiters.Sort((x, y) => x.Id.CompareTo(y.Id));
        foreach (var w in waiters)
        {
            if (w.IsDone) continue;
            w.Awaited = null;
            if (resumeWaitersNow) Advance(w);
            else w.Wait = Routine.WaitKind.Ready;
        }
        if (!stepping && !holding) Compact();
    }

    private void Compact()
    {
        if (doneCount == 0 || stepping || holding) return;
        routines.RemoveAll(x => x.IsDone);
        doneCount = 0;
    }

    internal void Clear()
    {
        foreach (var r in routines) r.IsDone = true;
        routines.Clear();
        perOwner.Clear();
        doneCount = 0;
    }
}
