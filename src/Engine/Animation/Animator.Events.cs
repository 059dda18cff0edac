using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Animation;

public sealed partial class Animator
{
    // Beyond this many passes of a looping clip in one update (a tiny clip in a long frame) the earliest passes'
    // events are dropped rather than flooding the frame.
    private const int MaxPassesPerStep = 1000;

    private readonly List<FiredEvent> _firedEvents = new(8);
    private HashSet<AnimationEvent>? _reportedMissing;

    /// <summary>
    /// Queues the events that playback passed going from <paramref name="from"/> to <paramref name="to"/> (clip
    /// seconds, unwrapped), keyed by the animator time at which each was passed so that the events of both sides of
    /// a cross-fade and of consecutive segments fire in time order.
    /// </summary>
    private void CollectEvents(in Playhead p, double from, double to, bool includeStart, double clock, double stateSpeed)
    {
        var clip = p.state!.clip;
        if (clip is null) return;
        var events = clip.SortedEvents;
        if (events.Length == 0) return;
        double length = clip.length;
        if (length <= 0)
        {
            // A zero-length clip is passed in one go when its state starts.
            if (!includeStart) return;
            for (int i = 0; i < events.Length; i++) Queue(clip, events[i], clock);
            return;
        }
        if (!clip.isLooping)
        {
            for (int i = 0; i < events.Length; i++)
            {
                double at = Math.Min(events[i].time, length);
                if (Passed(at, from, to, includeStart)) Queue(clip, events[i], KeyOf(at));
            }
            return;
        }
        // Pass k covers [k·length, (k+1)·length]; starting one pass early catches an event at the very end of the
        // pass that ends exactly at `from`.
        long first = Math.Max(0, (long)Math.Floor(from / length) - 1);
        long last = (long)Math.Floor(to / length);
        if (last - first > MaxPassesPerStep) first = last - MaxPassesPerStep;
        for (long k = first; k <= last; k++)
        {
            double passStart = k * length;
            for (int i = 0; i < events.Length; i++)
            {
                double at = passStart + Math.Min(events[i].time, length);
                if (Passed(at, from, to, includeStart)) Queue(clip, events[i], KeyOf(at));
            }
        }

        double KeyOf(double at) => stateSpeed > 0 ? clock + (at - from) / stateSpeed : clock;
    }

    private static bool Passed(double at, double from, double to, bool includeStart) =>
        at <= to && (at > from || (includeStart && at >= from));

    private void Queue(AnimationClip clip, AnimationEvent evt, double key)
    {
        // Insertion keeps the list sorted and stable: equal keys stay in the order they were queued.
        int i = _firedEvents.Count;
        while (i > 0 && _firedEvents[i - 1].key > key) i--;
        _firedEvents.Insert(i, new FiredEvent(clip, evt, key));
    }

    private void DispatchEvents()
    {
        for (int i = 0; i < _firedEvents.Count; i++)
        {
            if (IsDestroyed || OwnerOrNull is not { } go || go.IsDestroyed) return;
            var (clip, evt, _) = _firedEvents[i];
            if (!AnimationEventMethods.Dispatch(go, evt))
            {
                if ((_reportedMissing ??= new(ReferenceEqualityComparer.Instance)).Add(evt))
                    Log.Warning($"Animation event '{evt.functionName}' of clip '{clip.name}' at {evt.time}s has no receiver: no behaviour on '{go.name}' has a method '{evt.functionName}'.", this);
            }
        }
    }

    private readonly record struct FiredEvent(AnimationClip clip, AnimationEvent evt, double key);
}
