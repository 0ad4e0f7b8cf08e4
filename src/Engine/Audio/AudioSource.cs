namespace Tidepool.Engine;

/// <summary>
/// Plays clips from an object: one main clip (<see cref="Play"/>, optionally looping) and any
/// number of one-shots. Volume and mute changes reach the voices already playing; disabling
/// or destroying the source ends all of its voices.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly struct Voice(IAudioVoice handle, AudioClip clip, float scale, double started, bool loop)
    {
        public readonly IAudioVoice Handle = handle;
        public readonly AudioClip Clip = clip;
        public readonly float Scale = scale;
        public readonly double Started = started;
        public readonly bool Loop = loop;

        // a voice is over when the backend says so or, for a clip that does not loop, when its
        // length has passed (the silent backend never ends voices by itself)
        public bool IsOver(double now) => !Handle.IsPlaying || (!Loop && now - Started >= Clip.Length);
    }

    private Voice? main;
    private readonly List<Voice> oneShots = new();
    private float volume = 1f;
    private bool mute;
    private float appliedMaster = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set { volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume; ApplyVolume(); }
    }

    public bool Mute
    {
        get => mute;
        set { mute = value; ApplyVolume(); }
    }

    public bool Loop { get; set; }

    /// <summary>Plays the clip when the behaviour starts (music set up in scene data).</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>True while the main clip plays.</summary>
    public bool IsPlaying => main is { } v && !v.IsOver(Time.UnscaledTotal);

    /// <summary>Starts the clip from the beginning, ending the one already playing.</summary>
    public void Play()
    {
        StopMain();
        if (!IsActiveAndEnabled) return;
        if (Clip is null)
        {
            Log.Warning($"AudioSource on '{GameObject.Name}' has no clip to play");
            return;
        }
        main = Launch(Clip, 1f, Loop);
    }

    public void Stop() => StopMain();

    /// <summary>Plays a clip over whatever else plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || mute || !IsActiveAndEnabled) return;
        Prune();
        if (Launch(clip, Math.Max(0f, volumeScale), false) is { } v) oneShots.Add(v);
    }

    protected override void Awake() => AudioSystem.Attach(World);

    protected override void Start()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void Update()
    {
        Prune();
        if (appliedMaster != AudioSystem.MasterVolume) ApplyVolume();
    }

    protected override void OnDisable() => StopAll();
    protected override void OnDestroy() => StopAll();

    private Voice? Launch(AudioClip clip, float scale, bool loop)
    {
        appliedMaster = AudioSystem.MasterVolume;
        try
        {
            var handle = AudioSystem.Backend.Play(clip, Effective(scale), loop);
            return new Voice(handle, clip, scale, Time.UnscaledTotal, loop);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"playing '{clip.Name}' on '{GameObject.Name}'");
            return null;
        }
    }

    private float Effective(float scale) => mute ? 0f : volume * scale * AudioSystem.MasterVolume;

    private void ApplyVolume()
    {
        appliedMaster = AudioSystem.MasterVolume;
        if (main is { } m) SetVolume(m);
        foreach (var v in oneShots) SetVolume(v);
    }

    private void SetVolume(Voice v)
    {
        try { v.Handle.SetVolume(Effective(v.Scale)); }
        catch (Exception ex) { Log.Exception(ex, $"volume of '{v.Clip.Name}'"); }
    }

    private void Prune()
    {
        double now = Time.UnscaledTotal;
        if (main is { } m && m.IsOver(now)) main = null;
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (oneShots[i].IsOver(now)) oneShots.RemoveAt(i);
    }

    private void StopMain()
    {
        if (main is { } m) StopVoice(m);
        main = null;
    }

    private void StopAll()
    {
        StopMain();
        foreach (var v in oneShots) StopVoice(v);
        oneShots.Clear();
    }

    private static void StopVoice(Voice v)
    {
        try { if (v.Handle.IsPlaying) v.Handle.Stop(); }
        catch (Exception ex) { Log.Exception(ex, $"stopping '{v.Clip.Name}'"); }
    }
}
