namespace Tiltyard.Content.Sounds;

/// <summary>One oscillator note: where it starts, how it is shaped, how its pitch moves.</summary>
internal record struct ToneRecipe
{
    public Waveform Wave;
    public float Start;
    /// <summary>Seconds the note is held; the envelope's release follows.</summary>
    public float Length;
    public float Frequency;
    /// <summary>Pitch reached after <see cref="SweepTime"/> seconds (exponential glide); 0 keeps the pitch.</summary>
    public float EndFrequency;
    public float SweepTime;
    public Envelope Envelope;
    public float Gain;
    /// <summary>−1 left to 1 right; ignored by mono buffers.</summary>
    public float Pan;
    public float PulseWidth;
    public float VibratoRate, VibratoDepth;
    /// <summary>Cutoff of a low-pass on the note in Hz; 0 leaves it open.</summary>
    public float LowPass;
    /// <summary>Cutoff the low-pass falls (or rises) to over the note, for plucks and "wah"s; 0 keeps it.</summary>
    public float LowPassEnd;

    public ToneRecipe(Waveform wave, float start, float length, float frequency, Envelope envelope, float gain)
    {
        Wave = wave;
        Start = start;
        Length = length;
        Frequency = frequency;
        Envelope = envelope;
        Gain = gain;
        PulseWidth = 0.5f;
    }
}
