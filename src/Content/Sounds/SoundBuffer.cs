using System.Numerics;
using System.Runtime.CompilerServices;
using Tiltyard.Engine.Audio;

namespace Tiltyard.Content.Sounds;

/// <summary>
/// A clip being synthesised: notes and noise are summed into it, then it is levelled and handed to the engine. A
/// looping buffer wraps what runs past its end back to its start, so a loop's tails ring into its first beat and the
/// seam cannot be heard.
/// </summary>
internal sealed class SoundBuffer
{
    public const int SampleRate = AudioEngine.SampleRate;

    // Rendering stops once a released note is this quiet (−66 dB): nothing of it could be heard under the rest.
    private const float Silence = 5e-4f;

    // One plane per channel while synthesising: mixing a note into a plane is a straight scaled add that
    // vectorises; the planes are interleaved only when the clip is made.
    private readonly float[][] _planes;
    private float[] _scratch = [];

    public SoundBuffer(float seconds, int channels = 1, bool loop = false)
        : this((int)MathF.Round(seconds * SampleRate), channels, loop) { }

    public SoundBuffer(int frames, int channels, bool loop)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A sound buffer is mono or stereo.");
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "A sound buffer needs at least one frame.");
        Frames = frames;
        Channels = channels;
        Loop = loop;
        _planes = new float[channels][];
        for (int c = 0; c < channels; c++) _planes[c] = new float[frames];
    }

    public int Frames { get; }
    public int Channels { get; }
    public bool Loop { get; }
    public float Seconds => (float)Frames / SampleRate;

    /// <summary>Adds one oscillator note.</summary>
    public void Tone(in ToneRecipe t)
    {
        int start = (int)MathF.Round(t.Start * SampleRate);
        int n = RenderTone(t, ref _scratch, MaxFramesFrom(start));
        MixMono(_scratch.AsSpan(0, n), start, t.Gain, t.Pan);
    }

    /// <summary>Adds a note through <paramref name="cache"/>, rendering it only the first time it is asked for.</summary>
    public void Tone(in ToneRecipe t, RenderCache? cache)
    {
        if (cache is null) { Tone(t); return; }
        MixMono(cache.Tone(t), (int)MathF.Round(t.Start * SampleRate), t.Gain, t.Pan);
    }

    public void Noise(in NoiseRecipe n, RenderCache? cache)
    {
        if (cache is null) { Noise(n); return; }
        MixMono(cache.Noise(n), (int)MathF.Round(n.Start * SampleRate), n.Gain, n.Pan);
    }

    /// <summary>Adds one burst of filtered noise.</summary>
    public void Noise(in NoiseRecipe n)
    {
        int start = (int)MathF.Round(n.Start * SampleRate);
        int count = RenderNoise(n, ref _scratch, MaxFramesFrom(start));
        MixMono(_scratch.AsSpan(0, count), start, n.Gain, n.Pan);
    }

    /// <summary>
    /// Adds a mono sound at <paramref name="startFrame"/>, scaled and panned. Sounds rendered once and placed many
    /// times (drum hits, repeated notes) come in this way.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void MixMono(ReadOnlySpan<float> mono, int startFrame, float gain, float pan)
    {
        Pan(pan, out float gl, out float gr);
        gl *= gain;
        gr *= gain;
        int offset = 0;
        while (offset < mono.Length)
        {
            int frame = startFrame + offset;
            if ((uint)frame >= (uint)Frames)
            {
                if (!Loop)
                {
                    if (frame >= Frames) return;
                    // Starts before the buffer: skip to its first frame.
                    offset = -startFrame;
                    continue;
                }
                frame %= Frames;
                if (frame < 0) frame += Frames;
            }
            int count = Math.Min(mono.Length - offset, Frames - frame);
            var src = mono.Slice(offset, count);
            AddScaled(_planes[0].AsSpan(frame, count), src, gl);
            if (Channels == 2) AddScaled(_planes[1].AsSpan(frame, count), src, gr);
            offset += count;
        }
    }

    /// <summary>A note rendered on its own at gain 1, trimmed to where it falls silent.</summary>
    public static float[] RenderTone(in ToneRecipe t)
    {
        float[] buffer = [];
        int n = RenderTone(t, ref buffer, int.MaxValue);
        return buffer[..n];
    }

    /// <summary>A noise burst rendered on its own at gain 1, trimmed to where it falls silent.</summary>
    public static float[] RenderNoise(in NoiseRecipe recipe)
    {
        float[] buffer = [];
        int n = RenderNoise(recipe, ref buffer, int.MaxValue);
        return buffer[..n];
    }

    private int MaxFramesFrom(int start) => Loop ? Frames : Math.Max(0, Frames - start);

    // Rendering runs in passes over the whole note (envelope, pitch, waveform, filter), each a tight loop of its own:
    // one loop doing everything per sample was several times slower, mostly for the waveform switch inside it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int RenderTone(in ToneRecipe t, ref float[] into, int maxFrames)
    {
        int held = (int)MathF.Round(t.Length * SampleRate);
        int total = Math.Min(maxFrames, held + (int)(t.Envelope.Tail * SampleRate));
        if (into.Length < total) into = new float[total];
        var env = RenderEnvelope(t.Envelope, held, total);
        int n = env.Length;
        var output = into.AsSpan(0, n);

        // Pass 1: the phase step of every sample, with the pitch sweep and vibrato.
        float step = t.Frequency / SampleRate;
        int sweepFrames = 0;
        float sweepFactor = 1f;
        if (t.EndFrequency > 0f && t.SweepTime > 0f)
        {
            sweepFrames = Math.Min(n, (int)(t.SweepTime * SampleRate));
            sweepFactor = MathF.Pow(t.EndFrequency / t.Frequency, 1f / Math.Max(1, sweepFrames));
        }
        int i = 0;
        for (; i < sweepFrames; i++)
        {
            output[i] = step;
            step *= sweepFactor;
        }
        for (; i < n; i++) output[i] = step;
        if (t.VibratoRate > 0f && t.VibratoDepth > 0f)
        {
            float vStep = t.VibratoRate / SampleRate, vPhase = 0f, depth = t.VibratoDepth;
            for (i = 0; i < n; i++)
            {
                output[i] *= 1f + depth * Oscillator.Sine(vPhase);
                vPhase += vStep;
                if (vPhase >= 1f) vPhase -= 1f;
            }
        }

        // Pass 2: the waveform, replacing each step with the sample at the accumulated phase.
        float phase = 0f;
        switch (t.Wave)
        {
            case Waveform.Sine:
                for (i = 0; i < n; i++)
                {
                    float d = output[i];
                    output[i] = Oscillator.Sine(phase);
                    phase += d;
                    if (phase >= 1f) phase -= 1f;
                }
                break;
            case Waveform.Triangle:
                for (i = 0; i < n; i++)
                {
                    float d = output[i];
                    output[i] = phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
                    phase += d;
                    if (phase >= 1f) phase -= 1f;
                }
                break;
            case Waveform.Square:
                float pw = t.PulseWidth <= 0f ? 0.5f : t.PulseWidth;
                for (i = 0; i < n; i++)
                {
                    float d = output[i];
                    output[i] = Oscillator.Square(phase, d, pw);
                    phase += d;
                    if (phase >= 1f) phase -= 1f;
                }
                break;
            default:
                for (i = 0; i < n; i++)
                {
                    float d = output[i];
                    output[i] = Oscillator.Saw(phase, d);
                    phase += d;
                    if (phase >= 1f) phase -= 1f;
                }
                break;
        }

        // Pass 3: the low-pass, its cutoff gliding when asked.
        if (t.LowPass > 0f)
        {
            var filter = new StateVariableFilter(t.LowPass, 0.7f, SampleRate);
            if (t.LowPassEnd > 0f && t.LowPassEnd != t.LowPass)
            {
                float cutoff = t.LowPass;
                float factor = MathF.Pow(t.LowPassEnd / t.LowPass, 8f / Math.Max(1, n));
                for (int block = 0; block < n; block += 8)
                {
                    filter.SetCutoff(cutoff, SampleRate);
                    cutoff *= factor;
                    int end = Math.Min(n, block + 8);
                    for (i = block; i < end; i++) output[i] = filter.LowPass(output[i]);
                }
            }
            else
            {
                for (i = 0; i < n; i++) output[i] = filter.LowPass(output[i]);
            }
        }

        // Pass 4: the envelope.
        for (i = 0; i < n; i++) output[i] *= env[i];
        return n;
    }

    [ThreadStatic] private static float[]? t_envelope;

    /// <summary>The envelope of a note, ending where a released note falls silent (or at <paramref name="total"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ReadOnlySpan<float> RenderEnvelope(in Envelope e, int held, int total)
    {
        var buffer = t_envelope;
        if (buffer is null || buffer.Length < total) t_envelope = buffer = new float[Math.Max(total, 1 << 16)];
        var gen = new EnvelopeGenerator(e, SampleRate);
        int heldEnd = Math.Min(held, total);
        int i = 0;
        for (; i < heldEnd; i++) buffer[i] = gen.Next(true);
        for (; i < total; i++)
        {
            float level = gen.Next(false);
            if (level < Silence) break;
            buffer[i] = level;
        }
        return buffer.AsSpan(0, i);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int RenderNoise(in NoiseRecipe recipe, ref float[] into, int maxFrames)
    {
        int held = (int)MathF.Round(recipe.Length * SampleRate);
        int total = Math.Min(maxFrames, held + (int)(recipe.Envelope.Tail * SampleRate));
        if (into.Length < total) into = new float[total];
        var env = RenderEnvelope(recipe.Envelope, held, total);
        int n = env.Length;
        var output = into.AsSpan(0, n);
        var rng = new SynthRandom(recipe.Seed);
        var mode = recipe.Filter;
        var filter = new StateVariableFilter(recipe.Cutoff, recipe.Resonance, SampleRate);
        bool sweep = recipe.CutoffEnd > 0f && recipe.Cutoff > 0f && recipe.CutoffEnd != recipe.Cutoff;
        float cutoff = recipe.Cutoff;
        float factor = sweep ? MathF.Pow(recipe.CutoffEnd / recipe.Cutoff, 8f / Math.Max(1, held)) : 1f;
        int heldBlocksEnd = Math.Min(n, held);
        for (int block = 0; block < n; block += 8)
        {
            if (sweep && block < heldBlocksEnd)
            {
                filter.SetCutoff(cutoff, SampleRate);
                cutoff *= factor;
            }
            int end = Math.Min(n, block + 8);
            switch (mode)
            {
                case FilterMode.LowPass:
                    for (int i = block; i < end; i++) output[i] = filter.LowPass(rng.Bipolar());
                    break;
                case FilterMode.HighPass:
                    for (int i = block; i < end; i++) output[i] = filter.HighPass(rng.Bipolar());
                    break;
                case FilterMode.BandPass:
                    for (int i = block; i < end; i++) output[i] = filter.BandPass(rng.Bipolar());
                    break;
                default:
                    for (int i = block; i < end; i++) output[i] = rng.Bipolar();
                    break;
            }
        }
        if (recipe.TremoloRate > 0f && recipe.TremoloDepth > 0f)
        {
            float step = recipe.TremoloRate / SampleRate, phase = 0f, depth = recipe.TremoloDepth * 0.5f;
            for (int i = 0; i < n; i++)
            {
                output[i] *= 1f - depth * (1f + Oscillator.Sine(phase));
                phase += step;
                if (phase >= 1f) phase -= 1f;
            }
        }
        for (int i = 0; i < n; i++) output[i] *= env[i];
        return n;
    }

    /// <summary>A feedback echo: each repeat <paramref name="delay"/> seconds later and <paramref name="feedback"/> as loud.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Echo(float delay, float feedback, float mix)
    {
        int d = (int)(delay * SampleRate);
        if (d <= 0 || d >= Frames) return;
        int len = Frames;
        var wet = new float[len];
        foreach (var dry in _planes)
        {
            Array.Clear(wet);
            // A loop takes a second pass, so the repeats of its end carry on over its start.
            for (int pass = 0; pass < (Loop ? 2 : 1); pass++)
            {
                for (int i = 0; i < d; i++) wet[i] = dry[i] + (Loop ? wet[i + len - d] * feedback : 0f);
                for (int i = d; i < len; i++) wet[i] = dry[i] + wet[i - d] * feedback;
            }
            for (int i = 0; i < len; i++) dry[i] += (wet[i] - dry[i]) * mix;
        }
    }

    /// <summary>Scales the buffer so its largest sample is <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Normalize(float peak)
    {
        float max = 0f;
        foreach (var plane in _planes)
            for (int i = 0; i < plane.Length; i++) max = MathF.Max(max, MathF.Abs(plane[i]));
        if (max <= 0f) return;
        float g = peak / max;
        foreach (var plane in _planes)
            for (int i = 0; i < plane.Length; i++) plane[i] *= g;
    }

    /// <summary>Short fades at both ends, so a one-shot cut at its length never clicks.</summary>
    public void FadeEdges(float seconds)
    {
        int n = Math.Min(Frames / 2, (int)(seconds * SampleRate));
        foreach (var plane in _planes)
        {
            for (int i = 0; i < n; i++)
            {
                float g = (float)i / n;
                plane[i] *= g;
                plane[Frames - 1 - i] *= g;
            }
        }
    }

    public AudioClip ToClip(string name)
    {
        if (Channels == 1) return AudioClip.Create(name, _planes[0], 1, SampleRate);
        var data = new float[Frames * 2];
        var left = _planes[0];
        var right = _planes[1];
        for (int i = 0; i < Frames; i++)
        {
            data[2 * i] = left[i];
            data[2 * i + 1] = right[i];
        }
        return AudioClip.Create(name, data, 2, SampleRate);
    }

    /// <summary>dst += src × gain, a vector at a time; element by element the same arithmetic as a plain loop, so results do not depend on the vector width.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddScaled(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            int w = Vector<float>.Count;
            for (; i <= src.Length - w; i += w)
            {
                var sum = new Vector<float>(dst[i..]) + new Vector<float>(src[i..]) * g;
                sum.CopyTo(dst[i..]);
            }
        }
        for (; i < src.Length; i++) dst[i] += src[i] * gain;
    }

    /// <summary>Constant-power pan; a centred sound has gain 1 in mono and 0.71 on each side in stereo.</summary>
    private void Pan(float pan, out float left, out float right)
    {
        if (Channels == 1) { left = right = 1f; return; }
        float p = (Math.Clamp(pan, -1f, 1f) + 1f) * 0.125f; // quarter turn: 0 full left, 0.25 full right
        left = Oscillator.Sine(p + 0.25f);
        right = Oscillator.Sine(p);
    }
}
