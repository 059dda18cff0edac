using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Audio;

/// <summary>
/// The software mixer. Each frame the engine mixes exactly the frame's real time in output frames (48 kHz stereo),
/// whether or not a sound device exists, so playback state is the same under test as in the game. The host takes
/// the mixed frames with <see cref="Read(Span{float})"/> and hands them to the device.
/// </summary>
/// <remarks>
/// Mixing runs on the main thread in chunks of <see cref="ChunkFrames"/> frames into preallocated buses and
/// allocates nothing. Volume and gain changes ramp across a chunk so they do not click. The output is soft-clipped
/// into [−1, 1].
/// </remarks>
public static class AudioEngine
{
    public const int SampleRate = 48_000;
    public const int OutputChannels = 2;

    /// <summary>Most clips that can sound at once; a new one beyond it cuts the oldest one-shot (or oldest clip).</summary>
    public const int MaxVoices = 64;

    /// <summary>Frames mixed per pass; also the length of gain ramps.</summary>
    public const int ChunkFrames = 256;

    /// <summary>Frames the host buffer holds: half a second, enough to ride over one clamped long frame.</summary>
    public const int OutputBufferFrames = SampleRate / 2;

    // Frame times are floats, so 1/60 s is not exactly 800 frames; counting in 1/1024 frame keeps a 60 Hz frame at
    // exactly 800 while still tracking odd rates closely.
    private const int CarryBits = 10;

    private const float ClipKnee = 0.9f;

    private static readonly AudioVoice[] s_voices = new AudioVoice[MaxVoices];
    private static readonly List<AudioMixer> s_mixers = new(4);
    private static readonly float[] s_direct = new float[ChunkFrames * OutputChannels];
    private static readonly float[] s_out = new float[ChunkFrames * OutputChannels];
    private static readonly AudioRingBuffer s_ring = new(OutputBufferFrames);
    private static long s_carry;
    private static long s_serial;
    private static bool s_warnedVoiceLimit;

    /// <summary>Output frames mixed since the engine was reset.</summary>
    public static long FramesMixed { get; private set; }

    /// <summary>Output frames mixed in the latest engine frame.</summary>
    public static int FramesLastMix { get; private set; }

    /// <summary>Clips sounding or waiting on a delay.</summary>
    public static int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < MaxVoices; i++) if (s_voices[i].Active) n++;
            return n;
        }
    }

    /// <summary>Largest absolute output sample of the latest engine frame, after clipping.</summary>
    public static float PeakLevel { get; private set; }

    /// <summary>Root mean square of the output of the latest engine frame, after clipping.</summary>
    public static float RmsLevel { get; private set; }

    /// <summary>
    /// Where sources without an output group play. Null sends them straight to the output, past every mixer
    /// snapshot; a game that mutes effects by snapshot points this at its effects group.
    /// </summary>
    public static AudioMixerGroup? DefaultGroup { get; set; }

    /// <summary>Mixed frames waiting for the host.</summary>
    public static int BufferedFrames => s_ring.BufferedFrames;

    /// <summary>
    /// Takes mixed frames, interleaved left and right, into <paramref name="stereoInterleaved"/>; returns the frames
    /// copied (fewer than asked when the mixer has not produced them yet). Safe to call from the host's audio thread.
    /// </summary>
    public static int Read(Span<float> stereoInterleaved) => s_ring.Read(stereoInterleaved) / OutputChannels;

    /// <summary>As <see cref="Read(Span{float})"/>, as signed 16-bit samples; out-of-range values saturate.</summary>
    public static int Read(Span<short> stereoInterleaved) => s_ring.ReadPcm16(stereoInterleaved) / OutputChannels;

    /// <summary>Drops the frames waiting for the host, for example after the device was away and latency built up.</summary>
    public static void ClearOutput() => s_ring.Clear();

    internal static void Reset()
    {
        Array.Clear(s_voices);
        foreach (var m in s_mixers) m.Tracked = false;
        s_mixers.Clear();
        s_ring.Clear();
        s_carry = 0;
        s_serial = 0;
        s_warnedVoiceLimit = false;
        FramesMixed = 0;
        FramesLastMix = 0;
        PeakLevel = RmsLevel = 0f;
        DefaultGroup = null;
    }

    /// <summary>Mixes the output frames that <paramref name="realSeconds"/> of real time hold, carrying the remainder.</summary>
    internal static void Advance(float realSeconds)
    {
        if (!(realSeconds > 0f) || float.IsInfinity(realSeconds)) return;
        s_carry += (long)Math.Round((double)realSeconds * SampleRate * (1 << CarryBits));
        int frames = (int)(s_carry >> CarryBits);
        s_carry &= (1 << CarryBits) - 1;
        Mix(frames);
    }

    /// <summary>Mixes <paramref name="frames"/> output frames into the host buffer and updates the level meters.</summary>
    internal static void Mix(int frames)
    {
        FramesLastMix = frames;
        if (frames <= 0) return;
        for (int m = 0; m < s_mixers.Count; m++)
        {
            foreach (var g in s_mixers[m].GroupList)
            {
                g.MeterPeak = 0f;
                g.MeterSumSquares = 0;
            }
        }
        float peak = 0f;
        double sumSquares = 0;
        int left = frames;
        while (left > 0)
        {
            int n = Math.Min(left, ChunkFrames);
            MixChunk(n, ref peak, ref sumSquares);
            left -= n;
        }
        double count = (double)frames * OutputChannels;
        PeakLevel = peak;
        RmsLevel = (float)Math.Sqrt(sumSquares / count);
        for (int m = 0; m < s_mixers.Count; m++)
        {
            foreach (var g in s_mixers[m].GroupList)
            {
                g.PeakLevel = g.MeterPeak;
                g.RmsLevel = (float)Math.Sqrt(g.MeterSumSquares / count);
            }
        }
    }

    private static void MixChunk(int n, ref float peak, ref double sumSquares)
    {
        int len = n * OutputChannels;
        Array.Clear(s_direct, 0, len);
        Array.Clear(s_out, 0, len);
        double seconds = (double)n / SampleRate;
        for (int m = 0; m < s_mixers.Count; m++)
        {
            var mixer = s_mixers[m];
            foreach (var g in mixer.GroupList) Array.Clear(g.Buffer, 0, len);
            mixer.AdvanceTransition(seconds);
        }

        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref s_voices[i];
            if (!v.Active) continue;
            var source = v.Source!;
            if (source.IsDestroyed) { Free(i); continue; }
            if (source._paused) continue;
            var group = source.m_outputAudioMixerGroup ?? DefaultGroup;
            float[] bus;
            if (group is null) bus = s_direct;
            else
            {
                if (!group.audioMixer.Tracked) Track(group.audioMixer);
                bus = group.Buffer;
            }
            if (Render(ref v, bus, n)) End(i);
        }

        for (int m = 0; m < s_mixers.Count; m++)
        {
            var groups = s_mixers[m].GroupList;
            // Children come after their parents in the list, so walking it backwards sums every child before its parent passes on.
            for (int gi = groups.Count - 1; gi >= 0; gi--)
            {
                var g = groups[gi];
                ApplyGroup(g, g.parent?.Buffer ?? s_out, len);
            }
        }

        var output = s_out;
        var direct = s_direct;
        for (int i = 0; i < len; i++)
        {
            float x = SoftClip(output[i] + direct[i]);
            output[i] = x;
            float a = MathF.Abs(x);
            if (a > peak) peak = a;
            sumSquares += x * x;
        }
        s_ring.Write(output.AsSpan(0, len));
        FramesMixed += n;
    }

    /// <summary>Scales a group's bus by its volume (ramped from the last chunk), meters it and adds it to the parent's bus.</summary>
    private static void ApplyGroup(AudioMixerGroup g, float[] into, int len)
    {
        var buf = g.Buffer;
        float gain = g.AppliedGain;
        float target = g.gain;
        float step = (target - gain) / (len / OutputChannels);
        float peak = g.MeterPeak;
        double sum = 0;
        for (int i = 0; i < len; i += 2)
        {
            gain += step;
            float l = buf[i] * gain;
            float r = buf[i + 1] * gain;
            into[i] += l;
            into[i + 1] += r;
            float al = MathF.Abs(l), ar = MathF.Abs(r);
            if (al > peak) peak = al;
            if (ar > peak) peak = ar;
            sum += l * l + r * r;
        }
        g.AppliedGain = target;
        g.MeterPeak = peak;
        g.MeterSumSquares += sum;
    }

    /// <summary>Adds <paramref name="frames"/> frames of a voice to a bus; true when a non-looping clip reached its end.</summary>
    private static bool Render(ref AudioVoice v, float[] bus, int frames)
    {
        int offset = 0;
        if (v.Delay > 0)
        {
            if (v.Delay >= frames) { v.Delay -= frames; return false; }
            offset = (int)v.Delay;
            v.Delay = 0;
        }
        var source = v.Source!;
        var clip = v.Clip!;
        int n = frames - offset;
        float target = source.m_mute ? 0f : source.m_volume * v.Scale;
        float gain = v.Gain;
        float gainStep = (target - gain) / n;
        double step = source.m_pitch * (double)clip.frequency / SampleRate;
        bool loop = v.IsMain && source.m_loop;
        float[] data = clip.RawData;
        int length = clip.samples;
        double pos = v.Position;
        int o = offset * OutputChannels;
        bool ended = false;
        if (clip.channels == 1)
        {
            for (int i = 0; i < n; i++)
            {
                if (pos >= length)
                {
                    if (!loop) { ended = true; break; }
                    pos %= length;
                }
                int i0 = (int)pos;
                int i1 = i0 + 1;
                if (i1 >= length) i1 = loop ? 0 : i0;
                float frac = (float)(pos - i0);
                float a = data[i0];
                gain += gainStep;
                float s = (a + (data[i1] - a) * frac) * gain;
                bus[o] += s;
                bus[o + 1] += s;
                o += 2;
                pos += step;
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                if (pos >= length)
                {
                    if (!loop) { ended = true; break; }
                    pos %= length;
                }
                int i0 = (int)pos;
                int i1 = i0 + 1;
                if (i1 >= length) i1 = loop ? 0 : i0;
                float frac = (float)(pos - i0);
                int j0 = i0 * 2, j1 = i1 * 2;
                float l = data[j0], r = data[j0 + 1];
                gain += gainStep;
                bus[o] += (l + (data[j1] - l) * frac) * gain;
                bus[o + 1] += (r + (data[j1 + 1] - r) * frac) * gain;
                o += 2;
                pos += step;
            }
        }
        if (!ended && loop && pos >= length) pos %= length;
        v.Position = pos;
        v.Gain = target;
        return ended || (!loop && pos >= length);
    }

    /// <summary>Linear up to the knee, then bends smoothly towards ±1 so loud mixes saturate instead of wrapping.</summary>
    internal static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= ClipKnee) return x;
        if (float.IsNaN(a)) return 0f;
        float y = ClipKnee + (1f - ClipKnee) * MathF.Tanh((a - ClipKnee) / (1f - ClipKnee));
        return MathF.CopySign(MathF.Min(y, 1f), x);
    }

    internal static void Track(AudioMixer mixer)
    {
        if (mixer.Tracked) return;
        mixer.Tracked = true;
        foreach (var g in mixer.GroupList)
        {
            g.AppliedGain = g.gain;
            Array.Clear(g.Buffer);
        }
        s_mixers.Add(mixer);
    }

    /// <summary>Starts a voice for a source; returns its slot. At the voice limit the oldest one-shot (or oldest clip) is cut.</summary>
    internal static int StartVoice(AudioSource source, AudioClip clip, float scale, bool isMain, long delay, double position)
    {
        int slot = -1;
        for (int i = 0; i < MaxVoices; i++)
        {
            if (!s_voices[i].Active) { slot = i; break; }
        }
        if (slot < 0)
        {
            slot = Oldest(oneShotsOnly: true);
            if (slot < 0) slot = Oldest(oneShotsOnly: false);
            if (!s_warnedVoiceLimit)
            {
                s_warnedVoiceLimit = true;
                Log.Warning($"Audio: {MaxVoices} clips were already sounding; the oldest was cut to play '{clip.name}'.", source);
            }
            End(slot);
        }
        var group = source.m_outputAudioMixerGroup ?? DefaultGroup;
        if (group is not null) Track(group.audioMixer);
        s_voices[slot] = new AudioVoice
        {
            Source = source,
            Clip = clip,
            Position = position,
            Scale = scale,
            Gain = source.m_mute ? 0f : source.m_volume * scale,
            Delay = delay,
            IsMain = isMain,
            Active = true,
            Serial = ++s_serial,
        };
        return slot;
    }

    private static int Oldest(bool oneShotsOnly)
    {
        int best = -1;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref s_voices[i];
            if (!v.Active || (oneShotsOnly && v.IsMain)) continue;
            if (best < 0 || v.Serial < s_voices[best].Serial) best = i;
        }
        return best;
    }

    /// <summary>Stops every voice of <paramref name="source"/> without telling it.</summary>
    internal static void StopVoices(AudioSource source)
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            if (s_voices[i].Active && s_voices[i].Source == source) Free(i);
        }
    }

    internal static void StopVoice(int slot) => Free(slot);

    internal static ref AudioVoice VoiceAt(int slot) => ref s_voices[slot];

    /// <summary>A voice finished or was cut: free it, and tell its source when it was the main clip.</summary>
    private static void End(int slot)
    {
        var v = s_voices[slot];
        Free(slot);
        if (v.IsMain && v.Source is { } source && source._mainVoice == slot) source.OnMainClipEnded();
    }

    private static void Free(int slot) => s_voices[slot] = default;
}
