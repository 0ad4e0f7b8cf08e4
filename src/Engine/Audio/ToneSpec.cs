namespace Tidepool.Engine;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// One synthesised note, or a chord or arpeggio built on it: a waveform whose pitch may sweep,
/// shaped by an attack, decay, sustain and release envelope. Times in seconds, frequencies in
/// hertz. Plain settable properties so sound lists can be written in JSON.
/// </summary>
public sealed class ToneSpec
{
    public Waveform Wave { get; set; } = Waveform.Sine;

    /// <summary>Pitch at the start; for noise, how often a new random level is drawn (0: every sample).</summary>
    public float Frequency { get; set; } = 440f;

    /// <summary>Pitch at the end for a sweep; 0 keeps the start pitch.</summary>
    public float EndFrequency { get; set; }

    /// <summary>Length of each note, release included.</summary>
    public float Duration { get; set; } = 0.2f;

    public float Attack { get; set; } = 0.005f;
    public float Decay { get; set; } = 0.05f;

    /// <summary>Level held after the decay, from 0 to 1.</summary>
    public float Sustain { get; set; } = 0.7f;

    /// <summary>Fade to silence at the end of the note.</summary>
    public float Release { get; set; } = 0.05f;

    public float Volume { get; set; } = 0.5f;

    /// <summary>Seconds of silence before the tone starts (after the previous one in a sequence).</summary>
    public float Delay { get; set; }

    /// <summary>
    /// Semitone steps above the frequency, one note each: a chord when <see cref="ArpeggioStep"/>
    /// is 0, an arpeggio otherwise. None plays the frequency alone.
    /// </summary>
    public float[]? Semitones { get; set; }

    /// <summary>Seconds between the notes of <see cref="Semitones"/>.</summary>
    public float ArpeggioStep { get; set; }
}
