using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Timeline;

/// <summary>
/// A span of a track. Each playback of a timeline asks the clip for a fresh behaviour, so state kept in the
/// behaviour (for example "already fired") starts over every time the timeline plays.
/// </summary>
public abstract class ClipAsset : ISharedAsset
{
    protected ClipAsset() { displayName = GetType().Name; }

    public string displayName { get; set; }

    /// <summary>Seconds from the timeline's start.</summary>
    public double start { get; internal set; }

    public double duration { get; internal set; }

    public double end => start + duration;

    /// <summary>The track holding the clip; null until it is added to one.</summary>
    public TrackAsset? track { get; internal set; }

    /// <summary>What the clip supports beyond plain playback; the engine's timelines only report it.</summary>
    public virtual ClipCaps clipCaps => ClipCaps.None;

    /// <summary>Creates the behaviour for one playback. Called when a director starts playing.</summary>
    public abstract PlayableBehaviour CreatePlayable(PlayableDirector director);

    public override string ToString() => $"{displayName} [{start:0.###}s, {end:0.###}s]";
}
