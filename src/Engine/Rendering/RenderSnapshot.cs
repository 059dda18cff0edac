/*
 * Turns the enabled renderers listed in RenderRegistry into flat arrays of draw items that a host
 * can read without touching scene objects. Build runs the Fill methods one after another; each
 * walks one list, writes into a buffer that Grow enlarges when needed, and sets the count that the
 * matching public span is cut to. Lines and trails share the strip buffers through BeginStrip, and
 * strips and particle batches refer to their points and particles by start index and length.
 * Building also advances the simulation, because it samples trails and steps particle systems.
 */
using System.Numerics;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.Rendering;

/// <summary>
/// Everything the host draws this frame, rebuilt in the render-data phase right before the host renders: the main
/// camera, the light, and flat arrays of meshes, sprites, line and trail strips and particles, in the order their
/// renderers were enabled. The buffers are reused from frame to frame (they only grow), so a steady scene builds
/// its snapshot without allocating. Hosts read it during their render and keep nothing of it: the next frame
/// overwrites it. Transparent items are not sorted here; the host orders them by depth.
/// </summary>
public sealed class RenderSnapshot
{
    private MeshDrawItem[] _meshes = new MeshDrawItem[256];
    private SpriteDrawItem[] _sprites = new SpriteDrawItem[64];
    private StripDrawItem[] _strips = new StripDrawItem[32];
    private StripPoint[] _stripPoints = new StripPoint[512];
    private ParticleBatchItem[] _batches = new ParticleBatchItem[32];
    private ParticleDrawItem[] _particles = new ParticleDrawItem[1024];
    private BlobShadowItem[] _shadows = new BlobShadowItem[64];
    private int _shadowCount;
    /// <summary>
    /// Only the entries below each count belong to this frame; those above it are left over from
    /// earlier, larger frames.
    /// </summary>
    private int _meshCount, _spriteCount, _stripCount, _stripPointCount, _batchCount, _particleCount;

    /// <summary>The snapshot of the current frame.</summary>
    public static RenderSnapshot Current { get; } = new();

    /// <summary>The frame the snapshot was built in.</summary>
    public int frame { get; private set; }

    public int displayWidth { get; private set; }
    public int displayHeight { get; private set; }

    public CameraData camera;
    public LightData light;

    public ReadOnlySpan<MeshDrawItem> Meshes => _meshes.AsSpan(0, _meshCount);
    public ReadOnlySpan<SpriteDrawItem> Sprites => _sprites.AsSpan(0, _spriteCount);
    public ReadOnlySpan<StripDrawItem> Strips => _strips.AsSpan(0, _stripCount);
    public ReadOnlySpan<StripPoint> StripPoints => _stripPoints.AsSpan(0, _stripPointCount);
    public ReadOnlySpan<ParticleBatchItem> ParticleBatches => _batches.AsSpan(0, _batchCount);
    public ReadOnlySpan<ParticleDrawItem> Particles => _particles.AsSpan(0, _particleCount);

    /// <summary>Soft ground shadows, one per renderer that asks for one, merged scenery included.</summary>
    public ReadOnlySpan<BlobShadowItem> BlobShadows => _shadows.AsSpan(0, _shadowCount);

    /// <summary>
    /// Zeroes the counts but leaves the arrays alone, so old entries still hold their mesh and
    /// material references until overwritten. The display size is kept too.
    /// </summary>
    internal void Clear()
    {
        _meshCount = _spriteCount = _stripCount = _stripPointCount = _batchCount = _particleCount = _shadowCount = 0;
        camera = default;
        light = default;
        frame = 0;
    }

    /// <summary>Samples trails, steps particle systems, then describes the frame.</summary>
    internal void Build()
    {
        // Call this once per frame: a second call would step each particle system by another delta
        // time.
        frame = GameTime.frameCount;
        displayWidth = Display.width;
        displayHeight = Display.height;
        FillCamera();
        FillLight();
        FillMeshes();
        FillSprites();
        // Reset here rather than in a Fill method because lines and trails append to the same
        // buffers; a reset inside FillTrails would discard the lines.
        _stripCount = _stripPointCount = 0;
        FillLines();
        FillTrails();
        FillParticles();
    }

    private void FillCamera()
    {
        var cam = Camera.main;
        if (cam is null)
        {
            // The default value has present set to false, which tells a reader there is no camera
            // and clears last frame's data.
            camera = default;
            return;
        }
        var t = cam.transform;
        camera = new CameraData
        {
            present = true,
            position = t.position,
            rotation = t.rotation,
            view = cam.worldToCameraMatrix,
            projection = cam.projectionMatrix,
            fieldOfView = cam.fieldOfView,
            nearClipPlane = cam.nearClipPlane,
            farClipPlane = cam.farClipPlane,
            orthographic = cam.orthographic,
            orthographicSize = cam.orthographicSize,
            aspect = cam.aspect,
            viewport = cam.rect,
            pixelRect = cam.pixelRect,
            clearColor = cam.backgroundColor,
        };
    }

    private void FillLight()
    {
        var lights = RenderRegistry.Lights;
        if (lights.Count == 0)
        {
            light = default;
            return;
        }
        // With several lights enabled, the one enabled last wins; disabling it hands over to the
        // one before.
        var l = lights[^1];
        light = new LightData
        {
            present = true,
            direction = l.direction.Normalized(),
            color = l.m_color,
            intensity = l.m_intensity,
            ambientSky = l.m_ambientSky,
            ambientGround = l.m_ambientGround,
        };
    }

    private void FillMeshes()
    {
        var chunks = RenderRegistry.StaticChunks;
        // Patches are checked before the loop below reads their Drawing and broken state, so that
        // pieces and merged copies are chosen from the same, current answer.
        for (int i = 0; i < chunks.Count; i++) chunks[i].Check();
        var list = RenderRegistry.Meshes;
        // Each renderer yields at most one mesh item and one shadow, so sizing both buffers to the
        // list up front lets the loop write without further growth.
        Grow(ref _meshes, list.Count);
        Grow(ref _shadows, list.Count);
        int n = 0, shadows = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.ResolveMesh();
            if (mesh is null || mesh.vertexCount == 0) continue;
            // Done ahead of the patch tests below, since a piece skipped there because its patch
            // draws it still needs its own shadow.
            if (r.m_blobShadow && r.m_blobShadowRadius > 0f)
                _shadows[shadows++] = new BlobShadowItem { position = r.transform.position, radius = r.m_blobShadowRadius };
            // A piece of merged scenery is drawn by its patch's mesh; the merged mesh only while its patch holds.
            if (r._chunk is { Drawing: true }) continue;
            // The pattern also matches null, so a merged copy with no patch is skipped just like
            // one whose patch is broken.
            if (r.m_mergedCopy && r._ownChunk is not { broken: false }) continue;
            // The slot still holds an older frame's item, so each field must be assigned; one left
            // out would show stale data from another renderer. Since n moves only here, skipped
            // renderers leave no gaps.
            ref var item = ref _meshes[n++];
            item.mesh = mesh;
            item.meshId = mesh.id;
            item.world = r.transform.localToWorldMatrix;
            item.material = r.m_material ?? Material.Default;
            item.castShadows = r.m_castShadows;
            item.blobShadowRadius = r.m_blobShadow ? r.m_blobShadowRadius : 0f;
        }
        _meshCount = n;
        _shadowCount = shadows;
    }

    private void FillSprites()
    {
        var list = RenderRegistry.Sprites;
        Grow(ref _sprites, list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            // No sprite is skipped, so item i is always renderer i and the count is the list's
            // length.
            ref var item = ref _sprites[i];
            item.shape = s.m_shape;
            // Row-vector order: the size scales the unit shape first, then the object's transform
            // applies, which keeps size in local units.
            item.world = Matrix4x4.CreateScale(s.m_size.X, s.m_size.Y, 1f) * s.transform.localToWorldMatrix;
            item.color = s.m_color;
            item.ringThickness = s.m_ringThickness;
            item.billboard = s.m_billboard;
            item.sortingOrder = s.m_sortingOrder;
            item.drawOnTop = s.m_drawOnTop;
        }
        _spriteCount = list.Count;
    }

    private void FillLines()
    {
        var list = RenderRegistry.Lines;
        for (int i = 0; i < list.Count; i++)
        {
            var line = list[i];
            var pts = line.Points;
            if (pts.Length < 2) continue;
            bool local = !line.m_useWorldSpace;
            var m = local ? line.transform.localToWorldMatrix : Matrix4x4.Identity;
            // Length is measured on the points as given, before any transform, and leaves out the
            // closing segment of a loop.
            float total = 0f;
            for (int p = 1; p < pts.Length; p++) total += Vector3.Distance(pts[p - 1], pts[p]);
            int first = BeginStrip(pts.Length, line.m_loop, line.m_material);
            float along = 0f;
            for (int p = 0; p < pts.Length; p++)
            {
                if (p > 0) along += Vector3.Distance(pts[p - 1], pts[p]);
                // Share of the length covered so far, so width and colour follow distance, not
                // point index: points at 0, 1 and 4 along a line give 0, 0.25 and 1. When all
                // points coincide the index is used instead, giving 0, 0.5 and 1 for three points;
                // the check for two points above keeps that divisor from being zero.
                float u = total > 0f ? along / total : p / (float)(pts.Length - 1);
                ref var sp = ref _stripPoints[first + p];
                sp.position = local ? Vector3.Transform(pts[p], m) : pts[p];
                sp.width = Mathf.LerpUnclamped(line.m_startWidth, line.m_endWidth, u);
                sp.color = Color.LerpUnclamped(line.m_startColor, line.m_endColor, u);
            }
        }
    }

    private void FillTrails()
    {
        var list = RenderRegistry.Trails;
        float now = GameTime.time;
        for (int i = 0; i < list.Count; i++)
        {
            var trail = list[i];
            // Must come before the count is read, so the strip is reserved for the points as they
            // stand after sampling.
            trail.Sample();
            int count = trail.positionCount;
            if (count < 2) continue;
            int first = BeginStrip(count, false, trail.m_material);
            // Falls back to 1 so that a trail time of zero or less cannot cause a division by zero
            // or a negative age.
            float life = trail.m_time > 0f ? trail.m_time : 1f;
            for (int p = 0; p < count; p++)
            {
                // Index 0 is the oldest point; the colour and width run from the end values there to the start values at the object.
                float age = Mathf.Clamp01(trail.AgeOf(p, now) / life);
                ref var sp = ref _stripPoints[first + p];
                sp.position = trail.GetPosition(p);
                sp.width = Mathf.LerpUnclamped(trail.m_startWidth, trail.m_endWidth, age);
                sp.color = Color.LerpUnclamped(trail.m_startColor, trail.m_endColor, age);
            }
        }
    }

    private void FillParticles()
    {
        var list = RenderRegistry.Particles;
        _batchCount = _particleCount = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var ps = list[i];
            // Stepping comes before Live is taken, because ageing and emission change both the
            // particles and their number.
            ps.Step();
            var live = ps.Live;
            if (live.Length == 0) continue;
            Grow(ref _batches, _batchCount + 1);
            // Grown per system, as the number of particles is known only after its step; resizing
            // copies what earlier systems wrote.
            Grow(ref _particles, _particleCount + live.Length);
            bool local = ps.m_simulationSpace == ParticleSimulationSpace.Local;
            var m = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
            // The start index is taken before the loop below advances the total: systems with 3
            // and 5 live particles give the runs (0, 3) and (3, 5).
            _batches[_batchCount++] = new ParticleBatchItem
            {
                firstParticle = _particleCount,
                particleCount = live.Length,
                shape = ps.m_renderShape,
                material = ps.m_material ?? Material.Default,
            };
            for (int p = 0; p < live.Length; p++)
            {
                ref readonly var src = ref live[p];
                ps.Appearance(in src, out var color, out var size);
                ref var dst = ref _particles[_particleCount++];
                // Only the position passes through the object's matrix; the object's scale does
                // not change the drawn size.
                dst.position = local ? Vector3.Transform(src.position, m) : src.position;
                dst.size = size;
                dst.color = color;
            }
        }
    }

    /// <summary>
    /// Appends a strip and reserves its run of points, returning the index of the first. The
    /// reserved points hold old data, so the caller must fill all of them, and must take references
    /// into the point buffer only after this call, since growing replaces the array.
    /// </summary>
    private int BeginStrip(int points, bool loop, Material? material)
    {
        Grow(ref _strips, _stripCount + 1);
        Grow(ref _stripPoints, _stripPointCount + points);
        int first = _stripPointCount;
        _strips[_stripCount++] = new StripDrawItem { firstPoint = first, pointCount = points, loop = loop, material = material ?? Material.Default };
        _stripPointCount += points;
        return first;
    }

    private static void Grow<T>(ref T[] buffer, int needed)
    {
        if (needed <= buffer.Length) return;
        // At least doubles, so repeated small requests rarely reallocate: from 512 entries, a need
        // for 600 gives 1024 and a need for 1500 gives 1500.
        Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
    }
}
