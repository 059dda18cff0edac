using Tiltyard.Engine.Audio;

namespace Tiltyard.Content.Sounds;

/// <summary>
/// The two music loops, eight bars each: a melody over chords, a bass line and drums. Tempos are chosen so a
/// sixteenth note is a whole number of samples, which keeps every bar the same length and the loop exact.
/// </summary>
internal static class MusicLoops
{
    private const int Bars = 8;
    private const int StepsPerBar = 16;

    /// <summary>The ride: a bright, galloping march in D major at 150 beats a minute.</summary>
    public static AudioClip MusicMain()
    {
        var lead = new Instrument(Waveform.Square, Envelope.Held(0.005f, 0.06f, 0.6f, 0.1f), 0.22f, Pan: 0.1f, LowPass: 3_500f, LowPassEnd: 2_000f, VibratoRate: 5.5f, VibratoDepth: 0.003f, PulseWidth: 0.35f);
        var leadDouble = new Instrument(Waveform.Triangle, Envelope.Held(0.005f, 0.05f, 0.5f, 0.1f), 0.18f, Pan: -0.15f);
        var bass = new Instrument(Waveform.Saw, Envelope.Held(0.004f, 0.08f, 0.5f, 0.05f), 0.3f, LowPass: 900f, LowPassEnd: 400f);
        var stab = new Instrument(Waveform.Saw, Envelope.Percussive(0.12f, 0.004f), 0.09f, LowPass: 2_400f, LowPassEnd: 900f, Detune: 7f);

        string[] melody =
        [
            "A4/2 D5/2 F#5/4 E5/2 D5/2 E5/4",
            "G5/4 F#5/2 E5/2 D5/4 B4/4",
            "A4/2 D5/2 F#5/2 A5/2 G5/2 F#5/2 E5/4",
            "E5/4 C#5/2 A4/2 C#5/4 E5/4",
            "F#5/2 F#5/2 D5/2 F#5/2 B5/4 A5/4",
            "G5/2 F#5/2 E5/2 D5/2 B4/4 D5/4",
            "E5/2 G5/2 B5/4 A5/2 G5/2 F#5/2 E5/2",
            "C#5/4 E5/4 A5/6 -/2",
        ];
        // Chords per bar: D G D A Bm G Em A, turning back to D at the loop.
        string[] roots = ["D2", "G2", "D2", "A2", "B2", "G2", "E2", "A2"];
        string[][] chords =
        [
            ["D4", "F#4", "A4"], ["D4", "G4", "B4"], ["D4", "F#4", "A4"], ["C#4", "E4", "A4"],
            ["D4", "F#4", "B4"], ["D4", "G4", "B4"], ["E4", "G4", "B4"], ["C#4", "E4", "A4"],
        ];

        return Render("MusicMain", 150f, echoSteps: 0, feedback: 0f, mix: 0f,
            (b, seq, s0, bar) =>
            {
                seq.Line(s0, melody[bar], lead);
                seq.Line(s0, melody[bar], leadDouble, transpose: -12);
            },
            (b, seq, s0, bar) =>
            {
                // The bass gallops: root, root, fifth, octave in eighths.
                int root = Sequencer.ParseNote(roots[bar]);
                int[] line = [0, 0, 7, 12, 0, 0, 7, 5];
                for (int i = 0; i < line.Length; i++) seq.Note(s0 + i * 2, 1.6f, root + line[i], bass, i % 2 == 0 ? 1f : 0.75f);
            },
            (b, seq, s0, bar) =>
            {
                // Off-beat chord stabs, the "pah" of the march.
                for (int beat = 0; beat < 4; beat++)
                    foreach (var tone in chords[bar])
                        seq.Note(s0 + beat * 4 + 2, 1f, Sequencer.ParseNote(tone), stab);
            },
            (b, seq, s0, bar) =>
            {
                // Hits come in a few variants, so repeats are not machine-identical yet each renders only once.
                var cache = seq.Cache;
                Drums.Kick(b, seq.TimeOf(s0), 0.9f, cache: cache);
                Drums.Kick(b, seq.TimeOf(s0 + 8), 0.9f, cache: cache);
                if (bar % 2 == 1) Drums.Kick(b, seq.TimeOf(s0 + 10), 0.6f, cache: cache);
                Drums.Snare(b, seq.TimeOf(s0 + 4), 0.45f, 1000u + (uint)(bar % 2), cache: cache);
                Drums.Snare(b, seq.TimeOf(s0 + 12), 0.45f, 1002u + (uint)(bar % 2), cache: cache);
                for (int i = 0; i < StepsPerBar; i += 2)
                    Drums.HiHat(b, seq.TimeOf(s0 + i), i % 4 == 0 ? 0.12f : 0.2f, 2000u + (uint)(i % 6), pan: 0.3f, cache: cache);
                if (bar == Bars - 1)
                {
                    // A fill leads back into the top of the loop.
                    for (int i = 13; i < 16; i++) Drums.Snare(b, seq.TimeOf(s0 + i), 0.25f + 0.08f * (i - 13), 3000u + (uint)i, pan: -0.2f, cache: cache);
                }
            });
    }

    /// <summary>The menu: a calm tune in A minor at 120 beats a minute, flute over a plucked harp and soft drums.</summary>
    public static AudioClip MusicMenu()
    {
        var flute = new Instrument(Waveform.Triangle, Envelope.Held(0.04f, 0.2f, 0.8f, 0.18f), 0.3f, Pan: 0.1f, VibratoRate: 5f, VibratoDepth: 0.006f);
        var harp = new Instrument(Waveform.Square, Envelope.Percussive(0.22f, 0.002f), 0.09f, LowPass: 2_200f, LowPassEnd: 500f, PulseWidth: 0.3f);
        var bass = new Instrument(Waveform.Triangle, Envelope.Held(0.01f, 0.3f, 0.6f, 0.2f), 0.35f);

        string[] melody =
        [
            "A4/4 C5/4 E5/6 D5/2",
            "C5/4 A4/4 F4/6 G4/2",
            "E4/4 G4/4 C5/6 B4/2",
            "B4/4 D5/4 G4/8",
            "A4/2 B4/2 C5/4 E5/4 A5/4",
            "G5/4 F5/4 E5/4 C5/4",
            "D5/4 B4/4 G4/4 B4/4",
            "G#4/6 B4/2 E5/8",
        ];
        // Am F C G Am F G E: the E major at the end pulls back to A minor at the top.
        string[][] chords =
        [
            ["A3", "C4", "E4", "A4"], ["F3", "A3", "C4", "F4"], ["C3", "E3", "G3", "C4"], ["G3", "B3", "D4", "G4"],
            ["A3", "C4", "E4", "A4"], ["F3", "A3", "C4", "F4"], ["G3", "B3", "D4", "G4"], ["E3", "G#3", "B3", "E4"],
        ];

        return Render("MusicMenu", 120f, echoSteps: 6, feedback: 0.35f, mix: 0.25f,
            (b, seq, s0, bar) => seq.Line(s0, melody[bar], flute),
            (b, seq, s0, bar) =>
            {
                var chord = chords[bar];
                int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
                for (int i = 0; i < order.Length; i++)
                    seq.Note(s0 + i * 2, 2f, Sequencer.ParseNote(chord[order[i]]), harp with { Pan = -0.4f + 0.1f * order[i] });
            },
            (b, seq, s0, bar) =>
            {
                int root = Sequencer.ParseNote(chords[bar][0]) - 12;
                seq.Note(s0, 7f, root, bass);
                seq.Note(s0 + 8, 7f, root + (bar % 2 == 0 ? 7 : 0), bass);
            },
            (b, seq, s0, bar) =>
            {
                var cache = seq.Cache;
                Drums.Tom(b, seq.TimeOf(s0), 0.5f, 90f, 4000u, cache: cache);
                Drums.Tom(b, seq.TimeOf(s0 + 10), 0.3f, 130f, 4100u, pan: -0.3f, cache: cache);
                Drums.Tom(b, seq.TimeOf(s0 + 12), 0.35f, 110f, 4200u, pan: 0.2f, cache: cache);
                for (int i = 0; i < StepsPerBar; i += 2)
                    Drums.HiHat(b, seq.TimeOf(s0 + i), i % 4 == 2 ? 0.07f : 0.04f, 5000u + (uint)(i % 6), pan: 0.4f, decay: 0.04f, cache: cache);
            });
    }

    /// <summary>Writes one bar of a part: the buffer, the part's sequencer, the bar's first step and its index.</summary>
    private delegate void Part(SoundBuffer buffer, Sequencer seq, int firstStep, int bar);

    private static AudioClip Render(string name, float bpm, int echoSteps, float feedback, float mix, params Part[] parts)
    {
        int stepFrames = (int)MathF.Round(60f / bpm / 4f * SoundBuffer.SampleRate);
        var b = new SoundBuffer(stepFrames * StepsPerBar * Bars, channels: 2, loop: true);
        foreach (var part in parts)
        {
            // Each part has its own sequencer, so its note cache holds only its own instrument's notes.
            var seq = new Sequencer(b, bpm);
            for (int bar = 0; bar < Bars; bar++) part(b, seq, bar * StepsPerBar, bar);
        }
        if (mix > 0f) b.Echo(echoSteps * 60f / bpm / 4f, feedback, mix);
        b.Normalize(0.7f);
        return b.ToClip(name);
    }
}
