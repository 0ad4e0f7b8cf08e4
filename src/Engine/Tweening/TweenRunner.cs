namespace Tidepool.Engine;

/// <summary>
/// Steps every tween of one world once a frame, after the timed routines. Get it with
/// <see cref="For"/>, which hooks it into the frame the first time only.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = new();
    private World? world;

    /// <summary>The world's runner, registered as a frame step exactly once.</summary>
    public static TweenRunner For(World world)
    {
        var runner = world.Service<TweenRunner>();
        if (runner.world is null)
        {
            runner.world = world;
            world.AddFrameStep(FramePhase.AfterRoutines, runner.Step);
        }
        return runner;
    }

    /// <summary>Tweens still running (killed ones leave at the next step).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (!t.IsDone) n++;
            return n;
        }
    }

    /// <summary>Kills every tween owned by the object; returns how many there were.</summary>
    public static int KillAll(GameObject owner, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var tweens = For(owner.World).tweens;
        int killed = 0;
        // completion handlers may start new tweens; those are not part of this kill
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.Owner != owner || t.IsDone) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True when the object owns a tween that is still running.</summary>
    public static bool IsTweening(GameObject owner)
    {
        foreach (var t in For(owner.World).tweens)
            if (t.Owner == owner && !t.IsDone) return true;
        return false;
    }

    internal void Add(Tween tween) => tweens.Add(tween);

    private void Step()
    {
        // tweens made by callbacks during this pass start in the next step
        int count = tweens.Count;
        for (int i = 0; i < count; i++) tweens[i].Tick();

        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsDone) continue;
            tweens[kept++] = t;
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }
}
