/*
 * Synthesises the menu and reward sounds in code from tones, filtered noise and short sequenced
 * lines. Each public recipe opens a buffer of fixed length, mixes its layers in at times given in
 * seconds, then hands the buffer to Finish, which sets the level and makes the clip. Coin and
 * Clink only add a layer to the caller's buffer, and the action sounds use them too, so a change
 * to either is heard in both sets. Random variation comes from fixed seeds.
 */
using Tiltyard.Engine.Audio;

namespace Tiltyard.Content.Sounds;

/// <summary>Recipes for the menu and reward sounds: short, bright and unmistakably positive or negative.</summary>
internal static class InterfaceSounds
{
    /// <summary>
    /// Finish brings each recipe here to this peak, so the gains inside a recipe set only the
    /// balance between its layers.
    /// </summary>
    private const float Peak = 0.8f;

    /// <summary>Two quick rising blips.</summary>
    public static AudioClip ButtonPositive()
    {
        var b = new SoundBuffer(0.22f);
        // Percussive uses the same time constant for decay and release, so a blip fades along one
        // curve whether or not its gate is open. It lasts the attack plus about three time
        // constants: 0.002 + 3.04 * 0.05 is roughly 0.154 s. The second blip starts at 0.06 and so
        // ends near 0.214, just inside the 0.22 s buffer. Lengthen the decay and the buffer must
        // grow too.
        var env = Envelope.Percussive(0.05f, 0.002f);
        b.Tone(new ToneRecipe(Waveform.Triangle, 0f, 0.04f, Note("E5"), env, 0.8f));
        b.Tone(new ToneRecipe(Waveform.Triangle, 0.06f, 0.06f, Note("B5"), env, 0.9f));
        b.Tone(new ToneRecipe(Waveform.Sine, 0.06f, 0.06f, Note("B6"), env, 0.2f));
        return Finish(b, "ButtonPositive");
    }

    /// <summary>A soft falling blip, dull rather than harsh.</summary>
    public static AudioClip ButtonNegative()
    {
        var b = new SoundBuffer(0.25f);
        // The glide lasts 0.12 s and the gate 0.1 s, so the pitch is still falling as the note is
        // released, while the closing low-pass takes the edge off the square wave.
        b.Tone(new ToneRecipe(Waveform.Square, 0f, 0.1f, Note("E5"), Envelope.Percussive(0.07f, 0.002f), 0.6f)
        {
            EndFrequency = Note("A4"), SweepTime = 0.12f, LowPass = 2_500f, LowPassEnd = 700f,
        });
        return Finish(b, "ButtonNegative");
    }

    /// <summary>The tiny click under every press.</summary>
    public static AudioClip AutoButton()
    {
        var b = new SoundBuffer(0.05f);
        b.Tone(new ToneRecipe(Waveform.Sine, 0f, 0.002f, 1_900f, Envelope.Percussive(0.008f), 0.7f) { EndFrequency = 1_200f, SweepTime = 0.01f });
        b.Noise(new NoiseRecipe(0f, 0.001f, Envelope.Percussive(0.004f), 0.5f, FilterMode.BandPass, 4_000f, 3u) { Resonance = 2f });
        return Finish(b, "AutoButton");
    }

    /// <summary>A quick arpeggio up the major chord with a sparkle on top: money well spent.</summary>
    public static AudioClip UpgradeButton()
    {
        var b = new SoundBuffer(0.7f);
        string[] notes = ["C5", "E5", "G5", "C6"];
        for (int i = 0; i < notes.Length; i++)
        {
            // Notes start at 0, 0.055, 0.11 and 0.165 s, each with a sine an octave above. The
            // first sparkle note below continues the same spacing at 0.22.
            float at = i * 0.055f;
            b.Tone(new ToneRecipe(Waveform.Square, at, 0.05f, Note(notes[i]), Envelope.Percussive(0.12f, 0.002f), 0.35f) { LowPass = 4_000f, LowPassEnd = 1_500f, PulseWidth = 0.3f });
            b.Tone(new ToneRecipe(Waveform.Sine, at, 0.05f, Note(notes[i]) * 2f, Envelope.Percussive(0.15f, 0.002f), 0.25f));
        }
        b.Tone(new ToneRecipe(Waveform.Sine, 0.22f, 0.02f, Note("G7"), Envelope.Percussive(0.1f), 0.15f));
        b.Tone(new ToneRecipe(Waveform.Sine, 0.26f, 0.02f, Note("C8"), Envelope.Percussive(0.1f), 0.12f));
        return Finish(b, "UpgradeButton");
    }

    /// <summary>The typewriter tick: short enough to repeat per letter.</summary>
    public static AudioClip Talk()
    {
        var b = new SoundBuffer(0.06f);
        // With a 12 ms decay the tick is silent after about 38 ms, well within its 60 ms buffer.
        b.Tone(new ToneRecipe(Waveform.Square, 0f, 0.015f, 620f, Envelope.Percussive(0.012f, 0.001f), 0.5f) { LowPass = 3_000f, PulseWidth = 0.25f });
        b.Tone(new ToneRecipe(Waveform.Sine, 0f, 0.01f, 1_240f, Envelope.Percussive(0.01f, 0.001f), 0.3f));
        return Finish(b, "Talk");
    }

    /// <summary>A bright brass fanfare: three pickups and a held major chord.</summary>
    public static AudioClip NewRecord()
    {
        var b = new SoundBuffer(1.6f, channels: 2);
        var brass = new Instrument(Waveform.Saw, Envelope.Held(0.02f, 0.25f, 0.8f, 0.2f), 0.3f, LowPass: 1_800f, LowPassEnd: 3_500f, VibratoRate: 5.5f, VibratoDepth: 0.004f);
        var seq = new Sequencer(b, 150f);
        // Three one-step pickups fill steps 0 to 2, so the held chord starts on step 3. The other
        // two chord notes and the kick are placed on that step by number and must move if the
        // pickups change.
        seq.Line(0f, "G4/1 G4/1 G4/1 C5/9", brass);
        seq.Line(3f, "E5/9", brass, velocity: 0.7f);
        seq.Line(3f, "G5/9", brass, velocity: 0.6f);
        Drums.Snare(b, seq.TimeOf(0), 0.3f, 21u);
        Drums.Snare(b, seq.TimeOf(1), 0.3f, 22u);
        Drums.Snare(b, seq.TimeOf(2), 0.3f, 23u);
        Drums.Kick(b, seq.TimeOf(3), 0.8f);
        b.Noise(new NoiseRecipe(seq.TimeOf(3), 0.05f, Envelope.Percussive(0.5f), 0.15f, FilterMode.HighPass, 5_000f, 24u));
        // Echo runs before Finish so that the repeats count towards the peak.
        b.Echo(0.12f, 0.3f, 0.3f);
        return Finish(b, "NewRecord");
    }

    /// <summary>Coins pouring out: a run of bright two-tone chimes.</summary>
    public static AudioClip PrizeBoxCoins()
    {
        var b = new SoundBuffer(1.0f, channels: 2);
        var rng = new SynthRandom(404u);
        for (int i = 0; i < 9; i++)
        {
            // The jitter of up to 0.02 s is smaller than the 0.065 s spacing, so the coins stay in
            // order, at least about 0.045 s apart. Gain falls from 0.5 to 0.26 over the run.
            float at = i * 0.065f + rng.Range(0f, 0.02f);
            Coin(b, at, 0.5f - i * 0.03f, rng.Range(0.9f, 1.15f), rng.Bipolar() * 0.6f);
        }
        return Finish(b, "PrizeBoxCoins");
    }

    /// <summary>The best prize: a rising run, a held chord with shimmer and a cymbal swell.</summary>
    public static AudioClip PrizeBoxTopReward()
    {
        var b = new SoundBuffer(1.8f, channels: 2);
        var seq = new Sequencer(b, 140f);
        var bell = new Instrument(Waveform.Triangle, Envelope.Percussive(0.25f, 0.002f), 0.35f);
        var brass = new Instrument(Waveform.Saw, Envelope.Held(0.04f, 0.5f, 0.8f, 0.3f), 0.22f, LowPass: 2_000f, LowPassEnd: 4_000f, VibratoRate: 5f, VibratoDepth: 0.005f);
        // Six one-step notes lead up to step 6, where the chord, coins and kick all begin.
        seq.Line(0f, "C5/1 E5/1 G5/1 C6/1 E6/1 G6/1", bell);
        seq.Line(6f, "C5/14", brass);
        seq.Line(6f, "E5/14", brass);
        seq.Line(6f, "G5/14", brass);
        // The with expression copies the instrument, so this darker bass note leaves the brass of
        // the chord unchanged.
        seq.Line(6f, "C4/14", brass with { Pan = 0f, LowPass = 900f, LowPassEnd = 0f });
        b.Noise(new NoiseRecipe(0f, 0.5f, Envelope.Held(0.45f, 0.6f), 0.12f, FilterMode.HighPass, 6_000f, 77u));
        // Pitch climbs from 1.2 to 1.7 while the coins alternate between the two sides.
        for (int i = 0; i < 6; i++) Coin(b, seq.TimeOf(6) + i * 0.11f, 0.25f, 1.2f + 0.1f * i, i % 2 == 0 ? -0.5f : 0.5f);
        Drums.Kick(b, seq.TimeOf(6), 0.8f);
        b.Echo(0.15f, 0.35f, 0.3f);
        return Finish(b, "PrizeBoxTopReward");
    }

    /// <summary>A key turning: two metal clicks, then an opening chime.</summary>
    public static AudioClip PrizeBoxKeyUnlocked()
    {
        var b = new SoundBuffer(0.9f, channels: 2);
        // The second click is lower and slightly louder, and has its own noise seed.
        Clink(b, 0f, 0.5f, 2_600f, 5u);
        Clink(b, 0.09f, 0.6f, 1_900f, 6u);
        var chime = Envelope.Percussive(0.3f, 0.002f);
        b.Tone(new ToneRecipe(Waveform.Sine, 0.18f, 0.05f, Note("G5"), chime, 0.4f) { Pan = -0.2f });
        b.Tone(new ToneRecipe(Waveform.Sine, 0.24f, 0.05f, Note("D6"), chime, 0.4f) { Pan = 0.2f });
        b.Tone(new ToneRecipe(Waveform.Sine, 0.24f, 0.05f, Note("G6"), chime, 0.2f));
        return Finish(b, "PrizeBoxKeyUnlocked");
    }

    /// <summary>A plain tone for trying the audio path.</summary>
    public static AudioClip Example()
    {
        var b = new SoundBuffer(0.6f);
        // Held sustains at full level, so the tone stays steady until the gate closes at 0.4 s,
        // then fades in about 0.15 s, before the buffer ends.
        b.Tone(new ToneRecipe(Waveform.Sine, 0f, 0.4f, 440f, Envelope.Held(0.01f, 0.05f), 0.8f));
        return Finish(b, "Example");
    }

    /// <summary>One coin: two inharmonic partials, the way a small disc of metal rings.</summary>
    internal static void Coin(SoundBuffer b, float at, float gain, float pitch, float pan)
    {
        // Pitch is a multiplier here, not a frequency: 1.2 puts the lowest partial at 2,370 Hz.
        // Higher partials are quieter and die sooner.
        b.Tone(new ToneRecipe(Waveform.Sine, at, 0.005f, 1_975f * pitch, Envelope.Percussive(0.12f), gain) { Pan = pan });
        b.Tone(new ToneRecipe(Waveform.Sine, at, 0.005f, 2_637f * pitch, Envelope.Percussive(0.09f), gain * 0.7f) { Pan = pan });
        b.Tone(new ToneRecipe(Waveform.Sine, at, 0.002f, 5_400f * pitch, Envelope.Percussive(0.02f), gain * 0.3f) { Pan = pan });
    }

    /// <summary>A hard, short metallic click.</summary>
    internal static void Clink(SoundBuffer b, float at, float gain, float pitch, uint seed, float pan = 0f)
    {
        // Here pitch is in hertz, unlike in Coin. At 2,600 the noise band centres on 4,160 Hz,
        // above the main tone.
        b.Noise(new NoiseRecipe(at, 0.002f, Envelope.Percussive(0.01f), gain, FilterMode.BandPass, pitch * 1.6f, seed) { Resonance = 4f, Pan = pan });
        b.Tone(new ToneRecipe(Waveform.Sine, at, 0.002f, pitch, Envelope.Percussive(0.04f), gain * 0.5f) { Pan = pan });
        b.Tone(new ToneRecipe(Waveform.Sine, at, 0.002f, pitch * 2.76f, Envelope.Percussive(0.025f), gain * 0.3f) { Pan = pan });
    }

    private static float Note(string name) => Oscillator.NoteFrequency(Sequencer.ParseNote(name));

    private static AudioClip Finish(SoundBuffer b, string name)
    {
        // Levelling comes before the 2 ms edge fades, which keep a tail that meets the buffer's
        // end from clicking.
        b.Normalize(Peak);
        b.FadeEdges(0.002f);
        return b.ToClip(name);
    }
}
