namespace Tidepool.Engine;

/// <summary>
/// Who gets the pointer: the interface sets <see cref="IsOverWidget"/> so that presses on a widget
/// do not also fall through to colliders in the world.
/// </summary>
public static class PointerRouting
{
    private static readonly Func<int, bool> Never = _ => false;
    private static Func<int, bool> isOverWidget = Never;

    /// <summary>Whether the given finger (0 for the mouse) is over an interface widget; null restores "never".</summary>
    public static Func<int, bool> IsOverWidget
    {
        get => isOverWidget;
        set => isOverWidget = value ?? Never;
    }
}
