using Raylib_cs;
using Tiltyard.Content.Debugging;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// Draws the world at a fraction of the window's resolution into an off-screen target and stretches it over the
/// camera's viewport; the UI is drawn afterwards at the window's own resolution, so text stays sharp. At scale 1 the
/// world goes straight to the window. Under a CPU rasteriser the world's pixels are most of the frame, so half the
/// scale is about a quarter of that cost, plus one copy of the viewport.
/// </summary>
internal sealed class ScaledWorld(WorldRenderer world) : IDisposable
{
    private RenderTexture2D _target;
    private bool _hasTarget;

    /// <summary>Size of the off-screen target in use, or (0, 0) when the world is drawn at full resolution.</summary>
    public (int width, int height) TargetSize { get; private set; }

    public void Draw(RenderSnapshot snap, int width, int height, float scale, List<AuthoringOverlay.Segment>? overlay)
    {
        var (vx, vy, vw, vh) = RenderMath.PixelViewport(snap.camera.pixelRect, width, height);
        var (tw, th) = TargetFor(vw, vh, scale);
        if (!snap.camera.present || tw >= vw && th >= vh)
        {
            TargetSize = (0, 0);
            world.DrawInto(snap, vx, vy, vw, vh, width, height, overlay);
            return;
        }
        Ensure(tw, th);
        TargetSize = (tw, th);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        try
        {
            Raylib.ClearBackground(RenderMath.ToRaylib(snap.camera.clearColor with { a = 1f }));
            world.DrawInto(snap, 0, 0, tw, th, tw, th, overlay);
        }
        finally
        {
            // A world pass that fails halfway must not leave the UI drawing into the off-screen target.
            Raylib.EndTextureMode();
        }
        // A straight copy: nothing under the viewport needs blending with, and a CPU rasteriser would read it back.
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0, 0, tw, -th);
        var dest = new Rectangle(vx, height - vy - vh, vw, vh);
        Raylib.DrawTexturePro(_target.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The off-screen size for a viewport at a scale; at least one pixel each way.</summary>
    public static (int width, int height) TargetFor(int viewportWidth, int viewportHeight, float scale)
    {
        scale = Math.Clamp(scale, 0.05f, 1f);
        return (Math.Max(1, (int)MathF.Round(viewportWidth * scale)), Math.Max(1, (int)MathF.Round(viewportHeight * scale)));
    }

    private void Ensure(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
