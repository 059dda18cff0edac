using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;

namespace VTGameplay;

/// <summary>
/// Letterboxes or pillarboxes the camera on this object to the aspect ratio the levels are framed for. It fits
/// once, before the first frame; later changes of the screen size are not followed.
/// </summary>
public sealed class CameraAutoFit : Behaviour
{
    public const float TARGET_ASPECT = 0.56097174f;

    protected override void Start()
    {
        var camera = GetComponent<Camera>();
        if (camera is null) return;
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
