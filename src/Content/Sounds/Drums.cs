namespace Tiltyard.Content.Sounds;

/// <summary>The percussion of the music loops and the thuds of the action sounds, built from swept sines and noise.</summary>
internal static class Drums
{
    /// <summary>A bass drum: a sine that drops from a knock to a low boom.</summary>
    public static void Kick(SoundBuffer b, float at, float gain, float pan = 0f, RenderCache? cache = null)
    {
        b.Tone(new ToneRecipe(Waveform.Sine, at, 0.01f, 150f, Envelope.Percussive(0.12f), gain) { EndFrequency = 45f, SweepTime = 0.09f, Pan = pan }, cache);
        b.Noise(new NoiseRecipe(at, 0.003f, Envelope.Percussive(0.004f), gain * 0.25f, FilterMode.LowPass, 3_000f, 11u) { Pan = pan }, cache);
    }

    /// <summary>A snare: a short tone body under a burst of bright noise.</summary>
    public static void Snare(SoundBuffer b, float at, float gain, uint seed, float pan = 0f, RenderCache? cache = null)
    {
        b.Tone(new ToneRecipe(Waveform.Triangle, at, 0.01f, 220f, Envelope.Percussive(0.05f), gain * 0.5f) { EndFrequency = 160f, SweepTime = 0.05f, Pan = pan }, cache);
        b.Noise(new NoiseRecipe(at, 0.01f, Envelope.Percussive(0.07f), gain, FilterMode.HighPass, 1_500f, seed) { Pan = pan }, cache);
    }

    /// <summary>A closed hi-hat or shaker tick.</summary>
    public static void HiHat(SoundBuffer b, float at, float gain, uint seed, float pan = 0f, float decay = 0.025f, RenderCache? cache = null)
    {
        b.Noise(new NoiseRecipe(at, 0.002f, Envelope.Percussive(decay), gain, FilterMode.HighPass, 6_500f, seed) { Pan = pan }, cache);
    }

    /// <summary>A hand drum: a pitched skin with a little slap.</summary>
    public static void Tom(SoundBuffer b, float at, float gain, float pitch, uint seed, float pan = 0f, RenderCache? cache = null)
    {
        b.Tone(new ToneRecipe(Waveform.Sine, at, 0.01f, pitch * 1.5f, Envelope.Percussive(0.15f), gain) { EndFrequency = pitch, SweepTime = 0.04f, Pan = pan }, cache);
        b.Noise(new NoiseRecipe(at, 0.004f, Envelope.Percussive(0.02f), gain * 0.3f, FilterMode.BandPass, 1_200f, seed) { Pan = pan }, cache);
    }
}
