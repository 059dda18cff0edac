using System.Numerics;
using EngineColor = Tiltyard.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Tiltyard.Desktop.Rendering;

/// <summary>Conversions at the boundary between the engine's conventions and OpenGL's.</summary>
internal static class RenderMath
{
    // The engine's projections put depth in 0..1; OpenGL clips z to −w..w. Row-vector form of z' = 2z − w.
    private static readonly Matrix4x4 s_depthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    /// <summary>
    /// The engine's projection with OpenGL's depth range. The engine's left-handed view and projection are kept as
    /// they are: only the depth range differs, and front faces come out clockwise on screen, which the mesh upload
    /// answers by reversing each triangle.
    /// </summary>
    public static Matrix4x4 ToGlProjection(in Matrix4x4 engineProjection) => engineProjection * s_depthToGl;

    /// <summary>Raylib takes its matrices column-major in the bytes where System.Numerics keeps them row-major.</summary>
    public static Matrix4x4 ForRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static RlColor ToRaylib(EngineColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static RlColor ToRaylib(EngineColor c, EngineColor tint) => ToRaylib(c * tint);

    public static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Rounds a viewport in pixels from the bottom left and keeps it inside the framebuffer.</summary>
    public static (int x, int y, int w, int h) PixelViewport(Engine.Rect r, int framebufferWidth, int framebufferHeight)
    {
        int x0 = Math.Clamp((int)MathF.Round(r.x), 0, framebufferWidth);
        int y0 = Math.Clamp((int)MathF.Round(r.y), 0, framebufferHeight);
        int x1 = Math.Clamp((int)MathF.Round(r.x + r.width), x0, framebufferWidth);
        int y1 = Math.Clamp((int)MathF.Round(r.y + r.height), y0, framebufferHeight);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
