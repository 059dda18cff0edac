namespace Tiltyard.Content.Sounds;

/// <summary>A tiny seeded generator (xorshift32) for noise and recipe variation; the same seed gives the same sound everywhere.</summary>
internal struct SynthRandom
{
    private uint _state;

    public SynthRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16_777_216f);

    /// <summary>Uniform in [−1, 1).</summary>
    public float Bipolar() => Value() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Value();
}
