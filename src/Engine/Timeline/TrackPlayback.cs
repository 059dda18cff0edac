using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Timeline;

/// <summary>A director's running state for one track during one playback.</summary>
internal sealed class TrackPlayback
{
    public TrackPlayback(TrackAsset track, EngineObject? binding, ClipPlayback[] clips)
    {
        this.track = track;
        this.binding = binding;
        this.clips = clips;
    }

    public readonly TrackAsset track;
    public EngineObject? binding;
    public readonly ClipPlayback[] clips;

    /// <summary>Whatever a built-in track remembers to restore when the playback stops.</summary>
    public bool savedActive;
    public bool saved;
}
