using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tiltyard.Engine.Physics;

/// <summary>A collider's primitive placed on its body, remembering which collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, Vector3 translation, Quaternion rotation)
        : base(primitive, translation.ToJ(), rotation.ToJMatrix())
    {
        Collider = collider;
        IsTrigger = collider.m_isTrigger;
    }

    public Collider Collider { get; }

    // Fixed when the shape is built; toggling the collider's flag builds a new shape.
    public bool IsTrigger { get; }
}
