using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Board input, and the holder of the scene references that level play needs
/// (the board camera first of all).
/// </summary>
public sealed class ControlAssistant : Behaviour
{
    public static ControlAssistant? main;

    /// <summary>The camera that shows the board; presses are cast through it.</summary>
    public Camera? controlCamera;

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }
}
