using EngineTime = Tidepool.Engine.Time;

namespace Tidepool.Engine;

/// <summary>
/// Plays named clips on its object, stepped once a frame by the world's <see cref="AnimationRunner"/>
/// after the timed routines. Targets are resolved when a clip starts. Starting a clip while another
/// is current (playing, or holding the last pose of a clip that ran to its end) cross-fades from the
/// present pose to the new clip over <see cref="CrossFadeDuration"/> seconds of the same time base.
/// Events fire once each time playback passes them: one at 0 on the first step, one at the end when
/// the end is reached, and again on every loop.
/// </summary>
public sealed class Animation : Behaviour
{
    private const float Slack = 1e-5f;
    private const float MinLoopLength = 1e-4f; // shorter loops play once: wrapping them would never end a frame

    // each clip keeps the bindings of its last play, so playing it again makes none anew
    private static readonly List<CurveBinding> NoBindings = new();
    private readonly Dictionary<AnimationClip, List<CurveBinding>> bound = new();
    private List<CurveBinding> bindings = NoBindings;
    private readonly List<AnimationEvent> events = new();
    private readonly HashSet<AnimationClip> reported = new();
    private AnimationClip? current;
    private int nextEvent;
    private float time;
    private float played;
    private bool playing;
    private bool fading;
    private float fadeElapsed;
    private float fadeLength;
    private int serial; // bumped by every Play, Stop and seek, so an event handler's change ends a sweep

    public List<AnimationClip> Clips { get; set; } = new();

    /// <summary>A clip to play at start when nothing else was started.</summary>
    public string DefaultClip { get; set; } = "";

    /// <summary>Steps on unscaled time, as interface animations do, so they run while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    public float CrossFadeDuration { get; set; } = 0.2f;

    /// <summary>Playback rate of the clips (1 is as authored; 0 holds them where they are).</summary>
    public float Speed { get; set; } = 1f;

    public AnimationClip? CurrentClip => current;
    public string? CurrentClipName => current?.Name;

    /// <summary>Length of the current clip; 0 with none.</summary>
    public float Length => current?.Length ?? 0f;

    /// <summary>Seconds into the current play of the current clip. Setting it moves there and applies that pose.</summary>
    public float Time
    {
        get => time;
        set => Seek(value);
    }

    /// <summary>Seconds played since the clip started, in clip lengths (past 1 once a loop has gone round).</summary>
    public float NormalizedTime
    {
        get
        {
            if (current is null) return 0f;
            if (current.Length > 0f) return played / current.Length;
            return playing ? 0f : 1f;
        }
    }

    public bool IsFading => fading;

    /// <summary>True while a clip is playing (a clip that ran to its end and holds its pose is not).</summary>
    public bool IsPlaying() => playing;

    public bool IsPlaying(string name) => playing && current is not null && current.Name == name;

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        for (int i = 0; i < Clips.Count; i++)
            if (Clips[i].Name == clip.Name) { Clips[i] = clip; return; }
        Clips.Add(clip);
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in Clips)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Ties a clip's curves to their targets now, so that its first play makes nothing; a later play checks them again.</summary>
    public void Prepare(string name)
    {
        if (GetClip(name) is { } clip) Bind(clip);
    }

    /// <summary>Plays a clip from its start; asking for the clip already playing changes nothing.</summary>
    public bool Play(string name) => Play(name, restart: false);

    /// <summary>Plays a clip from its start; with <paramref name="restart"/> even the one already playing.</summary>
    public bool Play(string name, bool restart)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            Log.Warning($"Animation on '{GameObject.Name}': no clip named '{name}'");
            return false;
        }
        if (!restart && playing && current == clip) return true;

        bool blend = current is not null && CrossFadeDuration > 0f;
        current = clip;
        serial++;
        bindings = Bind(clip);
        PrepareEvents(clip);
        time = 0f;
        played = 0f;
        playing = true;
        if (blend)
        {
            foreach (var b in bindings) b.FadeFrom = b.Read();
            fading = true;
            fadeElapsed = 0f;
            fadeLength = CrossFadeDuration;
        }
        else
        {
            fading = false;
            ApplyPose(0f);
        }
        return true;
    }

    /// <summary>Ends playback where it is; the pose stays.</summary>
    public void Stop()
    {
        playing = false;
        fading = false;
        current = null;
        serial++;
        bindings = NoBindings;
        events.Clear();
        nextEvent = 0;
    }

    /// <summary>Applies the pose of a clip at a time at once, without events and without changing playback.</summary>
    public bool Sample(string name, float atTime)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            Log.Warning($"Animation on '{GameObject.Name}': no clip named '{name}' to sample");
            return false;
        }
        var list = clip == current ? bindings : Bind(clip);
        float t = Math.Clamp(float.IsNaN(atTime) ? 0f : atTime, 0f, Math.Max(0f, clip.Length));
        foreach (var b in list)
            if (b.IsAlive) b.Write(b.Curve.Evaluate(t));
        return true;
    }

    // The clip's curves tied to their targets as they stand now.
    private List<CurveBinding> Bind(AnimationClip clip)
    {
        if (!bound.TryGetValue(clip, out var list)) bound[clip] = list = new List<CurveBinding>(clip.Curves.Count);
        CurveBinding.ResolveAll(clip, Transform, list, report: reported.Add(clip));
        return list;
    }

    protected override void Start()
    {
        if (current is null && DefaultClip.Length > 0) Play(DefaultClip);
    }

    protected override void OnEnable() => AnimationRunner.For(World).Add(this);

    protected override void OnDisable() => AnimationRunner.For(World).Remove(this);

    /// <summary>One frame of playback. Called by the runner.</summary>
    internal void Advance() => Advance((UseUnscaledTime ? EngineTime.UnscaledDeltaTime : EngineTime.DeltaTime) * Math.Max(0f, Speed));

    private void Advance(float dt)
    {
        if (!playing || current is null) return;
        int s = serial;
        var clip = current;
        if (fading)
        {
            fadeElapsed += dt;
            if (fadeElapsed + Slack >= fadeLength) fading = false;
        }
        played += dt;
        float length = clip.Length;

        if (clip.Loop && length >= MinLoopLength)
        {
            time += dt;
            while (time + Slack >= length)
            {
                FireEvents(float.PositiveInfinity, s); // the rest of this round, the end included
                if (s != serial || !playing) return;
                time = Math.Max(0f, time - length);
                nextEvent = 0;
            }
            ApplyPose(time);
            FireEvents(time, s);
            return;
        }

        time += dt;
        bool ended = time + Slack >= length;
        if (ended) time = Math.Max(0f, length);
        ApplyPose(time);
        FireEvents(ended ? float.PositiveInfinity : time, s);
        if (ended && s == serial) playing = false;
    }

    private void Seek(float value)
    {
        if (current is null) return;
        float length = Math.Max(0f, current.Length);
        float t = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, length);
        time = t;
        played = t;
        fading = false;
        serial++;
        // events before the new time count as passed; one exactly there fires on the next step
        nextEvent = 0;
        while (nextEvent < events.Count && events[nextEvent].Time + Slack < t) nextEvent++;
        ApplyPose(t);
    }

    private void ApplyPose(float t)
    {
        float w = fading && fadeLength > 0f ? Math.Clamp(fadeElapsed / fadeLength, 0f, 1f) : 1f;
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (!b.IsAlive) continue;
            float v = b.Curve.Evaluate(t);
            if (w < 1f) v = b.FadeFrom + (v - b.FadeFrom) * w;
            b.Write(v);
        }
    }

    // Events in time order (stable: events at one time fire in authored order).
    private void PrepareEvents(AnimationClip clip)
    {
        events.Clear();
        foreach (var e in clip.Events)
        {
            int j = events.Count;
            while (j > 0 && events[j - 1].Time > e.Time) j--;
            events.Insert(j, e);
        }
        nextEvent = 0;
    }

    private void FireEvents(float upTo, int s)
    {
        while (nextEvent < events.Count && events[nextEvent].Time <= upTo + Slack)
        {
            var e = events[nextEvent++];
            if (string.IsNullOrEmpty(e.Handler)) continue;
            GameObject.SendMessage(e.Handler, e.Argument);
            if (s != serial || IsDestroyed || GameObject.IsDestroyed) return;
        }
    }
}
