namespace Tiltyard.Engine.Timeline;

/// <summary>What a director does when its time reaches the asset's end.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stop, releasing everything the timeline drives.</summary>
    None,

    /// <summary>Stay on the last frame, still playing, until stopped.</summary>
    Hold,

    /// <summary>Start over from 0; every clip starts again.</summary>
    Loop,
}
