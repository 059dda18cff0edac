using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Physics;

/// <summary>
/// A ball-and-socket joint between the <see cref="Rigidbody"/> on this object and <see cref="connectedBody"/> (or a
/// fixed point in the world when that is empty), for ragdoll limbs. The twist axis may tilt at most
/// <see cref="swingLimit"/> degrees away from its starting direction and turn about itself between
/// <see cref="lowTwistLimit"/> and <see cref="highTwistLimit"/>. The joint takes hold, at the pose the bodies have
/// then, as soon as one of the two bodies is dynamic; between two kinematic bodies it does nothing.
/// </summary>
public sealed class CharacterJoint : Behaviour
{
    [Authored] internal Rigidbody? m_connectedBody;
    [Authored] internal Vector3 m_anchor;
    [Authored] internal Vector3 m_axis = Vector3.UnitX;
    [Authored] internal float m_swingLimit = 40f;
    [Authored] internal float m_lowTwistLimit = -20f;
    [Authored] internal float m_highTwistLimit = 70f;
    [Authored] internal bool m_enableCollision;

    internal int _slot = -1;
    internal BallSocket? _socket;
    internal ConeLimit? _cone;
    internal TwistAngle? _twist;
    internal (ulong, ulong) _ignoredPair;
    internal Jitter2.Dynamics.RigidBody? _body1, _body2;

    public Rigidbody? connectedBody { get => m_connectedBody; set { m_connectedBody = value; Rebind(); } }

    /// <summary>The joint's pivot in this object's local frame.</summary>
    public Vector3 anchor { get => m_anchor; set { m_anchor = value; Rebind(); } }

    /// <summary>The twist axis in this object's local frame; the cone of the swing limit is around it.</summary>
    public Vector3 axis { get => m_axis; set { m_axis = value; Rebind(); } }

    /// <summary>Half-angle of the swing cone in degrees (0 to 180).</summary>
    public float swingLimit { get => m_swingLimit; set { m_swingLimit = Math.Clamp(value, 0f, 180f); Rebind(); } }

    public float lowTwistLimit { get => m_lowTwistLimit; set { m_lowTwistLimit = Math.Clamp(value, -180f, 180f); Rebind(); } }
    public float highTwistLimit { get => m_highTwistLimit; set { m_highTwistLimit = Math.Clamp(value, -180f, 180f); Rebind(); } }

    /// <summary>Whether the two joined bodies collide with each other; off by default so neighbouring limbs may overlap.</summary>
    public bool enableCollision { get => m_enableCollision; set { m_enableCollision = value; Rebind(); } }

    /// <summary>True while the joint holds its bodies together in the simulation.</summary>
    public bool isHolding => _socket is { IsValid: true };

    // A changed setting takes effect when the joint is next built, at the start of the following fixed step.
    private void Rebind() => PhysicsWorld.CurrentOrNull?.ReleaseJoint(this);

    protected override void OnEnable() => PhysicsWorld.Current.AddJoint(this);

    protected override void OnDisable() => PhysicsWorld.CurrentOrNull?.RemoveJoint(this);
}
