using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Engine.Physics;

/// <summary>
/// Base of every collision shape. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its object or
/// an ancestor (at its offset from that body), or else stands in the world as a static collider. Sizes follow the
/// object's scale.
/// </summary>
public abstract class Collider : Behaviour
{
    [Authored] internal bool m_isTrigger;

    // The body this collider's shape sits on while it is in the world: its rigid body, or null for its own static body.
    internal PhysicsWorld? _world;
    internal Rigidbody? _owner;
    internal Jitter2.Dynamics.RigidBody? _staticBody;
    internal ColliderShape? _shape;
    internal bool _inWorld;
    internal bool _pending;
    internal int _triggerSlot = -1;
    internal int _staticSlot = -1;
    internal Vector3 _syncedPosition;
    internal Quaternion _syncedRotation;
    internal Vector3 _syncedScale;
    // The primitive's own placement inside the collider (its centre, a capsule's axis), kept from the last rebuild so
    // a pose-only change can move the shape without making a new primitive.
    internal Vector3 _primitiveOffset;
    internal Quaternion _primitiveRotation = Quaternion.Identity;

    private TransformedShape? _queryShape;
    private Vector3 _queryScale;

    /// <summary>A trigger reports overlaps through OnTriggerEnter/OnTriggerExit and never pushes anything.</summary>
    public bool isTrigger
    {
        get => m_isTrigger;
        set
        {
            if (m_isTrigger == value) return;
            m_isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (_inWorld && _world == PhysicsWorld.CurrentOrNull) return _owner;
            return isActiveAndEnabled ? PhysicsWorld.FindOwner(this) : null;
        }
    }

    /// <summary>The world-space box around the collider as its transform stands now.</summary>
    public Bounds bounds
    {
        get
        {
            var t = transform;
            var shape = QueryShape(t.lossyScale);
            if (shape is null) return new Bounds(t.position, Vector3.Zero);
            var q = t.rotation.ToJ();
            var p = t.position.ToJ();
            shape.CalculateBoundingBox(in q, in p, out JBoundingBox box);
            return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    /// <summary>
    /// The collider's primitive at the given scale, in the collider object's own frame: its centre offset and, for
    /// shapes with an axis, the rotation onto that axis. A collider type without a shape returns null and never
    /// enters the world.
    /// </summary>
    internal virtual bool HasShape => false;

    internal virtual RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        return null;
    }

    /// <summary>The primitive placed at its centre offset, cached per scale for queries, bounds and penetration tests.</summary>
    internal TransformedShape? QueryShape(Vector3 scale)
    {
        if (_queryShape is null || _queryScale != scale)
        {
            var primitive = CreatePrimitive(scale, out var offset, out var rotation);
            if (primitive is null) return null;
            _queryShape = new TransformedShape(primitive, offset.ToJ(), rotation.ToJMatrix());
            _queryScale = scale;
        }
        return _queryShape;
    }

    /// <summary>Size, centre or role changed: queries rebuild their shape and the world rebuilds this collider's.</summary>
    protected void ShapeChanged()
    {
        _queryShape = null;
        if (OwnerOrNull is not null && isActiveAndEnabled) PhysicsWorld.Current.MarkColliderDirty(this);
    }

    protected sealed override void OnEnable() => PhysicsWorld.Current.MarkColliderDirty(this);

    protected sealed override void OnDisable() => PhysicsWorld.CurrentOrNull?.RemoveCollider(this);

    protected sealed override void OnDestroy() => PhysicsWorld.CurrentOrNull?.RemoveCollider(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
