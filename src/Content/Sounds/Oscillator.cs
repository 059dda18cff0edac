using System.Runtime.CompilerServices;

namespace Tiltyard.Content.Sounds;

/// <summary>
/// Band-limited-enough oscillators over a phase in [0, 1). Our own sine keeps generated clips bit-identical on every
/// machine, which the runtime's sine does not promise; square and saw get a polynomial step correction so high notes
/// do not alias into a hiss.
/// </summary>
internal static class Oscillator
{
    /// <summary>sin(2π·phase) to within about 0.1 %.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase)
    {
        float x = 2f * phase - 1f;           // angle (x·π) runs from −π to π, which is sin(2π·phase) with its sign flipped
        float y = 4f * x * (1f - MathF.Abs(x));
        y = 0.225f * (y * MathF.Abs(y) - y) + y;
        return -y;
    }

    public static float Sample(Waveform wave, float phase, float phaseStep, float pulseWidth = 0.5f)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return Sine(phase);
            case Waveform.Triangle:
                return phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
            case Waveform.Square:
                return Square(phase, phaseStep, pulseWidth);
            default:
                return Saw(phase, phaseStep);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(float phase, float phaseStep, float pulseWidth)
    {
        float s = phase < pulseWidth ? 1f : -1f;
        s += Blep(phase, phaseStep);
        float shifted = phase - pulseWidth;
        if (shifted < 0f) shifted += 1f;
        return s - Blep(shifted, phaseStep);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float phaseStep) => 2f * phase - 1f - Blep(phase, phaseStep);

    /// <summary>The smoothing that replaces the hard edge of a step at phase 0 (polynomial band-limited step).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Equal-tempered frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float NoteFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}
