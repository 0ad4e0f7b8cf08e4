using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// How texts are measured when no renderer is at hand (headless layout, preferred sizes).
/// The default follows <see cref="NullRenderer"/>, so tests lay out the same way it measures.
/// </summary>
public static class TextMeasure
{
    private static readonly NullRenderer Fallback = new();
    private static Func<string, float, Vector2> measure = Fallback.MeasureText;

    /// <summary>Size of a one-line text at a font size, in the same units as the font size; null restores the default.</summary>
    public static Func<string, float, Vector2> Measure
    {
        get => measure;
        set => measure = value ?? Fallback.MeasureText;
    }
}
