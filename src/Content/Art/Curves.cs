using Tiltyard.Engine.Animation;

namespace Tiltyard.Content.Art;

/// <summary>Curve shapes the clips are made of: smooth key runs, loops that close seamlessly, holds.</summary>
public static class Curves
{
    /// <summary>
    /// Keys through (time, value) pairs with smooth tangents (the slope between the neighbours; flat at the ends), so
    /// motion eases in and out of the first and last pose.
    /// </summary>
    public static AnimationCurve Smooth(params float[] timeValue)
    {
        if (timeValue.Length < 2 || timeValue.Length % 2 != 0) throw new ArgumentException("Pairs of time and value are needed.", nameof(timeValue));
        int n = timeValue.Length / 2;
        var keys = new Keyframe[n];
        for (int i = 0; i < n; i++)
        {
            float slope = 0f;
            if (i > 0 && i < n - 1)
            {
                float dt = timeValue[2 * (i + 1)] - timeValue[2 * (i - 1)];
                slope = dt > 0f ? (timeValue[2 * (i + 1) + 1] - timeValue[2 * (i - 1) + 1]) / dt : 0f;
            }
            keys[i] = new Keyframe(timeValue[2 * i], timeValue[2 * i + 1], slope, slope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>Straight segments between the pairs: snaps and impacts.</summary>
    public static AnimationCurve Linear(params float[] timeValue)
    {
        int n = timeValue.Length / 2;
        var keys = new Keyframe[n];
        for (int i = 0; i < n; i++)
        {
            float inSlope = i > 0 ? Slope(timeValue, i - 1, i) : 0f;
            float outSlope = i < n - 1 ? Slope(timeValue, i, i + 1) : 0f;
            keys[i] = new Keyframe(timeValue[2 * i], timeValue[2 * i + 1], inSlope, outSlope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>
    /// A sine loop over <paramref name="period"/>: offset + amplitude × sin(2π (t / period + phase) × cycles). Eight
    /// keys per cycle with exact slopes keep the Hermite curve within a fraction of a percent of the sine, and the
    /// first and last key match so the loop has no seam.
    /// </summary>
    public static AnimationCurve Wave(float period, float offset, float amplitude, float phase = 0f, int cycles = 1)
    {
        int samples = 8 * Math.Max(1, cycles);
        var keys = new Keyframe[samples + 1];
        float w = MathF.Tau * cycles / period;
        for (int i = 0; i <= samples; i++)
        {
            float t = period * i / samples;
            float a = w * t + MathF.Tau * phase;
            float slope = amplitude * w * MathF.Cos(a);
            keys[i] = new Keyframe(t, offset + amplitude * MathF.Sin(a), slope, slope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>A value held for the whole clip.</summary>
    public static AnimationCurve Hold(float length, float value) => AnimationCurve.Constant(0f, length, value);

    private static float Slope(float[] tv, int a, int b)
    {
        float dt = tv[2 * b] - tv[2 * a];
        return dt > 0f ? (tv[2 * b + 1] - tv[2 * a + 1]) / dt : 0f;
    }
}
