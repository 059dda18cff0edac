using System.Numerics;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.UI;

/// <summary>
/// A procedural sprite: a solid or rounded rectangle, a circle, a ring or an icon, drawn whole or filled part way.
/// Sizes are in canvas units and scale with the canvas.
/// </summary>
public sealed class Image : Graphic
{
    [Authored] internal SpriteKind m_sprite = SpriteKind.None;
    [Authored] internal float m_cornerRadius = 16f;
    [Authored] internal float m_ringThickness = 8f;
    [Authored] internal ImageType m_type = ImageType.Simple;
    [Authored] internal FillMethod m_fillMethod = FillMethod.Horizontal;
    [Authored] internal int m_fillOrigin;
    [Authored] internal float m_fillAmount = 1f;
    [Authored] internal bool m_fillClockwise = true;
    [Authored] internal bool m_preserveAspect;

    public SpriteKind sprite
    {
        get => m_sprite;
        set { if (m_sprite == value) return; m_sprite = value; SetDirty(); }
    }

    /// <summary>Corner radius of a <see cref="SpriteKind.RoundedRect"/>.</summary>
    public float cornerRadius
    {
        get => m_cornerRadius;
        set { value = MathF.Max(0f, value); if (m_cornerRadius == value) return; m_cornerRadius = value; SetDirty(); }
    }

    /// <summary>Thickness of a <see cref="SpriteKind.Ring"/>.</summary>
    public float ringThickness
    {
        get => m_ringThickness;
        set { value = MathF.Max(0f, value); if (m_ringThickness == value) return; m_ringThickness = value; SetDirty(); }
    }

    public ImageType type
    {
        get => m_type;
        set { if (m_type == value) return; m_type = value; SetDirty(); }
    }

    public FillMethod fillMethod
    {
        get => m_fillMethod;
        set { if (m_fillMethod == value) return; m_fillMethod = value; SetDirty(); }
    }

    /// <summary>The edge or point the fill starts from; see <see cref="FillMethod"/> for the values.</summary>
    public int fillOrigin
    {
        get => m_fillOrigin;
        set { if (m_fillOrigin == value) return; m_fillOrigin = value; SetDirty(); }
    }

    /// <summary>0 to 1, clamped; only drawn by filled images.</summary>
    public float fillAmount
    {
        get => m_fillAmount;
        set
        {
            value = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            if (m_fillAmount == value) return;
            m_fillAmount = value;
            SetDirty();
        }
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool fillClockwise
    {
        get => m_fillClockwise;
        set { if (m_fillClockwise == value) return; m_fillClockwise = value; SetDirty(); }
    }

    /// <summary>Square shapes (circles, rings, icons) stay square, centred in a rectangle of another shape.</summary>
    public bool preserveAspect
    {
        get => m_preserveAspect;
        set { if (m_preserveAspect == value) return; m_preserveAspect = value; SetDirty(); }
    }

    internal override void Populate(UIDrawList list, in GraphicContext context)
    {
        var color = DrawColor(m_color, context.alpha);
        if (color.a <= 0f) return;
        bool filled = m_type == ImageType.Filled;
        float amount = Mathf.Clamp01(m_fillAmount);
        if (filled && amount <= 0f) return;

        ref var item = ref list.AddItem();
        FillCommon(ref item, UIDrawItemKind.Shape, context);
        item.color = color;
        item.sprite = m_sprite;
        item.imageType = m_type;
        item.fillMethod = m_fillMethod;
        item.fillAmount = filled ? amount : 1f;
        item.fillOrigin = m_fillOrigin;
        item.fillClockwise = m_fillClockwise;
        float pixelScale = MathF.Min(context.scale.X, context.scale.Y);
        item.cornerRadius = m_cornerRadius * pixelScale;
        item.ringThickness = m_ringThickness * pixelScale;
        if (m_preserveAspect && m_sprite is not (SpriteKind.None or SpriteKind.RoundedRect)) MakeSquare(ref item);
    }

    private static void MakeSquare(ref UIDrawItem item)
    {
        var r = item.rect;
        float side = MathF.Min(r.width, r.height);
        var pivotPoint = item.PivotPoint;
        var square = new Rect(r.center.X - side * 0.5f, r.center.Y - side * 0.5f, side, side);
        item.rect = square;
        // The square turns about the same screen point as the full rectangle did.
        item.pivot = side > 0f ? (pivotPoint - square.min) / side : new Vector2(0.5f, 0.5f);
    }
}
