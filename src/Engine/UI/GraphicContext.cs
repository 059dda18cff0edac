using System.Numerics;

namespace Tiltyard.Engine.UI;

/// <summary>Where a graphic lands on screen at a rebuild, handed to it so it can write its draw items.</summary>
internal readonly struct GraphicContext
{
    /// <summary>The element's rectangle in local units, relative to its pivot.</summary>
    public readonly Rect localRect;

    /// <summary>The same rectangle in screen pixels, before rotation.</summary>
    public readonly Rect screenRect;
    public readonly Vector2 pivot;
    public readonly float rotation;

    /// <summary>Pixels per local unit, across and up.</summary>
    public readonly Vector2 scale;

    /// <summary>The product of the canvas groups above.</summary>
    public readonly float alpha;

    public GraphicContext(Rect localRect, Rect screenRect, Vector2 pivot, float rotation, Vector2 scale, float alpha)
    {
        this.localRect = localRect;
        this.screenRect = screenRect;
        this.pivot = pivot;
        this.rotation = rotation;
        this.scale = scale;
        this.alpha = alpha;
    }

    /// <summary>A point of the local rectangle in unrotated screen pixels.</summary>
    public Vector2 ToScreen(Vector2 local) =>
        new(screenRect.x + (local.X - localRect.x) * scale.X, screenRect.y + (local.Y - localRect.y) * scale.Y);
}
