/*
 * Each method runs one shape through a new MeshBuilder with no transform and returns a new mesh
 * with its own id, so keep and share the result rather than calling per object or per frame.
 */
using System.Numerics;

namespace Tiltyard.Engine.Rendering;

/// <summary>Ready-made single-shape meshes; for models made of several shapes use a <see cref="MeshBuilder"/>.</summary>
public static class MeshShapes
{
    /// <summary>
    /// Each face has its own four corners, 24 vertices in all, which keeps the edges hard.
    /// </summary>
    public static Mesh Box(Vector3 size, Color? color = null) => new MeshBuilder().AddBox(size, color ?? Color.white).ToMesh("Box");

    /// <summary>
    /// Subdivisions below 1 count as 1; 2 gives 9 vertices and 8 triangles.
    /// </summary>
    public static Mesh Plane(float width, float depth, Color? color = null, int subdivisions = 1) =>
        new MeshBuilder().AddPlane(width, depth, color ?? Color.white, null, subdivisions).ToMesh("Plane");

    public static Mesh Sphere(float radius, Color? color = null, int segments = 16, int rings = 10) =>
        new MeshBuilder().AddSphere(radius, color ?? Color.white, null, segments, rings).ToMesh("Sphere");

    public static Mesh Cylinder(float radius, float height, Color? color = null, int segments = 16) =>
        new MeshBuilder().AddCylinder(radius, height, color ?? Color.white, null, segments).ToMesh("Cylinder");

    public static Mesh Cone(float radius, float height, Color? color = null, int segments = 16) =>
        new MeshBuilder().AddCone(radius, height, color ?? Color.white, null, segments).ToMesh("Cone");

    /// <summary>
    /// A height below the diameter leaves no straight section, so radius 1 and height 1 gives a
    /// sphere 2 tall.
    /// </summary>
    public static Mesh Capsule(float radius, float height, Color? color = null, int segments = 16, int rings = 8) =>
        new MeshBuilder().AddCapsule(radius, height, color ?? Color.white, null, segments, rings).ToMesh("Capsule");

    public static Mesh Torus(float radius, float tubeRadius, Color? color = null, int segments = 24, int tubeSegments = 12) =>
        new MeshBuilder().AddTorus(radius, tubeRadius, color ?? Color.white, null, segments, tubeSegments).ToMesh("Torus");

    /// <summary>
    /// Throws ArgumentException when the profile has fewer than two points.
    /// </summary>
    public static Mesh Lathe(ReadOnlySpan<Vector2> profile, Color? color = null, int segments = 16, bool smooth = true) =>
        new MeshBuilder().AddLathe(profile, color ?? Color.white, null, segments, smooth).ToMesh("Lathe");
}
