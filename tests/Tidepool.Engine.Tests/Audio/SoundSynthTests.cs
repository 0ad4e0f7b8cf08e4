/*
 * Checks the sounds that SoundSynth computes from written descriptions, looking at the samples
 * themselves. Make turns a SoundSpec of one or more tones into a clip, and the tests measure its
 * length, loudness, silence, repeatability and pitch. ParseList reads such descriptions from JSON
 * and must refuse faulty ones with a message that helps the author. Times are turned into sample
 * positions through Rate, so the tests do not depend on a particular sample rate.
 */
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Audio;

public class SoundSynthTests
{
    private const int Rate = SoundSynth.SampleRate;

    /// <summary>
    /// The short attack and release make a note start and end at silence, which the envelope test
    /// relies on.
    /// </summary>
    private static ToneSpec Note(float duration, Waveform wave = Waveform.Sine, float delay = 0) =>
        new() { Wave = wave, Frequency = 440, Duration = duration, Delay = delay, Attack = 0.01f, Release = 0.02f };

    /// <summary>
    /// Tones start together unless Sequence is set, so the length is the latest end: 0.3 + 0.1 =
    /// 0.4 for the delayed chord. A sequence adds up, 0.1 + 0.05 + 0.2 = 0.35, and a negative gap
    /// overlaps, 0.1 - 0.05 + 0.1 = 0.15. In the arpeggio the third note starts at 2 * 0.05 and
    /// lasts 0.1, giving 0.2; without a step the notes sound as one chord.
    /// </summary>
    public static TheoryData<string, SoundSpec, float> Lengths => new()
    {
        { "one note", new SoundSpec { Name = "a", Tones = { Note(0.25f) } }, 0.25f },
        { "chord of delayed notes", new SoundSpec { Name = "b", Tones = { Note(0.2f), Note(0.1f, delay: 0.3f) } }, 0.4f },
        { "sequence with a gap", new SoundSpec { Name = "c", Sequence = true, Gap = 0.05f, Tones = { Note(0.1f), Note(0.2f) } }, 0.35f },
        { "overlapping sequence", new SoundSpec { Name = "d", Sequence = true, Gap = -0.05f, Tones = { Note(0.1f), Note(0.1f) } }, 0.15f },
        { "arpeggio", new SoundSpec { Name = "e", Tones = { new ToneSpec { Duration = 0.1f, Semitones = [0, 4, 7], ArpeggioStep = 0.05f } } }, 0.2f },
        { "chord on one tone", new SoundSpec { Name = "f", Tones = { new ToneSpec { Duration = 0.1f, Semitones = [0, 4, 7] } } }, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Clips_last_as_long_as_their_tones_lay_out(string what, SoundSpec spec, float seconds)
    {
        var clip = SoundSynth.Make(spec);
        Assert.Equal(Rate, clip.SampleRate);
        // One sample of difference is allowed for rounding seconds to whole samples.
        Assert.True(Math.Abs(clip.Samples.Length - seconds * Rate) <= 1, $"{what}: {clip.Samples.Length} samples");
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void Loud_mixes_stay_within_full_scale(Waveform wave)
    {
        // Two tones of four notes each put eight voices at full volume on top of one another, far
        // more than full scale if simply added.
        var loud = new ToneSpec { Wave = wave, Frequency = 220, Duration = 0.2f, Volume = 1, Semitones = [0, 3, 7, 12], Sustain = 1 };
        var clip = SoundSynth.Make(new SoundSpec { Name = "boom", Volume = 1, Tones = { loud, loud } });
        float peak = clip.Samples.Max(MathF.Abs);
        // The lower bound catches a mix that stays in range only by becoming too quiet.
        Assert.InRange(peak, 0.5f, 1f);
        // Needed besides the peak, because Max ranks NaN below the other numbers and would pass
        // over it.
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void Samples_outside_every_envelope_are_silent()
    {
        // The first note sounds from 0.05 to 0.15 s, the gap lasts until 0.25 s, and the noise
        // fills the rest up to 0.35 s.
        var spec = new SoundSpec { Name = "blip", Sequence = true, Gap = 0.1f, Tones = { Note(0.1f, Waveform.Square, delay: 0.05f), Note(0.1f, Waveform.Noise) } };
        var s = SoundSynth.Make(spec).Samples;
        // Rounds to the nearest sample, since cutting off could land one sample early and put a
        // slice on the wrong side of an edge.
        int Sample(float t) => (int)MathF.Round(t * Rate);
        Assert.All(s[..Sample(0.05f)], v => Assert.Equal(0f, v));               // the delay
        Assert.Equal(0f, s[Sample(0.05f)]);                                     // the attack starts from nothing
        Assert.Contains(s[Sample(0.05f)..Sample(0.15f)], v => Math.Abs(v) > 0.2f);
        Assert.All(s[Sample(0.15f)..Sample(0.25f)], v => Assert.Equal(0f, v));  // the gap
        Assert.Contains(s[Sample(0.25f)..], v => Math.Abs(v) > 0.2f);
        Assert.True(Math.Abs(s[^1]) < 0.01f);                                    // released to nothing
    }

    [Fact]
    public void Synthesis_is_repeatable_seeded_and_leaves_the_game_random_alone()
    {
        // Builds a fresh spec on each call, so equal results come from the seed and not from a
        // shared object.
        SoundSpec Spec(int seed) => new() { Name = "splash", Seed = seed, Tones = { new ToneSpec { Wave = Waveform.Noise, Frequency = 0, Duration = 0.1f } } };
        GameRandom.InitSeed(7);
        var before = GameRandom.Save();
        var a = SoundSynth.Make(Spec(1)).Samples;
        // Noise must draw from a generator of its own; using the game's would make random play
        // depend on which sounds were made.
        Assert.Equal(before, GameRandom.Save());
        Assert.Equal(a, SoundSynth.Make(Spec(1)).Samples);
        Assert.NotEqual(a, SoundSynth.Make(Spec(2)).Samples);
    }

    [Fact]
    public void A_sweep_ends_at_its_end_frequency()
    {
        // count zero crossings in the first and last 50 ms of a 400 to 1600 Hz sweep
        var tone = new ToneSpec { Frequency = 400, EndFrequency = 1600, Duration = 1f, Attack = 0, Decay = 0, Sustain = 1, Release = 0 };
        // With no attack, decay or release the level stays constant, so both ends of the sweep can
        // be measured.
        var s = SoundSynth.Make("sweep", tone).Samples;
        // Counts changes of sign between neighbouring samples; zero counts as positive, so
        // touching it from above adds nothing.
        int Crossings(ReadOnlySpan<float> span)
        {
            int n = 0;
            for (int i = 1; i < span.Length; i++) if ((span[i - 1] < 0) != (span[i] < 0)) n++;
            return n;
        }
        int w = Rate / 20;
        // A cycle crosses zero twice, so half the crossings divided by 0.05 s is the frequency: 40
        // crossings mean 400 Hz. The window averages a rising pitch, so this range reaches further
        // above 400, and the next one further below 1600.
        Assert.InRange(Crossings(s.AsSpan(0, w)) / 2f / 0.05f, 380f, 460f);
        Assert.InRange(Crossings(s.AsSpan(s.Length - w, w)) / 2f / 0.05f, 1450f, 1640f);
    }

    [Fact]
    public void A_sound_list_reads_from_json_with_named_waveforms()
    {
        // The two entries differ in the case of their property names and waveforms on purpose:
        // both spellings must be read.
        const string json = """
            [
              { "name": "match", "tones": [ { "wave": "Triangle", "frequency": 523.25, "duration": 0.12, "semitones": [0, 4, 7], "arpeggioStep": 0.04 } ] },
              // comments are allowed in content files
              { "Name": "swoosh", "Volume": 0.8, "Tones": [ { "Wave": "noise", "Frequency": 2000, "EndFrequency": 200, "Duration": 0.3 } ] }
            ]
            """;
        var list = SoundSynth.ParseList(json, "sounds.json");
        Assert.Equal(new[] { "match", "swoosh" }, list.Select(s => s.Name));
        Assert.Equal(Waveform.Noise, list[1].Tones[0].Wave);
        // The third arpeggio note starts at 2 * 0.04 and lasts 0.12, which makes 0.2 s.
        Assert.Equal(0.2f, SoundSynth.Make(list[0]).Length, 2);
    }

    /// <summary>
    /// The rows cover an unknown property, an unknown waveform, values out of range, an empty tone
    /// list, a repeated name and text that breaks off. The second value is what the message must
    /// mention.
    /// </summary>
    [Theory]
    [InlineData("""[ { "name": "x", "tones": [ { "duration": 0.1 } ], "pitch": 3 } ]""", "pitch")]
    [InlineData("""[ { "name": "x", "tones": [ { "wave": "Kazoo" } ] } ]""", "sounds.json")]
    [InlineData("""[ { "name": "x", "tones": [ { "duration": -1 } ] } ]""", "sound 'x' tone #0: Duration")]
    [InlineData("""[ { "name": "x", "tones": [ { "frequency": 20000 } ] } ]""", "Frequency 20000")]
    [InlineData("""[ { "name": "x", "tones": [] } ]""", "sound 'x' has no tones")]
    [InlineData("""[ { "name": "x", "tones": [ {} ] }, { "name": "x", "tones": [ {} ] } ]""", "listed twice")]
    [InlineData("""[ { "name": "x", "tones": [ { "duration": 20 } ], "sequence": true }, """, "not a valid sound list")]
    public void Bad_sound_lists_fail_naming_the_file_and_what_is_wrong(string json, string expected)
    {
        // Syntax errors and bad values both surface as FormatException, so a caller has one type
        // to catch. The second argument serves as the name in messages; the text itself comes from
        // the string.
        var ex = Assert.Throws<FormatException>(() => SoundSynth.ParseList(json, "sounds.json"));
        Assert.StartsWith("sounds.json:", ex.Message);
        Assert.Contains(expected, ex.Message);
    }
}
