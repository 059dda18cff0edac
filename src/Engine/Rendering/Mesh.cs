using System.Numerics;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Rendering;

/// <summary>
/// Triangle data built in the engine (see <see cref="MeshBuilder"/> and <see cref="MeshShapes"/>): positions, normals,
/// per-vertex colours and indices. Triangles wind so that (b − a) × (c − a) points out of the surface in engine
/// space (left-handed, +Z forward); a host that mirrors an axis to reach its graphics API reverses the index order.
/// Hosts cache uploaded data by <see cref="id"/> and re-upload when <see cref="version"/> changes.
/// </summary>
public sealed class Mesh : ISharedAsset
{
    private static int s_nextId;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private int[] _triangles = [];

    public Mesh(string name = "Mesh")
    {
        this.name = name;
        id = Interlocked.Increment(ref s_nextId);
    }

    public string name { get; set; }

    /// <summary>Unique for the process; never reused.</summary>
    public int id { get; }

    /// <summary>Rises with every change of the data.</summary>
    public int version { get; private set; }

    public Bounds bounds { get; private set; }

    public ReadOnlySpan<Vector3> vertices => _vertices;
    public ReadOnlySpan<Vector3> normals => _normals;
    public ReadOnlySpan<Color> colors => _colors;

    /// <summary>Three indices per triangle.</summary>
    public ReadOnlySpan<int> triangles => _triangles;

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;

    /// <summary>Replaces the data (the mesh keeps the arrays). Normals or colours may be null: they are computed or white.</summary>
    public void SetData(Vector3[] positions, Vector3[]? normals, Color[]? colors, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals is not null && normals.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}': {normals.Length} normals for {positions.Length} vertices.", nameof(normals));
        if (colors is not null && colors.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}': {colors.Length} colours for {positions.Length} vertices.", nameof(colors));
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Mesh '{name}': index {i} is outside its {positions.Length} vertices.", nameof(indices));
        _vertices = positions;
        _triangles = indices;
        _colors = colors ?? Enumerable.Repeat(Color.white, positions.Length).ToArray();
        if (normals is null)
        {
            _normals = new Vector3[positions.Length];
            RecalculateNormals();
        }
        else
        {
            _normals = normals;
        }
        RecalculateBounds();
        version++;
    }

    /// <summary>Smooth normals: each vertex takes the area-weighted normal of the triangles that use it.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(_normals);
        for (int t = 0; t < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            _normals[a] += n;
            _normals[b] += n;
            _normals[c] += n;
        }
        for (int i = 0; i < _normals.Length; i++) _normals[i] = _normals[i].Normalized();
        version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    public override string ToString() => $"{name} (Mesh #{id}, {vertexCount} vertices, {triangleCount} triangles)";
}
