using System.Globalization;

namespace Tiltyard.Desktop.Bench;

/// <summary>Frame times of a benchmark run, summarised as median, 99th percentile and frames per second.</summary>
internal sealed class FrameStats(int capacity)
{
    private readonly List<double> _frame = new(capacity);
    private readonly List<double> _engine = new(capacity);
    private readonly List<double> _draw = new(capacity);

    public int Count => _frame.Count;

    public void Add(double frameMs, double engineMs, double drawMs)
    {
        _frame.Add(frameMs);
        _engine.Add(engineMs);
        _draw.Add(drawMs);
    }

    public double FrameMedian => Percentile(_frame, 0.5);
    public double FrameP99 => Percentile(_frame, 0.99);
    public double Fps => _frame.Count == 0 ? 0 : 1000.0 * _frame.Count / _frame.Sum();

    /// <summary>Nearest-rank percentile: the smallest value with at least <paramref name="p"/> of the samples at or below it.</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>One line a script can parse: <c>key=value</c> pairs after the mode's name.</summary>
    public string Report(string mode, int width, int height) => string.Create(CultureInfo.InvariantCulture,
        $"bench mode={mode} size={width}x{height} frames={Count} median_ms={FrameMedian:0.000} p99_ms={FrameP99:0.000} fps={Fps:0.0} " +
        $"engine_median_ms={Percentile(_engine, 0.5):0.000} draw_median_ms={Percentile(_draw, 0.5):0.000}");
}
