using System.Numerics;

namespace Tiltyard.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume, taken from its view × projection matrix (row vectors, depth 0 to 1),
/// for asking whether something can show at all. The tests are conservative: a box or sphere that touches the
/// volume, or lies outside it only by the corner of a plane, counts as visible.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>The planes of <paramref name="viewProjection"/>: clip = (p, 1) × M, inside where −w ≤ x, y ≤ w and 0 ≤ z ≤ w.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(w + x, w - x, w + y, w - y, z, w - z);
    }

    /// <summary>False only when the box lies wholly on the outer side of one plane.</summary>
    public bool Intersects(in Bounds box) => Intersects(box.center, box.extents);

    /// <summary>False only when the box by centre and half size lies wholly on the outer side of one plane.</summary>
    public bool Intersects(Vector3 center, Vector3 extents) =>
        Inside(_left, center, extents) && Inside(_right, center, extents) && Inside(_bottom, center, extents)
        && Inside(_top, center, extents) && Inside(_near, center, extents) && Inside(_far, center, extents);

    private static bool Inside(Vector4 plane, Vector3 c, Vector3 e)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        return Vector3.Dot(n, c) + plane.W + Vector3.Dot(Vector3.Abs(n), e) >= 0f;
    }
}
