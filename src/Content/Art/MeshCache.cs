using Tiltyard.Engine.Rendering;

namespace Tiltyard.Content.Art;

/// <summary>
/// Meshes built once per distinct recipe and shared by every model that uses it: a level rebuilt on every attempt
/// must not rebuild its geometry. Keys name the part and every colour or size that changes the vertices.
/// </summary>
public static class MeshCache
{
    private static readonly Dictionary<string, Mesh> s_meshes = new(StringComparer.Ordinal);

    public static int Count => s_meshes.Count;

    public static Mesh Get(string key, Func<Mesh> build)
    {
        if (s_meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = build();
        if (mesh.vertices.Length == 0) throw new InvalidOperationException($"The art recipe '{key}' built an empty mesh.");
        s_meshes.Add(key, mesh);
        return mesh;
    }
}
