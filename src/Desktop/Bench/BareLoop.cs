using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tiltyard.Desktop.Rendering;
using Tiltyard.Engine.Rendering;
using EngineMaterial = Tiltyard.Engine.Rendering.Material;
using EngineMesh = Tiltyard.Engine.Rendering.Mesh;

namespace Tiltyard.Desktop.Bench;

/// <summary>
/// The yardstick for the host's cost: the meshes of the same frames of the game, recorded first with drawing
/// switched off, then drawn with the same shader in a plain raylib loop with no engine, no sky, no shadows, no
/// blended things, no UI and no sorting. The floor variant draws the same meshes with vertex colour alone (no
/// light, no fog): what filling those pixels costs at the least.
/// </summary>
internal static unsafe class BareLoop
{
    internal readonly record struct Item(EngineMesh Mesh, Matrix4x4 World, EngineMaterial Material);

    internal readonly record struct Frame(CameraData Camera, LightData Light, Item[] Items);

    /// <summary>The camera, light and opaque and blended meshes of one frame, as the bare loop draws them.</summary>
    public static Frame Record(RenderSnapshot snap)
    {
        var items = new Item[snap.Meshes.Length];
        for (int i = 0; i < items.Length; i++) items[i] = new Item(snap.Meshes[i].mesh, snap.Meshes[i].world, snap.Meshes[i].material);
        return new Frame(snap.camera, snap.light, items);
    }

    /// <param name="recording">The run loop that records the game's frames (its plan holds warm-up and timed frames);
    /// its stop tests also end the replay.</param>
    public static FrameStats Run(DesktopHost host, FrameLoop recording, int warmup, int frames, bool floor = false)
    {
        var recorded = new List<Frame>(warmup + frames);
        host.RecordInsteadOfDrawing = snap => recorded.Add(Record(snap));
        recording.Run();
        host.RecordInsteadOfDrawing = null;
        var stats = new FrameStats(frames);
        Replay(recorded, floor, (f, frameMs, drawMs) =>
        {
            if (f >= warmup) stats.Add(frameMs, 0, drawMs);
        }, () => recording.PendingStop() is not null);
        return stats;
    }

    /// <summary>Draws the recorded frames one after another, handing each frame's index, swap-to-swap time and issuing time to <paramref name="timed"/>;
    /// <paramref name="stop"/> ends the replay early (a quit signal, the window closed); without it the window's close does.</summary>
    public static void Replay(IReadOnlyList<Frame> recorded, bool floor, Action<int, double, double> timed, Func<bool>? stop = null)
    {
        using var cache = new MeshCache();
        using var lit = new LitShader();
        var floorShader = floor ? Raylib.LoadShaderFromMemory(Shaders.FloorVertex, Shaders.LitFragment) : default;
        var floorMaterial = Raylib.LoadMaterialDefault();
        if (floor) floorMaterial.Shader = floorShader;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (int f = 0; f < recorded.Count && !(stop?.Invoke() ?? (bool)Raylib.WindowShouldClose()); f++)
        {
            var (cam, light, items) = recorded[f];
            double start = clock.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RenderMath.ToRaylib(cam.clearColor with { a = 1f }));
            if (cam.present) DrawMeshes(cache, lit, floor ? floorMaterial : null, cam, light, items, w, h);
            double drawn = clock.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            double end = clock.Elapsed.TotalMilliseconds;
            timed(f, end - last, drawn - start);
            last = end;
        }
        Raylib.UnloadMaterial(floorMaterial);
    }

    private static void DrawMeshes(MeshCache cache, LitShader lit, Raylib_cs.Material? floor, CameraData cam, LightData light, Item[] items, int w, int h)
    {
        var (vx, vy, vw, vh) = RenderMath.PixelViewport(cam.pixelRect, w, h);
        var (_, horizon, _) = WorldRenderer.SkyPalette(cam.clearColor, light);
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.SetMatrixProjection(RenderMath.ForRaylib(RenderMath.ToGlProjection(cam.projection)));
        Rlgl.SetMatrixModelView(RenderMath.ForRaylib(cam.view));
        Rlgl.EnableDepthTest();
        // As the host does for opaque surfaces, so the two differ only by what the host adds.
        Rlgl.DisableColorBlend();
        lit.SetScene(light.direction, RenderMath.Rgb(light.color) * light.intensity, RenderMath.Rgb(light.ambientSky),
            RenderMath.Rgb(light.ambientGround), cam.position, horizon, new Vector2(70f, 260f), 0.22f);
        foreach (var (mesh, world, material) in items)
        {
            var t = RenderMath.ForRaylib(world);
            if (floor is { } f)
            {
                f.Maps[(int)MaterialMapIndex.Albedo].Color = RenderMath.ToRaylib(material.color);
                foreach (var part in cache.Get(mesh).Parts) Raylib.DrawMesh(part, f, t);
                continue;
            }
            lit.SetSurface(RenderMath.ToRaylib(material.color), material.lit, RenderMath.Rgb(material.emission), material.doubleSided);
            foreach (var part in cache.Get(mesh).Parts) Raylib.DrawMesh(part, lit.Material, t);
        }
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }
}
