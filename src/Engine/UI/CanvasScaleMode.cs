namespace Tidepool.Engine;

/// <summary>How a canvas grows with the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>The reference resolution fits inside the screen: min(width ratio, height ratio).</summary>
    Fit,

    /// <summary>The reference height fills the screen height.</summary>
    MatchHeight,

    /// <summary>The reference width fills the screen width.</summary>
    MatchWidth,
}
