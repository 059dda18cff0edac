namespace Tiltyard.Content.Sounds;

/// <summary>
/// Runs an <see cref="Envelope"/> sample by sample with one multiply-add per step. Decay and release aim a little
/// below their goal, as analogue envelopes do, so a sound reaches silence after about three time constants instead
/// of fading for ever; that keeps the synthesised tails short.
/// </summary>
internal struct EnvelopeGenerator
{
    /// <summary>How far below its goal an exponential segment aims, as a fraction of the full scale.</summary>
    public const float Overshoot = 0.05f;

    /// <summary>Time constants an exponential segment takes to fall from full scale to silence.</summary>
    public static readonly float TimeConstantsToSilence = MathF.Log(1f / Overshoot + 1f);

    private readonly float _attackStep, _decayFactor, _releaseFactor, _decayGoal;
    private float _level;
    private int _stage;

    public EnvelopeGenerator(in Envelope e, int sampleRate)
    {
        _attackStep = e.Attack <= 0f ? 1f : 1f / (e.Attack * sampleRate);
        _decayFactor = Factor(e.Decay, sampleRate);
        _releaseFactor = Factor(e.Release, sampleRate);
        _decayGoal = e.Sustain > 0f ? e.Sustain : -Overshoot;
        _level = 0f;
        _stage = 0;
    }

    /// <summary>The level for the next sample (never below 0); <paramref name="gate"/> is whether the note is still held.</summary>
    public float Next(bool gate)
    {
        if (!gate)
        {
            _stage = 2;
            _level = _level * _releaseFactor - Overshoot * (1f - _releaseFactor);
        }
        else if (_stage == 0)
        {
            _level += _attackStep;
            if (_level >= 1f)
            {
                _level = 1f;
                _stage = 1;
            }
        }
        else
        {
            _level = _decayGoal + (_level - _decayGoal) * _decayFactor;
        }
        return _level > 0f ? _level : 0f;
    }

    private static float Factor(float timeConstant, int sampleRate) =>
        timeConstant <= 0f ? 0f : MathF.Exp(-1f / (timeConstant * sampleRate));
}
