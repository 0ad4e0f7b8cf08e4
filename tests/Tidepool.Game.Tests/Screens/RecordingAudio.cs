using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

/// <summary>A sound backend that writes down what it was asked to play.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    public readonly List<Voice> Voices = new();

    /// <summary>Names of the clips started that do not loop (effects).</summary>
    public List<string> OneShots => Voices.Where(v => !v.Loop).Select(v => v.Clip.Name).ToList();

    public bool Available => true;
    public void PlayOneShot(AudioClip clip, float volume) => Play(clip, volume, false);

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var v = new Voice(clip, volume, loop);
        Voices.Add(v);
        return v;
    }

    public void Update() { }

    internal sealed class Voice(AudioClip clip, float volume, bool loop) : IAudioVoice
    {
        public readonly AudioClip Clip = clip;
        public readonly bool Loop = loop;
        public float Volume = volume;
        public bool IsPlaying { get; private set; } = true;
        public void SetVolume(float v) => Volume = v;
        public void Stop() => IsPlaying = false;
    }
}
