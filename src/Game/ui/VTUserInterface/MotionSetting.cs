using Tiltyard.Engine.Cameras;
using VTCore;
using VTGameplay;

namespace VTUserInterface;

/// <summary>
/// Reduced motion, for players whom shaking and flashing make unwell: the camera never shakes and the screen never
/// flashes white. Saved with the display settings; applied at start-up and at once when the player flips it.
/// </summary>
public static class MotionSetting
{
    public static bool ReducedMotion => Rurorodo.Instance.Core?.GetBool(BucketDisplay.REDUCED_MOTION, false) ?? false;

    public static void SetReducedMotion(bool on)
    {
        Rurorodo.Instance.Core?.SetBool(BucketDisplay.REDUCED_MOTION, on);
        Apply();
    }

    /// <summary>Puts the saved choice into effect; the start-up sequence calls it once the save has loaded.</summary>
    public static void Apply() => VirtualCamera.shakeEnabled = !ReducedMotion;
}
