using System.Numerics;
using Raylib_cs;
using Tiltyard.Engine.Platform;
using EngineMesh = Tiltyard.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// Engine meshes on the GPU, uploaded once per mesh id and again when the mesh's version moves. Meshes that no
/// frame has drawn for a while are released, so procedurally rebuilt meshes do not pile up.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    private const int SweepEveryFrames = 300;

    private readonly Dictionary<int, GpuMesh> _entries = new();
    private readonly List<int> _stale = new();
    private int _frame;

    public int Count => _entries.Count;
    public int Uploads { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames != 0) return;
        // With a sweep every 300 frames, an entry goes 601 to 900 frames after its last use: last
        // used at 299 it goes at 900, last used at 300 it stays until 1200.
        foreach (var (id, entry) in _entries)
            if (_frame - entry.LastUsedFrame > EvictAfterFrames) _stale.Add(id);
        foreach (int id in _stale)
        {
            Unload(_entries[id]);
            _entries.Remove(id);
        }
        // Ids left here would be looked up again at the next sweep, after their entries were
        // removed, and throw.
        _stale.Clear();
    }

    public GpuMesh Get(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh.id, out var entry) || entry.Version != mesh.version)
        {
            if (entry is not null) Unload(entry);
            entry = Upload(mesh);
            _entries[mesh.id] = entry;
        }
        entry.LastUsedFrame = _frame;
        return entry;
    }

    private GpuMesh Upload(EngineMesh mesh)
    {
        Uploads++;
        var parts = MeshSplitter.Split(mesh.triangles, mesh.vertexCount);
        if (parts.Count > 1)
            Log.Info($"Mesh '{mesh.name}' has {mesh.vertexCount} vertices, more than 16-bit indices reach: drawn in {parts.Count} parts.");
        var gpu = new Raylib_cs.Mesh[parts.Count];
        var positions = mesh.vertices;
        var normals = mesh.normals;
        var colors = mesh.colors;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var m = new Raylib_cs.Mesh(part.SourceVertices.Length, part.Indices.Length / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocColors();
            m.AllocIndices();
            var v = m.VerticesAs<Vector3>();
            var n = m.NormalsAs<Vector3>();
            var c = m.ColorsAs<RlColor>();
            for (int i = 0; i < part.SourceVertices.Length; i++)
            {
                int s = part.SourceVertices[i];
                v[i] = positions[s];
                n[i] = normals[s];
                c[i] = RenderMath.ToRaylib(colors[s]);
            }
            part.Indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
            Raylib.UploadMesh(ref m, false);
            // The buffers hold the vertices now; drawing reads only them and the index pointer (which says whether
            // the mesh is indexed), so the CPU copies go. Unloading frees null pointers without complaint.
            Raylib.MemFree(m.Vertices);
            Raylib.MemFree(m.Normals);
            Raylib.MemFree(m.Colors);
            m.Vertices = null;
            m.Normals = null;
            m.Colors = null;
            gpu[p] = m;
        }
        return new GpuMesh(mesh.version, gpu);
    }

    private static void Unload(GpuMesh entry)
    {
        foreach (var m in entry.Parts) Raylib.UnloadMesh(m);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e);
        // Emptying the table keeps a second Dispose from unloading the same meshes twice.
        _entries.Clear();
    }
}
