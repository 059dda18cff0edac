namespace Tiltyard.Engine.Audio;

/// <summary>One clip playing on a source: the source's main clip or one of its one-shots.</summary>
internal struct AudioVoice
{
    public AudioSource? Source;
    public AudioClip? Clip;
    /// <summary>Read position in clip frames; fractional because pitch resamples.</summary>
    public double Position;
    /// <summary>Volume scale of a one-shot; 1 for the main clip.</summary>
    public float Scale;
    /// <summary>Gain reached at the end of the last chunk, the start of the next ramp.</summary>
    public float Gain;
    /// <summary>Output frames still to wait before the first sample.</summary>
    public long Delay;
    public bool IsMain;
    public bool Active;
    /// <summary>Start order, so the voice limit cuts the oldest sound.</summary>
    public long Serial;
}
