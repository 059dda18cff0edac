using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;

namespace UI;

/// <summary>
/// Keeps a portrait-authored canvas whole in any window: a window narrower than the reference matches its width,
/// a wider one (landscape, tablets) its height, so the reference rectangle always fits and the rest is margin.
/// </summary>
public sealed class CanvasRatioFitter : Behaviour
{
    [Authored] internal CanvasScaler? m_scaler;
    [Authored] internal Canvas? m_canvas;

    protected override void Awake()
    {
        if (!m_scaler.Exists()) m_scaler = GetComponent<CanvasScaler>();
        if (!m_canvas.Exists()) m_canvas = GetComponent<Canvas>();
        Fit();
    }

    // Before the frame's layout, so a resized window is fitted in the same frame it is drawn.
    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (!m_scaler.Exists() || !m_canvas.Exists()) return;
        var pixels = m_canvas.pixelRect;
        var reference = m_scaler.referenceResolution;
        if (pixels.height <= 0f || reference.Y <= 0f) return;
        bool wider = pixels.width / pixels.height > reference.X / reference.Y;
        m_scaler.matchWidthOrHeight = wider ? 1f : 0f;
    }
}
