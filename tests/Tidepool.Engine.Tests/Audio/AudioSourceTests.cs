/*
 * Tests AudioSource against a fake backend that notes the voices it is asked for and makes no
 * sound. Setup puts the backend into the static AudioSystem and creates a source in a new world.
 * The tests then change the source or step the world, and read volume and playing state from the
 * recorded voices. World time moves in steps of 0.1 s, so a clip's end falls in a known frame.
 */
using Tidepool.Engine;
using Tidepool.Engine.Tests.Rendering;

namespace Tidepool.Engine.Tests.Audio;

public class AudioSourceTests : EngineStateReset
{
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Voices are added in the order they start and never removed, so a stopped voice can still
        /// be checked by its index.
        /// </summary>
        public readonly List<Voice> Voices = new();
        public int Updates;
        public bool Available => true;
        /// <summary>
        /// Goes through Play so that one-shots are recorded as well, although the caller gets no
        /// voice back.
        /// </summary>
        public void PlayOneShot(AudioClip clip, float volume) => Play(clip, volume, false);
        public IAudioVoice Play(AudioClip clip, float volume, bool loop)
        {
            var v = new Voice(clip.Name, volume, loop);
            Voices.Add(v);
            return v;
        }
        public void Update() => Updates++;
    }

    private sealed class Voice(string clip, float volume, bool loop) : IAudioVoice
    {
        public string Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public float Volume { get; private set; } = volume;
        /// <summary>
        /// Turns false only through Stop. A fake voice never runs out by itself, so the end of a
        /// clip has to be worked out by the source.
        /// </summary>
        public bool IsPlaying { get; private set; } = true;
        public void SetVolume(float v) => Volume = v;
        public void Stop() => IsPlaying = false;
    }

    /// <summary>
    /// At 100 silent samples a second, 0.35 s becomes 35 samples; a fraction of a sample is cut
    /// off.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 100)], 100);

    private static (World World, RecordingBackend Backend, AudioSource Source) Setup()
    {
        var world = new World { FixedStep = 0.1f };
        var backend = new RecordingBackend();
        AudioSystem.Backend = backend;
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        return (world, backend, source);
    }

    [Fact]
    public void Volume_mute_and_master_reach_voices_already_playing()
    {
        var (world, backend, source) = Setup();
        source.Clip = Clip("music", 10);
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(Clip("pop", 1), 0.5f);
        // The one-shot's own volume is multiplied by that of the source: 0.5 * 0.5 = 0.25.
        Assert.Equal(new[] { ("music", 0.5f, true), ("pop", 0.25f, false) }, backend.Voices.Select(v => (v.Clip, v.Volume, v.Loop)));

        source.Mute = true;
        // Muting reaches the voices at once, with no frame in between, and does not stop them.
        Assert.All(backend.Voices, v => Assert.Equal(0f, v.Volume));
        source.PlayOneShot(Clip("ignored", 1));
        // A one-shot asked for while muted is dropped, so it cannot turn up when the mute is
        // lifted.
        Assert.Equal(2, backend.Voices.Count);

        source.Mute = false;
        AudioSystem.MasterVolume = 0.5f;
        // The master volume belongs to no source, so a frame is run to pass it on: 0.5 and 0.25
        // are both halved.
        world.Step();
        Assert.Equal(new[] { 0.25f, 0.125f }, backend.Voices.Select(v => v.Volume));
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_playing_after_its_length_and_the_backend_updates_each_frame()
    {
        var (world, backend, source) = Setup();
        source.Clip = Clip("chime", 0.35f);
        source.Play();
        Assert.True(source.IsPlaying);
        // Three frames make 0.3 s, still short of the 0.35 s clip; the fourth passes its end.
        world.RunFrames(3);
        Assert.True(source.IsPlaying);
        world.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(4, backend.Updates);

        source.Play();
        backend.Voices[^1].Stop(); // the device ended it early
        // No world time has passed since Play, so the answer must come from the voice and not only
        // from the clock.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_and_destroying_the_source_ends_all_its_voices()
    {
        var (world, backend, source) = Setup();
        source.Clip = Clip("theme", 5);
        source.Play();
        source.Play();
        // The second Play stops the first voice and starts a new one, so the theme never sounds
        // twice at once.
        Assert.Equal(new[] { false, true }, backend.Voices.Select(v => v.IsPlaying));
        source.PlayOneShot(Clip("a", 5));
        source.PlayOneShot(Clip("b", 5));

        GameObject.Destroy(source.GameObject);
        world.Step();
        // Covers the one-shots too, which the source must keep track of to be able to end them.
        Assert.All(backend.Voices, v => Assert.False(v.IsPlaying));
    }

    [Fact]
    public void Disabling_stops_and_a_source_set_to_play_on_start_plays_then()
    {
        var (world, backend, source) = Setup();
        source.Clip = Clip("loop", 1);
        source.Loop = true;
        source.PlayOnStart = true;
        // Setting the flag starts nothing; playback waits for the first frame.
        Assert.Empty(backend.Voices);
        world.Step();
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.False(backend.Voices[0].IsPlaying);
        source.Play(); // a disabled source stays quiet
        // Still the one voice from the start, so the refused Play never got as far as the backend.
        Assert.Single(backend.Voices);
    }
}
