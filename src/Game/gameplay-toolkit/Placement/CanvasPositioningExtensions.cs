using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.UI;

namespace VTGameplay;

/// <summary>
/// World, screen and viewport positions as positions on a canvas, relative to the canvas centre in canvas units,
/// for placing widgets over things in the world.
/// </summary>
public static class CanvasPositioningExtensions
{
    /// <summary>Through the given camera, or the main one; with no camera at all the canvas centre.</summary>
    public static Vector3 WorldToCanvasPosition(this Canvas canvas, Vector3 worldPosition, Camera? camera = null)
    {
        camera ??= Camera.main;
        if (camera is null) return Vector3.Zero;
        return canvas.ViewportToCanvasPosition(camera.WorldToViewportPoint(worldPosition));
    }

    public static Vector3 ScreenToCanvasPosition(this Canvas canvas, Vector3 screenPosition)
    {
        var viewport = new Vector3(screenPosition.X / Display.width, screenPosition.Y / Display.height, 0f);
        return canvas.ViewportToCanvasPosition(viewport);
    }

    public static Vector3 ViewportToCanvasPosition(this Canvas canvas, Vector3 viewportPosition)
    {
        var size = canvas.rectTransform.rect.size;
        var centred = viewportPosition - new Vector3(0.5f, 0.5f, 0f);
        return centred * new Vector3(size.X, size.Y, 0f);
    }

    /// <summary>
    /// The main camera's world point for a random viewport point at viewport depth 0, with z replaced. That depth
    /// spreads the points over the view only for an orthographic camera; a perspective one gives its own position.
    /// </summary>
    public static Vector3 GetRandomVisableWorldPoint(float zPos = 0f)
    {
        float r1 = GameRandom.value;
        float r2 = GameRandom.value;
        var camera = Camera.main;
        if (camera is null) return new Vector3(0f, 0f, zPos);
        var point = camera.ViewportToWorldPoint(new Vector3(r1, r2, 0f));
        point.Z = zPos;
        return point;
    }
}
