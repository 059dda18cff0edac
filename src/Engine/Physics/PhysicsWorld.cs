using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Physics;

/// <summary>
/// The engine's side of the Jitter world: which collider sits on which body, the fixed step, trigger bookkeeping and
/// queries. Components only mark what changed; the world settles attachments before each step and each query, so an
/// object built component by component is assembled once. Removals happen at once, so nothing outlives its object.
/// </summary>
internal sealed class PhysicsWorld : IDisposable
{
    // Jitter stays stable with substeps near this length; the slow motion's 2 ms steps run as one substep.
    private const float MaxSubstep = 0.005f;
    private const int MaxSubsteps = 8;

    private static PhysicsWorld? s_current;

    private readonly World _world;
    private readonly SlotList<Rigidbody> _bodies = new(static b => ref b._slot);
    private readonly SlotList<Collider> _statics = new(static c => ref c._staticSlot);
    private readonly SlotList<Collider> _triggers = new(static c => ref c._triggerSlot);
    private readonly SlotList<CharacterJoint> _joints = new(static j => ref j._slot);
    private readonly List<Rigidbody> _writeOrder = new();
    private bool _writeOrderDirty;
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<Rigidbody> _pendingBodies = new();
    private readonly List<Collider> _rescaled = new();
    private readonly List<Rigidbody> _reshaped = new();
    private readonly HashSet<(ulong, ulong)> _ignoredPairs = new();
    private readonly List<(Collider collider, RigidBodyShape primitive, Vector3 position, Quaternion rotation)> _build = new();
    // Sized for the clash, when a fallen rider's limbs and gear lie in several volumes at once: the lists do not grow
    // on that frame.
    private const int TriggerPairCapacity = 256;
    private List<TriggerPair> _pairs = new(TriggerPairCapacity), _previousPairs = new(TriggerPairCapacity);
    private HashSet<long> _pairKeys = new(TriggerPairCapacity), _previousPairKeys = new(TriggerPairCapacity);
    private readonly List<IDynamicTreeProxy> _hits = new(TriggerPairCapacity);
    private int _dynamicCount, _awakeCount;
    private readonly List<Rigidbody> _reposed = new();
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private int _rayMask;

    private PhysicsWorld()
    {
        _world = new World { Gravity = JVector.Zero };
        _world.BroadPhaseFilter = new ContactFilter(this);
        JitterCapacity.Prepare(_world);
        _rayFilter = proxy => proxy is ColliderShape cs && InMask(cs.Collider, _rayMask);
    }

    public static PhysicsWorld Current => s_current ??= new PhysicsWorld();
    public static PhysicsWorld? CurrentOrNull => s_current;

    /// <summary>Whether resting bodies may fall asleep; benchmarks turn it off to measure a world in motion.</summary>
    public bool AllowSleep
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>Jitter bodies in the world, leaving out its built-in null body.</summary>
    public int BodyCount => _world.RigidBodies.Count - 1;

    public int ConstraintCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _joints.Count; i++) if (_joints[i].isHolding) n++;
            return n;
        }
    }

    public static void Reset()
    {
        s_current?.Dispose();
        s_current = null;
    }

    public void Dispose()
    {
        if (_world.IsDisposed) return;
        _world.Clear();
        _world.Dispose();
    }

    public void MarkColliderDirty(Collider c)
    {
        c._world = this;
        if (c._pending) return;
        c._pending = true;
        _pendingColliders.Add(c);
    }

    public void RemoveCollider(Collider c)
    {
        if (c._world != this) return;
        Detach(c);
    }

    public void AddRigidbody(Rigidbody rb)
    {
        if (rb.Live) return;
        var t = rb.transform;
        var body = _world.CreateRigidBody();
        JitterCapacity.Prepare(body, isStatic: false);
        body.Tag = rb;
        // Damping is per Jitter step; the body's own drag is applied per second in PreStep instead.
        body.Damping = (0f, 0f);
        body.AffectedByGravity = false;
        body.MotionType = rb.m_isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = t.position.ToJ();
        body.Orientation = t.rotation.ToJ();
        body.AllowedMotion = AllowedMotion(rb.m_constraints);
        rb._world = this;
        rb._body = body;
        rb._centerOfMass = Vector3.Zero;
        rb._syncedPosition = t.position;
        rb._syncedRotation = t.rotation;
        rb._force = rb._torque = Vector3.Zero;
        ApplyMass(rb);
        if (!rb.m_isKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        rb.ClearStoredVelocity();
        _bodies.Add(rb);
        _writeOrderDirty = true;
        rb._collect = true;
        QueueBody(rb);
    }

    public void RemoveRigidbody(Rigidbody rb)
    {
        if (rb._world != this || rb._body is null) return;
        var body = rb._body;
        rb._body = null;
        foreach (var c in rb._colliders)
        {
            c._inWorld = false;
            c._shape = null;
            c._owner = null;
            _triggers.Remove(c);
            // The collider stays in the world as a static one, or joins a body further up.
            if (c.isActiveAndEnabled) MarkColliderDirty(c);
        }
        rb._colliders.Clear();
        if (body.IsValid) _world.Remove(body);
        _bodies.Remove(rb);
        _writeOrderDirty = true;
    }

    public void AddJoint(CharacterJoint j) => _joints.Add(j);

    public void RemoveJoint(CharacterJoint j)
    {
        ReleaseJoint(j);
        _joints.Remove(j);
    }

    /// <summary>Takes a joint's constraints out of the world; it is built again when it should hold.</summary>
    public void ReleaseJoint(CharacterJoint j)
    {
        if (j._socket is { IsValid: true } s) _world.Remove(s);
        if (j._cone is { IsValid: true } c) _world.Remove(c);
        if (j._twist is { IsValid: true } t) _world.Remove(t);
        if (j._socket is not null) _ignoredPairs.Remove(j._ignoredPair);
        j._socket = null;
        j._cone = null;
        j._twist = null;
        j._body1 = j._body2 = null;
    }

    private void QueueBody(Rigidbody rb)
    {
        if (rb._queued) return;
        rb._queued = true;
        _pendingBodies.Add(rb);
    }

    /// <summary>The nearest enabled rigid body on the collider's object or its ancestors.</summary>
    public static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.isActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <summary>Settles every pending attachment and shape; cheap when nothing changed.</summary>
    public void Reconcile()
    {
        if (_pendingColliders.Count == 0 && _pendingBodies.Count == 0) return;
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            if (!rb._collect) continue;
            rb._collect = false;
            if (!rb.Live) continue;
            foreach (var c in rb.GetComponentsInChildren<Collider>())
                if (c.isActiveAndEnabled && !(c._inWorld && c._owner == rb)) MarkColliderDirty(c);
        }
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            c._pending = false;
            Attach(c);
        }
        _pendingColliders.Clear();
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            rb._queued = false;
            if (rb._shapesDirty && rb.Live) Rebuild(rb);
            rb._shapesDirty = false;
        }
        _pendingBodies.Clear();
    }

    private void Attach(Collider c)
    {
        Detach(c);
        if (c.IsDestroyed || !c.isActiveAndEnabled || c.OwnerOrNull is null || c.gameObject.IsTemplate) return;
        c._world = this;
        var owner = FindOwner(c);
        if (!c.HasShape) return;
        if (owner is not null && owner.Live)
        {
            owner._colliders.Add(c);
            c._owner = owner;
            c._inWorld = true;
            owner._shapesDirty = true;
            QueueBody(owner);
            return;
        }
        var t = c.transform;
        var scale = t.lossyScale;
        var primitive = c.CreatePrimitive(scale, out var offset, out var rotation);
        if (primitive is null) return;
        var shape = new ColliderShape(c, primitive, offset, rotation);
        var body = _world.CreateRigidBody();
        JitterCapacity.Prepare(body, isStatic: true);
        body.Tag = c;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        body.Position = t.position.ToJ();
        body.Orientation = t.rotation.ToJ();
        c._staticBody = body;
        c._shape = shape;
        c._inWorld = true;
        c._syncedPosition = t.position;
        c._syncedRotation = t.rotation;
        c._syncedScale = scale;
        _statics.Add(c);
        if (c.m_isTrigger) _triggers.Add(c);
    }

    private void Detach(Collider c)
    {
        if (!c._inWorld) return;
        _triggers.Remove(c);
        if (c._owner is { } rb)
        {
            rb._colliders.Remove(c);
            if (rb.Live)
            {
                if (c._shape is { RigidBody: not null } s && s.RigidBody == rb._body) rb._body!.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                rb._shapesDirty = true;
                QueueBody(rb);
            }
        }
        else if (c._staticBody is { } sb)
        {
            if (sb.IsValid) _world.Remove(sb);
            _statics.Remove(c);
        }
        c._staticBody = null;
        c._shape = null;
        c._owner = null;
        c._inWorld = false;
    }

    /// <summary>
    /// Rebuilds a body's shapes from its colliders. Jitter puts the body's origin at its centre of mass without
    /// moving the shapes, so the shapes are shifted by the centre of mass and the body by the opposite amount.
    /// </summary>
    private void Rebuild(Rigidbody rb)
    {
        var body = rb._body!;
        var t = rb.transform;
        // A child collider moved out from under the body (or under a body of its own) is settled anew.
        for (int i = rb._colliders.Count - 1; i >= 0; i--)
        {
            var c = rb._colliders[i];
            if (FindOwner(c) == rb) continue;
            Detach(c);
            MarkColliderDirty(c);
        }
        var orientation = body.Orientation.ToNumerics();
        var origin = body.Position.ToNumerics() - Vector3.Transform(rb._centerOfMass, orientation);
        var bodyPosition = t.position;
        var inverse = Quaternion.Inverse(t.rotation);

        for (int i = 0; i < rb._colliders.Count; i++) _triggers.Remove(rb._colliders[i]);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        _build.Clear();
        float totalMass = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in rb._colliders)
        {
            var ct = c.transform;
            var scale = ct.lossyScale;
            var primitive = c.CreatePrimitive(scale, out var offset, out var rotation)!;
            Vector3 relPos = Vector3.Zero;
            Quaternion relRot = Quaternion.Identity;
            if (c.gameObject != rb.gameObject)
            {
                relPos = Vector3.Transform(ct.position - bodyPosition, inverse);
                relRot = Quaternion.Normalize(inverse * ct.rotation);
            }
            c._syncedPosition = relPos;
            c._syncedRotation = relRot;
            c._syncedScale = scale;
            c._primitiveOffset = offset;
            c._primitiveRotation = rotation;
            var pos = relPos + Vector3.Transform(offset, relRot);
            var rot = relRot * rotation;
            _build.Add((c, primitive, pos, rot));
            if (c.m_isTrigger) continue;
            primitive.CalculateMassInertia(out _, out JVector com, out float m);
            totalMass += m;
            weighted += (pos + Vector3.Transform(com.ToNumerics(), rot)) * m;
        }
        var centerOfMass = totalMass > 0f ? weighted / totalMass : Vector3.Zero;
        foreach (var (c, primitive, pos, rot) in _build)
        {
            var shape = new ColliderShape(c, primitive, pos - centerOfMass, rot);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c._shape = shape;
            if (c.m_isTrigger) _triggers.Add(c);
        }
        _build.Clear();
        rb._centerOfMass = centerOfMass;
        body.Position = (origin + Vector3.Transform(centerOfMass, orientation)).ToJ();
        ApplyMass(rb);
    }

    /// <summary>
    /// A body whose child colliders only moved under it keeps its shapes and moves them to the new poses, rather than
    /// rebuilding them every step: a kinematic body whose limb an animation bends (an elbow in a riding clip), or a
    /// dynamic one whose children drift by rounding as its pose is written back each step (a fallen ragdoll). The centre
    /// of mass stays where the last rebuild put it: a kinematic body is driven, not pushed, and turning dynamic
    /// rebuilds; a dynamic body only takes drifts of under a centimetre and a degree this way, anything larger
    /// rebuilds. False when anything else changed (scale, ownership, a missing shape).
    /// </summary>
    private static bool TryRepose(Rigidbody rb)
    {
        const float DynamicDrift = 0.01f;
        const float DynamicTurnCos = 0.99996f; // cos of half a degree, as a quaternion dot (half angle)
        bool kinematic = rb.m_isKinematic;
        var cols = rb._colliders;
        var t = rb.transform;
        var bodyPosition = t.position;
        var inverse = Quaternion.Inverse(t.rotation);
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            var ct = c.transform;
            if (c._shape is null || ct.lossyScale != c._syncedScale) return false;
            if (ct == t) continue;
            if (!ct.IsChildOf(t) || FindOwner(c) != rb) return false;
            if (kinematic) continue;
            var relPos = Vector3.Transform(ct.position - bodyPosition, inverse);
            var relRot = Quaternion.Normalize(inverse * ct.rotation);
            if (Vector3.Distance(relPos, c._syncedPosition) > DynamicDrift || MathF.Abs(Quaternion.Dot(relRot, c._syncedRotation)) < DynamicTurnCos)
                return false;
        }
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            var ct = c.transform;
            if (ct == t) continue;
            var relPos = Vector3.Transform(ct.position - bodyPosition, inverse);
            var relRot = Quaternion.Normalize(inverse * ct.rotation);
            c._syncedPosition = relPos;
            c._syncedRotation = relRot;
            var pos = relPos + Vector3.Transform(c._primitiveOffset, relRot);
            var shape = c._shape!;
            shape.Translation = (pos - rb._centerOfMass).ToJ();
            shape.Transformation = (relRot * c._primitiveRotation).ToJMatrix();
        }
        // Jitter refreshes the bounds that queries and the broad phase see only for bodies that are awake.
        if (kinematic) rb._body!.SetActivationState(true);
        return true;
    }

    /// <summary>Mass from the body's setting, inertia from its solid shapes scaled to that mass.</summary>
    public static void ApplyMass(Rigidbody rb)
    {
        var body = rb._body!;
        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (var shape in body.Shapes)
        {
            if (shape is ColliderShape { IsTrigger: true }) continue;
            shape.CalculateMassInertia(out JSymmetricMatrix i, out _, out float m);
            inertia += i;
            shapeMass += m;
        }
        if (shapeMass > 0f) body.SetMassInertia(inertia * (rb.m_mass / shapeMass), rb.m_mass, false);
        else body.SetMassInertia(JSymmetricMatrix.Identity * (rb.m_mass / 6f), rb.m_mass, false);
    }

    public void SetKinematic(Rigidbody rb, bool kinematic)
    {
        var body = rb._body!;
        body.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        rb._force = rb._torque = Vector3.Zero;
        if (!kinematic)
        {
            // Shapes moved in place while kinematic (TryRepose) kept an old centre of mass: settle it now that it counts.
            if (rb.Live && rb._colliders.Count > 0) Rebuild(rb);
            // The animation may have moved the transform since the last step; the body starts from what is shown.
            PlaceBodyAtTransform(rb);
            ApplyMass(rb);
        }
        body.SetActivationState(true);
    }

    public static void PlaceBodyAtTransform(Rigidbody rb)
    {
        var t = rb.transform;
        var body = rb._body!;
        var pos = t.position;
        var rot = t.rotation;
        body.Position = (pos + Vector3.Transform(rb._centerOfMass, rot)).ToJ();
        body.Orientation = rot.ToJ();
        rb._syncedPosition = pos;
        rb._syncedRotation = rot;
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
    }

    public static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    public static Vector3 InverseInertiaTimes(RigidBody body, Vector3 v)
    {
        var j = v.ToJ();
        return JVector.Transform(j, body.Data.InverseInertiaWorld).ToNumerics();
    }

    public static Vector3 InertiaTimes(RigidBody body, Vector3 v)
    {
        var inv = body.Data.InverseInertiaWorld;
        JSymmetricMatrix.Inverse(inv, out var inertia);
        return JVector.Transform(v.ToJ(), inertia).ToNumerics();
    }

    public void Step(float dt)
    {
        Reconcile();
        SyncJoints();
        PreStep(dt);
        // With nothing dynamic there is nothing for the solver to do: every kinematic body is put on its target after
        // the step in any case, and setting its pose keeps the collision tree (and so the triggers) up to date.
        if (_dynamicCount > 0)
        {
            // Substeps only refine moving bodies' contacts; while every dynamic body sleeps one pass finds whatever
            // wakes them.
            _world.SubstepCount = _awakeCount == 0 ? 1 : Math.Clamp((int)MathF.Ceiling(dt / MaxSubstep - 1e-3f), 1, MaxSubsteps);
            _world.Step(dt, multiThread: false);
        }
        PostStep();
        if (_dynamicCount == 0)
        {
            // Shapes moved under a body that did not move: the step would have brought their boxes up to date.
            foreach (var rb in _reposed)
            {
                if (rb._body is not { } body) continue;
                var shapes = body.Shapes;
                for (int i = 0; i < shapes.Count; i++) _world.DynamicTree.Update(shapes[i]);
            }
        }
        _reposed.Clear();
        UpdateTriggers();
    }

    private void PreStep(float dt)
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.transform;
            var pos = t.position;
            var rot = t.rotation;
            if (pos != c._syncedPosition || rot != c._syncedRotation)
            {
                var body = c._staticBody!;
                body.Position = pos.ToJ();
                body.Orientation = rot.ToJ();
                c._syncedPosition = pos;
                c._syncedRotation = rot;
            }
            if (t.lossyScale != c._syncedScale) _rescaled.Add(c);
        }
        foreach (var c in _rescaled) Attach(c);
        _rescaled.Clear();

        var gravity = Physics.gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (ShapesMoved(rb)) _reshaped.Add(rb);
        }
        foreach (var rb in _reshaped)
        {
            if (!TryRepose(rb)) Rebuild(rb);
            else _reposed.Add(rb);
        }
        _reshaped.Clear();

        _dynamicCount = 0;
        _awakeCount = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.m_isKinematic) DriveKinematic(rb, dt);
            else
            {
                // Asleep for certain: it slept through the last step and nothing pushes it now. A body just let go
                // may not be marked awake until the step begins.
                bool asleep = rb._sleptLastStep && !rb._body!.IsActive && rb._force == Vector3.Zero && rb._torque == Vector3.Zero
                    && !rb._hasMovePosition && !rb._hasMoveRotation && rb.transform.position == rb._syncedPosition && rb.transform.rotation == rb._syncedRotation;
                PrepareDynamic(rb, dt, gravity);
                _dynamicCount++;
                if (!asleep) _awakeCount++;
            }
        }
    }

    /// <summary>Colliders on child objects keep their offset from the body; animation or scaling may change it.</summary>
    private static bool ShapesMoved(Rigidbody rb)
    {
        var cols = rb._colliders;
        if (cols.Count == 0) return false;
        var t = rb.transform;
        Vector3 bodyPos = default;
        Quaternion inverse = default;
        bool haveFrame = false;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            var ct = c.transform;
            if (ct.lossyScale != c._syncedScale) return true;
            if (ct == t) continue;
            if (!ct.IsChildOf(t)) return true;
            if (!haveFrame) { bodyPos = t.position; inverse = Quaternion.Inverse(t.rotation); haveFrame = true; }
            var relPos = Vector3.Transform(ct.position - bodyPos, inverse);
            var relRot = Quaternion.Normalize(inverse * ct.rotation);
            if (Vector3.DistanceSquared(relPos, c._syncedPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(relRot, c._syncedRotation)) < 1f - 1e-7f) return true;
        }
        return false;
    }

    /// <summary>
    /// A kinematic body is driven towards its target with the velocity that reaches it in this step, so the contact
    /// solver pushes dynamic bodies along instead of finding them overlapped.
    /// </summary>
    private static void DriveKinematic(Rigidbody rb, float dt)
    {
        var body = rb._body!;
        var t = rb.transform;
        var targetPos = rb._hasMovePosition ? rb._movePosition : t.position;
        var targetRot = rb._hasMoveRotation ? rb._moveRotation : t.rotation;
        var target = targetPos + Vector3.Transform(rb._centerOfMass, targetRot);
        var v = (target - body.Position.ToNumerics()) / dt;
        var dq = targetRot * Quaternion.Conjugate(body.Orientation.ToNumerics());
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        var im = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = im.Length();
        var w = sinHalf > 1e-7f ? im / sinHalf * (2f * MathF.Atan2(sinHalf, dq.W) / dt) : Vector3.Zero;
        if (v.ToJ() != body.Velocity) body.Velocity = v.ToJ();
        if (w.ToJ() != body.AngularVelocity) body.AngularVelocity = w.ToJ();
        rb._kinematicTarget = target;
        rb._kinematicTargetRotation = targetRot;
    }

    private static void PrepareDynamic(Rigidbody rb, float dt, Vector3 gravity)
    {
        var body = rb._body!;
        var t = rb.transform;
        if (rb._hasMovePosition || rb._hasMoveRotation)
        {
            t.SetPositionAndRotation(rb._hasMovePosition ? rb._movePosition : t.position, rb._hasMoveRotation ? rb._moveRotation : t.rotation);
            rb._hasMovePosition = rb._hasMoveRotation = false;
        }
        // Something else moved the transform (content, a parent, a teleport): the body follows, keeping its velocity.
        if (t.position != rb._syncedPosition || t.rotation != rb._syncedRotation) PlaceBodyAtTransform(rb);

        bool pushed = rb._force != Vector3.Zero || rb._torque != Vector3.Zero;
        if (!body.IsActive && !pushed) return;
        ref var data = ref body.Data;
        var v = data.Velocity.ToNumerics();
        var w = data.AngularVelocity.ToNumerics();
        if (rb.m_useGravity) v += gravity * dt;
        if (rb._force != Vector3.Zero) v += rb._force * (dt / rb.m_mass);
        if (rb._torque != Vector3.Zero) w += InverseInertiaTimes(body, rb._torque) * dt;
        if (rb.m_drag > 0f) v *= MathF.Exp(-rb.m_drag * dt);
        if (rb.m_angularDrag > 0f) w *= MathF.Exp(-rb.m_angularDrag * dt);
        var frozen = rb.m_constraints;
        if (frozen != RigidbodyConstraints.None)
        {
            if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
            if ((frozen & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
            if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
            if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
            if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
            if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        }
        data.Velocity = v.ToJ();
        data.AngularVelocity = w.ToJ();
        rb._force = rb._torque = Vector3.Zero;
        if (pushed) body.SetActivationState(true);
    }

    private void PostStep()
    {
        if (_writeOrderDirty)
        {
            _bodies.CopyTo(_writeOrder);
            _writeOrderDirty = false;
        }
        // Parents are written before their children, so a child's world pose is converted under its parent's new one.
        for (int i = 0; i < _writeOrder.Count; i++)
        {
            int d = 0;
            for (var p = _writeOrder[i].transform.parent; p is not null; p = p.parent) d++;
            _writeOrder[i]._depth = d;
        }
        for (int i = 1; i < _writeOrder.Count; i++)
        {
            var item = _writeOrder[i];
            int j = i - 1;
            while (j >= 0 && _writeOrder[j]._depth > item._depth) { _writeOrder[j + 1] = _writeOrder[j]; j--; }
            _writeOrder[j + 1] = item;
        }
        for (int i = 0; i < _writeOrder.Count; i++)
        {
            var rb = _writeOrder[i];
            var body = rb._body!;
            var t = rb.transform;
            rb._sleptLastStep = !rb.m_isKinematic && !body.IsActive;
            if (rb.m_isKinematic)
            {
                // Land exactly on the target; integration leaves rounding behind.
                var target = rb._kinematicTarget.ToJ();
                var targetRot = rb._kinematicTargetRotation.ToJ();
                if (_dynamicCount == 0) PlaceKinematic(body, target, targetRot);
                else
                {
                    if (body.Position != target) body.Position = target;
                    if (body.Orientation != targetRot) body.Orientation = targetRot;
                }
                if (rb._hasMovePosition || rb._hasMoveRotation)
                {
                    t.SetPositionAndRotation(rb._hasMovePosition ? rb._movePosition : t.position, rb._hasMoveRotation ? rb._moveRotation : t.rotation);
                    rb._hasMovePosition = rb._hasMoveRotation = false;
                }
                continue;
            }
            if (!body.IsActive)
            {
                // Jitter can put a body to sleep in the step that received this step's gravity, leaving it stored.
                ref var data = ref body.Data;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
            }
            var ori = body.Orientation.ToNumerics();
            var pos = body.Position.ToNumerics() - Vector3.Transform(rb._centerOfMass, ori);
            if (pos == rb._syncedPosition && ori == rb._syncedRotation) continue;
            t.SetPositionAndRotation(pos, ori);
            rb._syncedPosition = t.position;
            rb._syncedRotation = t.rotation;
        }
    }

    /// <summary>
    /// With no step taken there are no contacts to keep or discard and nothing to wake, so the pose is written as
    /// it stands and each shape's place in the collision tree, which the triggers query, is brought up once
    /// (the pose setters would bring it up twice, once for the position and once for the orientation).
    /// </summary>
    private void PlaceKinematic(RigidBody body, JVector target, JQuaternion targetRot)
    {
        ref var data = ref body.Data;
        if (data.Position == target && data.Orientation == targetRot) return;
        data.Position = target;
        data.Orientation = targetRot;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++) _world.DynamicTree.Update(shapes[i]);
    }

    private void SyncJoints()
    {
        for (int i = 0; i < _joints.Count; i++) SyncJoint(_joints[i]);
    }

    private void SyncJoint(CharacterJoint j)
    {
        var own = j.GetComponent<Rigidbody>();
        var other = j.m_connectedBody;
        bool ownLive = own is not null && own.Live;
        bool otherLive = other is null || (!other.IsDestroyed && other.Live);
        bool want = j.isActiveAndEnabled && ownLive && otherLive && (!own!.m_isKinematic || (other is not null && !other.m_isKinematic));
        var body1 = other is null ? _world.NullBody : other._body;
        var body2 = own?._body;
        bool have = j._socket is { IsValid: true } && j._cone is { IsValid: true } && j._twist is { IsValid: true };
        if (have && (!want || j._body1 != body1 || j._body2 != body2)) { ReleaseJoint(j); have = false; }
        else if (!have && j._socket is not null) ReleaseJoint(j);
        if (!want || have) return;

        var t = j.transform;
        var anchor = t.TransformPoint(j.m_anchor).ToJ();
        var axis = t.TransformDirection(j.m_axis).Normalized();
        if (axis == Vector3.Zero) axis = t.right;
        var jAxis = axis.ToJ();
        j._socket = _world.CreateConstraint<BallSocket>(body1!, body2!);
        j._socket.Initialize(anchor);
        j._cone = _world.CreateConstraint<ConeLimit>(body1!, body2!);
        j._cone.Initialize(jAxis, AngularLimit.FromDegree(0f, j.m_swingLimit));
        j._twist = _world.CreateConstraint<TwistAngle>(body1!, body2!);
        float low = MathF.Min(j.m_lowTwistLimit, j.m_highTwistLimit), high = MathF.Max(j.m_lowTwistLimit, j.m_highTwistLimit);
        j._twist.Initialize(jAxis, jAxis, AngularLimit.FromDegree(low, high));
        j._body1 = body1;
        j._body2 = body2;
        j._ignoredPair = PairOf(body1!, body2!);
        if (!j.m_enableCollision) _ignoredPairs.Add(j._ignoredPair);
    }

    private static (ulong, ulong) PairOf(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    // Called by Jitter's broad phase for every pair of overlapping boxes, on the stepping thread.
    public bool AllowContact(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA.Tag is Rigidbody { m_detectCollisions: false } || bodyB.Tag is Rigidbody { m_detectCollisions: false }) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairOf(bodyA, bodyB));
    }

    /// <summary>
    /// Finds every trigger overlap after the step by querying around each trigger. Jitter makes no contacts for
    /// kinematic–static pairs and stops reporting sleeping bodies, so its own contact events cannot tell entries.
    /// A collider that was disabled or destroyed is simply no longer found, which ends its overlaps.
    /// </summary>
    private void UpdateTriggers()
    {
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        (_pairKeys, _previousPairKeys) = (_previousPairKeys, _pairKeys);
        _pairs.Clear();
        _pairKeys.Clear();
        var tree = _world.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var shape = trigger._shape;
            if (shape?.RigidBody is not { } body) continue;
            if (body.Tag is Rigidbody { m_detectCollisions: false }) continue;
            var box = shape.WorldBoundingBox;
            _hits.Clear();
            tree.Query(_hits, in box);
            for (int h = 0; h < _hits.Count; h++)
            {
                if (_hits[h] is not ColliderShape other || other == shape) continue;
                var otherBody = other.RigidBody;
                if (otherBody is null || otherBody == body) continue;
                var otherCollider = other.Collider;
                // Two colliders without rigid bodies never report each other.
                if (body.Tag is not Rigidbody && otherBody.Tag is not Rigidbody) continue;
                if (otherBody.Tag is Rigidbody { m_detectCollisions: false }) continue;
                // The tree answers with its enlarged boxes; the exact boxes rule most near misses out cheaply.
                var otherBox = other.WorldBoundingBox;
                if (JBoundingBox.Disjoint(in box, in otherBox)) continue;
                long key = PairKey(trigger, otherCollider);
                if (_pairKeys.Contains(key)) continue;
                var oa = body.Orientation;
                var ob = otherBody.Orientation;
                var pa = body.Position;
                var pb = otherBody.Position;
                if (!NarrowPhase.Overlap(shape, other, in oa, in ob, in pa, in pb)) continue;
                _pairKeys.Add(key);
                _pairs.Add(new TriggerPair(trigger, (body.Tag as Rigidbody)?.gameObject, otherCollider, (otherBody.Tag as Rigidbody)?.gameObject, key));
            }
        }
        for (int i = 0; i < _previousPairs.Count; i++)
            if (!_pairKeys.Contains(_previousPairs[i].Key)) Dispatch(_previousPairs[i], enter: false);
        for (int i = 0; i < _pairs.Count; i++)
            if (!_previousPairKeys.Contains(_pairs[i].Key)) Dispatch(_pairs[i], enter: true);
    }

    private static long PairKey(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>Both sides hear of it: each collider's object and, for a collider on a child, its rigid body's object.</summary>
    private static void Dispatch(in TriggerPair pair, bool enter)
    {
        Deliver(pair.A, pair.BodyObjectA, pair.B, enter);
        Deliver(pair.B, pair.BodyObjectB, pair.A, enter);
    }

    private static void Deliver(Collider self, GameObject? bodyObject, Collider other, bool enter)
    {
        var go = self.OwnerOrNull;
        if (go is not null) Runtime.DispatchTrigger(go, other, enter);
        if (bodyObject is not null && bodyObject != go) Runtime.DispatchTrigger(bodyObject, other, enter);
    }

    public Collider[] Overlap(RigidBodyShape shape, Vector3 position, Quaternion rotation, int layerMask)
    {
        Reconcile();
        var pos = position.ToJ();
        var ori = rotation.ToJ();
        shape.CalculateBoundingBox(in ori, in pos, out JBoundingBox box);
        _queryHits.Clear();
        _world.DynamicTree.Query(_queryHits, in box);
        List<Collider>? found = null;
        foreach (var proxy in _queryHits)
        {
            if (proxy is not ColliderShape cs || !InMask(cs.Collider, layerMask)) continue;
            var body = cs.RigidBody;
            var ob = body.Orientation;
            var pb = body.Position;
            if (!NarrowPhase.Overlap(shape, cs, in ori, in ob, in pos, in pb)) continue;
            (found ??= new List<Collider>()).Add(cs.Collider);
        }
        _queryHits.Clear();
        return found?.ToArray() ?? [];
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        Reconcile();
        hit = default;
        var dir = direction.Normalized();
        if (dir == Vector3.Zero || !(maxDistance > 0f)) return false;
        _rayMask = layerMask;
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, _rayFilter, null, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not ColliderShape cs) return false;
        hit = new RaycastHit(cs.Collider, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    private static bool InMask(Collider c, int layerMask) => (layerMask & (1 << (c.gameObject.layer & 31))) != 0;
}
