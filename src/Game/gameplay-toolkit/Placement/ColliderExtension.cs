using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;

namespace VTGameplay;

/// <summary>Random spawn points inside collision volumes.</summary>
public static class ColliderExtension
{
    /// <summary>
    /// A point within the radius around the collider object's position, scaled by the object's local x scale only;
    /// the collider's centre offset is not used. Spawners author spheres centred and uniformly scaled.
    /// </summary>
    public static Vector3 RandomPointInSphere(this SphereCollider col) =>
        col.transform.position + GameRandom.insideUnitSphere * (col.radius * col.transform.localScale.X);

    /// <summary>Each axis drawn uniformly between the box's minimum and maximum, x first, then y, then z.</summary>
    public static Vector3 RandomPointInBounds(this Bounds bounds)
    {
        var min = bounds.min;
        var max = bounds.max;
        float x = GameRandom.Range(min.X, max.X);
        float y = GameRandom.Range(min.Y, max.Y);
        float z = GameRandom.Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }
}
