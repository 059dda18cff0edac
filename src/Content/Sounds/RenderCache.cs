namespace Tiltyard.Content.Sounds;

/// <summary>
/// Notes and hits rendered once and placed again wherever they recur. Music repeats itself, so most of a loop is
/// copies: this is what keeps generating the loops fast.
/// </summary>
internal sealed class RenderCache
{
    private readonly Dictionary<ToneRecipe, float[]> _tones = new();
    private readonly Dictionary<NoiseRecipe, float[]> _noises = new();

    /// <summary>The note rendered at gain 1, without placement: start, gain and pan are applied when it is mixed.</summary>
    public float[] Tone(in ToneRecipe t)
    {
        var key = t with { Start = 0f, Gain = 1f, Pan = 0f };
        if (!_tones.TryGetValue(key, out var samples))
        {
            samples = SoundBuffer.RenderTone(key);
            _tones[key] = samples;
        }
        return samples;
    }

    public float[] Noise(in NoiseRecipe n)
    {
        var key = n with { Start = 0f, Gain = 1f, Pan = 0f };
        if (!_noises.TryGetValue(key, out var samples))
        {
            samples = SoundBuffer.RenderNoise(key);
            _noises[key] = samples;
        }
        return samples;
    }
}
