/*
 * Checks generated meshes by their geometry instead of by stored vertex lists. For each named
 * shape, Make builds the mesh and the theory proves that its surface is closed, that its triangles
 * wind outwards and that its normals agree, using Outward as the reference direction. A separate
 * fact covers the open plane, whose vertex counts, colours and bounds can be worked out by hand.
 */
using System.Numerics;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Engine.Tests.Rendering;

public sealed class MeshShapeTests
{
    /// <summary>
    /// A new name also needs an arm in Make, because unmatched names fall through to the mirrored
    /// merge, and perhaps a case in Outward.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "box", "sphere", "cylinder", "cone", "capsule", "torus", "lathe", "flat-sphere", "mirrored-merge" };

    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshShapes.Box(new Vector3(1, 2, 3)),
        "sphere" => MeshShapes.Sphere(1.5f, segments: 12, rings: 8),
        "cylinder" => MeshShapes.Cylinder(0.5f, 2f, segments: 10),
        "cone" => MeshShapes.Cone(1f, 2f, segments: 9),
        "capsule" => MeshShapes.Capsule(0.5f, 3f),
        "torus" => MeshShapes.Torus(2f, 0.5f),
        "lathe" => MeshShapes.Lathe([new(0, 0), new(1, 0), new(1.2f, 1), new(0.6f, 2), new(0, 2.2f)], smooth: false),
        "flat-sphere" => new MeshBuilder().AddSphere(1f, Color.white, null, 8, 6).ToMesh("s", flatShading: true),
        _ => new MeshBuilder()
            .AddBox(Vector3.One, Color.red, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0, 1f, 0))
            .Add(MeshShapes.Cylinder(0.4f, 1f), Matrix4x4.CreateScale(1, -1, 1) * Matrix4x4.CreateTranslation(0, -0.5f, 0))
            .ToMesh("merged"),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Generated_solids_are_closed_and_face_outwards(string shape)
    {
        var mesh = Make(shape);
        var p = mesh.vertices;
        var n = mesh.normals;
        var tris = mesh.triangles;
        Assert.True(mesh.triangleCount > 0);

        // Weld by position so seams and hard edges count as one edge; a closed surface uses each edge once per direction.
        var weld = new Dictionary<(int, int, int), int>();
        // Rounds to a grid of 0.0001, so 0.50001 and 0.5 become the same corner. Ids count up from
        // 0, as the dictionary's size is read before the new entry goes in.
        int Key(Vector3 v)
        {
            var k = ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
            if (!weld.TryGetValue(k, out int id)) weld[k] = id = weld.Count;
            return id;
        }
        var directed = new Dictionary<(int, int), int>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = Key(p[tris[t]]), b = Key(p[tris[t + 1]]), c = Key(p[tris[t + 2]]);
            foreach (var e in new[] { (a, b), (b, c), (c, a) }) directed[e] = directed.GetValueOrDefault(e) + 1;
        }
        foreach (var ((a, b), count) in directed)
        {
            // A second use in the same direction means a duplicated triangle or a neighbour wound
            // the wrong way.
            Assert.Equal(1, count);
            Assert.True(directed.ContainsKey((b, a)), $"{shape}: edge {a}-{b} has no opposite edge");
        }

        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // The cross product points to the side the winding faces. Its length depends on the
            // area, but only the sign of the products below matters.
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            var centre = (p[a] + p[b] + p[c]) / 3f;
            // The strict comparison also rejects a triangle without area, whose cross product is
            // zero.
            Assert.True(Vector3.Dot(face, Outward(shape, centre, mesh.bounds.center)) > 0f, $"{shape}: triangle {t / 3} faces inwards");
            Assert.True(Vector3.Dot(face, n[a] + n[b] + n[c]) > 0f, $"{shape}: triangle {t / 3} disagrees with its normals");
        }
        // The small negative margin absorbs rounding where a normal is nearly at right angles to
        // the reference direction.
        for (int i = 0; i < p.Length; i++)
            Assert.True(Vector3.Dot(n[i], Outward(shape, p[i], mesh.bounds.center)) >= -1e-4f, $"{shape}: normal {i} points inwards");
    }

    /// <summary>A direction known to point out of the surface at <paramref name="at"/>.</summary>
    private static Vector3 Outward(string shape, Vector3 at, Vector3 centre)
    {
        // The middle of a torus is its hole, so the reference is the nearest point on the ring of
        // radius 2, the value given in Make. For the inner point (1.5, 0, 0) this yields (-0.5, 0,
        // 0), towards the hole and so out of the surface.
        if (shape == "torus")
        {
            var ring = new Vector3(at.X, 0, at.Z).Normalized() * 2f;
            return at - ring;
        }
        // Each merged part needs its own centre. The box begins at y 0.5 and the cylinder lies
        // around -0.5, so 0.25 separates them.
        if (shape == "mirrored-merge") centre = at.Y > 0.25f ? new Vector3(0, 1f, 0) : new Vector3(0, -0.5f, 0);
        // A point on the axis inside the profile, which runs from y 0 to 2.2.
        if (shape == "lathe") centre = new Vector3(0, 1f, 0);
        return at - centre;
    }

    [Fact]
    public void Plane_faces_up_and_merging_keeps_colours_and_tints()
    {
        var plane = MeshShapes.Plane(4, 2, Color.green, subdivisions: 3);
        // Three subdivisions give 4 * 4 = 16 vertices and 3 * 3 * 2 = 18 triangles.
        Assert.Equal(16, plane.vertexCount);
        Assert.Equal(18, plane.triangleCount);
        var tris = plane.triangles;
        var v = plane.vertices;
        for (int t = 0; t < tris.Length; t += 3)
            Assert.True(Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]).Y > 0f);
        Assert.Equal(new Vector3(4, 0, 2), plane.bounds.size);

        var merged = new MeshBuilder().Add(plane, Matrix4x4.CreateTranslation(0, 1, 0), new Color(0.5f, 0.5f, 0.5f)).ToMesh();
        // The tint multiplies the vertex colour: green 1 * 0.5 = 0.5, with alpha still 1.
        Assert.Equal(new Color(0, 0.5f, 0, 1), merged.colors[0]);
        Assert.Equal(1f, merged.bounds.center.Y);
        Assert.NotEqual(plane.id, merged.id);
    }
}
