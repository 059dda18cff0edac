using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Platform;

namespace VTGameplay;

/// <summary>Tells a spawner whether a newly placed object overlaps what it placed before.</summary>
public static class CollisionHelper
{
    /// <summary>
    /// True when the target overlaps any listed object strictly closer than <paramref name="distance"/>, and also
    /// when the target has no collider, so a spawner never keeps an object it cannot check. Listed objects without
    /// a collider are ignored; a non-convex mesh collider cannot be tested and is reported.
    /// </summary>
    public static bool DoesIntersectWithOtherSpawnedObjects(GameObject target, IReadOnlyList<GameObject?> objectsToCheck, float distance = float.MaxValue)
    {
        var targetCollider = target.GetComponent<Collider>();
        if (targetCollider is null) return true;
        var position = target.transform.position;
        var rotation = target.transform.rotation;
        float range = distance > 0f ? distance * distance : 0f;
        foreach (var other in objectsToCheck)
        {
            if (!other.Exists() || ReferenceEquals(other, target)) continue;
            var otherTransform = other.transform;
            if (!((otherTransform.position - position).LengthSquared() < range)) continue;
            var otherCollider = other.GetComponent<Collider>();
            if (otherCollider is null) continue;
            if (otherCollider is MeshCollider { convex: false })
            {
                Log.Warning("Overlapping will happen. " + other.name + " needs a convex mesh collider", other);
                continue;
            }
            if (Physics.ComputePenetration(targetCollider, position, rotation, otherCollider, otherTransform.position, otherTransform.rotation, out _, out _))
                return true;
        }
        return false;
    }
}
