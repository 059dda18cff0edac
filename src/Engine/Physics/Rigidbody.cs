using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation. A dynamic body moves under gravity, forces and contacts and drives
/// its transform after every fixed step; a kinematic body follows its transform (or <see cref="MovePosition"/>) and
/// pushes dynamic bodies out of its way. Colliders on the object and on descendants without a body of their own
/// make up its shape.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [Authored] internal float m_mass = 1f;
    [Authored] internal float m_drag;
    [Authored] internal float m_angularDrag = 0.05f;
    [Authored] internal bool m_useGravity = true;
    [Authored] internal bool m_isKinematic;
    [Authored] internal bool m_detectCollisions = true;
    [Authored] internal RigidbodyConstraints m_constraints;

    internal PhysicsWorld? _world;
    internal RigidBody? _body;
    internal readonly List<Collider> _colliders = new(2);
    internal int _slot = -1;
    internal int _depth;
    internal bool _shapesDirty;
    internal bool _collect;
    internal bool _queued;
    internal bool _sleptLastStep;

    // The body's origin is its centre of mass; this is where that lies in the transform's frame (unscaled).
    internal Vector3 _centerOfMass;
    internal Vector3 _syncedPosition;
    internal Quaternion _syncedRotation = Quaternion.Identity;
    internal Vector3 _force;
    internal Vector3 _torque;
    internal bool _hasMovePosition, _hasMoveRotation;
    internal Vector3 _movePosition;
    internal Quaternion _moveRotation = Quaternion.Identity;
    internal Vector3 _kinematicTarget;
    internal Quaternion _kinematicTargetRotation = Quaternion.Identity;

    // Set while the object has no body yet (before it is enabled), and handed over when it gets one.
    private Vector3 _velocity, _angularVelocity;

    /// <summary>Mass in kilograms, whatever the colliders' sizes.</summary>
    public float mass
    {
        get => m_mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            m_mass = value;
            if (Live) PhysicsWorld.ApplyMass(this);
        }
    }

    /// <summary>Linear damping per second: without other forces the speed falls by e^(−drag) each second.</summary>
    public float drag { get => m_drag; set => m_drag = MathF.Max(0f, value); }

    /// <summary>Angular damping per second, as <see cref="drag"/>.</summary>
    public float angularDrag { get => m_angularDrag; set => m_angularDrag = MathF.Max(0f, value); }

    public bool useGravity { get => m_useGravity; set => m_useGravity = value; }

    /// <summary>False: contacts and triggers ignore this body.</summary>
    public bool detectCollisions { get => m_detectCollisions; set => m_detectCollisions = value; }

    /// <summary>
    /// Kinematic bodies follow their transforms. Turning a body dynamic starts it from its transform's current pose
    /// at rest; set <see cref="velocity"/> or add an impulse afterwards to throw it.
    /// </summary>
    public bool isKinematic
    {
        get => m_isKinematic;
        set
        {
            if (m_isKinematic == value) return;
            m_isKinematic = value;
            if (Live) _world!.SetKinematic(this, value);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => m_constraints;
        set
        {
            m_constraints = value;
            if (Live) _body!.AllowedMotion = PhysicsWorld.AllowedMotion(value);
        }
    }

    /// <summary>World velocity in m/s. For a kinematic body, the speed it moved at in the last fixed step.</summary>
    public Vector3 velocity
    {
        get => Live ? _body!.Velocity.ToNumerics() : _velocity;
        set
        {
            if (!Live) { _velocity = value; return; }
            if (m_isKinematic) return;
            _body!.Velocity = value.ToJ();
            _body.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => Live ? _body!.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            if (!Live) { _angularVelocity = value; return; }
            if (m_isKinematic) return;
            _body!.AngularVelocity = value.ToJ();
            _body.SetActivationState(true);
        }
    }

    /// <summary>The body's pose in the world: its transform's position and rotation as the simulation holds them.</summary>
    public Vector3 position
    {
        get
        {
            if (!Live) return transform.position;
            var q = _body!.Orientation.ToNumerics();
            return _body.Position.ToNumerics() - Vector3.Transform(_centerOfMass, q);
        }
        set => Teleport(value, rotation);
    }

    public Quaternion rotation
    {
        get => Live ? _body!.Orientation.ToNumerics() : transform.rotation;
        set => Teleport(position, value);
    }

    public Vector3 worldCenterOfMass => Live ? _body!.Position.ToNumerics() : transform.TransformPoint(_centerOfMass);

    /// <summary>Moves a kinematic body to the position over the next fixed step, pushing what is in the way; a dynamic body is placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        _hasMovePosition = true;
        _movePosition = target;
    }

    public void MoveRotation(Quaternion target)
    {
        _hasMoveRotation = true;
        _moveRotation = Quaternion.Normalize(target);
    }

    /// <summary>Adds a force at the centre of mass; kinematic and disabled bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Live || m_isKinematic) return;
        var body = _body!;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * m_mass; break;
            case ForceMode.Impulse: body.Velocity += (force / m_mass).ToJ(); break;
            case ForceMode.VelocityChange: body.Velocity += force.ToJ(); break;
        }
        body.SetActivationState(true);
    }

    /// <summary>Adds a torque (N·m, or an angular impulse or change of angular velocity with the instant modes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Live || m_isKinematic) return;
        var body = _body!;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _torque += PhysicsWorld.InertiaTimes(body, torque); break;
            case ForceMode.Impulse: body.AngularVelocity += PhysicsWorld.InverseInertiaTimes(body, torque).ToJ(); break;
            case ForceMode.VelocityChange: body.AngularVelocity += torque.ToJ(); break;
        }
        body.SetActivationState(true);
    }

    /// <summary>A force or impulse at a world point: it changes the velocity and spins the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 impulse, Vector3 worldPoint, ForceMode mode = ForceMode.Impulse)
    {
        if (!Live || m_isKinematic) return;
        var arm = worldPoint - worldCenterOfMass;
        AddForce(impulse, mode);
        AddTorque(Vector3.Cross(arm, impulse), mode);
    }

    /// <summary>True while the simulation has put the body to rest; it wakes when touched or pushed.</summary>
    public bool IsSleeping() => Live && !_body!.IsActive;

    public void WakeUp()
    {
        if (Live) _body!.SetActivationState(true);
    }

    public void Sleep()
    {
        if (Live) _body!.SetActivationState(false);
    }

    internal bool Live => _body is not null && _world is not null && _world == PhysicsWorld.CurrentOrNull && _body.IsValid;

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;
    internal void ClearStoredVelocity() => _velocity = _angularVelocity = Vector3.Zero;

    private void Teleport(Vector3 pos, Quaternion rot)
    {
        transform.SetPositionAndRotation(pos, rot);
        if (Live) PhysicsWorld.PlaceBodyAtTransform(this);
    }

    protected override void OnEnable() => PhysicsWorld.Current.AddRigidbody(this);

    protected override void OnDisable() => PhysicsWorld.CurrentOrNull?.RemoveRigidbody(this);

    protected override void OnDestroy() => PhysicsWorld.CurrentOrNull?.RemoveRigidbody(this);
}
