using System.Numerics;

namespace Tiltyard.Engine.Rendering;

/// <summary>One mesh to draw: the host caches <see cref="mesh"/> by its id and draws it with <see cref="world"/>.</summary>
public struct MeshDrawItem
{
    public Mesh mesh;
    public int meshId;
    public Matrix4x4 world;
    public Material material;
    public bool castShadows;

    /// <summary>Radius of the ground shadow disc in world units; 0 for none.</summary>
    public float blobShadowRadius;
}
