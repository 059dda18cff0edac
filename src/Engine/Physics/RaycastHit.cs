/*
 * Holds one ray contact; body and transform are read through the collider on access, so a default
 * hit throws there.
 */
using System.Numerics;

namespace Tiltyard.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Objects.Transform transform => collider.transform;
}
