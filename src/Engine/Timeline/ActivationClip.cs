namespace Tiltyard.Engine.Timeline;

/// <summary>A span during which an <see cref="ActivationTrack"/> keeps its object active.</summary>
public sealed class ActivationClip : ClipAsset
{
    public override PlayableBehaviour CreatePlayable(PlayableDirector director) => IdlePlayable.Instance;

    public override PlayableBehaviour ReusePlayable(PlayableBehaviour previous, PlayableDirector director) => IdlePlayable.Instance;
}
