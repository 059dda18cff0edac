using System.Numerics;

namespace Tiltyard.Desktop.Input;

/// <summary>Window coordinates (top-left origin, screen units) to the engine's pixels from the bottom left.</summary>
internal static class PointerMapping
{
    /// <summary>
    /// Converts a point the window reports into the drawable's pixels with the origin at the bottom left. The
    /// window may report in screen units while the drawable has more pixels (high-density displays), so the point
    /// is scaled to the render size first.
    /// </summary>
    public static Vector2 ToEngine(Vector2 window, Vector2 screenSize, Vector2 renderSize)
    {
        float sx = screenSize.X > 0f ? renderSize.X / screenSize.X : 1f;
        float sy = screenSize.Y > 0f ? renderSize.Y / screenSize.Y : 1f;
        return new Vector2(window.X * sx, renderSize.Y - window.Y * sy);
    }
}
