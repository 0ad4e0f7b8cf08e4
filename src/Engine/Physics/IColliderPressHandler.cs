namespace Tidepool.Engine;

/// <summary>
/// A behaviour that hears the pointer on its object's collider: a press that starts on it, and
/// how that press ends. Presses that start over an interface widget never reach colliders.
/// </summary>
public interface IColliderPressHandler
{
    void OnPress();

    /// <summary>The press ended over the same collider (a click).</summary>
    void OnRelease();

    /// <summary>The press ended somewhere else, or was cancelled.</summary>
    void OnReleaseOutside() { }
}
