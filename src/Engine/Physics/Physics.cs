using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Physics;

/// <summary>World settings and collider queries.</summary>
public static class Physics
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Acceleration of every dynamic body that uses gravity, in m/s².</summary>
    public static Vector3 gravity { get; set; } = DefaultGravity;

    public const int AllLayers = ~0;

    internal static void ResetSettings() => gravity = DefaultGravity;

    /// <summary>
    /// Whether collider <paramref name="a"/> placed at (<paramref name="positionA"/>, <paramref name="rotationA"/>)
    /// overlaps <paramref name="b"/> placed at its pose. If so, <paramref name="direction"/> (unit length) and
    /// <paramref name="distance"/> say how to move A the shortest way out of B. The colliders' own transforms give
    /// only their scale; the poses stand for their transforms' position and rotation.
    /// </summary>
    public static bool ComputePenetration(Collider a, Vector3 positionA, Quaternion rotationA,
        Collider b, Vector3 positionB, Quaternion rotationB, out Vector3 direction, out float distance)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        direction = Vector3.Zero;
        distance = 0f;
        if (!a.Exists() || !b.Exists() || a.OwnerOrNull is null || b.OwnerOrNull is null) return false;
        var shapeA = a.QueryShape(a.transform.lossyScale);
        var shapeB = b.QueryShape(b.transform.lossyScale);
        if (shapeA is null || shapeB is null) return false;
        var qa = Quaternion.Normalize(rotationA).ToJ();
        var qb = Quaternion.Normalize(rotationB).ToJ();
        var pa = positionA.ToJ();
        var pb = positionB.ToJ();
        if (!NarrowPhase.MprEpa(shapeA, shapeB, in qa, in qb, in pa, in pb, out _, out _, out JVector normal, out float depth))
            return false;
        if (!(depth > 0f)) return false;
        // Jitter's normal points from A to B, so A leaves along its opposite.
        direction = -normal.ToNumerics().Normalized();
        distance = depth;
        return true;
    }

    /// <summary>Colliders (triggers included) that overlap the sphere, as the world stood after the last fixed step.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers) =>
        PhysicsWorld.Current.Overlap(new SphereShape(MathF.Max(1e-4f, radius)), position, Quaternion.Identity, layerMask);

    /// <summary>Colliders (triggers included) that overlap the box of the given half sizes.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers) =>
        PhysicsWorld.Current.Overlap(new BoxShape(BoxCollider.PositiveSize(Vector3.Abs(halfExtents) * 2f).ToJ()), center, Quaternion.Normalize(orientation), layerMask);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>The nearest collider (triggers included) along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsWorld.Current.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask);
}
