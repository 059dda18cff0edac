using System.Numerics;

namespace Tiltyard.Engine.UI;

/// <summary>
/// One thing to draw, in screen pixels with the origin at the bottom left. <see cref="rect"/> is the rectangle before
/// rotation; the host turns it by <see cref="rotation"/> degrees counter-clockwise about the point at
/// <see cref="pivot"/> (normalised inside the rectangle). Colours already carry canvas-group alpha and selectable tint.
/// </summary>
public struct UIDrawItem
{
    public UIDrawItemKind kind;
    public Rect rect;
    public Vector2 pivot;
    public float rotation;
    public Color color;

    public SpriteKind sprite;
    public ImageType imageType;
    public FillMethod fillMethod;
    public float fillAmount;
    public int fillOrigin;
    public bool fillClockwise;

    /// <summary>Corner radius of a rounded rectangle, in pixels.</summary>
    public float cornerRadius;

    /// <summary>Thickness of a ring, in pixels.</summary>
    public float ringThickness;

    /// <summary>First of this item's runs in <see cref="UIDrawList.TextRuns"/>, for text items.</summary>
    public int firstTextRun;
    public int textRunCount;

    /// <summary>The text's resolved size in pixels (after automatic sizing).</summary>
    public float fontSize;
    public TextAnchor alignment;
    public Color outlineColor;

    /// <summary>Outline width in pixels; 0 draws no outline.</summary>
    public float outlineWidth;

    /// <summary>The graphic that produced the item, for tools and tests.</summary>
    public Graphic? source;

    /// <summary>The screen point the item turns about.</summary>
    public readonly Vector2 PivotPoint => new(rect.x + pivot.X * rect.width, rect.y + pivot.Y * rect.height);
}
