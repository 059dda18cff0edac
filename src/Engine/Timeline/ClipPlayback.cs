namespace Tiltyard.Engine.Timeline;

/// <summary>A director's running state for one clip during one playback.</summary>
internal sealed class ClipPlayback
{
    public ClipPlayback(ClipAsset clip, PlayableBehaviour behaviour)
    {
        this.clip = clip;
        this.behaviour = behaviour;
    }

    public readonly ClipAsset clip;
    public PlayableBehaviour behaviour;
    public bool inside;
}
