using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The screen's safe area (x, y, width, height in pixels), recorded once by the start screen and
/// kept for the whole process; the interface containers are placed inside it.
/// </summary>
public static class SafeAreaHolder
{
    /// <summary>All zero until the start screen wakes.</summary>
    public static UiRect SafeArea;

    /// <summary>Takes the screen's present safe area.</summary>
    public static void Record()
    {
        var s = Screen.SafeArea;
        SafeArea = new UiRect(s.X, s.Y, s.Width, s.Height);
    }

    /// <summary>
    /// The recorded area, or the whole screen while none was recorded (a scene opened without the
    /// start screen): an empty area would push every container off the top.
    /// </summary>
    public static UiRect Current =>
        SafeArea.Width > 0 && SafeArea.Height > 0 ? SafeArea : new UiRect(0, 0, Screen.Width, Screen.Height);
}
