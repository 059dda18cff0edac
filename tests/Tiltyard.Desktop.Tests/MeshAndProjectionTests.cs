/*
 * Checks the numeric groundwork of rendering: splitting meshes for 16-bit indices, converting the
 * engine's projection to OpenGL's depth range, and picking percentiles from frame times. Each test
 * calls one static method with inputs whose answer can be worked out by hand.
 */
using System.Numerics;
using Tiltyard.Desktop.Bench;
using Tiltyard.Desktop.Rendering;

namespace Tiltyard.Desktop.Tests;

public sealed class MeshAndProjectionTests
{
    [Fact]
    public void Small_mesh_is_one_part_with_every_triangle_reversed()
    {
        // Reversal keeps a triangle's first corner and swaps the other two: (2, 1, 3) becomes (2,
        // 3, 1). Vertices 1 and 2 are shared but listed once.
        int[] tris = [0, 1, 2, 2, 1, 3];
        var parts = MeshSplitter.Split(tris, 4);
        var part = Assert.Single(parts);
        Assert.Equal([0, 1, 2, 3], part.SourceVertices);
        Assert.Equal(new ushort[] { 0, 2, 1, 2, 3, 1 }, part.Indices);
    }

    [Fact]
    public void Mesh_beyond_16_bit_indices_splits_into_parts_that_keep_every_triangle()
    {
        // A strip of 70 000 vertices: triangle k uses k, k+1, k+2.
        const int vertices = 70_000;
        var tris = new int[(vertices - 2) * 3];
        for (int k = 0; k < vertices - 2; k++) (tris[k * 3], tris[k * 3 + 1], tris[k * 3 + 2]) = (k, k + 1, k + 2);

        var parts = MeshSplitter.Split(tris, vertices);

        // A ushort reaches only 65 535, so 70 000 used vertices can't fit in one part.
        Assert.True(parts.Count >= 2);
        var seen = new List<(int, int, int)>();
        foreach (var p in parts)
        {
            Assert.True(p.SourceVertices.Length <= MeshSplitter.MaxVertices);
            // SourceVertices maps a part's own index back to the mesh's, and reading corners 0, 2,
            // 1 undoes the reversal.
            for (int i = 0; i < p.Indices.Length; i += 3)
                seen.Add((p.SourceVertices[p.Indices[i]], p.SourceVertices[p.Indices[i + 2]], p.SourceVertices[p.Indices[i + 1]]));
        }
        var expected = Enumerable.Range(0, vertices - 2).Select(k => (k, k + 1, k + 2)).ToList();
        // The comparison is ordered, so a lost, doubled or moved triangle fails it.
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(1000f, 1f)]
    public void Engine_projection_reaches_opengl_depth_range(float distance, float ndcZ)
    {
        var engine = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(1f, 9f / 16f, 0.3f, 1000f);
        var clip = Vector4.Transform(new Vector4(0.1f, 0.2f, distance, 1f), RenderMath.ToGlProjection(engine));
        var engineClip = Vector4.Transform(new Vector4(0.1f, 0.2f, distance, 1f), engine);
        // At the near plane the engine's z is 0 and w is 0.3; OpenGL wants z / w = -1 there, so z
        // must become -0.3 while x, y and w stay as they were.
        Assert.Equal(ndcZ, clip.Z / clip.W, 3);
        Assert.Equal(engineClip.X, clip.X, 5);
        Assert.Equal(engineClip.Y, clip.Y, 5);
        Assert.Equal(engineClip.W, clip.W, 5);
    }

    [Theory]
    [InlineData(0.5, 50.0)]
    [InlineData(0.99, 99.0)]
    [InlineData(1.0, 100.0)]
    [InlineData(0.0, 1.0)]
    public void Percentiles_take_the_nearest_rank(double p, double expected)
    {
        // Reversed so that the input isn't already sorted. Each value equals its rank, so 0.99 of
        // 100 gives 99, and 0 gives the lowest value.
        var values = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToList();
        Assert.Equal(expected, FrameStats.Percentile(values, p));
    }
}
