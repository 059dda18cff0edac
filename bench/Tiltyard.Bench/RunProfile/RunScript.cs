using System.Diagnostics;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Bench.RunProfile;

/// <summary>
/// One scripted run of the real game on the headless host: start-up, the start screen, a whole level played by
/// the driver, the end screen and the way back to the start screen. Every frame is timed and its allocations
/// counted on the calling thread, under the name of the part of the run it belongs to.
/// </summary>
internal sealed class RunScript(string dataDir, PhaseMeter? phases, AllocationSampler? sampler)
{
    private readonly Dictionary<string, FrameSeries> _series = new();
    private readonly Dictionary<string, int> _frameInPart = new();
    private readonly List<string> _order = new();
    private HeadlessHost _host = null!;

    public IReadOnlyList<FrameSeries> Series => _order.Select(n => _series[n]).ToList();

    public double BootMicroseconds { get; private set; }

    /// <summary>Each level run's end screen and strike grades, in order.</summary>
    public List<string> Outcomes { get; } = new();

    /// <summary>
    /// Plays <paramref name="levelRuns"/> runs one after another on a fresh install in its own data folder, so
    /// every pass plays the same levels.
    /// </summary>
    public void Run(int idleFrames, float releaseFraction, int levelRuns)
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        long t0 = Stopwatch.GetTimestamp();
        _host = LevelDriver.Boot(dataDir);
        BootMicroseconds = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        var driver = new LevelDriver(_host, releaseFraction) { Step = Frame };
        driver.StartUp();
        for (int run = 0; run < levelRuns; run++)
        {
            driver.StepFrames(LevelDriver.START_SCREEN, idleFrames);
            var (grades, end, _) = driver.PlayRun();
            Outcomes.Add($"{end} [{string.Join(", ", grades)}]");
            driver.StepFrames(LevelDriver.END_SCREEN, idleFrames);
            driver.LeaveEndScreen();
        }
        _host.Quit();
    }

    private void Frame(string part)
    {
        if (!_series.TryGetValue(part, out var s))
        {
            s = new FrameSeries(part, 8192);
            _series[part] = s;
            _order.Add(part);
            _frameInPart[part] = 0;
        }
        int index = _frameInPart[part]++;
        if (phases is not null)
        {
            phases.BeginSegment(part);
            phases.Frame = index;
        }
        if (sampler is not null) sampler.Segment = part;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        _host.StepFrames(1);
        long t1 = Stopwatch.GetTimestamp();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        s.Add(t1 - t0, b1 - b0);
    }
}
