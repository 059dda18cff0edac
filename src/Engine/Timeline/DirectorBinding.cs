using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Timeline;

/// <summary>One entry of a director's binding table: what a track drives when this director plays it.</summary>
public sealed class DirectorBinding
{
    public TrackAsset? track;
    public EngineObject? target;
}
