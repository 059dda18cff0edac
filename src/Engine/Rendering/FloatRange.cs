namespace Tiltyard.Engine.Rendering;

/// <summary>A value drawn uniformly between two bounds for each particle; equal bounds give a constant.</summary>
public struct FloatRange
{
    public float min;
    public float max;

    public FloatRange(float value) { min = max = value; }

    public FloatRange(float min, float max) { this.min = min; this.max = max; }

    public static implicit operator FloatRange(float value) => new(value);

    public readonly float Lerp(float t) => min + (max - min) * t;
}
