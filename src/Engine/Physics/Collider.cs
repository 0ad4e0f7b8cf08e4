namespace Tidepool.Engine;

/// <summary>A solid that rays from the camera can hit.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Distance along the (unit) ray direction to the first surface; 0 when the origin is inside.</summary>
    public abstract bool Raycast(Ray ray, out float distance);

    protected override void Awake() => ColliderPresses.Attach(World);
}
