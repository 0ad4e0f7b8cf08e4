namespace Tidepool.App.Audio;

/// <summary>Float samples as the 16-bit integers a sound device takes.</summary>
public static class Pcm16
{
    /// <summary>Scales -1..1 to the 16-bit range; louder samples are clipped, NaN is silence.</summary>
    public static short[] FromFloat(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0;
            pcm[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }
}
