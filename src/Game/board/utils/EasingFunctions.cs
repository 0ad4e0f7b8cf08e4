namespace Tamsel.Utils;

/// <summary>Easing curves over 0..1 used by the board's scripted motions.</summary>
public static class EasingFunctions
{
    /// <summary>Accelerates to the middle, then decelerates: 0 → 0, 0.5 → 0.5, 1 → 1.</summary>
    public static float easeInOutQuad(float t) => t < 0.5f ? 2f * t * t : (4f - 2f * t) * t - 1f;
}
