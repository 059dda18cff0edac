using System.Numerics;

namespace Tiltyard.Engine.Rendering;

/// <summary>One procedural sprite: a unit shape in the XY plane of <see cref="world"/> (already scaled by its size).</summary>
public struct SpriteDrawItem
{
    public SpriteShape shape;
    public Matrix4x4 world;
    public Color color;

    /// <summary>Band width of a ring as a share of its radius.</summary>
    public float ringThickness;

    /// <summary>Turn to face the camera around the world position of <see cref="world"/>.</summary>
    public bool billboard;

    public int sortingOrder;

    /// <summary>Drawn over the finished world, depth test off (see <see cref="SpriteRenderer.drawOnTop"/>).</summary>
    public bool drawOnTop;
}
