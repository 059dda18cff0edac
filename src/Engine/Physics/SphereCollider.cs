using System.Numerics;
using Jitter2.Collision.Shapes;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] internal Vector3 m_center;
    [Authored] internal float m_radius = 0.5f;

    public Vector3 center { get => m_center; set { m_center = value; ShapeChanged(); } }
    public float radius { get => m_radius; set { m_radius = value; ShapeChanged(); } }

    internal override bool HasShape => true;

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = m_center * scale;
        rotation = Quaternion.Identity;
        float s = MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z);
        return new SphereShape(MathF.Max(1e-4f, MathF.Abs(m_radius) * s));
    }
}
