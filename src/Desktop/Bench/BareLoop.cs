using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tiltyard.Desktop.Rendering;
using Tiltyard.Engine.Rendering;
using EngineMaterial = Tiltyard.Engine.Rendering.Material;
using EngineMesh = Tiltyard.Engine.Rendering.Mesh;

namespace Tiltyard.Desktop.Bench;

/// <summary>
/// The yardstick for the host's cost: the meshes of one frame of the game, drawn with the same shader in a plain
/// raylib loop with no engine, no UI and no sorting.
/// </summary>
internal static class BareLoop
{
    public static FrameStats Run(int frames, int warmup)
    {
        var snap = RenderSnapshot.Current;
        var cam = snap.camera;
        var light = snap.light;
        var items = new List<(EngineMesh mesh, Matrix4x4 world, EngineMaterial material)>();
        foreach (ref readonly var m in snap.Meshes) items.Add((m.mesh, m.world, m.material));

        using var cache = new MeshCache();
        using var lit = new LitShader();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var (vx, vy, vw, vh) = RenderMath.PixelViewport(cam.pixelRect, w, h);
        var (_, horizon, _) = WorldRenderer.SkyPalette(cam.clearColor, light);
        var projection = RenderMath.ForRaylib(RenderMath.ToGlProjection(cam.projection));
        var view = RenderMath.ForRaylib(cam.view);
        var clear = RenderMath.ToRaylib(cam.clearColor with { a = 1f });

        var stats = new FrameStats(frames);
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (int f = 0; f < warmup + frames && !(bool)Raylib.WindowShouldClose(); f++)
        {
            double start = clock.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            Rlgl.DrawRenderBatchActive();
            var savedProjection = Rlgl.GetMatrixProjection();
            var savedModelview = Rlgl.GetMatrixModelview();
            Rlgl.Viewport(vx, vy, vw, vh);
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            Rlgl.EnableDepthTest();
            lit.SetScene(light.direction, RenderMath.Rgb(light.color) * light.intensity, RenderMath.Rgb(light.ambientSky),
                RenderMath.Rgb(light.ambientGround), cam.position, horizon, new Vector2(70f, 260f), 0.22f);
            foreach (var (mesh, world, material) in items)
            {
                lit.SetSurface(RenderMath.ToRaylib(material.color), material.lit, RenderMath.Rgb(material.emission));
                var t = RenderMath.ForRaylib(world);
                foreach (var part in cache.Get(mesh).Parts) Raylib.DrawMesh(part, lit.Material, t);
            }
            Rlgl.DisableDepthTest();
            Rlgl.Viewport(0, 0, w, h);
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelview);
            double drawn = clock.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            double end = clock.Elapsed.TotalMilliseconds;
            if (f >= warmup) stats.Add(end - last, 0, drawn - start);
            last = end;
        }
        return stats;
    }
}
