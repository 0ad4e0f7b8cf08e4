/*
 * Checks sound effects, music fades, muting and volume sliders against a recording backend, so
 * nothing is really played. MakeHolder builds an AudioAssistant with a few named sounds and
 * tracks; tests then call Shot, PlayMusic or MuteButton, advance frames, and compare the recorded
 * one-shots and voices. Frames matter because fades and the repeat window progress only as the
 * world runs. The backend and mix buffer are static, so they are set up for each test.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

public sealed class AudioAssistantTests : IDisposable
{
    private readonly GameFixture fx = new();
    private readonly RecordingAudio backend = new();

    public AudioAssistantTests()
    {
        AudioSystem.Backend = backend;
        // The buffer of recently played names is static; a name left by an earlier test would
        // silence the first shot here.
        AudioAssistant.mixBuffer.Clear();
    }

    public void Dispose()
    {
        AudioSystem.Backend = null!;
        fx.Dispose();
    }

    /// <summary>
    /// Silent samples at 22050 a second, so 0.1 seconds is 2205 samples. Only the name and length
    /// matter to these tests.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 5f) => new(name, new float[(int)(22050 * seconds)], 22050);

    private AudioAssistant MakeHolder(Action<AudioAssistant>? setup = null)
    {
        new GameObject("Tuning").AddComponent<ProjectParameters>();
        var go = new GameObject("Audio");
        // Activation waits until the sources, sounds, tracks and the caller's setup are all in
        // place.
        go.SetActive(false);
        go.AddComponent<AudioSource>();
        go.AddComponent<AudioSource>();
        var audio = go.AddComponent<AudioAssistant>();
        audio.sounds.Add(new AudioAssistant.Sound { name = "Pop", clips = { Clip("pop", 0.1f) } });
        audio.sounds.Add(new AudioAssistant.Sound { name = "Ding", clips = { Clip("ding", 0.1f) } });
        audio.sounds.Add(new AudioAssistant.Sound { name = "Empty" });
        audio.tracks.Add(new AudioAssistant.MusicTrack { name = "Map", track = Clip("map-old") });
        // The name Map is entered twice on purpose; tests expect the later entry to be the one
        // played.
        audio.tracks.Add(new AudioAssistant.MusicTrack { name = "Map", track = Clip("map") });
        audio.tracks.Add(new AudioAssistant.MusicTrack { name = "Field", track = Clip("field") });
        setup?.Invoke(audio);
        go.SetActive(true);
        return audio;
    }

    [Fact]
    public void A_sound_name_plays_once_per_window_while_different_names_all_play()
    {
        MakeHolder();
        fx.World.Step();
        AudioAssistant.Shot("Pop");
        AudioAssistant.Shot("Pop");
        AudioAssistant.Shot("Ding");
        AudioAssistant.Shot("Empty");
        AudioAssistant.Shot("Unknown");
        // The second Pop falls inside the window, Empty has no clips and Unknown is not listed, so
        // three of the five calls play nothing and none throws.
        Assert.Equal(new[] { "pop", "ding" }, backend.OneShots);

        fx.World.Step(); // 33 ms: still inside the window
        AudioAssistant.Shot("Pop");
        Assert.Equal(2, backend.OneShots.Count);
        fx.World.RunFrames(2); // past 50 ms the window clears
        AudioAssistant.Shot("Pop");
        Assert.Equal(3, backend.OneShots.Count);
    }

    [Fact]
    public void The_window_runs_on_unscaled_time()
    {
        MakeHolder();
        Time.TimeScale = 0;
        AudioAssistant.Shot("Pop");
        // Three frames are about 100 ms, past the 50 ms window, although scaled time has not moved
        // at all.
        fx.World.RunFrames(3);
        AudioAssistant.Shot("Pop");
        Assert.Equal(2, backend.OneShots.Count);
    }

    [Fact]
    public void Absent_volumes_get_their_defaults_written_and_music_plays_at_a_fifth()
    {
        var audio = MakeHolder();
        // The fallback of -1 would come back if the key were missing, so these values prove the
        // defaults were stored.
        Assert.Equal(0.5f, Settings.GetFloat("Music Volume", -1));
        Assert.Equal(1f, Settings.GetFloat("SFX Volume", -1));
        audio.PlayMusic("Map");
        fx.World.RunFrames(20);
        // Only music loops, which sets its voice apart from one-shot sounds.
        var voice = backend.Voices.Single(v => v.Loop);
        Assert.Equal("map", voice.Clip.Name); // the later entry of that name
        Assert.Equal(0.2f, audio.music!.Volume, 4);
    }

    [Fact]
    public void A_first_track_skips_the_fade_out_and_rises_from_silence()
    {
        var audio = MakeHolder();
        audio.PlayMusic("Field");
        Assert.Equal("field", backend.Voices.Single(v => v.Loop).Clip.Name); // started at once, no fade-out first
        Assert.Equal(0f, audio.music!.Volume);
        fx.World.RunFrames(3);
        // After three frames, about 0.1 s, the volume must have left zero but be no more than 30%
        // of the way to 0.2, that is 0.06, plus a small margin.
        Assert.InRange(audio.music.Volume, 0.01f, 0.2f * 0.3f + 0.001f);
    }

    [Fact]
    public void Playing_no_name_keeps_the_current_track_and_fades_to_silence()
    {
        var audio = MakeHolder();
        audio.PlayMusic("Field");
        fx.World.RunFrames(15);
        audio.PlayMusic("");
        // The empty name does not replace the remembered track, which is what unmuting would play
        // again.
        Assert.Equal("Field", audio.currentTrack);
        fx.World.RunFrames(15);
        Assert.False(audio.music!.IsPlaying);
        Assert.False(backend.Voices.Single(v => v.Loop).IsPlaying);
    }

    [Fact]
    public void Muting_stops_the_music_and_unmuting_plays_the_current_track()
    {
        var audio = MakeHolder();
        audio.PlayMusic("Field");
        fx.World.RunFrames(15);
        audio.MuteButton();
        Assert.Equal(1, Settings.GetInt("Mute"));
        fx.World.RunFrames(15);
        Assert.False(audio.music!.IsPlaying);

        audio.PlayMusic("Map"); // while muted: the name is kept, nothing plays
        fx.World.RunFrames(15);
        Assert.Equal("Map", audio.currentTrack);
        Assert.False(audio.music.IsPlaying);

        audio.MuteButton();
        fx.World.RunFrames(15);
        Assert.True(audio.music.IsPlaying);
        // The last voice created is checked, because the earlier Field voice is still in the list.
        Assert.Equal("map", backend.Voices[^1].Clip.Name);
    }

    [Fact]
    public void A_volume_slider_shows_the_stored_value_or_zero_for_an_absent_key()
    {
        MakeHolder();
        Slider MakeSlider(string key)
        {
            var go = new GameObject("Slider");
            go.SetActive(false);
            var s = go.AddComponent<Slider>();
            // The key is set before activation, since the slider takes its stored value on being
            // enabled.
            go.AddComponent<SliderValueFromMemory>().key = key;
            go.SetActive(true);
            return s;
        }
        Assert.Equal(1f, MakeSlider("SFX Volume").Value);
        Assert.Equal(0f, MakeSlider("No Such Key").Value);
    }
}
