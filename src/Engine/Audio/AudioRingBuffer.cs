namespace Tiltyard.Engine.Audio;

/// <summary>
/// Mixed stereo frames waiting for the host. The mixer writes on the main thread; the host may read on its audio
/// thread. When the host falls behind, the oldest frames are dropped so the mixer never waits.
/// </summary>
internal sealed class AudioRingBuffer
{
    private readonly float[] _data;
    private readonly Lock _lock = new();
    private int _read, _count;

    public AudioRingBuffer(int capacityFrames) => _data = new float[capacityFrames * AudioEngine.OutputChannels];

    public int CapacityFrames => _data.Length / AudioEngine.OutputChannels;

    public int BufferedFrames
    {
        get { lock (_lock) return _count / AudioEngine.OutputChannels; }
    }

    public void Clear()
    {
        lock (_lock) _read = _count = 0;
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        lock (_lock)
        {
            int cap = _data.Length;
            if (samples.Length >= cap)
            {
                samples[^cap..].CopyTo(_data);
                _read = 0;
                _count = cap;
                return;
            }
            int overflow = _count + samples.Length - cap;
            if (overflow > 0)
            {
                _read = (_read + overflow) % cap;
                _count -= overflow;
            }
            int write = (_read + _count) % cap;
            int first = Math.Min(samples.Length, cap - write);
            samples[..first].CopyTo(_data.AsSpan(write));
            samples[first..].CopyTo(_data);
            _count += samples.Length;
        }
    }

    /// <summary>Copies up to <paramref name="destination"/>.Length samples (whole frames); returns the samples copied.</summary>
    public int Read(Span<float> destination)
    {
        lock (_lock)
        {
            int n = Math.Min(destination.Length, _count);
            n -= n % AudioEngine.OutputChannels;
            int cap = _data.Length;
            int first = Math.Min(n, cap - _read);
            _data.AsSpan(_read, first).CopyTo(destination);
            _data.AsSpan(0, n - first).CopyTo(destination[first..]);
            _read = (_read + n) % cap;
            _count -= n;
            return n;
        }
    }

    /// <summary>As <see cref="Read"/>, converting to signed 16-bit; returns the samples written.</summary>
    public int ReadPcm16(Span<short> destination)
    {
        lock (_lock)
        {
            int n = Math.Min(destination.Length, _count);
            n -= n % AudioEngine.OutputChannels;
            int cap = _data.Length;
            for (int i = 0; i < n; i++)
            {
                destination[i] = ToPcm16(_data[_read]);
                if (++_read == cap) _read = 0;
            }
            _count -= n;
            return n;
        }
    }

    /// <summary>Clamps before converting, so an out-of-range sample saturates instead of wrapping to the other sign.</summary>
    internal static short ToPcm16(float x)
    {
        float v = x * 32767f;
        if (!(v > -32767f)) return float.IsNaN(v) ? (short)0 : (short)-32767;
        if (v >= 32767f) return 32767;
        return (short)MathF.Round(v);
    }
}
