namespace Tiltyard.Desktop.Audio;

/// <summary>A double-buffered sound output that takes one fixed-size sub-buffer at a time.</summary>
internal interface IAudioSink
{
    /// <summary>A sub-buffer has been played and can take new frames.</summary>
    bool NeedsData { get; }

    /// <summary>Queues exactly one sub-buffer of interleaved stereo frames.</summary>
    void Push(short[] interleaved);
}
