/*
 * Pairs a hit collider with its point and distance; the shortcuts go through Collider, so they
 * throw on a default value.
 */
using System.Numerics;

namespace Tidepool.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.GameObject.Tag;
}
