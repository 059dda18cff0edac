/*
 * Works out which source vertices and indices make up each mesh part, leaving vertex data
 * untouched. A mesh within the limit becomes one part with its vertex numbering unchanged; a
 * larger one is filled greedily in triangle order, so a vertex used by two parts is listed in
 * both.
 */
namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// Cuts an engine mesh into parts that raylib's 16-bit indices can address, and reverses each triangle on the way:
/// the engine's outward winding is clockwise on screen, OpenGL's front faces are counter-clockwise.
/// </summary>
internal static class MeshSplitter
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>
    /// Indices are cast to ushort unchecked, so maxVertices must not exceed 65536, and must be at
    /// least 3 to hold a triangle.
    /// </summary>
    public static List<MeshPart> Split(ReadOnlySpan<int> triangles, int vertexCount, int maxVertices = MaxVertices)
    {
        var parts = new List<MeshPart>(1);
        if (vertexCount <= maxVertices)
        {
            var all = new int[vertexCount];
            for (int i = 0; i < all.Length; i++) all[i] = i;
            var idx = new ushort[triangles.Length];
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                idx[t] = (ushort)triangles[t];
                idx[t + 1] = (ushort)triangles[t + 2];
                idx[t + 2] = (ushort)triangles[t + 1];
            }
            parts.Add(new MeshPart(all, idx));
            return parts;
        }

        var remap = new Dictionary<int, ushort>();
        var sources = new List<int>();
        var indices = new List<ushort>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 2], c = triangles[t + 1];
            // Counted before anything is added, so no triangle straddles two parts. With a limit
            // of 4, triangles 0,1,2 and 2,1,3 fill a part; 3,4,5 needs two more and starts the
            // next.
            int fresh = (remap.ContainsKey(a) ? 0 : 1) + (remap.ContainsKey(b) ? 0 : 1) + (remap.ContainsKey(c) ? 0 : 1);
            if (sources.Count + fresh > maxVertices)
            {
                // ToArray copies, so the lists can be cleared and reused.
                parts.Add(new MeshPart(sources.ToArray(), indices.ToArray()));
                remap.Clear();
                sources.Clear();
                indices.Clear();
            }
            indices.Add(Map(a));
            indices.Add(Map(b));
            indices.Add(Map(c));
        }
        if (indices.Count > 0) parts.Add(new MeshPart(sources.ToArray(), indices.ToArray()));
        return parts;

        // Numbers a vertex by its position in sources, read before the add, so SourceVertices[n]
        // is v.
        ushort Map(int v)
        {
            if (!remap.TryGetValue(v, out ushort n))
            {
                n = (ushort)sources.Count;
                sources.Add(v);
                remap[v] = n;
            }
            return n;
        }
    }
}
