using Raylib_cs;
using Tidepool.Engine;

namespace Tidepool.App.Audio;

/// <summary>
/// Plays clips on the machine's sound device through Raylib. Each clip becomes one sound, with
/// aliases added as plays overlap. Without a device every call is silent and harmless.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Overlapping one-shots of one clip beyond this restart the oldest instead.</summary>
    public const int MaxChannelsPerClip = 8;

    private readonly NullAudioBackend silent = new();
    private readonly Dictionary<AudioClip, ClipSounds?> clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = new();
    private bool disposed;

    private RaylibAudio(bool available) => Available = available;

    public bool Available { get; private set; }

    /// <summary>Opens the default sound device; logs once and stays silent when there is none.</summary>
    public static RaylibAudio Open()
    {
        // Raylib's and ALSA's own complaints about a missing device are left out for our one line
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaErrors.Quietly(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(GameWindow.RaylibLogLevel);
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Warning("audio: no sound device, playing silent");
        return new RaylibAudio(ready);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!Available || Sounds(clip) is not { } sounds) return;
        var channel = sounds.Free() ?? sounds.Oldest();
        if (channel is null) return;
        Start(channel, volume);
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (!Available || Sounds(clip) is not { } sounds) return silent.Play(clip, volume, loop);
        var channel = sounds.Free() ?? sounds.Extra();
        channel.Held = true;
        var voice = new Voice(channel, loop);
        Start(channel, volume);
        voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        if (!Available) return;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (!v.Stopped && v.Loop && !Raylib.IsSoundPlaying(v.Channel.Sound)) Raylib.PlaySound(v.Channel.Sound);
            if (v.Stopped || (!v.Loop && !Raylib.IsSoundPlaying(v.Channel.Sound)))
            {
                v.Finish();
                voices.RemoveAt(i);
            }
        }
    }

    private static void Start(Channel channel, float volume)
    {
        Raylib.StopSound(channel.Sound);
        Raylib.SetSoundVolume(channel.Sound, Volume(volume));
        Raylib.PlaySound(channel.Sound);
        channel.StartedAt = Raylib.GetTime();
    }

    private static float Volume(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);

    /// <summary>The clip's sounds, made on first use; null (once logged) when the clip cannot play.</summary>
    private ClipSounds? Sounds(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var known)) return known;
        ClipSounds? made = null;
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            Log.Warning($"audio: clip '{clip.Name}' has no samples or no sample rate; it stays silent");
        }
        else
        {
            var pcm = Pcm16.FromFloat(clip.Samples);
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length, // frames; one channel
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                var sound = Raylib.LoadSoundFromWave(wave); // copies the samples
                if (Raylib.IsSoundValid(sound)) made = new ClipSounds(sound);
                else Log.Error($"audio: clip '{clip.Name}' could not be loaded; it stays silent");
            }
        }
        clips[clip] = made;
        return made;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!Available) return;
        foreach (var v in voices) v.Finish(); // voices still held by the game go quiet, not wild
        voices.Clear();
        foreach (var sounds in clips.Values) sounds?.Unload();
        clips.Clear();
        Raylib.CloseAudioDevice();
        Available = false;
    }

    private sealed class Channel(Sound sound, bool alias)
    {
        public Sound Sound { get; } = sound;
        public bool Alias { get; } = alias;
        public bool Held;
        public double StartedAt;
    }

    /// <summary>One clip's sound and its aliases, which share the samples but play on their own.</summary>
    private sealed class ClipSounds(Sound main)
    {
        private readonly List<Channel> channels = new() { new Channel(main, alias: false) };

        public Channel? Free()
        {
            foreach (var c in channels)
                if (!c.Held && !Raylib.IsSoundPlaying(c.Sound)) return c;
            return channels.Count < MaxChannelsPerClip ? Extra() : null;
        }

        public Channel? Oldest()
        {
            Channel? oldest = null;
            foreach (var c in channels)
                if (!c.Held && (oldest is null || c.StartedAt < oldest.StartedAt)) oldest = c;
            return oldest;
        }

        public Channel Extra()
        {
            var c = new Channel(Raylib.LoadSoundAlias(channels[0].Sound), alias: true);
            channels.Add(c);
            return c;
        }

        public void Unload()
        {
            foreach (var c in channels)
            {
                Raylib.StopSound(c.Sound);
                if (c.Alias) Raylib.UnloadSoundAlias(c.Sound);
            }
            Raylib.UnloadSound(channels[0].Sound);
        }
    }

    private sealed class Voice(Channel channel, bool loop) : IAudioVoice
    {
        public Channel Channel { get; } = channel;
        public bool Loop { get; } = loop;
        public bool Stopped { get; private set; }
        private bool finished;

        public bool IsPlaying => !Stopped && !finished && (Loop || Raylib.IsSoundPlaying(Channel.Sound));

        public void SetVolume(float volume)
        {
            if (!Stopped && !finished) Raylib.SetSoundVolume(Channel.Sound, Volume(volume));
        }

        public void Stop()
        {
            if (Stopped || finished) return;
            Stopped = true;
            Raylib.StopSound(Channel.Sound);
        }

        /// <summary>Gives the channel back once the voice has ended.</summary>
        public void Finish()
        {
            finished = true;
            Channel.Held = false;
        }
    }
}
