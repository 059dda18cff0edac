namespace Tiltyard.Engine.Timeline;

/// <summary>Optional abilities of a clip type.</summary>
[Flags]
public enum ClipCaps
{
    None = 0,
    Looping = 1,
    Extrapolation = 2,
    ClipIn = 4,
    SpeedMultiplier = 8,
    Blending = 16,
}
