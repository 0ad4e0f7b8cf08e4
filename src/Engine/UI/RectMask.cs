namespace Tidepool.Engine;

/// <summary>
/// Clips the graphics of its object and everything below it to its rect, for drawing and for
/// the pointer alike. The clip is the rect's bounds on the canvas.
/// </summary>
public sealed class RectMask : Behaviour
{
}
