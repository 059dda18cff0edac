using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.UI;

namespace UI;

/// <summary>
/// Keeps a portrait-authored canvas whole in any window: a window narrower than the reference matches its width,
/// a wider one (landscape, tablets) its height, so the reference rectangle always fits and the rest is margin.
/// With <see cref="m_followMainCamera"/> a camera canvas that has no camera of its own lies on the main camera's
/// viewport, so the interface stays inside the game's view whatever shape the window takes.
/// </summary>
public sealed class CanvasRatioFitter : Behaviour
{
    [Authored] internal CanvasScaler? m_scaler;
    [Authored] internal Canvas? m_canvas;
    [Authored] internal bool m_followMainCamera;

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
        if (m_followMainCamera && m_canvas.renderMode == RenderMode.ScreenSpaceCamera && !m_canvas.worldCamera.Exists())
        {
            var main = Camera.main;
            if (main.Exists()) m_canvas.worldCamera = main;
        }
        var pixels = m_canvas.pixelRect;
        var reference = m_scaler.referenceResolution;
        if (pixels.height <= 0f || reference.Y <= 0f) return;
        bool wider = pixels.width / pixels.height > reference.X / reference.Y;
        m_scaler.matchWidthOrHeight = wider ? 1f : 0f;
    }
}
