/*
 * Connects the runtime's render-data hook to rebuilding the shared snapshot.
 */
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Engine.Platform;

internal sealed partial class Runtime
{
    static partial void AdvanceRenderingData() => RenderSnapshot.Current.Build();
}
