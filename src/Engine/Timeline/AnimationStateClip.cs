namespace Tiltyard.Engine.Timeline;

/// <summary>A clip that plays <see cref="stateName"/> on the animator of its track's bound object when it starts.</summary>
public sealed class AnimationStateClip : ClipAsset
{
    public string stateName = "";

    public override PlayableBehaviour CreatePlayable(PlayableDirector director) => new AnimationStatePlayable(this);

    // The playable keeps nothing between calls.
    public override PlayableBehaviour ReusePlayable(PlayableBehaviour previous, PlayableDirector director) =>
        previous is AnimationStatePlayable ? previous : CreatePlayable(director);
}
