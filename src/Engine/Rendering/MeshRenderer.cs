using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Rendering;

/// <summary>Draws its object's <see cref="MeshFilter"/> mesh with a material while enabled and active.</summary>
public sealed class MeshRenderer : Behaviour
{
    [Authored] internal Material? m_material;
    [Authored] internal bool m_castShadows = true;
    [Authored] internal bool m_blobShadow;
    [Authored] internal float m_blobShadowRadius = 0.5f;

    // A merged copy of still scenery draws only while its patch holds (a copy of a level carries the mesh but not the
    // patch, so it must not draw on top of its own pieces).
    [Authored] internal bool m_mergedCopy;

    /// <summary>The merged patch that draws this piece's mesh in its place, if any.</summary>
    internal StaticBatch.Chunk? _chunk;

    /// <summary>The patch this renderer draws, when it is a merged copy.</summary>
    internal StaticBatch.Chunk? _ownChunk;

    private MeshFilter? _filter;

    public Material? sharedMaterial { get => m_material; set => m_material = value; }

    /// <summary>The same as <see cref="sharedMaterial"/>: materials are shared; make a new one to change one object.</summary>
    public Material? material { get => m_material; set => m_material = value; }

    /// <summary>Casts a real shadow where the host draws them.</summary>
    public bool castShadows { get => m_castShadows; set => m_castShadows = value; }

    /// <summary>Puts a soft dark disc on the ground under the object (characters, horses).</summary>
    public bool blobShadow { get => m_blobShadow; set => m_blobShadow = value; }

    public float blobShadowRadius { get => m_blobShadowRadius; set => m_blobShadowRadius = MathF.Max(0f, value); }

    internal Mesh? ResolveMesh()
    {
        if (_filter is null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
        return _filter?.m_mesh;
    }

    protected override void OnEnable() => RenderRegistry.Meshes.Add(this);

    protected override void OnDisable() => RenderRegistry.Meshes.Remove(this);
}
