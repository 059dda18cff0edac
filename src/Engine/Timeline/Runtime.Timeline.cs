/*
 * Connects the runtime's timeline hooks to the directors' static lists; resetting keeps the
 * animation handler.
 */
using Tiltyard.Engine.Timeline;

namespace Tiltyard.Engine.Platform;

internal sealed partial class Runtime
{
    static partial void AdvanceTimelines() => PlayableDirector.AdvanceAll();

    static partial void ResetTimelines()
    {
        PlayableDirector.ResetAll();
        TimelineAnimationBridge.Reset();
    }
}
