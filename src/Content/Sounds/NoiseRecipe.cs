namespace Tiltyard.Content.Sounds;

/// <summary>A burst of filtered white noise: dust, wind, splinters, a crowd's voices.</summary>
internal record struct NoiseRecipe
{
    public float Start;
    public float Length;
    public Envelope Envelope;
    public float Gain;
    public float Pan;
    public FilterMode Filter;
    public float Cutoff;
    /// <summary>Cutoff reached at the end of the burst (exponential sweep); 0 keeps it.</summary>
    public float CutoffEnd;
    public float Resonance;
    /// <summary>Slow loudness wobble (Hz and depth 0–1), which turns steady noise into many voices or gusts.</summary>
    public float TremoloRate, TremoloDepth;
    public uint Seed;

    public NoiseRecipe(float start, float length, Envelope envelope, float gain, FilterMode filter, float cutoff, uint seed)
    {
        Start = start;
        Length = length;
        Envelope = envelope;
        Gain = gain;
        Filter = filter;
        Cutoff = cutoff;
        Resonance = 0.7f;
        Seed = seed;
    }
}
