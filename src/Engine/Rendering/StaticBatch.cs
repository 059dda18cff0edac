using System.Numerics;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Rendering;

/// <summary>
/// Scenery that never moves, merged into a few meshes when a level is built: one mesh per material and per patch of
/// ground, so a frame sends a handful of draws instead of one per fence, tree and pole, and view culling still drops
/// the patches behind the camera. The pieces keep their objects, renderers, colliders and blob shadows; only their
/// meshes stop being sent while the merged copy stands for them. Each frame the snapshot checks every piece: one that
/// is moved, hidden, destroyed or given another mesh or material breaks its patch, whose pieces then draw themselves
/// again, so a merge can cost speed but never a wrong picture.
/// </summary>
public sealed class StaticBatch : Behaviour
{
    /// <summary>Side of the square patches of ground pieces are grouped by, in the root's units; the root's origin lies in
    /// the middle of one.</summary>
    public const float DefaultCellSize = 32f;

    // Vertices a merged mesh holds at most, so every patch stays one draw with 16-bit indices.
    private const int MaxVertices = ushort.MaxValue;

    private readonly List<Chunk> _chunks = new();

    /// <summary>The merged meshes, one per material and patch.</summary>
    public int ChunkCount => _chunks.Count;

    /// <summary>Pieces drawn through a merged mesh while its patch holds.</summary>
    public int PieceCount { get; private set; }

    /// <summary>Patches that broke since the merge (a piece moved, hid or changed) and draw their pieces again.</summary>
    public int BrokenChunks
    {
        get
        {
            int n = 0;
            foreach (var c in _chunks) if (c.broken) n++;
            return n;
        }
    }

    /// <summary>
    /// Merges the still, opaque meshes under <paramref name="root"/> (enabled on active objects, not driven by an animator,
    /// not on a rigid body, not already merged, and accepted by <paramref name="include"/>) into a new child of the
    /// root, named "StaticBatch", that draws them. Returns null when nothing could be merged.
    /// </summary>
    public static StaticBatch? Combine(Transform root, Func<MeshRenderer, bool>? include = null, float cellSize = DefaultCellSize)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A patch must have a positive size.");
        var driven = DrivenTransforms(root);
        Matrix4x4.Invert(root.localToWorldMatrix, out var toRoot);
        var groups = new Dictionary<(Look, int, int), List<Piece>>();
        var order = new List<(Look, int, int)>();
        var firstOfLook = new Dictionary<Look, Material>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!Mergeable(r, root, driven) || (include is not null && !include(r))) continue;
            var mesh = r.ResolveMesh()!;
            var toRootOfPiece = r.transform.localToWorldMatrix * toRoot;
            var box = mesh.bounds.Transform(toRootOfPiece);
            // A piece larger than a patch (the ground, a river) would stretch its patch's box over the whole level and
            // stop it ever being culled: such pieces share a patch of their own.
            bool large = box.extents.X * 2f > cellSize || box.extents.Z * 2f > cellSize;
            // Materials that shade alike (most scenery's are white, lit and single-sided) share a merged mesh.
            var material = r.m_material ?? Material.Default;
            var look = Look.Of(material);
            firstOfLook.TryAdd(look, material);
            var key = (look,
                large ? int.MinValue : (int)MathF.Floor(box.center.X / cellSize + 0.5f),
                large ? int.MinValue : (int)MathF.Floor(box.center.Z / cellSize + 0.5f));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<Piece>();
                order.Add(key);
            }
            list.Add(new Piece(r, mesh, mesh.version, r.m_material, toRootOfPiece));
        }
        if (order.Count == 0) return null;

        var go = new GameObject("StaticBatch");
        go.transform.SetParent(root, false);
        var batch = go.AddComponent<StaticBatch>();
        foreach (var key in order)
        {
            var pieces = groups[key];
            int start = 0;
            while (start < pieces.Count)
            {
                int end = start, vertices = 0;
                while (end < pieces.Count && (end == start || vertices + pieces[end].mesh.vertexCount <= MaxVertices))
                    vertices += pieces[end++].mesh.vertexCount;
                batch.AddChunk(root, firstOfLook[key.Item1], pieces.GetRange(start, end - start), vertices);
                start = end;
            }
        }
        return batch;
    }

    private static bool Mergeable(MeshRenderer r, Transform root, HashSet<Transform> driven)
    {
        if (!r.enabled || !r.gameObject.activeInHierarchy || r._chunk is not null || r._ownChunk is not null) return false;
        if (r.ResolveMesh() is not { vertexCount: > 0 }) return false;
        if ((r.m_material ?? Material.Default).transparent) return false;
        for (var t = r.transform; t is not null; t = t.parent)
        {
            if (driven.Contains(t) || t.GetComponent<Rigidbody>() is not null) return false;
            if (t == root) return true;
        }
        return true;
    }

    /// <summary>Every transform under the root that an animator's clips move.</summary>
    private static HashSet<Transform> DrivenTransforms(Transform root)
    {
        var set = new HashSet<Transform>();
        foreach (var animator in root.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            if (animator.runtimeAnimatorController is not { } controller) continue;
            foreach (var state in controller.states)
            {
                if (state.clip is not { } clip) continue;
                foreach (var binding in clip.GetBindings())
                {
                    var target = binding.path.Length == 0 ? animator.transform : animator.transform.Find(binding.path);
                    if (target is not null) set.Add(target);
                }
            }
        }
        return set;
    }

    private void AddChunk(Transform root, Material material, List<Piece> pieces, int vertexCount)
    {
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        int triangles = 0;
        foreach (var p in pieces) triangles += p.mesh.triangles.Length;
        var indices = new int[triangles];
        int v = 0, i = 0;
        foreach (var p in pieces)
        {
            var m = p.toRoot;
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var src = p.mesh;
            for (int k = 0; k < src.vertexCount; k++)
            {
                positions[v + k] = Vector3.Transform(src.vertices[k], m);
                normals[v + k] = Vector3.Normalize(Vector3.TransformNormal(src.normals[k], normalMatrix));
                colors[v + k] = src.colors[k];
            }
            // A mirrored piece is drawn with its faces turned; baked into root space, its triangles must turn instead.
            bool mirrored = m.GetDeterminant() < 0f;
            var tris = src.triangles;
            for (int t = 0; t < tris.Length; t += 3)
            {
                indices[i++] = v + tris[t];
                indices[i++] = v + (mirrored ? tris[t + 2] : tris[t + 1]);
                indices[i++] = v + (mirrored ? tris[t + 1] : tris[t + 2]);
            }
            v += src.vertexCount;
        }
        var merged = new Mesh($"Static batch ({material.name}, {pieces.Count} pieces)");
        merged.SetData(positions, normals, colors, indices);

        var go = new GameObject("Chunk" + _chunks.Count);
        go.transform.SetParent(transform, false);
        go.AddComponent<MeshFilter>().sharedMesh = merged;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        renderer.castShadows = false;
        renderer.m_mergedCopy = true;
        var chunk = new Chunk(root, renderer, material, pieces.ToArray());
        renderer._ownChunk = chunk;
        foreach (var p in pieces) p.renderer._chunk = chunk;
        _chunks.Add(chunk);
        PieceCount += pieces.Count;
        if (isActiveAndEnabled) RenderRegistry.StaticChunks.Add(chunk);
    }

    protected override void OnEnable()
    {
        foreach (var c in _chunks) RenderRegistry.StaticChunks.Add(c);
    }

    protected override void OnDisable()
    {
        foreach (var c in _chunks) RenderRegistry.StaticChunks.Remove(c);
    }

    protected override void OnDestroy()
    {
        // Pieces that outlive their batch draw themselves again.
        foreach (var c in _chunks) c.Break();
    }

    internal readonly record struct Piece(MeshRenderer renderer, Mesh mesh, int version, Material? material, Matrix4x4 toRoot);

    /// <summary>One merged mesh and the pieces it stands for.</summary>
    /// <summary>What a material does to a surface; two materials with the same look draw the same pixels.</summary>
    internal readonly record struct Look(Color color, bool lit, Color emission, bool doubleSided)
    {
        public static Look Of(Material m) => new(m.color, m.lit, m.emission, m.doubleSided);
    }

    internal sealed class Chunk(Transform root, MeshRenderer renderer, Material material, Piece[] pieces)
    {
        private const float Tolerance = 1e-4f;

        public bool broken;

        /// <summary>Whether the merged mesh draws in the pieces' place this frame.</summary>
        public bool Drawing => !broken && renderer.isActiveAndEnabled;

        /// <summary>Breaks the patch if any piece no longer matches what was merged.</summary>
        public void Check()
        {
            if (broken) return;
            if (root.IsDestroyed) { Break(); return; }
            var rootWorld = root.localToWorldMatrix;
            var look = Look.Of(material);
            foreach (ref readonly var p in pieces.AsSpan())
            {
                var r = p.renderer;
                if (r.IsDestroyed || !r.isActiveAndEnabled || r.m_material != p.material || r.sharedMaterial is { transparent: true }
                    || ((p.material ?? Material.Default) is var own && own != material && Look.Of(own) != look) || renderer.sharedMaterial != material
                    || r.ResolveMesh() is not { } mesh
                    || !ReferenceEquals(mesh, p.mesh) || mesh.version != p.version || !Near(r.transform.localToWorldMatrix, p.toRoot * rootWorld))
                {
                    Log.Info($"A merged piece ('{r.gameObject.name}') moved or changed: its patch of scenery draws piece by piece again.");
                    Break();
                    return;
                }
            }
        }

        public void Break()
        {
            broken = true;
            foreach (var p in pieces) p.renderer._chunk = null;
        }

        private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
        {
            float scale = 1f + MathF.Max(MathF.Abs(b.M41), MathF.Max(MathF.Abs(b.M42), MathF.Abs(b.M43)));
            return MathF.Abs(a.M11 - b.M11) <= Tolerance && MathF.Abs(a.M12 - b.M12) <= Tolerance && MathF.Abs(a.M13 - b.M13) <= Tolerance
                && MathF.Abs(a.M21 - b.M21) <= Tolerance && MathF.Abs(a.M22 - b.M22) <= Tolerance && MathF.Abs(a.M23 - b.M23) <= Tolerance
                && MathF.Abs(a.M31 - b.M31) <= Tolerance && MathF.Abs(a.M32 - b.M32) <= Tolerance && MathF.Abs(a.M33 - b.M33) <= Tolerance
                && MathF.Abs(a.M41 - b.M41) <= Tolerance * scale && MathF.Abs(a.M42 - b.M42) <= Tolerance * scale
                && MathF.Abs(a.M43 - b.M43) <= Tolerance * scale;
        }
    }
}
