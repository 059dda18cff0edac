/*
 * Resets cameras, the renderer lists and the shared snapshot in one step.
 */
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Engine.Platform;

internal sealed partial class Runtime
{
    static partial void ResetRendering()
    {
        Camera.ResetAll();
        RenderRegistry.Reset();
        RenderSnapshot.Current.Clear();
    }
}
