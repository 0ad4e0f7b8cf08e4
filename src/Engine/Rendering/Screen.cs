using System.Numerics;

namespace Tidepool.Engine;

/// <summary>The drawing surface as the game sees it: size in pixels and the safe area.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;
    public static int Height { get; private set; } = 960;

    /// <summary>The part of the screen free of notches and bars (x, y from the top left, width, height).</summary>
    public static (float X, float Y, float Width, float Height) SafeArea { get; set; } = (0, 0, 540, 960);

    public static Vector2 Size => new(Width, Height);

    /// <summary>
    /// Asks that the display not dim or sleep while the game runs. The app's platform layer keeps
    /// it awake where the system lets it (<see cref="KeepAwakeChanged"/>); elsewhere it is a wish.
    /// </summary>
    public static bool NeverSleep
    {
        get => neverSleep;
        set
        {
            if (neverSleep == value) return;
            neverSleep = value;
            KeepAwakeChanged?.Invoke(value);
        }
    }

    private static bool neverSleep;

    /// <summary>Raised when <see cref="NeverSleep"/> changes, for the platform layer.</summary>
    public static event Action<bool>? KeepAwakeChanged;

    /// <summary>The app reports the window size every frame; a change moves the safe area with it.</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height)) return;
        bool safeWasFull = SafeArea == (0, 0, Width, Height);
        Width = width;
        Height = height;
        if (safeWasFull) SafeArea = (0, 0, width, height);
    }
}

/// <summary>Something drawn over the world after all cameras, such as an interface canvas.</summary>
public interface IOverlayDrawer
{
    /// <summary>Lower orders are drawn first.</summary>
    int DrawOrder { get; }

    void Draw(IRenderer renderer);
}
