namespace Tidepool.Engine;

/// <summary>A sound as mono samples from -1 to 1.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => SampleRate == 0 ? 0 : Samples.Length / (float)SampleRate;
}

/// <summary>A clip playing on a backend, whose volume can still change.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    void SetVolume(float volume);
    void Stop();
}

/// <summary>What the engine asks of a sound device. Without one, everything is silent.</summary>
public interface IAudioBackend
{
    bool Available { get; }
    void PlayOneShot(AudioClip clip, float volume);
    IAudioVoice Play(AudioClip clip, float volume, bool loop);

    /// <summary>Called once a frame so streams can be fed and ended voices released.</summary>
    void Update();
}

/// <summary>The silent backend of tests and of machines without a sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool Available => false;
    public void PlayOneShot(AudioClip clip, float volume) { }
    public IAudioVoice Play(AudioClip clip, float volume, bool loop) => new SilentVoice();
    public void Update() { }

    private sealed class SilentVoice : IAudioVoice
    {
        public bool IsPlaying { get; private set; } = true;
        public void SetVolume(float volume) { }
        public void Stop() => IsPlaying = false;
    }
}
