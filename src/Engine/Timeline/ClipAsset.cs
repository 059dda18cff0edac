using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Timeline;

/// <summary>
/// A span of a track. Each playback of a timeline asks the clip for a behaviour that starts over, so state kept in
/// the behaviour (for example "already fired") starts over every time the timeline plays: a fresh one from
/// <see cref="CreatePlayable"/>, or the previous playback's reset by <see cref="ReusePlayable"/>.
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

    /// <summary>
    /// The behaviour for a new playback of the same director, given the one its last playback used (which has been
    /// told its clip ended). The default makes a fresh one; a clip whose behaviour can be put back to its starting
    /// state returns it reset, so a timeline played again allocates nothing.
    /// </summary>
    public virtual PlayableBehaviour ReusePlayable(PlayableBehaviour previous, PlayableDirector director) => CreatePlayable(director);

    public override string ToString() => $"{displayName} [{start:0.###}s, {end:0.###}s]";
}
