using System.Runtime.CompilerServices;

namespace Tiltyard.Content.Sounds;

/// <summary>
/// A two-pole state-variable filter giving low-, high- and band-pass from one state. Its cutoff can move every
/// sample, which sweeps and whooshes need; it is kept below a sixth of the sample rate, where this form stays stable.
/// </summary>
internal struct StateVariableFilter
{
    private float _low, _band;
    private float _f, _damping;

    /// <param name="resonance">About 0.7 is smooth; higher rings at the cutoff (a band-pass this way picks out a tone).</param>
    public StateVariableFilter(float cutoff, float resonance, int sampleRate)
    {
        _low = _band = 0f;
        _damping = 1f / MathF.Max(0.5f, resonance);
        _f = 0f;
        SetCutoff(cutoff, sampleRate);
    }

    public void SetCutoff(float cutoff, int sampleRate)
    {
        float fc = Math.Clamp(cutoff, 10f, sampleRate / 6.5f);
        _f = 2f * Oscillator.Sine(fc / (2f * sampleRate));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float input)
    {
        _low += _f * _band;
        float high = input - _low - _damping * _band;
        _band += _f * high;
        return _low;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float input)
    {
        _low += _f * _band;
        float high = input - _low - _damping * _band;
        _band += _f * high;
        return high;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float BandPass(float input)
    {
        _low += _f * _band;
        float high = input - _low - _damping * _band;
        _band += _f * high;
        return _band;
    }

    public float Process(float input, FilterMode mode)
    {
        _low += _f * _band;
        float high = input - _low - _damping * _band;
        _band += _f * high;
        return mode switch
        {
            FilterMode.LowPass => _low,
            FilterMode.HighPass => high,
            FilterMode.BandPass => _band,
            _ => input,
        };
    }
}
