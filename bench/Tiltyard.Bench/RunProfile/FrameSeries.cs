/*
 * Add writes a frame's time and bytes at the same index of two parallel arrays, and the statistics
 * are worked out on demand from the first Count entries. Times stay in Stopwatch ticks until a
 * property or method converts them to microseconds. An empty series reports 0 throughout.
 */
using System.Diagnostics;

namespace Tiltyard.Bench.RunProfile;

/// <summary>Wall time and allocated bytes of each frame of one segment of a run, in preallocated arrays.</summary>
internal sealed class FrameSeries(string name, int capacity)
{
    private long[] _ticks = new long[capacity];
    private long[] _bytes = new long[capacity];

    public string Name { get; } = name;
    public int Count { get; private set; }

    public void Add(long ticks, long bytes)
    {
        // Both arrays grow together, as one index has to be valid in each.
        if (Count == _ticks.Length)
        {
            Array.Resize(ref _ticks, Count * 2);
            Array.Resize(ref _bytes, Count * 2);
        }
        _ticks[Count] = ticks;
        _bytes[Count] = bytes;
        Count++;
    }

    public double PercentileMicroseconds(double p)
    {
        if (Count == 0) return 0;
        // Sorting a copy keeps the frames in order and each time paired with its bytes.
        var sorted = _ticks.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        // Nearest rank, without interpolation: the median of 5 frames is ceil(2.5) - 1 = index 2,
        // and of 4 frames index 1, the lower middle one. The clamp turns the -1 of a zero
        // percentile into 0.
        int i = Math.Clamp((int)Math.Ceiling(p / 100.0 * Count) - 1, 0, Count - 1);
        return sorted[i] * 1e6 / Stopwatch.Frequency;
    }

    public double MaxMicroseconds => Count == 0 ? 0 : _ticks.AsSpan(0, Count).ToArray().Max() * 1e6 / Stopwatch.Frequency;

    public double MeanBytes => Count == 0 ? 0 : (double)TotalBytes / Count;

    public long TotalBytes
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < Count; i++) sum += _bytes[i];
            return sum;
        }
    }

    public int FramesThatAllocated
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Count; i++) if (_bytes[i] != 0) n++;
            return n;
        }
    }

    public long MaxBytes => Count == 0 ? 0 : _bytes.AsSpan(0, Count).ToArray().Max();
}
