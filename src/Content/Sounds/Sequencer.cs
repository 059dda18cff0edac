using System.Globalization;

namespace Tiltyard.Content.Sounds;

/// <summary>
/// Places notes on a grid of steps at a tempo. Lines are written as text, "A4/2 D5/2 -/4 F#5/8": a note name and
/// octave (or "-" for a rest), then its length in steps; each note starts where the previous one ended.
/// </summary>
internal sealed class Sequencer
{
    private readonly SoundBuffer _buffer;
    private readonly RenderCache _cache = new();

    public Sequencer(SoundBuffer buffer, float beatsPerMinute, int stepsPerBeat = 4)
    {
        _buffer = buffer;
        StepSeconds = 60f / beatsPerMinute / stepsPerBeat;
    }

    public float StepSeconds { get; }

    /// <summary>Rendered notes of this piece; drum hits placed through it are rendered once too.</summary>
    public RenderCache Cache => _cache;

    public float TimeOf(float step) => step * StepSeconds;

    /// <summary>One note; <paramref name="length"/> in steps is how long it is held.</summary>
    public void Note(float step, float length, float midi, in Instrument inst, float velocity = 1f)
    {
        var t = new ToneRecipe(inst.Wave, TimeOf(step), length * StepSeconds * 0.92f, Oscillator.NoteFrequency(midi), inst.Envelope, inst.Gain * velocity)
        {
            Pan = inst.Pan,
            LowPass = inst.LowPass,
            LowPassEnd = inst.LowPassEnd,
            VibratoRate = inst.VibratoRate,
            VibratoDepth = inst.VibratoDepth,
            PulseWidth = inst.PulseWidth,
        };
        if (inst.Detune == 0f)
        {
            _buffer.Tone(t, _cache);
            return;
        }
        // Two slightly detuned oscillators, split a little apart, sound fuller than one.
        float ratio = MathF.Pow(2f, inst.Detune / 1200f);
        t.Gain *= 0.6f;
        var a = t;
        a.Frequency *= ratio;
        a.Pan = Math.Clamp(inst.Pan - 0.2f, -1f, 1f);
        var b = t;
        b.Frequency /= ratio;
        b.Pan = Math.Clamp(inst.Pan + 0.2f, -1f, 1f);
        _buffer.Tone(a, _cache);
        _buffer.Tone(b, _cache);
    }

    /// <summary>Plays a line of text notes from <paramref name="startStep"/>; returns the step after its last note.</summary>
    public float Line(float startStep, string line, in Instrument inst, int transpose = 0, float velocity = 1f)
    {
        float step = startStep;
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int slash = token.IndexOf('/');
            if (slash < 0) throw new FormatException($"Note '{token}' has no length (write it as 'C5/4').");
            float length = float.Parse(token.AsSpan(slash + 1), CultureInfo.InvariantCulture);
            var name = token.AsSpan(0, slash);
            if (name is not "-") Note(step, length, ParseNote(name) + transpose, inst, velocity);
            step += length;
        }
        return step;
    }

    /// <summary>MIDI number of a note name such as "C4" (60), "F#5" or "Bb3".</summary>
    public static int ParseNote(ReadOnlySpan<char> name)
    {
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name.ToString()}' is not a note name."),
        };
        int i = 1;
        if (i < name.Length && name[i] == '#') { semitone++; i++; }
        else if (i < name.Length && name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name[i..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"'{name.ToString()}' has no octave.");
        return (octave + 1) * 12 + semitone;
    }
}
