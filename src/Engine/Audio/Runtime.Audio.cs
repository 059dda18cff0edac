/*
 * Implements the runtime's audio hooks by forwarding advance and reset to the AudioEngine.
 */
using Tiltyard.Engine.Audio;

namespace Tiltyard.Engine.Platform;

internal sealed partial class Runtime
{
    static partial void AdvanceAudio(float realSeconds) => AudioEngine.Advance(realSeconds);
    static partial void ResetAudio() => AudioEngine.Reset();
}
