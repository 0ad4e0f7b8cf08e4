/*
 * Turns sound descriptions into finished clips. Make checks the spec, lets Layout expand its tones
 * into timed notes, has Render add each note into one buffer, then applies the volume and turns
 * down a mix that is too loud. ParseList reads specs from JSON and runs the same checks, so a bad
 * sound is found at reading time. Layout and Render test nothing themselves and rely on the limits
 * of Validate. No state is kept between sounds; the noise generator's state is a local passed by
 * reference from note to note.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidepool.Engine;

/// <summary>
/// Makes the game's sounds from descriptions: mono clips at 22050 Hz, mixed and kept within
/// [-1, 1]. Deterministic: noise comes from a generator seeded by the sound, never from
/// <see cref="GameRandom"/>, so making sounds does not move the game's random sequence.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Validate derives its highest allowed frequency from this: 22050 / 2 = 11025 Hz.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>Longest sound made, so a slip in a data file cannot ask for minutes of audio.</summary>
    public const float MaxSeconds = 30f;

    /// <summary>
    /// A misspelt field raises a JsonException instead of quietly leaving a default. The enum
    /// converter lets Wave be written by name, such as "Square".
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Frequency of a note a number of semitones from the given one.</summary>
    public static float Transpose(float frequency, float semitones) => frequency * MathF.Pow(2f, semitones / 12f);

    /// <summary>A clip of a single tone.</summary>
    public static AudioClip Make(string name, ToneSpec tone) => Make(new SoundSpec { Name = name, Tones = { tone } });

    /// <summary>Renders a sound; a description that makes no sense throws an <see cref="ArgumentException"/> naming it.</summary>
    public static AudioClip Make(SoundSpec spec)
    {
        // Must come first: the length limit checked here also bounds the buffer below, to 30 *
        // 22050 = 661500 samples.
        Validate(spec);
        var notes = Layout(spec, out float length);
        var samples = new float[(int)MathF.Ceiling(length * SampleRate)];
        // One generator serves all notes in order, and each note draws from it at least once, so
        // adding or moving a tone can change the noise of later ones under the same Seed.
        uint noise = Scramble(unchecked((uint)spec.Seed));
        foreach (var n in notes) Render(samples, n, ref noise);

        // The peak is measured with the volume applied, so quieter mixes keep their level. With
        // samples up to 1.5 and Volume 2 the peak is 3, the gain 2 / 3, and the loudest sample
        // comes out at 1.
        float peak = 0;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s * spec.Volume));
        float gain = peak > 1f ? spec.Volume / peak : spec.Volume;
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i] * gain, -1f, 1f);
        return new AudioClip(spec.Name, samples, SampleRate);
    }

    /// <summary>
    /// Reads a sound list (a JSON array of sounds). A malformed file, an unknown field or a sound
    /// that makes no sense fails with a <see cref="FormatException"/> naming the file and the sound.
    /// </summary>
    public static List<SoundSpec> ParseList(string json, string source)
    {
        List<SoundSpec>? list;
        try { list = JsonSerializer.Deserialize<List<SoundSpec>>(json, Json); }
        catch (JsonException ex) { throw new FormatException($"{source}: not a valid sound list: {ex.Message}", ex); }
        // The JSON text null parses without an exception, so it needs its own test, as do null
        // entries in the list.
        if (list is null) throw new FormatException($"{source}: the sound list is empty (null)");

        var names = new HashSet<string>();
        for (int i = 0; i < list.Count; i++)
        {
            var spec = list[i] ?? throw new FormatException($"{source}: sound #{i} is null");
            // Names are compared case sensitively: 'Hit' and 'hit' are two sounds.
            if (!names.Add(spec.Name)) throw new FormatException($"{source}: sound '{spec.Name}' is listed twice");
            try { Validate(spec); }
            catch (ArgumentException ex) { throw new FormatException($"{source}: {ex.Message}", ex); }
        }
        return list;
    }

    private readonly record struct Note(ToneSpec Tone, float Start, float Frequency, float EndFrequency);

    /// <summary>
    /// Places the notes in seconds and reports when the sound ends. Validate calls it for the
    /// length alone, Make for the notes. In a sequence of 0.2 s tones with a Gap of -0.05, the
    /// second starts at 0.15 s.
    /// </summary>
    private static List<Note> Layout(SoundSpec spec, out float length)
    {
        var notes = new List<Note>();
        float cursor = 0;
        length = 0;
        foreach (var tone in spec.Tones)
        {
            float start = (spec.Sequence ? cursor : 0) + tone.Delay;
            var steps = tone.Semitones is { Length: > 0 } s ? s : [0f];
            for (int k = 0; k < steps.Length; k++)
            {
                float f0 = Transpose(tone.Frequency, steps[k]);
                // The end pitch moves by the same step as the start, so each note of a chord
                // sweeps over the same interval.
                float f1 = tone.EndFrequency > 0 ? Transpose(tone.EndFrequency, steps[k]) : f0;
                notes.Add(new Note(tone, start + k * tone.ArpeggioStep, f0, f1));
            }
            // The tone ends with its last step: three steps 0.1 s apart, each 0.2 s long, end 2 *
            // 0.1 + 0.2 = 0.4 s after the start.
            float end = start + (steps.Length - 1) * tone.ArpeggioStep + tone.Duration;
            length = MathF.Max(length, end);
            // A Gap that reaches back past the beginning would give a negative start, and so a
            // negative index in Render.
            cursor = MathF.Max(0, end + spec.Gap);
        }
        return notes;
    }

    private static void Render(float[] into, Note note, ref uint noise)
    {
        var tone = note.Tone;
        int first = (int)MathF.Round(note.Start * SampleRate);
        int count = (int)MathF.Round(tone.Duration * SampleRate);
        // Start and length are rounded separately and can overrun the buffer: 1.5 samples each
        // round to 2 and 2, but the buffer holds only 3.
        count = Math.Min(count, into.Length - first);

        // an envelope longer than the note is squeezed to fit it
        float attack = tone.Attack, decay = tone.Decay, release = tone.Release;
        // For example, 0.1 + 0.1 + 0.2 s in a 0.2 s note gives k = 0.5, so the stages become 0.05,
        // 0.05 and 0.1 s.
        float total = attack + decay + release;
        if (total > tone.Duration && total > 0)
        {
            float k = tone.Duration / total;
            attack *= k; decay *= k; release *= k;
        }

        bool sweep = note.EndFrequency != note.Frequency;
        // Counted in cycles and summed sample by sample, so a sweep changes pitch without a jump
        // in the wave.
        double phase = 0;
        float held = NextNoise(ref noise);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            // The sweep is even in pitch, not in hertz: from 440 to 880 Hz it passes about 622 Hz
            // halfway.
            float f = sweep ? note.Frequency * MathF.Pow(note.EndFrequency / note.Frequency, t / tone.Duration) : note.Frequency;
            float level = Envelope(t, tone.Duration, attack, decay, tone.Sustain, release);
            float wave;
            double p = phase - Math.Floor(phase);
            switch (tone.Wave)
            {
                case Waveform.Square: wave = p < 0.5 ? 1f : -1f; break;
                // Rises from -1 at p = 0 to 1 at p = 0.5 and falls back.
                case Waveform.Triangle: wave = 1f - 4f * MathF.Abs((float)p - 0.5f); break;
                case Waveform.Saw: wave = 2f * (float)p - 1f; break;
                // A level is drawn when the phase passes a whole number: at 2205 Hz it grows 0.1 a
                // sample, so a level lasts about ten samples.
                case Waveform.Noise:
                    // sample-and-hold noise: the frequency sets how often the level changes
                    if (f <= 0 || Math.Floor(phase + f / SampleRate) > Math.Floor(phase)) held = NextNoise(ref noise);
                    wave = held;
                    break;
                default: wave = MathF.Sin((float)(p * 2 * Math.PI)); break;
            }
            phase += f / SampleRate;
            // Added, not assigned, so overlapping notes mix; the sum may pass 1 until Make scales
            // it.
            into[first + i] += wave * level * tone.Volume;
        }
    }

    private static float Envelope(float t, float duration, float attack, float decay, float sustain, float release)
    {
        float level;
        // An attack or decay of 0 makes its test false, so neither division meets a zero. With
        // Sustain 0.7 the level halfway through the decay is 0.85.
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        float left = duration - t;
        if (release > 0 && left < release) level *= left / release;
        return level;
    }

    private static uint Scramble(uint seed)
    {
        unchecked
        {
            uint z = seed + 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            z ^= z >> 16;
            // NextNoise would stay at 0 forever from a state of 0.
            return z == 0 ? 1u : z;
        }
    }

    // xorshift32, local to the synthesiser
    private static float NextNoise(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        // The top 24 bits fit a float exactly and map to -1 up to just below 1.
        return (s >> 8) * (2f / 16777216f) - 1f;
    }

    private static void Validate(SoundSpec spec)
    {
        if (spec is null) throw new ArgumentException("sound is null");
        string name = string.IsNullOrEmpty(spec.Name) ? "(unnamed)" : spec.Name;
        if (string.IsNullOrEmpty(spec.Name)) throw new ArgumentException("a sound has no name");
        if (spec.Tones is null || spec.Tones.Count == 0) throw new ArgumentException($"sound '{name}' has no tones");
        // Comparisons with NaN are false, so the range tests here and below reject it too.
        Check(spec.Volume >= 0 && float.IsFinite(spec.Volume), name, -1, "Volume must be 0 or more");
        Check(float.IsFinite(spec.Gap), name, -1, "Gap must be a number");
        for (int i = 0; i < spec.Tones.Count; i++)
        {
            var t = spec.Tones[i];
            if (t is null) throw new ArgumentException($"sound '{name}' tone #{i} is null");
            float nyquist = SampleRate / 2f;
            bool noise = t.Wave == Waveform.Noise;
            Check(float.IsFinite(t.Frequency) && (noise ? t.Frequency >= 0 : t.Frequency > 0) && t.Frequency <= nyquist, name, i, $"Frequency {t.Frequency} is outside 0..{nyquist} Hz");
            Check(float.IsFinite(t.EndFrequency) && t.EndFrequency >= 0 && t.EndFrequency <= nyquist, name, i, $"EndFrequency {t.EndFrequency} is outside 0..{nyquist} Hz");
            // Render divides by the start frequency in a sweep.
            Check(!(noise && t.Frequency == 0 && t.EndFrequency > 0), name, i, "a noise sweep needs a start Frequency");
            Check(float.IsFinite(t.Duration) && t.Duration > 0 && t.Duration <= MaxSeconds, name, i, $"Duration {t.Duration} must be above 0 and at most {MaxSeconds} s");
            Check(t.Attack >= 0 && t.Decay >= 0 && t.Release >= 0 && float.IsFinite(t.Attack + t.Decay + t.Release), name, i, "Attack, Decay and Release must be 0 or more");
            Check(t.Sustain >= 0 && t.Sustain <= 1, name, i, "Sustain must be from 0 to 1");
            Check(t.Volume >= 0 && float.IsFinite(t.Volume), name, i, "Volume must be 0 or more");
            Check(t.Delay >= 0 && float.IsFinite(t.Delay), name, i, "Delay must be 0 or more");
            Check(t.ArpeggioStep >= 0 && float.IsFinite(t.ArpeggioStep), name, i, "ArpeggioStep must be 0 or more");
            if (t.Semitones is not null)
                foreach (var st in t.Semitones)
                {
                    Check(float.IsFinite(st) && MathF.Abs(st) <= 48, name, i, $"semitone step {st} is outside -48..48");
                    Check(Transpose(MathF.Max(t.Frequency, t.EndFrequency), st) <= nyquist, name, i, $"semitone step {st} goes above {nyquist} Hz");
                }
        }
        // Needs the tones checked above. Tones that pass alone can still be too long together:
        // three of 11 s in a sequence last 33 s.
        Layout(spec, out float length);
        Check(length <= MaxSeconds, name, -1, $"lasts {length:0.##} s, more than {MaxSeconds} s");
    }

    /// <summary>
    /// A tone index of -1 means the problem concerns the whole sound.
    /// </summary>
    private static void Check(bool ok, string sound, int tone, string what)
    {
        if (ok) return;
        throw new ArgumentException(tone < 0 ? $"sound '{sound}': {what}" : $"sound '{sound}' tone #{tone}: {what}");
    }
}
