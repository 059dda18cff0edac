using System.Numerics;
using Raylib_cs;
using Tiltyard.Content.Debugging;
using Tiltyard.Engine.Rendering;
using EngineColor = Tiltyard.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// Draws the engine's render snapshot inside the main camera's viewport: sky, opaque meshes, blob shadows, then
/// everything blended (transparent meshes, sprites, strips, particles) far to near.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const float RimStrength = 0.22f;
    /// <summary>
    /// World distances at which fog begins and is complete; SetSceneUniforms shortens both for a
    /// camera with a near far plane.
    /// </summary>
    private const float FogStart = 70f, FogEnd = 260f;
    /// <summary>
    /// Shadows lie on a fixed plane just above y = 0, so they do not fight with ground drawn at
    /// zero; the fade height is where they vanish.
    /// </summary>
    private const float ShadowLift = 0.02f, ShadowAlpha = 0.4f, ShadowFadeHeight = 6f;
    private const int RingSegments = 48;
    /// <summary>
    /// Colour is interpolated between grid corners and varies mostly with height, hence many rows
    /// and few columns.
    /// </summary>
    private const int SkyRows = 24, SkyColumns = 4;

    private static readonly Vector3 s_defaultAmbientSky = new(0.55f, 0.62f, 0.75f);
    private static readonly Vector3 s_defaultAmbientGround = new(0.35f, 0.3f, 0.25f);

    private readonly MeshCache _meshes = new();
    private readonly LitShader _lit = new();
    private readonly ShapeTextures _textures = new();
    private TransparentItem[] _transparent = new TransparentItem[256];
    private OpaqueItem[] _opaque = new OpaqueItem[256];
    private int _transparentCount;
    private int _onTopCount;
    private int[] _onTop = new int[8];
    private Vector3 _camPos, _camRight, _camUp;
    private Matrix4x4 _view;
    private Frustum _frustum;
    private bool _batchOpen;

    private readonly Shader _plain;
    private bool _plainBound;

    public WorldRenderer()
    {
        if (!_lit.IsValid) Tiltyard.Engine.Platform.Log.Warning("The world shader did not compile: meshes draw unlit.");
        _plain = Raylib.LoadShaderFromMemory(Shaders.PlainVertex, Shaders.LitFragment);
        if (_plain.Id == 0 || _plain.Id == Rlgl.GetShaderIdDefault())
        {
            Tiltyard.Engine.Platform.Log.Warning("The plain colour shader did not compile: the sky and strips sample raylib's white texel.");
            _plain = default;
        }
    }

    /// <summary>Untextured batches (the sky, rings, strips) through the plain colour program; off, through raylib's own.</summary>
    public static bool PlainUntexturedBatches { get; set; } = Environment.GetEnvironmentVariable("TILTYARD_PLAIN_BATCHES") != "off";

    /// <summary>Mesh draws and batch flushes of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Parts of the window (pixels from the bottom left) that opaque UI panels will cover this frame, when the world is
    /// drawn straight into the window; empty otherwise.
    /// </summary>
    public List<UiOcclusion.Box> CoveredByUi { get; } = new();

    /// <summary>Meshes of the last frame left out because they lie wholly outside the camera's view.</summary>
    public int CulledMeshes { get; private set; }

    public MeshCache Meshes => _meshes;

    /// <summary>Opaque meshes drawn near to far (the default); off draws them in the snapshot's order.</summary>
    public static bool SortOpaqueNearToFar { get; set; } = Environment.GetEnvironmentVariable("TILTYARD_OPAQUE_ORDER") != "snapshot";

    /// <summary>Draw items that failed: each is skipped for its frame and reported once.</summary>
    public FaultReport Faults { get; } = new();

    public void Draw(RenderSnapshot snap, int framebufferWidth, int framebufferHeight, List<AuthoringOverlay.Segment>? overlay = null)
    {
        var (vx, vy, vw, vh) = RenderMath.PixelViewport(snap.camera.pixelRect, framebufferWidth, framebufferHeight);
        DrawInto(snap, vx, vy, vw, vh, framebufferWidth, framebufferHeight, overlay);
    }

    /// <summary>Draws the world into the given viewport of the bound framebuffer (the window, or a scaled target).</summary>
    public void DrawInto(RenderSnapshot snap, int vx, int vy, int vw, int vh, int framebufferWidth, int framebufferHeight,
        List<AuthoringOverlay.Segment>? overlay = null)
    {
        DrawCalls = 0;
        CulledMeshes = 0;
        _meshes.BeginFrame();
        var cam = snap.camera;
        if (!cam.present) return;
        if (vw == 0 || vh == 0) return;

        _camPos = cam.position;
        _camRight = Vector3.Transform(Vector3.UnitX, cam.rotation);
        _camUp = Vector3.Transform(Vector3.UnitY, cam.rotation);
        _view = cam.view;
        // Most of the lists' scenery lies behind or beside the camera: what cannot reach a pixel is not sent at all,
        // which a CPU rasteriser would otherwise transform and clip vertex by vertex.
        _frustum = Frustum.FromViewProjection(cam.view * cam.projection);
        var (zenith, horizon, ground) = SkyPalette(cam.clearColor, snap.light);


        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.SetMatrixProjection(RenderMath.ForRaylib(RenderMath.ToGlProjection(cam.projection)));
        Rlgl.SetMatrixModelView(RenderMath.ForRaylib(cam.view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        if (CoveredByUi.Count > 0) MaskCoveredByUi(vx, vy, vw, vh);
        SetSceneUniforms(snap.light, horizon, cam.farClipPlane);
        _transparentCount = 0;
        _onTopCount = 0;
        // Opaque surfaces and the sky replace what is behind them; blending would only make a CPU rasteriser read it back.
        Rlgl.DisableColorBlend();
        DrawOpaqueMeshes(snap);
        EndBatch();
        Rlgl.DisableDepthMask();
        DrawSky(cam, zenith, horizon, ground);
        Rlgl.EnableColorBlend();
        DrawBlobShadows(snap);
        CollectBlended(snap);
        DrawBlended(snap);
        EndBatch();
        if (_onTopCount > 0) DrawOnTop(snap);
        if (overlay is { Count: > 0 }) DrawOverlay(overlay);

        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    /// <summary>
    /// Writes the nearest depth where the UI's opaque panels will be, without colour, so the world's and the sky's
    /// pixels under them fail the depth test instead of being shaded and then painted over.
    /// </summary>
    private void MaskCoveredByUi(int vx, int vy, int vw, int vh)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var b in CoveredByUi)
        {
            // Normalised device coordinates of the viewport; what lies outside it is clipped.
            float x0 = (b.X0 - vx) / vw * 2f - 1f, x1 = (b.X1 - vx) / vw * 2f - 1f;
            float y0 = (b.Y0 - vy) / vh * 2f - 1f, y1 = (b.Y1 - vy) / vh * 2f - 1f;
            Rlgl.Color4ub(0, 0, 0, 0);
            Rlgl.Vertex3f(x0, y0, -1f);
            Rlgl.Vertex3f(x1, y0, -1f);
            Rlgl.Vertex3f(x1, y1, -1f);
            Rlgl.Vertex3f(x0, y1, -1f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
        DrawCalls++;
    }

    /// <summary>The sky's colours: the camera's clear colour overhead, paler toward the horizon, and a haze below it.</summary>
    public static (Vector3 zenith, Vector3 horizon, Vector3 ground) SkyPalette(EngineColor clear, in LightData light)
    {
        var zenith = RenderMath.Rgb(clear);
        // Moves 55% of the way to white: a channel of 0.2 overhead becomes 0.2 + 0.55 * 0.8 = 0.64
        // at the horizon.
        var horizon = Vector3.Lerp(zenith, Vector3.One, 0.55f);
        var groundTint = light.present ? RenderMath.Rgb(light.ambientGround) : s_defaultAmbientGround;
        return (zenith, horizon, Vector3.Lerp(horizon, groundTint, 0.5f));
    }

    /// <summary>
    /// The sky as a grid of view rays just inside the far plane, coloured by each ray's height above the horizon.
    /// Drawn after the opaque world with the depth test on, so only the pixels the world leaves open are shaded;
    /// under software rendering that is most of the difference between filling the viewport twice and once.
    /// </summary>
    private void DrawSky(CameraData cam, Vector3 zenith, Vector3 horizon, Vector3 ground)
    {
        // Pi / 360 halves the angle and converts it to radians: a 60 degree field of view gives
        // tan 30, about 0.577.
        float tanY = cam.orthographic ? 0f : MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        float tanX = tanY * cam.aspect;
        var forward = Vector3.Transform(Vector3.UnitZ, cam.rotation);
        // Kept 2% short of the far plane so that clipping does not remove the sky.
        float distance = cam.farClipPlane * 0.98f;
        BeginBatch(Rlgl.GetTextureIdDefault(), DrawMode.Quads);
        for (int row = 0; row < SkyRows; row++)
        {
            float v0 = -1f + 2f * row / SkyRows, v1 = -1f + 2f * (row + 1) / SkyRows;
            for (int col = 0; col < SkyColumns; col++)
            {
                float u0 = -1f + 2f * col / SkyColumns, u1 = -1f + 2f * (col + 1) / SkyColumns;
                SkyVertex(u0, v0);
                SkyVertex(u0, v1);
                SkyVertex(u1, v1);
                SkyVertex(u1, v0);
            }
        }
        // Flushes while blending and depth writes are still off, as the caller set them.
        EndBatch();

        void SkyVertex(float u, float v)
        {
            Vector3 dir, at;
            if (cam.orthographic)
            {
                // Orthographic view rays are parallel and would give one flat colour, so the
                // direction is tilted by up to half a unit with height to keep a gradient.
                dir = Vector3.Normalize(forward + _camUp * (v * 0.5f));
                at = _camPos + _camRight * (u * cam.orthographicSize * cam.aspect) + _camUp * (v * cam.orthographicSize) + forward * distance;
            }
            else
            {
                dir = Vector3.Normalize(forward + _camRight * (u * tanX) + _camUp * (v * tanY));
                // The ray is not normalised: its forward part stays 1, so each corner lies on one
                // flat plane at the same depth, and the wide corners do not cross the far plane.
                at = _camPos + (forward + _camRight * (u * tanX) + _camUp * (v * tanY)) * distance;
            }
            // The height of a unit ray runs from -1 to 1. At 0.65 and above SkyColor gives the
            // full zenith colour, at 0 the horizon, and at -0.2 and below the full ground haze.
            var c = SkyColor(dir.Y, zenith, horizon, ground);
            Vertex(at, new RlColor(RenderMath.ToByte(c.X), RenderMath.ToByte(c.Y), RenderMath.ToByte(c.Z), (byte)255), 0.5f, 0.5f);
        }
    }

    /// <summary>Overhead the zenith colour, paling to the horizon; below it a haze toward the ground.</summary>
    public static Vector3 SkyColor(float elevation, Vector3 zenith, Vector3 horizon, Vector3 ground) => elevation >= 0f
        ? Vector3.Lerp(horizon, zenith, MathF.Pow(Math.Clamp(elevation / 0.65f, 0f, 1f), 0.8f))
        : Vector3.Lerp(horizon, ground, Math.Clamp(-elevation * 5f, 0f, 1f));

    private void SetSceneUniforms(in LightData light, Vector3 horizon, float far)
    {
        Vector3 dir = light.present ? light.direction : new Vector3(0f, -1f, 0f);
        // Without a light the direct part is black, so the direction pointing down has no effect
        // on brightness and the default ambient colours light the scene.
        Vector3 color = light.present ? RenderMath.Rgb(light.color) * light.intensity : Vector3.Zero;
        Vector3 sky = light.present ? RenderMath.Rgb(light.ambientSky) : s_defaultAmbientSky;
        Vector3 ground = light.present ? RenderMath.Rgb(light.ambientGround) : s_defaultAmbientGround;
        float end = MathF.Min(FogEnd, far);
        // Fog is complete by the far plane, which hides the cut, and starts no later than halfway
        // there: a far plane of 100 gives 50 to 100, one of 1000 gives 70 to 260.
        _lit.SetScene(dir, color, sky, ground, _camPos, horizon, new Vector2(MathF.Min(FogStart, end * 0.5f), end), RimStrength);
    }

    private void DrawOpaqueMeshes(RenderSnapshot snap)
    {
        var meshes = snap.Meshes;
        int count = 0;
        if (_opaque.Length < meshes.Length) _opaque = new OpaqueItem[Math.Max(meshes.Length, _opaque.Length * 2)];
        for (int i = 0; i < meshes.Length; i++)
        {
            ref readonly var item = ref meshes[i];
            if (item.mesh is not { } mesh) continue;
            var box = mesh.bounds.Transform(item.world);
            if (!_frustum.Intersects(box))
            {
                // Kept in the cache, so turning the camera does not upload it again.
                _meshes.Get(mesh);
                CulledMeshes++;
                continue;
            }
            if (item.material.transparent)
            {
                AddBlended(TransparentKind.Mesh, i, item.world.Translation, 0);
                continue;
            }
            _opaque[count++] = new OpaqueItem { index = i, depth = Vector3.Transform(box.center, _view).Z };
        }
        // Near to far: what stands in front is drawn first, so the pixels it hides behind it fail the depth test
        // before they are shaded and written, which a CPU rasteriser pays for pixel by pixel.
        if (SortOpaqueNearToFar) _opaque.AsSpan(0, count).Sort(OpaqueItem.NearToFar);
        for (int k = 0; k < count; k++)
        {
            ref readonly var item = ref meshes[_opaque[k].index];
            try
            {
                DrawMeshItem(in item);
            }
            catch (Exception ex)
            {
                Faults.Report($"Drawing a mesh ({item.mesh?.name ?? "no mesh"})", ex);
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(1);
            }
        }
    }

    private struct OpaqueItem
    {
        public int index;
        public float depth;

        public static readonly Comparison<OpaqueItem> NearToFar = static (a, b) =>
        {
            int c = a.depth.CompareTo(b.depth);
            return c != 0 ? c : a.index.CompareTo(b.index);
        };
    }

    private void DrawMeshItem(in MeshDrawItem item)
    {
        // DrawMesh draws immediately, so farther sprites still waiting in the batch have to go out
        // first or they would land on top of this mesh.
        EndBatch();
        var gpu = _meshes.Get(item.mesh);
        var mat = item.material;
        _lit.SetSurface(RenderMath.ToRaylib(mat.color), mat.lit, RenderMath.Rgb(mat.emission), mat.doubleSided);
        // A negative determinant, as from a scale of (-1, 1, 1), reverses the winding of the
        // triangles. Culling front faces (0) instead of back faces (1) then keeps the outside
        // visible.
        bool mirrored = item.world.GetDeterminant() < 0f;
        if (mat.doubleSided) Rlgl.DisableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(0);
        var transform = RenderMath.ForRaylib(item.world);
        foreach (var part in gpu.Parts)
        {
            Raylib.DrawMesh(part, _lit.Material, transform);
            DrawCalls++;
        }
        // Mirrors the branches above so that the next mesh starts with back faces culled.
        if (mat.doubleSided) Rlgl.EnableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(1);
    }

    private void DrawBlobShadows(RenderSnapshot snap)
    {
        var shadows = snap.BlobShadows;
        bool any = false;
        for (int i = 0; i < shadows.Length; i++)
        {
            var p = shadows[i].position;
            float height = MathF.Max(0f, p.Y);
            float fade = Math.Clamp(1f - height / ShadowFadeHeight, 0f, 1f);
            if (fade <= 0f) continue;
            if (!any)
            {
                BeginBatch(_textures.SoftBlob.Id, DrawMode.Quads);
                any = true;
            }
            float r = shadows[i].radius * (1f + height * 0.08f);
            if (!_frustum.Intersects(new Vector3(p.X, ShadowLift, p.Z), new Vector3(r, 0f, r))) continue;
            Rlgl.Color4ub(0, 0, 0, RenderMath.ToByte(ShadowAlpha * fade));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - r, ShadowLift, p.Z - r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - r, ShadowLift, p.Z + r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + r, ShadowLift, p.Z + r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + r, ShadowLift, p.Z - r);
        }
        EndBatch();
    }

    private void CollectBlended(RenderSnapshot snap)
    {
        var sprites = snap.Sprites;
        for (int i = 0; i < sprites.Length; i++)
        {
            if (sprites[i].drawOnTop) _onTopCount++;
            else if (InView(in sprites[i])) AddBlended(TransparentKind.Sprite, i, sprites[i].world.Translation, sprites[i].sortingOrder);
        }
        var strips = snap.Strips;
        var points = snap.StripPoints;
        for (int i = 0; i < strips.Length; i++)
        {
            var s = strips[i];
            if (s.pointCount == 0) continue;
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            for (int p = s.firstPoint; p < s.firstPoint + s.pointCount; p++)
            {
                var half = new Vector3(points[p].width);
                lo = Vector3.Min(lo, points[p].position - half);
                hi = Vector3.Max(hi, points[p].position + half);
            }
            if (!_frustum.Intersects((lo + hi) * 0.5f, (hi - lo) * 0.5f)) continue;
            AddBlended(TransparentKind.Strip, i, points[s.firstPoint + s.pointCount / 2].position, 0);
        }
        var batches = snap.ParticleBatches;
        var particles = snap.Particles;
        for (int i = 0; i < batches.Length; i++)
        {
            var b = batches[i];
            var sum = Vector3.Zero;
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            for (int p = 0; p < b.particleCount; p++)
            {
                ref readonly var q = ref particles[b.firstParticle + p];
                sum += q.position;
                // A particle is a camera-facing square of side size: its corners lie within size of its centre.
                var reach = new Vector3(MathF.Abs(q.size));
                lo = Vector3.Min(lo, q.position - reach);
                hi = Vector3.Max(hi, q.position + reach);
            }
            if (b.particleCount == 0 || !_frustum.Intersects((lo + hi) * 0.5f, (hi - lo) * 0.5f)) continue;
            AddBlended(TransparentKind.Particles, i, sum / Math.Max(1, b.particleCount), 0);
        }
        _transparent.AsSpan(0, _transparentCount).Sort(TransparentItem.FarToNear);
    }

    /// <summary>Whether any of a sprite can show: a billboard turns to face the camera, so its reach is its larger side.</summary>
    private bool InView(in SpriteDrawItem s)
    {
        var ax = new Vector3(s.world.M11, s.world.M12, s.world.M13);
        var ay = new Vector3(s.world.M21, s.world.M22, s.world.M23);
        float reach = 0.5f * (ax.Length() + ay.Length());
        return _frustum.Intersects(s.world.Translation, new Vector3(reach));
    }

    private void AddBlended(TransparentKind kind, int index, Vector3 position, int order)
    {
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[_transparentCount++] = new TransparentItem
        {
            kind = kind,
            index = index,
            depth = Vector3.Transform(position, _view).Z,
            order = order,
        };
    }

    private void DrawBlended(RenderSnapshot snap)
    {
        // Neighbouring items with the same texture share a batch, as only a mesh or a different
        // texture interrupts it.
        for (int i = 0; i < _transparentCount; i++)
        {
            var t = _transparent[i];
            try
            {
                switch (t.kind)
                {
                    case TransparentKind.Mesh: DrawMeshItem(in snap.Meshes[t.index]); break;
                    case TransparentKind.Sprite: DrawSprite(in snap.Sprites[t.index]); break;
                    case TransparentKind.Strip: DrawStrip(in snap.Strips[t.index], snap.StripPoints); break;
                    case TransparentKind.Particles: DrawParticles(in snap.ParticleBatches[t.index], snap.Particles); break;
                }
            }
            catch (Exception ex)
            {
                Faults.Report($"Drawing a {t.kind.ToString().ToLowerInvariant()} item", ex);
            }
        }
    }

    /// <summary>
    /// Sprites that must never be hidden (the aim circle behind the horse), over the finished world in their sorting
    /// order, with the depth test off for them alone.
    /// </summary>
    private void DrawOnTop(RenderSnapshot snap)
    {
        var sprites = snap.Sprites;
        // Entries need no clearing, because the first n are rewritten below before they are read.
        if (_onTop.Length < _onTopCount) _onTop = new int[_onTopCount * 2];
        int n = 0;
        for (int i = 0; i < sprites.Length; i++)
        {
            if (!sprites[i].drawOnTop) continue;
            // Insertion keeps equal orders in registration order; there are only a handful.
            int at = n++;
            // Orders 5, 1, 5 build up as [0], then [1, 0], then [1, 0, 2]; the strict comparison
            // is what leaves the two fives in sequence.
            while (at > 0 && sprites[_onTop[at - 1]].sortingOrder > sprites[i].sortingOrder)
            {
                _onTop[at] = _onTop[at - 1];
                at--;
            }
            _onTop[at] = i;
        }
        Rlgl.DisableDepthTest();
        for (int k = 0; k < n; k++) DrawSprite(in sprites[_onTop[k]]);
        // Must come before the depth test returns, or the sprites still in the batch would be
        // hidden by the world after all.
        EndBatch();
        Rlgl.EnableDepthTest();
    }

    /// <summary>The authoring overlay's segments, over everything so paths show through the ground and the stands.</summary>
    private void DrawOverlay(List<AuthoringOverlay.Segment> segments)
    {
        // Works on rlgl directly, outside BeginBatch, so no batch may be open here; DrawInto and
        // DrawOnTop close theirs beforehand.
        Rlgl.DisableDepthTest();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Lines);
        foreach (var s in segments)
        {
            var c = RenderMath.ToRaylib(s.color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(s.from.X, s.from.Y, s.from.Z);
            Rlgl.Vertex3f(s.to.X, s.to.Y, s.to.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Forces the lines out while the depth test is off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        DrawCalls++;
    }

    private void DrawSprite(in SpriteDrawItem s)
    {
        Vector3 origin, ax, ay;
        if (s.billboard)
        {
            origin = s.world.Translation;
            // A billboard keeps only the lengths of its world axes and takes their directions from
            // the camera: an X row of (0, 0, 2) becomes 2 units along the camera's right, and the
            // item's own rotation is dropped.
            ax = _camRight * new Vector3(s.world.M11, s.world.M12, s.world.M13).Length();
            ay = _camUp * new Vector3(s.world.M21, s.world.M22, s.world.M23).Length();
        }
        else
        {
            origin = s.world.Translation;
            ax = new Vector3(s.world.M11, s.world.M12, s.world.M13);
            ay = new Vector3(s.world.M21, s.world.M22, s.world.M23);
        }
        var color = RenderMath.ToRaylib(s.color);
        // Thickness is a fraction of the radius; the lower bound keeps a sliver visible and 1
        // gives a full disc.
        if (s.shape == SpriteShape.Ring) Ring(origin, ax, ay, Math.Clamp(s.ringThickness, 0.001f, 1f), color, RingSegments);
        else
        {
            BeginBatch(_textures.IdFor(s.shape), DrawMode.Quads);
            Quad(origin, ax, ay, color);
        }
    }

    private void DrawParticles(in ParticleBatchItem b, ReadOnlySpan<ParticleDrawItem> particles)
    {
        var tint = b.material.color;
        bool ring = b.shape == SpriteShape.Ring;
        // Ring opens its own batch with the default texture, so only textured shapes need one
        // here.
        if (!ring) BeginBatch(_textures.IdFor(b.shape), DrawMode.Quads);
        for (int p = 0; p < b.particleCount; p++)
        {
            ref readonly var q = ref particles[b.firstParticle + p];
            var color = RenderMath.ToRaylib(q.color, tint);
            // Checked after tinting, so a fully transparent material also skips its particles.
            if (color.A == 0 || q.size <= 0f) continue;
            if (ring) Ring(q.position, _camRight * q.size, _camUp * q.size, 0.25f, color, 16);
            else Quad(q.position, _camRight * q.size, _camUp * q.size, color);
        }
    }

    private void DrawStrip(in StripDrawItem strip, ReadOnlySpan<StripPoint> all)
    {
        var pts = all.Slice(strip.firstPoint, strip.pointCount);
        int n = pts.Length;
        // A single point has no direction to give the strip a width.
        if (n < 2) return;
        var tint = strip.material.color;
        BeginBatch(Rlgl.GetTextureIdDefault(), DrawMode.Quads);
        // A loop has one extra segment joining the last point to the first: 5 points give 5
        // segments, or 4 when open. The remainder below wraps the index for it.
        int segments = strip.loop ? n : n - 1;
        Vector3 sideA = Side(pts, 0, strip.loop);
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            Vector3 sideB = Side(pts, j, strip.loop);
            var a = pts[i];
            var b = pts[j];
            var ca = RenderMath.ToRaylib(a.color, tint);
            var cb = RenderMath.ToRaylib(b.color, tint);
            // Side has length 0.5, so a width of 2 reaches 1 unit to each side of the point.
            Vertex(a.position - sideA * a.width, ca, 0, 0);
            Vertex(a.position + sideA * a.width, ca, 0, 1);
            Vertex(b.position + sideB * b.width, cb, 1, 1);
            Vertex(b.position - sideB * b.width, cb, 1, 0);
            // Neighbouring segments reuse the same side vector, so their edges meet without a gap
            // at bends.
            sideA = sideB;
        }
    }

    /// <summary>Half-width direction at a strip point: across the strip and across the line of sight.</summary>
    private Vector3 Side(ReadOnlySpan<StripPoint> pts, int i, bool loop)
    {
        int n = pts.Length;
        // Interior points take their direction from both neighbours; the ends of an open strip use
        // themselves in place of the missing one, and a loop wraps around.
        int prev = i > 0 ? i - 1 : loop ? n - 1 : 0;
        int next = i < n - 1 ? i + 1 : loop ? 0 : n - 1;
        var tangent = pts[next].position - pts[prev].position;
        var side = Vector3.Cross(tangent, _camPos - pts[i].position);
        float len = side.Length();
        // The cross product vanishes when neighbours coincide or the strip points straight at the
        // camera; the strip then narrows to nothing there instead of dividing by zero.
        return len > 1e-6f ? side * (0.5f / len) : Vector3.Zero;
    }

    private void Ring(Vector3 origin, Vector3 ax, Vector3 ay, float thickness, RlColor color, int segments)
    {
        BeginBatch(Rlgl.GetTextureIdDefault(), DrawMode.Quads);
        // The axes span the full diameter, so 0.5 is the rim: a thickness of 0.25 puts the inner
        // edge at 0.375, and 1 puts it at the centre.
        float outer = 0.5f, inner = 0.5f * (1f - thickness);
        float step = MathF.Tau / segments;
        // Starts at angle 0; each step hands its end angle to the next, so cosine and sine are
        // computed once per edge and the quads share corners.
        float c0 = 1f, s0 = 0f;
        for (int k = 1; k <= segments; k++)
        {
            float c1 = MathF.Cos(k * step), s1 = MathF.Sin(k * step);
            Vertex(origin + ax * (c0 * inner) + ay * (s0 * inner), color, 0, 0);
            Vertex(origin + ax * (c0 * outer) + ay * (s0 * outer), color, 0, 1);
            Vertex(origin + ax * (c1 * outer) + ay * (s1 * outer), color, 1, 1);
            Vertex(origin + ax * (c1 * inner) + ay * (s1 * inner), color, 1, 0);
            c0 = c1;
            s0 = s1;
        }
    }

    private static void Quad(Vector3 origin, Vector3 ax, Vector3 ay, RlColor color)
    {
        // The axes are full width and height, so halves of them centre the quad on its origin.
        Vector3 hx = ax * 0.5f, hy = ay * 0.5f;
        Vertex(origin - hx - hy, color, 0, 0);
        Vertex(origin - hx + hy, color, 0, 1);
        Vertex(origin + hx + hy, color, 1, 1);
        Vertex(origin + hx - hy, color, 1, 0);
    }

    private static void Vertex(Vector3 p, RlColor c, float u, float v)
    {
        // Colour and texture coordinate have to precede the position, because rlgl attaches the
        // current values when the vertex is added.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private uint _batchTexture;

    private void BeginBatch(uint texture, DrawMode mode)
    {
        if (_batchOpen && _batchTexture == texture) return;
        if (_batchOpen) Rlgl.End();
        else Rlgl.DisableBackfaceCulling();
        // The white texel multiplies by one: without it the pixels are the same and cost less.
        bool plain = _plain.Id != 0 && PlainUntexturedBatches && texture == Rlgl.GetTextureIdDefault();
        if (plain != _plainBound)
        {
            // Changing the program sends what the batch holds so far with the program it was made for.
            if (plain) Raylib.BeginShaderMode(_plain);
            else Raylib.EndShaderMode();
            _plainBound = plain;
        }
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)mode);
        _batchOpen = true;
        _batchTexture = texture;
    }

    /// <summary>Sends pending batched geometry before a mesh draw or a state change.</summary>
    private void EndBatch()
    {
        if (!_batchOpen) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (_plainBound)
        {
            Raylib.EndShaderMode();
            _plainBound = false;
        }
        Rlgl.EnableBackfaceCulling();
        _batchOpen = false;
        DrawCalls++;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _lit.Dispose();
        if (_plain.Id != 0) Raylib.UnloadShader(_plain);
        _textures.Dispose();
    }
}
