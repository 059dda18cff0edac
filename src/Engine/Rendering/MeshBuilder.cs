using System.Numerics;

namespace Tiltyard.Engine.Rendering;

/// <summary>
/// Builds one mesh from shapes and other meshes, each with its own colour and transform, so a whole model (a
/// horse, a knight, a gate) becomes one draw. Shapes are centred on the origin unless noted; cones and lathes
/// stand on y = 0. Degenerate triangles (at poles and cone tips) are left out and every triangle is wound to
/// face along its vertices' normals.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int vertexCount => _positions.Count;
    public int triangleCount => _indices.Count / 3;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle exactly as given: (b − a) × (c − a) is its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>An axis-aligned box of <paramref name="size"/> with hard edges.</summary>
    public MeshBuilder AddBox(Vector3 size, Color color, Matrix4x4? transform = null)
    {
        int v0 = vertexCount, i0 = _indices.Count;
        var h = size * 0.5f;
        Span<(Vector3 n, Vector3 u, Vector3 v)> faces =
        [
            (VectorMath.Right, VectorMath.Up, VectorMath.Forward), (VectorMath.Left, VectorMath.Forward, VectorMath.Up),
            (VectorMath.Up, VectorMath.Forward, VectorMath.Right), (VectorMath.Down, VectorMath.Right, VectorMath.Forward),
            (VectorMath.Forward, VectorMath.Right, VectorMath.Up), (VectorMath.Back, VectorMath.Up, VectorMath.Right),
        ];
        foreach (var (n, u, v) in faces)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            int a = AddVertex(c - du - dv, n, color);
            AddVertex(c + du - dv, n, color);
            AddVertex(c + du + dv, n, color);
            AddVertex(c - du + dv, n, color);
            AddOriented(a, a + 1, a + 2);
            AddOriented(a, a + 2, a + 3);
        }
        return Finish(v0, i0, transform);
    }

    /// <summary>A flat rectangle on the XZ plane facing +Y, split into <paramref name="subdivisions"/> squared cells.</summary>
    public MeshBuilder AddPlane(float width, float depth, Color color, Matrix4x4? transform = null, int subdivisions = 1)
    {
        int v0 = vertexCount, i0 = _indices.Count;
        int n = Math.Max(1, subdivisions);
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                AddVertex(new Vector3((x / (float)n - 0.5f) * width, 0f, (z / (float)n - 0.5f) * depth), VectorMath.Up, color);
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = v0 + z * (n + 1) + x;
                Quad(a, a + 1, a + n + 2, a + n + 1);
            }
        return Finish(v0, i0, transform);
    }

    public MeshBuilder AddSphere(float radius, Color color, Matrix4x4? transform = null, int segments = 16, int rings = 10)
    {
        rings = Math.Max(2, rings);
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings;
            profile[i] = new Vector2(radius * MathF.Sin(a), -radius * MathF.Cos(a));
        }
        return Lathe(profile, color, transform, segments, smooth: true);
    }

    /// <summary>A cylinder along Y, centred on the origin, with flat caps.</summary>
    public MeshBuilder AddCylinder(float radius, float height, Color color, Matrix4x4? transform = null, int segments = 16)
    {
        float h = height * 0.5f;
        ReadOnlySpan<Vector2> profile = [new(0, -h), new(radius, -h), new(radius, h), new(0, h)];
        return Lathe(profile, color, transform, segments, smooth: false);
    }

    /// <summary>A cone standing on y = 0 with its tip at y = <paramref name="height"/>.</summary>
    public MeshBuilder AddCone(float radius, float height, Color color, Matrix4x4? transform = null, int segments = 16)
    {
        ReadOnlySpan<Vector2> profile = [new(0, 0), new(radius, 0), new(0, height)];
        return Lathe(profile, color, transform, segments, smooth: false);
    }

    /// <summary>A capsule along Y, centred on the origin; <paramref name="height"/> is the whole length, at least the diameter.</summary>
    public MeshBuilder AddCapsule(float radius, float height, Color color, Matrix4x4? transform = null, int segments = 16, int rings = 8)
    {
        int half = Math.Max(1, rings / 2);
        float c = MathF.Max(0f, height * 0.5f - radius);
        Span<Vector2> profile = stackalloc Vector2[2 * (half + 1)];
        for (int i = 0; i <= half; i++)
        {
            float a = MathF.PI * 0.5f * i / half;
            profile[i] = new Vector2(radius * MathF.Sin(a), -c - radius * MathF.Cos(a));
            profile[2 * half + 1 - i] = new Vector2(radius * MathF.Sin(a), c + radius * MathF.Cos(a));
        }
        return Lathe(profile, color, transform, segments, smooth: true);
    }

    /// <summary>A ring around the Y axis on the XZ plane.</summary>
    public MeshBuilder AddTorus(float radius, float tubeRadius, Color color, Matrix4x4? transform = null, int segments = 24, int tubeSegments = 12)
    {
        int v0 = vertexCount, i0 = _indices.Count;
        segments = Math.Max(3, segments);
        tubeSegments = Math.Max(3, tubeSegments);
        for (int s = 0; s <= segments; s++)
        {
            float phi = MathF.Tau * s / segments;
            var radial = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            var centre = radial * radius;
            for (int t = 0; t <= tubeSegments; t++)
            {
                float theta = MathF.Tau * t / tubeSegments;
                var n = radial * MathF.Cos(theta) + VectorMath.Up * MathF.Sin(theta);
                AddVertex(centre + n * tubeRadius, n, color);
            }
        }
        int row = tubeSegments + 1;
        for (int s = 0; s < segments; s++)
            for (int t = 0; t < tubeSegments; t++)
            {
                int a = v0 + s * row + t;
                Quad(a, a + 1, a + row + 1, a + row);
            }
        return Finish(v0, i0, transform);
    }

    /// <summary>
    /// Turns a profile around the Y axis: each point is (distance from the axis, height), listed from the bottom up.
    /// A profile that starts and ends on the axis gives a closed solid. Smooth shares normals along the profile;
    /// otherwise every profile segment is a band with its own normal (hard creases, as for a low-poly vase).
    /// </summary>
    public MeshBuilder AddLathe(ReadOnlySpan<Vector2> profile, Color color, Matrix4x4? transform = null, int segments = 16, bool smooth = true)
    {
        if (profile.Length < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        return Lathe(profile, color, transform, segments, smooth);
    }

    /// <summary>Appends a whole mesh, its colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4? transform = null, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int v0 = vertexCount, i0 = _indices.Count;
        var k = tint ?? Color.white;
        var p = mesh.vertices;
        var n = mesh.normals;
        var c = mesh.colors;
        for (int i = 0; i < p.Length; i++) AddVertex(p[i], n[i], c[i] * k);
        foreach (int i in mesh.triangles) _indices.Add(v0 + i);
        return Finish(v0, i0, transform);
    }

    /// <summary>
    /// The mesh so far. Flat shading gives every triangle its own vertices and face normal: the faceted low-poly
    /// look, at up to three times the vertices.
    /// </summary>
    public Mesh ToMesh(string name = "Mesh", bool flatShading = false)
    {
        var mesh = new Mesh(name);
        if (!flatShading)
        {
            mesh.SetData(_positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());
            return mesh;
        }
        int n = _indices.Count;
        var p = new Vector3[n];
        var nn = new Vector3[n];
        var c = new Color[n];
        var idx = new int[n];
        for (int t = 0; t < n; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], d = _indices[t + 2];
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[d] - _positions[a]).Normalized();
            for (int k = 0; k < 3; k++)
            {
                int src = _indices[t + k];
                p[t + k] = _positions[src];
                nn[t + k] = face;
                c[t + k] = _colors[src];
                idx[t + k] = t + k;
            }
        }
        mesh.SetData(p, nn, c, idx);
        return mesh;
    }

    private MeshBuilder Lathe(ReadOnlySpan<Vector2> profile, Color color, Matrix4x4? transform, int segments, bool smooth)
    {
        int v0 = vertexCount, i0 = _indices.Count;
        segments = Math.Max(3, segments);
        int row = segments + 1;
        int last = profile.Length - 1;
        int rows = 0;
        if (smooth)
        {
            for (int i = 0; i <= last; i++)
            {
                var t = profile[Math.Min(i + 1, last)] - profile[Math.Max(i - 1, 0)];
                Ring(profile[i], new Vector2(t.Y, -t.X).Normalized(), color, segments);
            }
            rows = profile.Length;
            for (int r = 0; r < rows - 1; r++) Band(v0 + r * row, v0 + (r + 1) * row, segments);
        }
        else
        {
            for (int k = 0; k < last; k++)
            {
                var t = profile[k + 1] - profile[k];
                var n = new Vector2(t.Y, -t.X).Normalized();
                int lower = vertexCount;
                Ring(profile[k], n, color, segments);
                Ring(profile[k + 1], n, color, segments);
                Band(lower, lower + row, segments);
            }
        }
        return Finish(v0, i0, transform);
    }

    private void Ring(Vector2 point, Vector2 normal, Color color, int segments)
    {
        for (int s = 0; s <= segments; s++)
        {
            float phi = MathF.Tau * s / segments;
            float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
            AddVertex(new Vector3(point.X * cos, point.Y, point.X * sin), new Vector3(normal.X * cos, normal.Y, normal.X * sin), color);
        }
    }

    private void Band(int lower, int upper, int segments)
    {
        for (int s = 0; s < segments; s++) Quad(lower + s, lower + s + 1, upper + s + 1, upper + s);
    }

    private void Quad(int a, int b, int c, int d)
    {
        AddOriented(a, b, c);
        AddOriented(a, c, d);
    }

    /// <summary>Adds the triangle facing the way its vertex normals point; drops it if it has no area.</summary>
    private void AddOriented(int a, int b, int c)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        if (face.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0f) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    private MeshBuilder Finish(int firstVertex, int firstIndex, Matrix4x4? transform)
    {
        if (transform is not { } m || m.IsIdentity) return this;
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = firstVertex; i < _positions.Count; i++)
        {
            _positions[i] = Vector3.Transform(_positions[i], m);
            _normals[i] = Vector3.TransformNormal(_normals[i], normalMatrix).Normalized();
        }
        // A mirroring transform turns the surface inside out; swap two corners to keep the fronts outside.
        if (m.GetDeterminant() < 0f)
            for (int t = firstIndex; t < _indices.Count; t += 3)
                (_indices[t + 1], _indices[t + 2]) = (_indices[t + 2], _indices[t + 1]);
        return this;
    }
}
