namespace Tiltyard.Engine.Timeline;

/// <summary>Plays an animator state on its bound object when each of its clips starts.</summary>
public sealed class AnimationTrack : TrackAsset
{
    public AnimationStateClip AddState(string stateName, double start, double duration) =>
        AddClip(new AnimationStateClip { stateName = stateName }, start, duration);
}
