/*
 * Keeps a tree of local poses and derives world values from them on demand. A setter stores a
 * local value and calls MarkDirty, which flags this transform and its descendants; the next world
 * read goes through EnsureWorld, which refreshes the ancestors first and then caches the matrix
 * and rotation. World-space setters convert into the parent's frame and end in the local setters.
 * Changes of parent go through SetParent, which checks them and hands over to the runtime, while
 * LinkParent edits only the links themselves.
 */
using System.Numerics;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Objects;

/// <summary>Position, rotation and scale of an object relative to its parent, with cached world values.</summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// List order is sibling order, and each entry's _parent has to point back here, so both sides
    /// must change together.
    /// </summary>
    private readonly List<Transform> _children = new(0);

    /// <summary>
    /// While this is true the two cached values below are stale; call EnsureWorld before reading
    /// them.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Set whenever the transform or an ancestor changes; readers clear it themselves.</summary>
    public bool hasChanged { get; set; } = true;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// Hands out the live list, not a copy: reparenting while iterating it changes the list
    /// underfoot.
    /// </summary>
    internal List<Transform> ChildList => _children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(_localRotation);
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 position
    {
        get { EnsureWorld(); return _localToWorld.Translation; }
        // The parent's inverse matrix undoes its scale too: under an unrotated parent at (10, 0,
        // 0) with scale 2, world (14, 0, 0) becomes local (2, 0, 0).
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        // World rotation is parent * local, so the parent's inverse must be multiplied on the
        // left.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>
    /// Multiplies scales axis by axis up the chain and ignores rotations, so the skew from a
    /// rotated child under an unevenly scaled parent does not show here. It is not cached; each
    /// read walks to the root.
    /// </summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Matrix4x4 localToWorldMatrix { get { EnsureWorld(); return _localToWorld; } }

    /// <summary>
    /// Inverted again on each read, so keep the result when converting many points.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(VectorMath.Forward, rotation);
        set => rotation = Rotation.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(VectorMath.Right, rotation);
    public Vector3 up => Vector3.Transform(VectorMath.Up, rotation);

    /// <summary>
    /// Either order gives the same pose, since both setters depend on the parent only. Each one
    /// marks the transform dirty, so OnTransformChanged runs twice.
    /// </summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>
    /// Writes the fields directly so that both changes cause a single notification.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        MarkDirty();
    }

    /// <summary>
    /// Points take scale, rotation and translation; directions take rotation only and keep their
    /// length; vectors take scale and rotation but no translation.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    /// <summary>
    /// A local delta is rotated but not scaled, so its length is in world units either way.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Rotation.Euler(eulerDegrees);
        // Multiplying on the left turns about world axes, on the right about the object's own
        // axes.
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Rotation.AngleAxis(degrees, axis);
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, VectorMath.Up);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() > 1e-12f) rotation = Rotation.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent) return;
        if (IsDestroyed) { Log.Error($"SetParent on destroyed transform '{name}' ignored."); return; }
        // The walk starts at the new parent itself, so parenting a transform to itself throws as
        // well. A cycle would make root and EnsureWorld run without end.
        for (var p = newParent; p is not null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent!.name}'.");
        }
        if (newParent is not null && newParent.gameObject.IsTemplate != gameObject.IsTemplate)
            throw new InvalidOperationException($"Cannot parent '{name}' across a template boundary ('{newParent.name}').");
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // Must be read before the reparent, because these values depend on the old parent chain.
        if (worldPositionStays) { worldPos = position; worldRot = rotation; worldScale = lossyScale; }

        Runtime.Current.Reparent(this, newParent);

        if (worldPositionStays)
        {
            // Solves for the local values that reproduce the saved world pose under the new
            // parent. A world scale of 6 under a parent scale of 2 gives a local scale of 3.
            // Without worldPositionStays the local values stay and the object may move in the
            // world.
            _localPosition = _parent is null ? worldPos : _parent.InverseTransformPoint(worldPos);
            _localRotation = _parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * worldRot);
            var ps = _parent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
    }

    /// <summary>
    /// On an axis where the parent's scale is zero no local value can restore the world scale, so
    /// the world value is kept instead of dividing into infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Low-level link change; the runtime handles scenes and activation around it.</summary>
    internal void LinkParent(Transform? newParent, int index = -1)
    {
        _parent?._children.Remove(this);
        _parent = newParent;
        if (newParent is not null)
        {
            // A negative or too large index appends. The old link is already removed, so under the
            // same parent the index counts the remaining siblings.
            if (index < 0 || index > newParent._children.Count) newParent._children.Add(this);
            else newParent._children.Insert(index, this);
        }
        MarkDirty();
    }

    /// <summary>
    /// Root objects are ordered by their scene; one without a scene reports 0.
    /// </summary>
    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return gameObject.scene?.RootIndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is not null)
        {
            var list = _parent._children;
            list.Remove(this);
            // The clamp sees the count after the removal: with three children, int.MaxValue
            // becomes 2, the last slot.
            list.Insert(Math.Clamp(index, 0, list.Count), this);
            _parent.OnChildOrderChanged();
        }
        else gameObject.scene?.SetRootIndex(gameObject, index);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Called when the order of the children changes, for layout that depends on it.</summary>
    protected virtual void OnChildOrderChanged() { }

    /// <summary>Finds a descendant by a slash-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current is null) return null;
            Transform? next = null;
            foreach (var c in current._children)
            {
                // Takes the first match in sibling order and never backtracks: if two children are
                // named "Arm" and only the second has a "Hand", "Arm/Hand" gives null.
                if (c.gameObject.name == part) { next = c; break; }
            }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Puts the replacement in this transform's exact place, with the same local pose, sibling slot
    /// and children, and leaves this one detached. Overwriting the slot, rather than removing and
    /// adding, preserves sibling order.
    /// </summary>
    internal void MoveHierarchyTo(Transform replacement)
    {
        replacement._localPosition = _localPosition;
        replacement._localRotation = _localRotation;
        replacement._localScale = _localScale;
        replacement._parent = _parent;
        if (_parent is not null)
        {
            int i = _parent._children.IndexOf(this);
            _parent._children[i] = replacement;
        }
        foreach (var c in _children) { c._parent = replacement; replacement._children.Add(c); }
        _children.Clear();
        _parent = null;
        replacement.MarkDirty();
    }

    /// <summary>
    /// Copies the local pose only; under different parents the world poses differ.
    /// </summary>
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    protected void MarkDirty()
    {
        hasChanged = true;
        OnTransformChanged();
        // Stopping here relies on the descendants of a dirty transform being dirty already. The
        // notification above comes first, so a direct change is still reported when no world value
        // was read since the last one.
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    /// <summary>Called on every local change of this transform or an ancestor.</summary>
    protected virtual void OnTransformChanged() { }

    /// <summary>Called when the object's active-in-hierarchy state flips, for views that must redraw.</summary>
    protected virtual void OnActiveInHierarchyChanged() { }

    internal void NotifyActiveInHierarchyChanged() => OnActiveInHierarchyChanged();

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        // System.Numerics uses row vectors, so the leftmost factor applies first: scale, rotate,
        // then move. With scale 2 and position (5, 0, 0), local (1, 0, 0) lands at (7, 0, 0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.EnsureWorld();
            _localToWorld = local * _parent._localToWorld;
            // Kept apart from the matrix, whose scale would distort a rotation extracted from it;
            // normalizing stops rounding errors from growing down the chain.
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _worldDirty = false;
    }
}
