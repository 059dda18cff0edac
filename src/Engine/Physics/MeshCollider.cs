using System.Numerics;
using Jitter2.Collision.Shapes;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Engine.Physics;

/// <summary>
/// A collider for a modelled object. Its shape is a box: the bounds of <see cref="sharedMesh"/> when one is set,
/// else the authored <see cref="center"/> and <see cref="size"/>. <see cref="convex"/> records whether the mesh may
/// be treated as convex; overlap helpers refuse non-convex mesh colliders, as physics engines do.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Authored] internal bool m_convex;
    [Authored] internal Mesh? m_sharedMesh;
    [Authored] internal Vector3 m_center;
    [Authored] internal Vector3 m_size = Vector3.One;

    public bool convex { get => m_convex; set => m_convex = value; }

    /// <summary>The mesh whose bounds give the shape. Its bounds are read when the collider is built or changed.</summary>
    public Mesh? sharedMesh { get => m_sharedMesh; set { m_sharedMesh = value; ShapeChanged(); } }

    public Vector3 center { get => m_center; set { m_center = value; ShapeChanged(); } }
    public Vector3 size { get => m_size; set { m_size = value; ShapeChanged(); } }

    /// <summary>The box the collider stands for, in the object's local frame.</summary>
    public Bounds localBounds
    {
        get => m_sharedMesh is { } mesh ? mesh.bounds : new Bounds(m_center, m_size);
        set { m_center = value.center; m_size = value.size; ShapeChanged(); }
    }

    internal override bool HasShape => true;

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        var box = localBounds;
        offset = box.center * scale;
        rotation = Quaternion.Identity;
        return new BoxShape(BoxCollider.PositiveSize(Vector3.Abs(box.size * scale)).ToJ());
    }
}
