namespace Tidepool.Engine;

/// <summary>
/// Steps the enabled <see cref="Animator"/>s (their transitions) and then the enabled
/// <see cref="Animation"/>s of one world, once a frame after the timed routines.
/// </summary>
public sealed class AnimationRunner
{
    private readonly List<Animator?> animators = new();
    private readonly List<Animation?> animations = new();
    private World? world;
    private bool stepping;
    private bool holes;

    /// <summary>The world's runner, registered as a frame step exactly once.</summary>
    public static AnimationRunner For(World world)
    {
        var runner = world.Service<AnimationRunner>();
        if (runner.world is null)
        {
            runner.world = world;
            world.AddFrameStep(FramePhase.AfterRoutines, runner.Step);
        }
        return runner;
    }

    internal void Add(Animation animation)
    {
        if (!animations.Contains(animation)) animations.Add(animation);
    }

    internal void Remove(Animation animation) => Remove(animations, animation);

    internal void Add(Animator animator)
    {
        if (!animators.Contains(animator)) animators.Add(animator);
    }

    internal void Remove(Animator animator) => Remove(animators, animator);

    private void Remove<T>(List<T?> list, T item) where T : class
    {
        int i = list.IndexOf(item);
        if (i < 0) return;
        // while stepping, leave a hole so the indices of the pass stay put
        if (stepping) { list[i] = null; holes = true; }
        else list.RemoveAt(i);
    }

    private void Step()
    {
        stepping = true;
        try
        {
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                if (a is null || !a.IsActiveAndEnabled) continue;
                try { a.Evaluate(); }
                catch (Exception ex) { Log.Exception(ex, $"Animator on '{a.GameObject.Name}'"); }
            }
            for (int i = 0; i < animations.Count; i++)
            {
                var a = animations[i];
                if (a is null || !a.IsActiveAndEnabled) continue;
                try { a.Advance(); }
                catch (Exception ex) { Log.Exception(ex, $"Animation on '{a.GameObject.Name}'"); }
            }
        }
        finally { stepping = false; }
        if (holes)
        {
            animators.RemoveAll(static a => a is null);
            animations.RemoveAll(static a => a is null);
            holes = false;
        }
    }
}
