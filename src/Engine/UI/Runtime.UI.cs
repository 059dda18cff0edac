/*
 * Connects the runtime's input, layout and reset hooks to the static UI classes.
 */
using Tiltyard.Engine.UI;

namespace Tiltyard.Engine.Platform;

internal sealed partial class Runtime
{
    static partial void UIInput() => UIRuntime.ProcessInput();
    static partial void LayoutUI() => UIRuntime.Layout();
    static partial void ResetUI() => UIRegistry.Reset();
}
