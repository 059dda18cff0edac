using System.Numerics;
using Jitter2.Collision.Shapes;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] internal Vector3 m_center;
    [Authored] internal Vector3 m_size = Vector3.One;

    public Vector3 center { get => m_center; set { m_center = value; ShapeChanged(); } }
    public Vector3 size { get => m_size; set { m_size = value; ShapeChanged(); } }

    internal override bool HasShape => true;

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = m_center * scale;
        rotation = Quaternion.Identity;
        return new BoxShape(PositiveSize(Vector3.Abs(m_size * scale)).ToJ());
    }

    /// <summary>Flat boxes (a floor of height 0) still need some thickness for the collision tests.</summary>
    internal static Vector3 PositiveSize(Vector3 s) => Vector3.Max(s, new Vector3(1e-4f));
}
