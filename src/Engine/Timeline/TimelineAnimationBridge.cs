using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Timeline;

/// <summary>
/// How animation tracks reach the animator without the timeline depending on it: the animation subsystem sets
/// <see cref="Handler"/> (typically to find the object's animator and play the state). Until then a clip that
/// wants a state logs once and does nothing.
/// </summary>
public static class TimelineAnimationBridge
{
    private static bool s_warned;

    /// <summary>Plays the named state on the object's animator.</summary>
    public static Action<GameObject, string>? Handler { get; set; }

    internal static void PlayState(GameObject target, string state)
    {
        var handler = Handler;
        if (handler is null)
        {
            if (!s_warned) Log.Warning($"An animation track asked '{target.name}' to play '{state}', but no animation handler is installed.", target);
            s_warned = true;
            return;
        }
        handler(target, state);
    }

    /// <summary>Forgets the warning; the handler is installed by code and outlives engine resets.</summary>
    internal static void Reset() => s_warned = false;
}
