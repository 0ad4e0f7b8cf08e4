namespace Tidepool.Platform;

/// <summary>Marks an object (with a collider on it or under it) that the touch camera can select and move.</summary>
public sealed class Pickable : Tidepool.Engine.Behaviour
{
}
