namespace Tidepool.Engine;

/// <summary>
/// A named sound made of tones, played together (each after its own delay) or, as a sequence,
/// one after another. Sound list files in content/ are JSON arrays of these.
/// </summary>
public sealed class SoundSpec
{
    public string Name { get; set; } = "";
    public List<ToneSpec> Tones { get; set; } = new();

    /// <summary>True: each tone starts when the previous one ends, plus <see cref="Gap"/>.</summary>
    public bool Sequence { get; set; }

    /// <summary>Seconds between tones of a sequence; negative overlaps them.</summary>
    public float Gap { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>Seeds the noise, so a sound comes out the same every time it is made.</summary>
    public int Seed { get; set; } = 1;
}
