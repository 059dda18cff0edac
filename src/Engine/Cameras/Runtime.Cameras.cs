/*
 * Steps the camera brains for the runtime and resets the cameras' static state.
 */
using Tiltyard.Engine.Cameras;

namespace Tiltyard.Engine.Platform;

internal sealed partial class Runtime
{
    static partial void AdvanceCameraBrain() => CameraBrain.AdvanceAll();

    static partial void ResetCameras()
    {
        CameraBrain.ResetAll();
        VirtualCamera.ResetAll();
        CameraShots.Reset();
        // VirtualCamera.ResetAll leaves this flag as it was.
        VirtualCamera.shakeEnabled = true;
    }
}
