using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Audio;

/// <summary>
/// Sound data: interleaved float PCM in [−1, 1], one or two channels. Clips are shared between sources and clones,
/// and are never changed after creation.
/// </summary>
public sealed class AudioClip : ISharedAsset
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    public string name { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second of the data.</summary>
    public int frequency { get; }

    /// <summary>Length in sample frames (one frame holds a sample for each channel).</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => _data;

    internal float[] RawData => _data;

    /// <summary>
    /// Makes a clip from interleaved samples. The clip keeps <paramref name="data"/> without copying it, so the
    /// caller must not change the array afterwards.
    /// </summary>
    /// <exception cref="ArgumentException">The layout is wrong, the clip is empty or a sample is not finite.</exception>
    public static AudioClip Create(string name, float[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        if (channels is not (1 or 2)) throw new ArgumentException($"Clip '{name}': {channels} channels; only 1 or 2 are supported.", nameof(channels));
        if (frequency is < 1000 or > 192_000) throw new ArgumentException($"Clip '{name}': frequency {frequency} Hz is out of range.", nameof(frequency));
        if (data.Length == 0 || data.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {data.Length} samples do not make whole frames of {channels} channels.", nameof(data));
        // One NaN would poison every bus it reaches, so bad data is refused here rather than found by ear.
        for (int i = 0; i < data.Length; i++)
        {
            if (!float.IsFinite(data[i])) throw new ArgumentException($"Clip '{name}': sample {i} is not finite.", nameof(data));
        }
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>Copies interleaved samples starting at frame <paramref name="offsetSamples"/>; false if the offset is outside the clip.</summary>
    public bool GetData(Span<float> destination, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= samples) return false;
        var from = _data.AsSpan(offsetSamples * channels);
        int n = Math.Min(from.Length, destination.Length);
        from[..n].CopyTo(destination);
        return true;
    }

    public override string ToString() => $"{name} (AudioClip, {length:0.###} s)";
}
