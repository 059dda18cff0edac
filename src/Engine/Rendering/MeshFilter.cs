using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Rendering;

/// <summary>Holds the mesh its object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    [Authored] internal Mesh? m_mesh;

    public Mesh? sharedMesh { get => m_mesh; set => m_mesh = value; }

    /// <summary>The same as <see cref="sharedMesh"/>: meshes are shared assets and not copied per object.</summary>
    public Mesh? mesh { get => m_mesh; set => m_mesh = value; }
}
