using Tiltyard.Engine.Audio;

namespace Tiltyard.Content.Sounds;

/// <summary>Recipes for the ride and the fight: hooves, strikes, the gate, the clash, armour and the crowd.</summary>
internal static class ActionSounds
{
    /// <summary>
    /// Two strides of a gallop (the three-beat "ta-ta-dum" of the hooves) on packed earth, looping seamlessly at
    /// about 1.3 strides a second.
    /// </summary>
    public static AudioClip HoofBeats()
    {
        var b = new SoundBuffer(1.5f, loop: true);
        float stride = b.Seconds / 2f;
        var rng = new SynthRandom(901u);
        float[] beats = [0f, 0.11f, 0.25f];
        float[] weights = [0.7f, 0.8f, 1f];
        uint seed = 1;
        for (int s = 0; s < 2; s++)
        {
            for (int i = 0; i < beats.Length; i++)
            {
                float at = s * stride + beats[i] + rng.Range(-0.005f, 0.005f);
                float w = weights[i] * rng.Range(0.9f, 1f);
                b.Tone(new ToneRecipe(Waveform.Sine, at, 0.005f, 140f, Envelope.Percussive(0.05f), w) { EndFrequency = 60f, SweepTime = 0.05f });
                b.Noise(new NoiseRecipe(at, 0.004f, Envelope.Percussive(0.03f), w * 0.6f, FilterMode.LowPass, 1_800f, seed++));
                b.Noise(new NoiseRecipe(at + 0.01f, 0.02f, Envelope.Percussive(0.06f), w * 0.15f, FilterMode.BandPass, 3_000f, seed++));
            }
        }
        b.Normalize(0.8f);
        return b.ToClip("HoofBeats");
    }

    /// <summary>Time slowing down: a swelling rush of air that falls in pitch under a deep downward glide.</summary>
    public static AudioClip SlowMotionWhoosh()
    {
        var b = new SoundBuffer(1.3f, channels: 2);
        b.Noise(new NoiseRecipe(0f, 0.5f, Envelope.Held(0.35f, 0.25f), 0.9f, FilterMode.BandPass, 3_500f, 31u) { CutoffEnd = 350f, Resonance = 1.5f, Pan = -0.3f });
        b.Noise(new NoiseRecipe(0.02f, 0.5f, Envelope.Held(0.35f, 0.25f), 0.9f, FilterMode.BandPass, 3_200f, 32u) { CutoffEnd = 320f, Resonance = 1.5f, Pan = 0.3f });
        b.Tone(new ToneRecipe(Waveform.Sine, 0.1f, 0.5f, 220f, Envelope.Held(0.2f, 0.3f), 0.6f) { EndFrequency = 55f, SweepTime = 0.9f });
        b.Tone(new ToneRecipe(Waveform.Triangle, 0.1f, 0.5f, 330f, Envelope.Held(0.25f, 0.25f), 0.15f) { EndFrequency = 82f, SweepTime = 0.9f });
        return Finish(b, "SlowMotionWhoosh", 0.75f);
    }

    /// <summary>The lance swishes past: air, no contact.</summary>
    public static AudioClip StrikeMiss()
    {
        var b = new SoundBuffer(0.4f);
        b.Noise(new NoiseRecipe(0f, 0.12f, Envelope.Held(0.06f, 0.06f), 0.8f, FilterMode.BandPass, 900f, 41u) { CutoffEnd = 3_000f, Resonance = 1.2f });
        return Finish(b, "StrikeMiss", 0.5f);
    }

    /// <summary>A solid hit: a thump and a dull knock of wood on armour.</summary>
    public static AudioClip StrikeGood()
    {
        var b = new SoundBuffer(0.45f);
        Impact(b, 0f, 1f, 51u);
        InterfaceSounds.Clink(b, 0.005f, 0.35f, 900f, 52u);
        return Finish(b, "StrikeGood", 0.8f);
    }

    /// <summary>A heavy hit: a deeper thump, a bright clang and a short ring.</summary>
    public static AudioClip StrikeGreat()
    {
        var b = new SoundBuffer(0.7f);
        Impact(b, 0f, 1.1f, 61u);
        InterfaceSounds.Clink(b, 0.004f, 0.6f, 1_300f, 62u);
        Ring(b, 0.004f, 0.3f, 620f, 0.25f);
        return Finish(b, "StrikeGreat", 0.85f);
    }

    /// <summary>The perfect strike: the biggest hit, a bell-like ring and a rising sparkle that says "well timed".</summary>
    public static AudioClip StrikePerfect()
    {
        var b = new SoundBuffer(1.2f, channels: 2);
        Impact(b, 0f, 1.2f, 71u);
        InterfaceSounds.Clink(b, 0.003f, 0.7f, 1_600f, 72u);
        Ring(b, 0.004f, 0.35f, 784f, 0.5f, pan: -0.2f);
        Ring(b, 0.004f, 0.25f, 1_175f, 0.45f, pan: 0.2f);
        string[] sparkle = ["G6", "B6", "D7", "G7"];
        for (int i = 0; i < sparkle.Length; i++)
        {
            float f = Oscillator.NoteFrequency(Sequencer.ParseNote(sparkle[i]));
            b.Tone(new ToneRecipe(Waveform.Sine, 0.08f + i * 0.05f, 0.02f, f, Envelope.Percussive(0.18f), 0.18f) { Pan = -0.5f + i * 0.33f });
        }
        b.Echo(0.11f, 0.3f, 0.25f);
        return Finish(b, "StrikePerfect", 0.85f);
    }

    /// <summary>The gate gives way: a boom, cracking planks and splinters raining down.</summary>
    public static AudioClip GateSmash()
    {
        var b = new SoundBuffer(1.6f, channels: 2);
        b.Tone(new ToneRecipe(Waveform.Sine, 0f, 0.02f, 90f, Envelope.Percussive(0.3f), 1f) { EndFrequency = 35f, SweepTime = 0.3f });
        b.Noise(new NoiseRecipe(0f, 0.05f, Envelope.Percussive(0.25f), 0.9f, FilterMode.LowPass, 1_200f, 81u) { CutoffEnd = 300f });
        var rng = new SynthRandom(82u);
        for (int i = 0; i < 14; i++)
        {
            float at = i < 4 ? i * 0.025f : 0.08f + rng.Range(0f, 0.9f) * rng.Value();
            float gain = (i < 4 ? 0.8f : 0.35f) * rng.Range(0.6f, 1f);
            b.Noise(new NoiseRecipe(at, 0.004f, Envelope.Percussive(rng.Range(0.015f, 0.04f)), gain, FilterMode.BandPass, rng.Range(500f, 2_500f), 100u + (uint)i)
            {
                Resonance = 2.5f, Pan = rng.Bipolar() * 0.7f,
            });
        }
        return Finish(b, "GateSmash", 0.9f);
    }

    /// <summary>Lance meets shield at the clash: a crack, a shower of splinters and the ring of struck steel.</summary>
    public static AudioClip LanceCrash()
    {
        var b = new SoundBuffer(1.4f, channels: 2);
        Impact(b, 0f, 1.1f, 91u);
        b.Noise(new NoiseRecipe(0f, 0.01f, Envelope.Percussive(0.05f), 0.9f, FilterMode.HighPass, 2_000f, 92u));
        var rng = new SynthRandom(93u);
        for (int i = 0; i < 18; i++)
        {
            float at = 0.01f + rng.Range(0f, 0.5f) * rng.Value();
            b.Noise(new NoiseRecipe(at, 0.002f, Envelope.Percussive(rng.Range(0.008f, 0.025f)), rng.Range(0.2f, 0.5f), FilterMode.BandPass, rng.Range(1_500f, 5_000f), 200u + (uint)i)
            {
                Resonance = 3f, Pan = rng.Bipolar() * 0.8f,
            });
        }
        Ring(b, 0.002f, 0.3f, 523f, 0.6f, pan: -0.3f);
        Ring(b, 0.002f, 0.2f, 741f, 0.5f, pan: 0.3f);
        return Finish(b, "LanceCrash", 0.9f);
    }

    /// <summary>Armour pieces hitting the ground and each other, in an uneven tumble.</summary>
    public static AudioClip ArmourClatter()
    {
        var b = new SoundBuffer(0.9f, channels: 2);
        var rng = new SynthRandom(111u);
        float at = 0f;
        for (int i = 0; i < 9; i++)
        {
            float gain = 0.9f * (1f - i * 0.08f) * rng.Range(0.7f, 1f);
            float pitch = rng.Range(1_200f, 3_200f);
            InterfaceSounds.Clink(b, at, gain, pitch, 300u + (uint)i, rng.Bipolar() * 0.6f);
            Ring(b, at, gain * 0.2f, pitch * 0.41f, 0.08f, rng.Bipolar() * 0.6f);
            at += rng.Range(0.04f, 0.11f);
        }
        return Finish(b, "ArmourClatter", 0.8f);
    }

    /// <summary>The stands erupt: many voices swelling, with whistles and a roar underneath.</summary>
    public static AudioClip CrowdCheer()
    {
        var b = new SoundBuffer(2.6f, channels: 2);
        var rng = new SynthRandom(121u);
        Crowd(b, ref rng, voices: 7, start: 0f, length: 1.6f, formantLow: 500f, formantHigh: 1_400f, sweep: 1.15f, gain: 0.5f);
        for (int i = 0; i < 3; i++)
        {
            float at = 0.2f + i * 0.35f + rng.Range(0f, 0.1f);
            float f = rng.Range(1_800f, 2_500f);
            b.Tone(new ToneRecipe(Waveform.Sine, at, 0.25f, f, Envelope.Held(0.03f, 0.08f), 0.06f) { EndFrequency = f * 1.3f, SweepTime = 0.2f, Pan = rng.Bipolar() * 0.7f });
        }
        for (int i = 0; i < 10; i++)
        {
            float at = 0.1f + rng.Range(0f, 1.4f);
            Drums.HiHat(b, at, 0.08f, 400u + (uint)i, rng.Bipolar() * 0.8f, decay: 0.015f);
        }
        return Finish(b, "CrowdCheer", 0.8f);
    }

    /// <summary>The stands' disappointment: a falling "ohhh" of many low voices.</summary>
    public static AudioClip CrowdGroan()
    {
        var b = new SoundBuffer(2.2f, channels: 2);
        var rng = new SynthRandom(131u);
        Crowd(b, ref rng, voices: 6, start: 0f, length: 1.3f, formantLow: 350f, formantHigh: 800f, sweep: 0.55f, gain: 0.5f);
        return Finish(b, "CrowdGroan", 0.75f);
    }

    /// <summary>One tick of the coin counter; short so it can run fast.</summary>
    public static AudioClip CoinCountTick()
    {
        var b = new SoundBuffer(0.12f);
        InterfaceSounds.Coin(b, 0f, 0.6f, 1.25f, 0f);
        return Finish(b, "CoinCountTick", 0.7f);
    }

    /// <summary>The body of a hit: a low thump and a short burst of dull noise.</summary>
    private static void Impact(SoundBuffer b, float at, float gain, uint seed)
    {
        b.Tone(new ToneRecipe(Waveform.Sine, at, 0.01f, 160f, Envelope.Percussive(0.09f), gain) { EndFrequency = 50f, SweepTime = 0.1f });
        b.Noise(new NoiseRecipe(at, 0.01f, Envelope.Percussive(0.05f), gain * 0.7f, FilterMode.LowPass, 2_500f, seed) { CutoffEnd = 600f });
    }

    /// <summary>Struck metal ringing on: a few inharmonic partials dying away at different rates.</summary>
    private static void Ring(SoundBuffer b, float at, float gain, float pitch, float decay, float pan = 0f)
    {
        b.Tone(new ToneRecipe(Waveform.Sine, at, 0.002f, pitch, Envelope.Percussive(decay), gain) { Pan = pan });
        b.Tone(new ToneRecipe(Waveform.Sine, at, 0.002f, pitch * 2.32f, Envelope.Percussive(decay * 0.6f), gain * 0.6f) { Pan = pan });
        b.Tone(new ToneRecipe(Waveform.Sine, at, 0.002f, pitch * 4.25f, Envelope.Percussive(decay * 0.35f), gain * 0.35f) { Pan = pan });
    }

    /// <summary>
    /// A crowd as many voices: each a band of noise at a vowel-like resonance, wobbling in loudness at its own rate,
    /// starting a little apart and gliding by <paramref name="sweep"/> (above 1 rises, like a cheer).
    /// </summary>
    private static void Crowd(SoundBuffer b, ref SynthRandom rng, int voices, float start, float length, float formantLow, float formantHigh, float sweep, float gain)
    {
        for (int i = 0; i < voices; i++)
        {
            float at = start + rng.Range(0f, 0.25f);
            float f = rng.Range(formantLow, formantHigh);
            b.Noise(new NoiseRecipe(at, length * rng.Range(0.75f, 1f), Envelope.Held(rng.Range(0.12f, 0.3f), rng.Range(0.12f, 0.22f)), gain * rng.Range(0.6f, 1f), FilterMode.BandPass, f, 500u + (uint)i)
            {
                CutoffEnd = f * sweep, Resonance = rng.Range(3f, 6f), Pan = rng.Bipolar() * 0.9f,
                TremoloRate = rng.Range(3f, 8f), TremoloDepth = rng.Range(0.3f, 0.7f),
            });
        }
        b.Noise(new NoiseRecipe(start, length, Envelope.Held(0.25f, 0.3f), gain * 0.5f, FilterMode.LowPass, formantLow * 1.2f, 599u) { CutoffEnd = formantLow * 1.2f * sweep });
    }

    private static AudioClip Finish(SoundBuffer b, string name, float peak)
    {
        b.Normalize(peak);
        b.FadeEdges(0.002f);
        return b.ToClip(name);
    }
}
