/*
 * Sets the viewport of the camera on its own object on waking and again in every late update, so a
 * resized window is followed.
 */
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Desktop.Diagnostics;

/// <summary>Keeps the render-check camera at 9 : 16 inside any window, with bars on the long side.</summary>
internal sealed class PortraitFit : Behaviour
{
    private const float Aspect = 9f / 16f;

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var cam = GetComponent<Camera>();
        if (cam is null) return;
        float window = (float)Display.width / Display.height;
        // Fractions of the window: at 1920x1080 the width is 0.5625 / 1.778 = 0.316 and x is
        // 0.342.
        cam.rect = window > Aspect
            ? new Engine.Rect((1f - Aspect / window) * 0.5f, 0f, Aspect / window, 1f)
            : new Engine.Rect(0f, (1f - window / Aspect) * 0.5f, 1f, window / Aspect);
    }
}
