using System.Numerics;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.UI;

/// <summary>
/// Sets how many pixels one canvas unit covers, so screens authored for the reference resolution fit other
/// displays. Matching blends width and height in log space: 0 keeps the reference width, 1 the reference height.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    [Authored] internal CanvasScaleMode m_uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [Authored] internal Vector2 m_referenceResolution = new(1080f, 1920f);
    [Authored] internal float m_matchWidthOrHeight;
    [Authored] internal float m_scaleFactor = 1f;

    public CanvasScaleMode uiScaleMode
    {
        get => m_uiScaleMode;
        set { if (m_uiScaleMode == value) return; m_uiScaleMode = value; MarkDirty(); }
    }

    public Vector2 referenceResolution
    {
        get => m_referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs a positive width and height.");
            if (m_referenceResolution == value) return;
            m_referenceResolution = value;
            MarkDirty();
        }
    }

    /// <summary>0 (match width) to 1 (match height).</summary>
    public float matchWidthOrHeight
    {
        get => m_matchWidthOrHeight;
        set
        {
            value = Mathf.Clamp01(value);
            if (m_matchWidthOrHeight == value) return;
            m_matchWidthOrHeight = value;
            MarkDirty();
        }
    }

    /// <summary>Pixels per unit in constant-pixel-size mode.</summary>
    public float scaleFactor
    {
        get => m_scaleFactor;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A scale factor must be positive.");
            if (m_scaleFactor == value) return;
            m_scaleFactor = value;
            MarkDirty();
        }
    }

    /// <summary>The pixels per canvas unit for a canvas covering <paramref name="pixelSize"/>.</summary>
    public float ComputeScale(Vector2 pixelSize)
    {
        if (m_uiScaleMode == CanvasScaleMode.ConstantPixelSize) return m_scaleFactor;
        if (pixelSize.X <= 0f || pixelSize.Y <= 0f) return 1f;
        float logW = MathF.Log2(pixelSize.X / m_referenceResolution.X);
        float logH = MathF.Log2(pixelSize.Y / m_referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Mathf.Clamp01(m_matchWidthOrHeight));
    }

    protected override void OnEnable() => MarkDirty();
    protected override void OnDisable() => MarkDirty();

    private void MarkDirty() => gameObject.GetComponent<Canvas>()?.PlacementChanged();
}
