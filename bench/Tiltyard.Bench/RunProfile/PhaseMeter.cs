using System.Diagnostics;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Bench.RunProfile;

/// <summary>
/// Time and allocated bytes of each engine frame phase, summed per segment, through the runtime's phase probe.
/// The host's drawing and audio are inside <see cref="FramePhase.LayoutAndRender"/>.
/// </summary>
internal sealed class PhaseMeter
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly Dictionary<string, (long[] ticks, long[] bytes)> _bySegment = new();
    private long[] _ticks = [];
    private long[] _bytes = [];
    private FramePhase _current = FramePhase.Idle;
    private long _startTicks, _startBytes;

    private string _segment = "";

    /// <summary>The index of the frame in its segment, set by the run before each frame.</summary>
    public int Frame;

    /// <summary>Every phase of every frame that allocated, up to a limit, in order.</summary>
    public List<(string segment, int frame, FramePhase phase, long bytes)> Allocations { get; } = new(256);

    public void BeginSegment(string name)
    {
        if (!_bySegment.TryGetValue(name, out var arrays))
        {
            arrays = (new long[PhaseCount], new long[PhaseCount]);
            _bySegment[name] = arrays;
        }
        (_ticks, _bytes) = arrays;
        _segment = name;
    }

    public void Attach() => Runtime.PhaseProbe = OnPhase;

    public static void Detach() => Runtime.PhaseProbe = null;

    private void OnPhase(FramePhase next)
    {
        long t = Stopwatch.GetTimestamp();
        long b = GC.GetAllocatedBytesForCurrentThread();
        if (_current != FramePhase.Idle && _ticks.Length != 0)
        {
            _ticks[(int)_current] += t - _startTicks;
            _bytes[(int)_current] += b - _startBytes;
            if (b != _startBytes && Allocations.Count < Allocations.Capacity) Allocations.Add((_segment, Frame, _current, b - _startBytes));
        }
        _current = next;
        // Read again so the probe's own work is not charged to the phase that follows.
        _startTicks = Stopwatch.GetTimestamp();
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public (double microseconds, long bytes) Get(string segment, FramePhase phase)
    {
        var (ticks, bytes) = _bySegment[segment];
        return (ticks[(int)phase] * 1e6 / Stopwatch.Frequency, bytes[(int)phase]);
    }
}
