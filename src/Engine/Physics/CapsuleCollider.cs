/*
 * Turns a centre, radius, height and axis into a Jitter shape at a given scale. Each property
 * setter ends in ShapeChanged, which drops the cached query shape and has an active collider
 * rebuilt, so code writing the fields directly must arrange that itself. CreatePrimitive also
 * returns the offset and rotation that place the shape in the collider's frame.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Physics;

/// <summary>
/// A capsule around <see cref="center"/> along the local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).
/// <see cref="height"/> is the full length including both caps; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored] internal Vector3 m_center;
    [Authored] internal float m_radius = 0.5f;
    [Authored] internal float m_height = 2f;
    [Authored] internal int m_direction = 1;

    public Vector3 center { get => m_center; set { m_center = value; ShapeChanged(); } }
    public float radius { get => m_radius; set { m_radius = value; ShapeChanged(); } }
    public float height { get => m_height; set { m_height = value; ShapeChanged(); } }

    public int direction
    {
        get => m_direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "Capsule direction is 0 (X), 1 (Y) or 2 (Z).");
            m_direction = value;
            ShapeChanged();
        }
    }

    internal override bool HasShape => true;

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = m_center * scale;
        float along, across;
        switch (m_direction)
        {
            case 0:
                // Height follows the scale along the capsule's axis, the radius the larger of the
                // other two, because the cross-section must stay round.
                along = MathF.Abs(scale.X); across = MaxAbs(scale.Y, scale.Z);
                // Jitter's capsule stands along Y; this quarter turn takes +Y to +X, and the one
                // for case 2 takes it to +Z.
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                along = MathF.Abs(scale.Z); across = MaxAbs(scale.X, scale.Y);
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = MathF.Abs(scale.Y); across = MaxAbs(scale.X, scale.Z);
                rotation = Quaternion.Identity;
                break;
        }
        // Signs are dropped, so mirrored scales work, and the minimum keeps the radius above zero.
        float r = MathF.Max(1e-4f, MathF.Abs(m_radius) * across);
        // Jitter's capsule length leaves out the two caps.
        float length = MathF.Max(0f, MathF.Abs(m_height) * along - 2f * r);
        // At scale 1, radius 0.5 and height 2 leave a length of 1; height 1 leaves 0 and gives a
        // sphere.
        return length <= 0f ? new SphereShape(r) : new CapsuleShape(r, length);
    }
}
