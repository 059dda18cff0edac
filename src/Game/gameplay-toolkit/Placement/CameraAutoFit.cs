using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;

namespace VTGameplay;

/// <summary>
/// Letterboxes or pillarboxes the camera on this object to the aspect ratio the levels are framed for: before the
/// first frame, and again whenever the screen changes size (a resized window, full screen), so a window gets the
/// same view whether its shape came at the start or later.
/// </summary>
public sealed class CameraAutoFit : Behaviour
{
    public const float TARGET_ASPECT = 0.56097174f;

    private int m_fittedWidth = -1, m_fittedHeight = -1;

    protected override void Start() => Fit();

    // Before the frame's layout and drawing, so the canvases on this camera follow in the same frame.
    protected override void Update()
    {
        if (Display.width != m_fittedWidth || Display.height != m_fittedHeight) Fit();
    }

    private void Fit()
    {
        var camera = GetComponent<Camera>();
        if (camera is null) return;
        m_fittedWidth = Display.width;
        m_fittedHeight = Display.height;
        camera.rect = FitRect(Display.width, Display.height);
    }

    /// <summary>The normalised viewport for a screen: bars above and below when it is narrower than the target, else at the sides.</summary>
    public static Rect FitRect(int screenWidth, int screenHeight)
    {
        float a = (float)screenWidth / screenHeight / TARGET_ASPECT;
        if (a < 1f) return new Rect(0f, (1f - a) / 2f, 1f, a);
        float width = 1f / a;
        return new Rect((1f - width) / 2f, 0f, width, 1f);
    }
}
