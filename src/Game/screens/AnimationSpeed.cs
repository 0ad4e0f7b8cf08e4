using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Sets the speed and starting point of the object's default clip (so copies of one animation
/// do not move in step) and can run the clip on unscaled time, so it moves while the game is paused.
/// </summary>
public sealed class AnimationSpeed : Behaviour
{
    public float speed = 1;

    /// <summary>Where the clip starts, as a share of its length.</summary>
    public float offset;

    public bool realTimeScale;
    public Animation? anim;

    /// <summary>The driven clip.</summary>
    public string state = "";

    protected override void Start()
    {
        anim ??= GetComponent<Animation>();
        if (anim is null) return;
        state = anim.DefaultClip;
        var clip = anim.GetClip(state);
        if (clip is null) return;
        anim.Speed = speed;
        if (anim.CurrentClip != clip) anim.Play(state);
        anim.Time = offset * clip.Length;
    }

    protected override void Update()
    {
        if (!realTimeScale || anim is null || !IsAlive(anim)) return;
        var clip = anim.GetClip(state);
        if (clip is null) return;
        float t = anim.Time + Time.UnscaledDeltaTime;
        if (clip.Loop && clip.Length > 0) t %= clip.Length;
        anim.Enabled = true;
        anim.Time = t;
        anim.Enabled = false;
    }
}
