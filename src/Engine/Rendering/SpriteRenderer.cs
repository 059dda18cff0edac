using System.Numerics;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Rendering;

/// <summary>
/// A procedural flat shape (aim circles, rings, markers, soft shadows). It lies in its object's local XY plane,
/// facing −Z like a camera looking along +Z sees it; a billboard turns to face the camera instead.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    [Authored] internal SpriteShape m_shape = SpriteShape.Circle;
    [Authored] internal Color m_color = Color.white;
    [Authored] internal Vector2 m_size = Vector2.One;
    [Authored] internal float m_ringThickness = 0.1f;
    [Authored] internal bool m_billboard;
    [Authored] internal int m_sortingOrder;
    [Authored] internal bool m_drawOnTop;

    public SpriteShape shape { get => m_shape; set => m_shape = value; }
    public Color color { get => m_color; set => m_color = value; }

    /// <summary>Width and height in local units, before the object's scale.</summary>
    public Vector2 size { get => m_size; set => m_size = value; }

    /// <summary>Width of a ring's band as a share of its radius (0 to 1).</summary>
    public float ringThickness { get => m_ringThickness; set => m_ringThickness = Mathf.Clamp01(value); }

    public bool billboard { get => m_billboard; set => m_billboard = value; }

    /// <summary>Higher draws later among transparent things at the same depth.</summary>
    public int sortingOrder { get => m_sortingOrder; set => m_sortingOrder = value; }

    /// <summary>
    /// Drawn after the whole world without the depth test, so nothing in the scene hides it (a cue the player must
    /// see whatever stands in front of it). Among such sprites, <see cref="sortingOrder"/> decides which is on top.
    /// </summary>
    public bool drawOnTop { get => m_drawOnTop; set => m_drawOnTop = value; }

    protected override void OnEnable() => RenderRegistry.Sprites.Add(this);

    protected override void OnDisable() => RenderRegistry.Sprites.Remove(this);
}
