using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Platform;

/// <summary>
/// The aquarium's touch camera: taps, drags, pinches and finger-downs seen through one camera,
/// and pickable objects that a press selects, a drag moves and a tap elsewhere lets go.
/// </summary>
public interface ITouchCamera
{
    /// <summary>A press and release close together (screen pixels of the release).</summary>
    event Action<Vector2> InputClick;

    /// <summary>The finger moved while it held no pickable (screen pixels moved this frame).</summary>
    event Action<Vector2> InputDrag;

    /// <summary>Two fingers moved apart (positive) or together (negative), pixels this frame.</summary>
    event Action<float> InputPinch;

    /// <summary>A finger went down on the camera's view (screen pixels).</summary>
    event Action<Vector2> FingerDown;

    event Action<Transform> PickableTransformSelected;
    event Action<Transform> PickableTransformMoveStarted;

    /// <summary>A move ended: where the object stood when it began, and the object.</summary>
    event Action<Vector3, Transform> PickableTransformMoveEnded;

    event Action<Transform> PickableTransformDeselected;

    /// <summary>The camera the touches are seen through.</summary>
    Camera? View { get; }

    /// <summary>The pickable selected now, or null.</summary>
    Transform? Selected { get; }

    /// <summary>True from a press that took hold of a pickable until the next press begins.</summary>
    bool PressTaken { get; }

    /// <summary>Lets go of the selected pickable, if any (raises the deselected event).</summary>
    void Deselect();

    /// <summary>The nearest collider under a screen point that the camera draws.</summary>
    bool Pick(Vector2 screenPoint, out RaycastHit hit);
}
